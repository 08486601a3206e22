using System.Globalization;
using ForestMouse.Desktop.App;
using ForestMouse.Desktop.Host;
using ForestMouse.Runtime;
using Raylib_cs;

namespace ForestMouse.Desktop.Window;

/// <summary>The F3 corner: frame time, the scene, time scale and volume, and what the host was told.</summary>
public sealed class DebugOverlay
{
    private float _smoothedDelta = GameTime.FrameDelta;

    public bool IsOpen { get; set; }

    /// <summary>The share of the window's pixels the 3D view is drawn at now, and the option behind it (0 automatic).</summary>
    public (float Current, float Chosen) RenderScale { get; set; } = (1f, 0f);

    /// <summary>Feeds the real frame time (seconds); the shown value is smoothed so it can be read.</summary>
    public void Sample(float realDelta)
    {
        if (realDelta > 0f && float.IsFinite(realDelta)) _smoothedDelta += (realDelta - _smoothedDelta) * 0.1f;
    }

    public IReadOnlyList<string> Lines(GameRuntime rt, DesktopHost host, IReadOnlyList<string> lastActions)
    {
        var inv = CultureInfo.InvariantCulture;
        var lines = new List<string>
        {
            string.Format(inv, "frame {0:0.0} ms  {1:0} fps", _smoothedDelta * 1000f, 1f / _smoothedDelta),
            string.Format(inv, "render scale {0:0} %  {1}", RenderScale.Current * 100f, RenderScale.Chosen == 0f ? "auto" : "fixed"),
            "scene " + rt.Scenes.ActiveSceneName,
            string.Format(inv, "time scale {0:0.###}  listener {1:0.##}  frame {2}", rt.Time.TimeScale, rt.Audio.ListenerVolume, rt.Time.FrameCount),
            "changeState " + (host.StateCodes.Count == 0 ? "-" : string.Join(" ", host.StateCodes.TakeLast(12))),
            string.Format(inv, "channel {0}  age {1}  reward {2}  test {3}", host.Options.Channel, host.Options.Age, host.Options.Reward, host.Options.TestMode),
        };
        foreach (var call in host.Calls.TakeLast(5))
            lines.Add("host " + call.Method + (call.Argument is null ? "" : " " + call.Argument));
        if (lastActions.Count > 0) lines.Add("actions " + string.Join(" ", lastActions));
        return lines;
    }

    public void Draw(OverlayUi ui, GameRuntime rt, DesktopHost host, IReadOnlyList<string> lastActions)
    {
        var lines = Lines(rt, host, lastActions);
        var (size, row, width) = Box(ui.TextScale, lines.Max(l => ui.TextPainter.Measure(l, 18f * ui.TextScale).X), ui.ScreenWidth);
        Raylib.DrawRectangle(8, 8, (int)width, (int)(12 + lines.Count * row), new Color(0, 0, 0, 170));
        for (var i = 0; i < lines.Count; i++)
            ui.TextPainter.Draw(lines[i], new System.Numerics.Vector2(16, 14 + i * row), size, i == 0 ? OverlayUi.Accent : OverlayUi.TextColor);
    }

    /// <summary>
    /// The corner's text size, line step and width in window pixels: 18 px lines grown by the text
    /// size, the box as wide as its widest line (at least the 560 it always had), within the window.
    /// </summary>
    public static (float Size, float Row, float Width) Box(float textScale, float widestLine, int windowWidth)
    {
        var k = MathF.Max(1f, textScale);
        return (18f * k, 22f * k, Math.Clamp(widestLine + 16f, 560f, MathF.Max(560f, windowWidth - 16f)));
    }
}
