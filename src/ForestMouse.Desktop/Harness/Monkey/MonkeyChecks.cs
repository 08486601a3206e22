using System.Globalization;
using ForestMouse.Desktop.Ui;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Physics;
using ForestMouse.Runtime.Ui;
using UiImage = ForestMouse.Runtime.Ui.Image;

namespace ForestMouse.Desktop.Harness.Monkey;

/// <summary>
/// What must hold after every frame the monkey plays: no error or exception in the log, every
/// position, velocity, fill and shown number finite, nothing fallen out of the world, and a usable
/// button on the screen within <see cref="StuckFrames"/> (a screen with none leaves the player
/// no way on).
/// </summary>
public sealed class MonkeyChecks
{
    /// <summary>Below this height an object has left the world for good: the deepest cave floor is tens of metres up from here.</summary>
    public const float FallDepth = -500f;

    /// <summary>Frames (30 s) a screen may go without a usable button, as the splash and a video do for a few seconds.</summary>
    public const int StuckFrames = 1800;

    private int _logSeen;
    private int _withoutWay;
    private string? _scene;

    /// <summary>A new launch: its log starts empty and no screen has waited yet.</summary>
    public void Begin(GameRuntime rt)
    {
        _logSeen = 0;
        _withoutWay = 0;
        _scene = rt.Scenes.ActiveSceneName;
    }

    /// <summary>
    /// The first broken rule after this frame, or null. <paramref name="nodes"/> is the screen as
    /// laid out for the pointer; without <paramref name="wayOn"/> (the game is closing) the screen is not asked.
    /// </summary>
    public string? AfterFrame(GameRuntime rt, IReadOnlyList<UiNode> nodes, bool wayOn = true)
    {
        return Log(rt) ?? Numbers(rt) ?? (wayOn ? WayOn(rt, nodes) : null);
    }

    private string? Log(GameRuntime rt)
    {
        var entries = rt.Log.Entries;
        for (; _logSeen < entries.Count; _logSeen++)
        {
            var e = entries[_logSeen];
            if (e.Level == LogLevel.Error) return $"error in the log: {e.Text}";
            if (e.Text.Contains("Exception:", StringComparison.Ordinal) || e.Text.Contains("\n   at ", StringComparison.Ordinal))
                return $"exception in the log: {e.Text}";
        }
        return null;
    }

    private static string? Numbers(GameRuntime rt)
    {
        foreach (var obj in rt.AllObjects())
        {
            if (!obj.ActiveInHierarchy) continue;
            var p = obj.Position;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                return string.Create(CultureInfo.InvariantCulture, $"'{obj.Path}' is at ({p.X}, {p.Y}, {p.Z})");
            if (p.Y < FallDepth) return string.Create(CultureInfo.InvariantCulture, $"'{obj.Path}' fell out of the world (height {p.Y:0.#})");
            if (obj.GetComponent<Rigidbody>() is { } body)
            {
                var v = body.Velocity;
                if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                    return string.Create(CultureInfo.InvariantCulture, $"'{obj.Path}' moves at ({v.X}, {v.Y}, {v.Z})");
            }
            if (obj.GetComponent<UiImage>() is { LastNonFiniteFill: { } fill })
                return $"'{obj.Path}' was filled {fill.ToString(CultureInfo.InvariantCulture)}";
            if (obj.GetComponent<TextLabel>() is { Enabled: true } label && ShowsNoNumber(label.Text))
                return $"'{obj.Path}' reads \"{label.Text}\"";
        }
        return null;
    }

    private static bool ShowsNoNumber(string? text)
        => text is not null && (text.Contains("NaN", StringComparison.Ordinal) || text.Contains("Infinity", StringComparison.Ordinal) || text.Contains('∞'));

    private string? WayOn(GameRuntime rt, IReadOnlyList<UiNode> nodes)
    {
        var scene = rt.Scenes.ActiveSceneName;
        if (scene != _scene)
        {
            _scene = scene;
            _withoutWay = 0;
        }
        var way = nodes.Any(n => n.OwningButton is { IsUsable: true } && !n.Disabled) || FocusScope.Top(rt)?.Focused is { IsUsable: true };
        _withoutWay = way ? 0 : _withoutWay + 1;
        return _withoutWay >= StuckFrames ? $"no way on: '{scene}' has shown no usable button for {StuckFrames / 60} s" : null;
    }
}
