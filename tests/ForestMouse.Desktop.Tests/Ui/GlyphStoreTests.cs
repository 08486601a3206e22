using ForestMouse.Desktop.Ui;

namespace ForestMouse.Desktop.Tests.Ui;

/// <summary>The atlas packed while the window opens, and what the font's first load takes from it.</summary>
public class GlyphStoreTests
{
    private static readonly string FontFile = Path.Combine(FindRoot(), "assets", "fonts", "ForestMouse-Sans.ttf");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ForestMouse.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("ForestMouse.sln not found above the test binaries.");
    }

    private static int[] Points(string text) => text.EnumerateRunes().Select(r => r.Value).Distinct().Order().ToArray();

    [Fact]
    public void The_store_knows_the_characters_of_its_font_file()
    {
        using var store = GlyphStore.Open(FontFile, UiFont.BaseSize)!;
        Assert.Equal(TrueTypeCmap.ReadCodepoints(FontFile), store.Available);
    }

    [Theory]
    [InlineData("ABC小屋", "ABC小屋", true)] // the same characters: the prepared atlas as it is
    [InlineData("ABC小屋·", "ABC小屋", true)] // a text gone since left a glyph more in it
    [InlineData("ABC", "ABC小屋", false)] // a text met since needs characters it lacks: packed again
    public void The_first_load_has_every_character_it_asks_for(string prepared, string asked, bool reused)
    {
        using var store = GlyphStore.Open(FontFile, UiFont.BaseSize)!;
        store.PrepareAtlas(Points(prepared));
        var packed = store.Take(Points(asked));
        try
        {
            // a character missing from the atlas would be drawn as a box
            Assert.Subset(new HashSet<int>(packed.Values), Points(asked).ToHashSet());
            Assert.Equal(reused ? Points(prepared) : Points(asked), packed.Values);
            Assert.True(packed.Atlas.Mipmaps > 1, "the atlas comes with its mipmaps, the driver makes none");
            Assert.Equal(Raylib_cs.PixelFormat.UncompressedGrayscale, packed.Atlas.Format); // coverage alone, a byte a pixel
        }
        finally
        {
            packed.Free();
        }
    }

    [Fact]
    public unsafe void The_atlas_keeps_each_pixels_coverage_and_drops_its_white()
    {
        var pair = (byte*)Raylib_cs.Raylib.MemAlloc(6);
        byte[] greyAlpha = [255, 0, 255, 10, 255, 200];
        for (var i = 0; i < 6; i++) pair[i] = greyAlpha[i];
        var image = new Raylib_cs.Image { Data = pair, Width = 3, Height = 1, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedGrayAlpha };

        var coverage = GlyphStore.Coverage(image);
        try
        {
            Assert.Equal(Raylib_cs.PixelFormat.UncompressedGrayscale, coverage.Format);
            Assert.Equal((3, 1), (coverage.Width, coverage.Height));
            Assert.Equal(new byte[] { 0, 10, 200 }, new Span<byte>(coverage.Data, 3).ToArray());
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(coverage);
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
