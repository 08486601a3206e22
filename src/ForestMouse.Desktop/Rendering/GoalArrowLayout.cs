using System.Numerics;
using ForestMouse.Desktop.Ui;

namespace ForestMouse.Desktop.Rendering;

/// <summary>Where the goal pointer goes in a frame: a marker over a goal in view, or an arrow at the screen's edge.</summary>
/// <param name="OnScreen">True: a marker over the goal at <paramref name="Position"/>; false: an edge arrow there.</param>
/// <param name="Direction">Unit vector on screen (y down) the edge arrow points along.</param>
public readonly record struct GoalArrowPlacement(bool OnScreen, Vector2 Position, Vector2 Direction);

/// <summary>
/// Places the goal pointer. A goal whose marker point is in view, clear of the edges, gets a
/// marker over it, lifted above the mouse rather than over it and moved off any widget it
/// would hide behind; any other goal (off to a side,
/// above, below or behind the camera) gets an arrow on an ellipse inside the screen's edge,
/// pointing the way to turn.
/// </summary>
public static class GoalArrowLayout
{
    /// <param name="margin">How far inside the window's edge an in-view marker must be, and the edge arrow sits, in pixels.</param>
    /// <param name="player">The mouse's marker-height point on screen, if in view.</param>
    /// <param name="clearance">How far above the mouse's point (in pixels) a marker over it is lifted.</param>
    /// <param name="keepOff">Boxes (window pixels) the edge arrow keeps clear of: the widgets and the minimap.</param>
    /// <param name="radius">The edge arrow's reach from its middle, in pixels.</param>
    /// <param name="markerScale">The marker's size (the UI's scale): the marker keeps its box (<see cref="MarkerBox"/>) clear of <paramref name="keepOff"/>; 0 lets it stand anywhere.</param>
    public static GoalArrowPlacement Place(ScreenProjection view, Vector3 eye, Quaternion rotation, Vector3 goal, Vector2? player, float margin, float clearance,
        IReadOnlyList<UiBox>? keepOff = null, float radius = 0f, float markerScale = 0f)
    {
        var window = view.Window;
        var centre = window / 2f;
        if (view.ToScreen(goal) is { } p && p.X >= margin && p.X <= window.X - margin && p.Y >= margin && p.Y <= window.Y - margin)
            return new GoalArrowPlacement(true, PlaceMarker(p, player, window, clearance, keepOff ?? Array.Empty<UiBox>(), markerScale), new Vector2(0f, 1f));

        // Off screen or behind: the way on screen from the middle, found by projecting the goal
        // brought round in front of the camera, so behind-left still reads as left.
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var to = goal - eye;
        var (x, y, z) = (Vector3.Dot(to, right), Vector3.Dot(to, up), Vector3.Dot(to, forward));
        var length = MathF.Max(to.Length(), 1e-3f);
        var ahead = eye + right * x + up * y + forward * MathF.Max(MathF.Abs(z), length * 0.05f + 0.5f);
        var direction = view.ToScreen(ahead) is { } q ? q - centre : new Vector2(x, -y);
        if (z < 0f && MathF.Abs(direction.X) < 1e-3f) direction = new Vector2(0f, 1f);
        if (direction.LengthSquared() < 1e-6f) direction = new Vector2(0f, 1f);
        direction = Vector2.Normalize(direction);

        return new GoalArrowPlacement(false, FreeSpot(centre, direction, window, margin, radius, keepOff ?? Array.Empty<UiBox>()), direction);
    }

    /// <summary>
    /// The box the marker with its tip at <paramref name="tip"/> covers, bob and distance label
    /// included (window pixels, at the UI's <paramref name="scale"/>).
    /// </summary>
    public static UiBox MarkerBox(Vector2 tip, float scale)
        => new(tip.X - MarkerHalfWidth * scale, tip.Y - MarkerAbove * scale, MarkerHalfWidth * 2f * scale, (MarkerAbove + MarkerBelow) * scale);

    /// <summary>The marker's reach from its tip at scale 1: the distance label's half width, the label's top, the bob and shadow under the tip.</summary>
    private const float MarkerHalfWidth = 40f, MarkerAbove = 58f, MarkerBelow = 8f;

    /// <summary>Rings the marker is looked for on round a spot under a widget, and how far out they go (at scale 1).</summary>
    private const float RingStep = 6f, FarthestRing = 420f;
    private const int RingSpots = 24;

