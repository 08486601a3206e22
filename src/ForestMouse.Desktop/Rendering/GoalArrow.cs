using System.Globalization;
using System.Numerics;
using ForestMouse.Desktop.Ui;
using ForestMouse.Game.Guidance;
using ForestMouse.Game.Screens;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Minimap;
using Raylib_cs;
using Camera = ForestMouse.Runtime.Rendering.Camera;

namespace ForestMouse.Desktop.Rendering;

/// <summary>
/// Points the player to the minimap's goal over the 3D scene and under the widgets: a soft
/// arrow at the screen's edge while the goal is out of view, a gentle marker over it while it
/// is in view. Both bob and glow a little, in the game's cream, gold and wood.
/// </summary>
internal sealed class GoalArrow
{
    /// <summary>The mouse's middle above its place, in units.</summary>
    private const float PlayerLift = 0.4f;

    private static readonly Color Cream = UiPainter.ToColor(ScreenPalette.Cream);
    private static readonly Color Gold = new(255, 193, 7, 255);
    private static readonly Color Wood = new(120, 84, 50, 255);

    /// <summary>Where the pointer was drawn in the last frame, or null (for the smoke test and the eye).</summary>
    public GoalArrowPlacement? Last { get; private set; }

    private readonly List<UiBox> _keepOff = new();

    /// <param name="widgets">Where the widgets were drawn last frame: the edge arrow keeps clear of them.</param>
    /// <param name="drawnFrom">The camera the 3D view under it was drawn from; null: the scene's camera as it is now.</param>
    public void Draw(GameRuntime rt, int width, int height, UiPainter painter, Rectangle? minimap, IReadOnlyList<UiBox> widgets, ViewPose? drawnFrom = null)
    {
        Last = null;
        var map = MinimapController.Find(rt);
        if (map?.LiveGoal is not { } goal || map.Player is not { } player || !player.Exists()) return;
        if ((drawnFrom ?? ViewPose.Of(Camera.FindActive(rt))) is not { } pose) return;

        var window = new Vector2(width, height);
        var scale = Letterbox.Fit(window, Letterbox.ReferenceFrame).Scale;
        var eye = pose.Eye;
        var rotation = pose.Rotation;
        var view = pose.Projection(window);
        var mouse = view.ToScreen(player.Position + Vector3.UnitY * PlayerLift);
        _keepOff.Clear();
        _keepOff.AddRange(widgets);
        // The map's picture and its wooden frame.
        if (minimap is { } r) _keepOff.Add(new UiBox(r.X - r.Width * 0.05f, r.Y - r.Width * 0.05f, r.Width * 1.1f, r.Height * 1.1f));
        var place = GoalArrowLayout.Place(view, eye, rotation, goal.Position + Vector3.UnitY * Lift(map), mouse, 60f * scale, 70f * scale, _keepOff, 47f * scale, scale);
        Last = place;

        var time = (float)rt.Time.UnscaledTimeSinceStart;
        var distance = Vector3.Distance(player.Position, goal.Position);
        var meters = Meters(distance);
        if (place.OnScreen) DrawMarker(place.Position, scale, time, distance, meters, painter);
        else DrawEdgeArrow(place, scale, time, meters, painter);
    }

    /// <summary>How high over its goal the game put the marker's tip (over a goal the game said nothing of, a unit).</summary>
    private static float Lift(MinimapController map) => map.GetComponent<GoalMarker>()?.Lift ?? GoalMarker.DefaultLift;

    /// <summary>A gold drop with a cream heart over the goal, bobbing, with the distance above once it is more than a few steps.</summary>
    private static void DrawMarker(Vector2 at, float scale, float time, float distance, string meters, UiPainter painter)
    {
        var bob = MathF.Sin(time * 3f) * 4f * scale;
        var tip = at + new Vector2(0f, bob);
        var r = 11f * scale;
        var centre = tip - new Vector2(0f, r * 1.9f);
        Raylib.DrawCircleV(tip + new Vector2(0f, 2f * scale), r * 0.45f, new Color(0, 0, 0, 50));
        var left = centre + new Vector2(-r * 0.82f, r * 0.55f);
        var right = centre + new Vector2(r * 0.82f, r * 0.55f);
        UiIcons.Tri(left, right, tip, Wood);
        Raylib.DrawCircleV(centre, r + 2f * scale, Wood);
        UiIcons.Tri(left + new Vector2(1.6f * scale, 0f), right - new Vector2(1.6f * scale, 0f), tip - new Vector2(0f, 2.6f * scale), Gold);
        Raylib.DrawCircleV(centre, r, Gold);
        Raylib.DrawCircleV(centre, r * 0.42f, Cream);
        if (distance >= 4f) Label(painter, meters, centre - new Vector2(0f, r + 14f * scale), scale, 0.9f);
    }

    /// <summary>A cream disc at the edge with a gold arrowhead pointing out along the way, glowing softly.</summary>
    private static void DrawEdgeArrow(GoalArrowPlacement place, float scale, float time, string meters, UiPainter painter)
    {
        var pulse = 0.5f + 0.5f * MathF.Sin(time * 3.2f);
        var d = place.Direction;
        var n = new Vector2(-d.Y, d.X);
        var at = place.Position + d * (pulse * 5f * scale);
        var r = 24f * scale;
        Raylib.DrawCircleV(at, r * (1.35f + 0.15f * pulse), new Color(255, 214, 90, (int)(40 + 40 * pulse)));
        Raylib.DrawCircleV(at + new Vector2(0f, 3f * scale), r, new Color(0, 0, 0, 60));
        Raylib.DrawCircleV(at, r, new Color(Cream.R, Cream.G, Cream.B, (byte)235));
        Raylib.DrawRing(at, r - 2.5f * scale, r, 0f, 360f, 36, Wood);

        // The head stands out of the disc, so the distance inside stays readable.
        var tip = at + d * (r + 17f * scale);
        var baseCentre = at + d * (r * 0.62f);
        var wing = r * 0.62f;
        UiIcons.Tri(tip + d * 2.5f * scale, baseCentre + n * (wing + 3f * scale), baseCentre - n * (wing + 3f * scale), Wood);
        UiIcons.Tri(tip, baseCentre + n * wing, baseCentre - n * wing, Gold);
        UiIcons.Tri(tip, baseCentre + n * wing * 0.35f, baseCentre - n * wing * 0.35f, new Color(255, 224, 130, 255));
        Label(painter, meters, at - d * 3f * scale, scale, 0.92f, Wood, outline: false);
    }

    private static void Label(UiPainter painter, string text, Vector2 centre, float scale, float size, Color? color = null, bool outline = true)
    {
        var px = 17f * scale * size;
        var box = new UiBox(centre.X - 40f * scale, centre.Y - px * 0.75f, 80f * scale, px * 1.5f);
        painter.Text(text, box, px, color ?? Cream, Runtime.Ui.TextAlignment.Center, outline: outline, wrap: false);
    }

    /// <summary>The distance as it reads, made again only when its whole metres change.</summary>
    private string Meters(float distance)
    {
        var whole = Math.Round(distance);
        if (whole != _metersShown || _metersText is null)
        {
            _metersShown = whole;
            _metersText = whole.ToString(CultureInfo.InvariantCulture) + " m";
        }
        return _metersText;
    }

    private double _metersShown;
    private string? _metersText;
}
