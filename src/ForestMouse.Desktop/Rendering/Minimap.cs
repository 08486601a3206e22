using System.Numerics;
using Raylib_cs;

namespace ForestMouse.Desktop.Rendering;

/// <summary>
/// The minimap: the whole level seen from above, drawn once into a texture, and each frame the
/// square round the player cut from it, framed, with the player's marker live on top.
/// </summary>
internal sealed class Minimap : IDisposable
{
    private RenderTexture2D? _target;

    /// <summary>The ground square the texture shows: centre (x, z) and side, in units.</summary>
    public (Vector2 Centre, float Side) Area { get; private set; }

    /// <summary>A texture of at least <paramref name="pixels"/> a side showing <paramref name="area"/>.</summary>
    public RenderTexture2D Target(int pixels, (Vector2 Centre, float Side) area)
    {
        Area = area;
        if (_target is { } t && t.Texture.Width == pixels) return t;
        if (_target is { } old) Raylib.UnloadRenderTexture(old);
        var target = Raylib.LoadRenderTexture(pixels, pixels);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        _target = target;
        return target;
    }

    public RenderTexture2D? Current => _target;

    /// <summary>Whether the square of half side <paramref name="radius"/> round a point lies inside the drawn area.</summary>
    public bool Covers(Vector3 point, float radius)
    {
        var (c, side) = Area;
        return _target is not null && MathF.Abs(point.X - c.X) + radius <= side / 2f && MathF.Abs(point.Z - c.Y) + radius <= side / 2f;
    }

    /// <summary>
    /// Draws the map into <paramref name="rect"/>: north (+Z) up, the player in the middle, the
    /// square of half side <paramref name="radius"/> round it.
    /// </summary>
    public void DrawFramed(RenderTexture2D texture, Rectangle rect, Vector3 player, Vector3 forward, float radius, Vector3? goal, float time)
    {
        var border = MathF.Max(3f, rect.Width * 0.035f);
        var outer = new Rectangle(rect.X - border, rect.Y - border, rect.Width + border * 2, rect.Height + border * 2);
        Raylib.DrawRectangleRounded(new Rectangle(outer.X + 3, outer.Y + 5, outer.Width, outer.Height), 0.18f, 8, new Color(0, 0, 0, 70));
        Raylib.DrawRectangleRounded(outer, 0.18f, 8, new Color(255, 248, 225, 255));
        // Screen right is +X and up is +Z; render textures come out upside down, so the rows
        // are counted from the bottom and read with a negative height.
        var (c, side) = Area;
        var pixels = texture.Texture.Width;
        var perUnit = pixels / side;
        var p = player;
        var fromLeft = (p.X - radius - (c.X - side / 2f)) * perUnit;
        var fromBottom = (p.Z - radius - (c.Y - side / 2f)) * perUnit;
        var source = new Rectangle(fromLeft, fromBottom, radius * 2f * perUnit, -radius * 2f * perUnit);
        Raylib.DrawTexturePro(texture.Texture, source, rect, Vector2.Zero, 0f, Color.White);
        Raylib.DrawRectangleRoundedLinesEx(outer, 0.18f, 8, MathF.Max(2f, border * 0.45f), new Color(120, 84, 50, 255));

        if (goal is { } g) DrawGoal(rect, player, g, radius, time);

        // Marker: an arrow along the player's heading (positive heading turns it clockwise).
        var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        var heading = MathF.Atan2(forward.X, forward.Z);
        var s = rect.Width * 0.07f;
        Vector2 Rot(float x, float y) => centre + new Vector2(x * MathF.Cos(heading) - y * MathF.Sin(heading), x * MathF.Sin(heading) + y * MathF.Cos(heading));
        var tip = Rot(0, -s * 1.3f);
        var left = Rot(-s * 0.85f, s * 0.9f);
        var notch = Rot(0, s * 0.45f);
        var right = Rot(s * 0.85f, s * 0.9f);
        Raylib.DrawCircleV(centre, s * 1.55f, new Color(255, 255, 255, 90));
        Raylib.DrawTriangle(tip, left, notch, new Color(230, 60, 50, 255));
        Raylib.DrawTriangle(tip, notch, right, new Color(200, 40, 35, 255));
        Ui.UiIcons.Line(tip, left, 2f, Color.White);
        Ui.UiIcons.Line(left, notch, 2f, Color.White);
        Ui.UiIcons.Line(notch, right, 2f, Color.White);
        Ui.UiIcons.Line(right, tip, 2f, Color.White);
    }

    /// <summary>
    /// The goal: a gold coin ringed in wood with a soft pulsing halo; past the map's rim it sits
    /// on the rim with a wedge pointing on.
    /// </summary>
    private static void DrawGoal(Rectangle rect, Vector3 player, Vector3 goal, float radius, float time)
    {
        var half = rect.Width / 2f;
        var centre = new Vector2(rect.X + half, rect.Y + half);
        var s = rect.Width * 0.05f;
        var (at, inside) = GoalArrowLayout.OnMinimap(centre, half, radius, player, goal, s * 2.6f);
        var pulse = 0.5f + 0.5f * MathF.Sin(time * 3.5f);
        var gold = new Color(255, 193, 7, 255);
        var wood = new Color(120, 84, 50, 255);
        if (!inside)
        {
            var d = Vector2.Normalize(at - centre);
            var n = new Vector2(-d.Y, d.X);
            Ui.UiIcons.Tri(at + d * s * 1.9f, at + n * s * 0.9f, at - n * s * 0.9f, wood);
            Ui.UiIcons.Tri(at + d * s * 1.55f, at + n * s * 0.62f, at - n * s * 0.62f, gold);
        }
        Raylib.DrawCircleV(at, s * (1.5f + 0.35f * pulse), new Color(255, 236, 150, (int)(70 + 60 * pulse)));
        Raylib.DrawCircleV(at, s * 1.05f, wood);
        Raylib.DrawCircleV(at, s * 0.82f, gold);
        Raylib.DrawCircleV(at, s * 0.32f, new Color(255, 248, 225, 255));
    }

    public void Dispose()
    {
        if (_target is { } t) Raylib.UnloadRenderTexture(t);
        _target = null;
    }
}
