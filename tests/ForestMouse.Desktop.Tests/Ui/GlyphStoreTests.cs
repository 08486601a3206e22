/*
 * Opens the glyph store on the real font file and checks the characters it reports and the atlas
 * it hands over. The atlas test goes through PrepareAtlas with one set of codepoints and Take with
 * another, which shows when the prepared atlas is reused and when it is packed again. The last two
 * tests run the pixel conversions in each direction on tiny images built by hand. Those images
 * live in native memory, so each test releases what it holds in a finally block.
 */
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

    /// <summary>
    /// Distinct codepoints in ascending order, the order the packed values are compared in.
    /// "ABC小屋·" gives six, with the dot (U+00B7) between C and 小.
    /// </summary>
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
        // With "ABC小屋·" prepared and "ABC小屋" asked for, the six prepared glyphs come back. With
        // only "ABC" prepared, the five asked for do.
        var packed = store.Take(Points(asked));
        try
        {
            // a character missing from the atlas would be drawn as a box
            Assert.Subset(new HashSet<int>(packed.Values), Points(asked).ToHashSet());
            // A reused atlas keeps its surplus glyphs, while a new one holds exactly what was
            // asked for.
            Assert.Equal(reused ? Points(prepared) : Points(asked), packed.Values);
            Assert.True(packed.Atlas.Mipmaps > 1, "the atlas comes with its mipmaps, the driver makes none");
            Assert.Equal(Raylib_cs.PixelFormat.UncompressedGrayscale, packed.Atlas.Format); // coverage alone, a byte a pixel
        }
        finally
        {
            // The packed atlas is freed here even when an assertion fails; the store is disposed
            // after it.
            packed.Free();
        }
    }

    [Fact]
    public unsafe void The_atlas_keeps_each_pixels_coverage_and_drops_its_white()
    {
        // Three pixels of two bytes each, taken from raylib's allocator because UnloadImage gives
        // the memory back to it.
        var pair = (byte*)Raylib_cs.Raylib.MemAlloc(6);
        // Pairs of grey and alpha: the grey is 255 throughout and the alphas are 0, 10 and 200.
        byte[] greyAlpha = [255, 0, 255, 10, 255, 200];
        for (var i = 0; i < 6; i++) pair[i] = greyAlpha[i];
        var image = new Raylib_cs.Image { Data = pair, Width = 3, Height = 1, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedGrayAlpha };

        // Both images are unloaded below, so Coverage must return a buffer of its own and leave
        // its source allocated.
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

    [Fact]
    public unsafe void Where_the_channel_cannot_be_read_as_alpha_the_atlas_goes_back_to_grey_and_alpha_mipmaps_and_all()
    {
        // Four bytes for the full level and one for the mipmap, stored one after the other.
        byte[] levels = [0, 10, 200, 255, 90]; // 2 x 2, then its 1 x 1 mipmap
        var one = (byte*)Raylib_cs.Raylib.MemAlloc((uint)levels.Length);
        for (var i = 0; i < levels.Length; i++) one[i] = levels[i];
        var coverage = new Raylib_cs.Image { Data = one, Width = 2, Height = 2, Mipmaps = 2, Format = Raylib_cs.PixelFormat.UncompressedGrayscale };

        // Each coverage byte v becomes the pair 255, v, so five bytes grow to ten.
        var pair = GlyphStore.GreyAlpha(coverage);
        try
        {
            Assert.Equal((Raylib_cs.PixelFormat.UncompressedGrayAlpha, 2), (pair.Format, pair.Mipmaps));
            // The closing 255, 90 is the mipmap's pixel: a conversion that stopped after the first
            // level would miss it.
            Assert.Equal(new byte[] { 255, 0, 255, 10, 255, 200, 255, 255, 255, 90 }, new Span<byte>(pair.Data, 10).ToArray());
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(pair);
            Raylib_cs.Raylib.UnloadImage(coverage);
        }
    }
}
