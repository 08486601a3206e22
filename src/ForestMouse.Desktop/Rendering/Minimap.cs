using System.Numerics;
using ForestMouse.Runtime;
using Raylib_cs;

namespace ForestMouse.Desktop.Rendering;

/// <summary>The minimap's render target and its framed picture with the player's marker.</summary>
internal sealed class Minimap : IDisposable
{
    private const int Resolution = 256;
    private RenderTexture2D? _target;

    public bool HasTarget => _target is not null;

    public RenderTexture2D Target()
    {
        if (_target is { } t) return t;
        var target = Raylib.LoadRenderTexture(Resolution, Resolution);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        _target = target;
        return target;
    }

    /// <summary>Draws the map into <paramref name="rect"/>: north (+Z) up, the player in the middle.</summary>
    public void DrawFramed(RenderTexture2D texture, Rectangle rect, SceneObject player)
    {
        var border = MathF.Max(3f, rect.Width * 0.035f);
        var outer = new Rectangle(rect.X - border, rect.Y - border, rect.Width + border * 2, rect.Height + border * 2);
        Raylib.DrawRectangleRounded(new Rectangle(outer.X + 3, outer.Y + 5, outer.Width, outer.Height), 0.18f, 8, new Color(0, 0, 0, 70));
        Raylib.DrawRectangleRounded(outer, 0.18f, 8, new Color(255, 248, 225, 255));
        // Render textures come out upside down: read them with a negative height.
        var source = new Rectangle(0, 0, texture.Texture.Width, -texture.Texture.Height);
        Raylib.DrawTexturePro(texture.Texture, source, rect, Vector2.Zero, 0f, Color.White);
        Raylib.DrawRectangleRoundedLinesEx(outer, 0.18f, 8, MathF.Max(2f, border * 0.45f), new Color(120, 84, 50, 255));

        // Marker: an arrow along the player's heading (positive heading turns it clockwise).
        var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        var forward = player.Forward;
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

    public void Dispose()
    {
        if (_target is { } t) Raylib.UnloadRenderTexture(t);
        _target = null;
    }
}