    /// <summary>
    /// Where the marker over a goal seen at <paramref name="at"/> goes: lifted above the mouse
    /// rather than over it, and where its box would fall on a widget (the play buttons, the
    /// minimap), moved to the nearest spot clear of all of them inside the window, looking
    /// upwards first; where nothing is clear it stays over the goal.
    /// </summary>
    public static Vector2 PlaceMarker(Vector2 at, Vector2? player, Vector2 window, float clearance, IReadOnlyList<UiBox> keepOff, float scale)
    {
        if (player is { } m && Vector2.Distance(at, m) < clearance)
            at = at with { Y = MathF.Min(at.Y, m.Y - clearance) };
        if (scale <= 0f || keepOff.Count == 0 || MarkerClear(at, player, window, clearance, keepOff, scale, inWindow: false)) return at;
        for (var ring = RingStep * scale; ring <= FarthestRing * scale; ring += RingStep * scale)
        {
            for (var i = 0; i < RingSpots; i++)
            {
                // Up first, then round both sides alike, down last.
                var step = (i + 1) / 2 * (i % 2 == 0 ? 1 : -1);
                var angle = -MathF.PI / 2f + step * (2f * MathF.PI / RingSpots);
                var spot = at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * ring;
                if (MarkerClear(spot, player, window, clearance, keepOff, scale, inWindow: true)) return spot;
            }
        }
        return at;
    }

    private static bool MarkerClear(Vector2 tip, Vector2? player, Vector2 window, float clearance, IReadOnlyList<UiBox> keepOff, float scale, bool inWindow)
    {
        var box = MarkerBox(tip, scale);
        if (inWindow && (box.X < 0f || box.Y < 0f || box.Right > window.X || box.Bottom > window.Y)) return false;
        // A spot moved off a widget does not land on the mouse either.
        if (inWindow && player is { } m && Vector2.Distance(tip, m) < clearance && tip.Y > m.Y - clearance) return false;
        for (var i = 0; i < keepOff.Count; i++)
        {
            var b = keepOff[i];
            if (box.X < b.Right && b.X < box.Right && box.Y < b.Bottom && b.Y < box.Bottom) return false;
        }
        return true;
    }

    /// <summary>Steps round the edge and, failing that, further in from it.</summary>
    private const float InsetStep = 16f;
    private const float TurnStep = 4f * MathF.PI / 180f;
    private const int Turns = 4;

    /// <summary>
    /// The spot for an edge arrow along <paramref name="direction"/>: on an ellipse inside the
    /// edges (it keeps off the corners), turned a little along it, then moved inwards, until it is clear of
    /// every box; the spot on the edge when nothing is clear.
    /// </summary>
    private static Vector2 FreeSpot(Vector2 centre, Vector2 direction, Vector2 window, float margin, float radius, IReadOnlyList<UiBox> keepOff)
    {
        var ideal = OnEllipse(centre, direction, window, margin);
        if (keepOff.Count == 0) return ideal;
        var deepest = MathF.Min(window.X, window.Y) * 0.3f;
        // Near the edge first: a small turn along it reads better than a step into the picture.
        for (var inset = margin; inset <= margin + deepest; inset += InsetStep)
        {
            for (var turn = 0; turn <= Turns; turn++)
            {
                foreach (var sign in turn == 0 ? Straight : BothWays)
                {
                    var angle = sign * turn * TurnStep;
                    var way = new Vector2(direction.X * MathF.Cos(angle) - direction.Y * MathF.Sin(angle), direction.X * MathF.Sin(angle) + direction.Y * MathF.Cos(angle));
                    var spot = OnEllipse(centre, way, window, inset);
                    if (!OverlapsAny(keepOff, spot, radius)) return spot;
                }
            }
        }
        return ideal;
    }

    private static readonly float[] Straight = { 1f }, BothWays = { 1f, -1f };

    private static bool OverlapsAny(IReadOnlyList<UiBox> boxes, Vector2 spot, float radius)
    {
        for (var i = 0; i < boxes.Count; i++)
            if (Overlaps(boxes[i], spot, radius)) return true;
        return false;
    }

    private static Vector2 OnEllipse(Vector2 centre, Vector2 direction, Vector2 window, float inset)
    {
        var a = MathF.Max(1f, window.X / 2f - inset);
        var b = MathF.Max(1f, window.Y / 2f - inset);
        var t = 1f / MathF.Sqrt(direction.X * direction.X / (a * a) + direction.Y * direction.Y / (b * b));
        return centre + direction * t;
    }

    private static bool Overlaps(UiBox box, Vector2 centre, float radius)
    {
        var nearest = new Vector2(Math.Clamp(centre.X, box.X, box.X + box.W), Math.Clamp(centre.Y, box.Y, box.Y + box.H));
        return Vector2.DistanceSquared(nearest, centre) < radius * radius;
    }

    /// <summary>
    /// Where the goal's marker goes on the minimap (window pixels): north (+Z) up, the player in
    /// the middle, <paramref name="viewRadius"/> units to each side. Beyond the map's rim it is
    /// held on the rim (<c>Inside</c> false), to point the way.
    /// </summary>
    public static (Vector2 Position, bool Inside) OnMinimap(Vector2 mapCentre, float mapHalfSize, float viewRadius, Vector3 player, Vector3 goal, float rimInset)
    {
        var scale = mapHalfSize / MathF.Max(1f, viewRadius);
        var offset = new Vector2(goal.X - player.X, -(goal.Z - player.Z)) * scale;
        var limit = MathF.Max(1f, mapHalfSize - rimInset);
        var most = MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Y));
        if (most <= limit) return (mapCentre + offset, true);
        return (mapCentre + offset * (limit / most), false);
    }
}
