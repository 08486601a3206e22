using System.Numerics;
using Raylib_cs;

namespace ForestMouse.Desktop.App;

/// <summary>Draws text in window pixels with a font that holds the game's Latin and Chinese glyphs.</summary>
public interface ITextPainter
{
    Vector2 Measure(string text, float size);

    void Draw(string text, Vector2 position, float size, Color color);
}
