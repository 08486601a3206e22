using System.Numerics;
using ForestMouse.Desktop.App;
using ForestMouse.Desktop.Ui;
using Raylib_cs;

namespace ForestMouse.Desktop.Tests.Fixtures;

/// <summary>The game's font, rasterised without a window and measured as raylib measures it: layouts are checked with the real widths.</summary>
public sealed class GameFont : ITextPainter, IDisposable
{
    public GlyphStore Store { get; } = GlyphStore.Open(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "ForestMouse-Sans.ttf"), UiFont.BaseSize)
        ?? throw new FileNotFoundException("the game's font is not beside the test binaries");

    public float Width(string line, float size) => Store.Measure(line, size, TextPictures.Spacing(size));

    public Vector2 Measure(string text, float size) => new(Width(text, size), size);

    public void Draw(string text, Vector2 position, float size, Color color) => throw new InvalidOperationException("measures only");

    public void Dispose() => Store.Dispose();
}
