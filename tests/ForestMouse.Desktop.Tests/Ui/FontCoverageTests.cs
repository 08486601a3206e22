/*
 * Compares the codepoints mapped by the font file with the characters found in the language files
 * and in the source code's string literals. Both scans pass their text to Check, which gathers
 * absent characters per file in a sorted dictionary, and they assert only once at the end, so a
 * single failure lists every gap through Report. The glyph set is read once into a static field
 * and shared by the tests. The last test feeds the reader bytes that are no font.
 */
using System.Text;
using System.Text.RegularExpressions;
using ForestMouse.Desktop.Ui;

namespace ForestMouse.Desktop.Tests.Ui;

/// <summary>Every character the game can show must have a glyph in its one font.</summary>
public partial class FontCoverageTests
{
    private static readonly string Root = FindRoot();
    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay below Root,
    /// whose value it uses.
    /// </summary>
    private static readonly HashSet<int> Glyphs = TrueTypeCmap.ReadCodepoints(Path.Combine(Root, "assets", "fonts", "ForestMouse-Sans.ttf"));

    private static string FindRoot()
    {
        // Climbs from the test binaries' folder until one holds the solution file, so the tests do
        // not depend on the working directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ForestMouse.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("ForestMouse.sln not found above the test binaries.");
    }

    [Fact]
    public void The_font_has_printable_ascii_and_the_common_hanzi()
    {
        for (var c = 0x20; c <= 0x7E; c++) Assert.Contains(c, Glyphs);
        foreach (var c in "开始游戏暂停继续金币关卡老鼠奶酪") Assert.Contains((int)c, Glyphs);
        // Also shows that the set does not simply contain everything.
        Assert.DoesNotContain(0x1F600, Glyphs); // no emoji
        Assert.True(Glyphs.Count > 3500, $"only {Glyphs.Count} glyphs");
    }

    [Fact]
    public void Every_character_of_the_language_files_is_in_the_font()
    {
        var missing = new SortedDictionary<string, SortedSet<string>>();
        var dir = Path.Combine(Root, "assets");
        foreach (var folder in new[] { "lang", "My" })
        {
            var path = Path.Combine(dir, folder);
            if (!Directory.Exists(path)) continue;
            foreach (var file in Directory.EnumerateFiles(path, "*", SearchOption.AllDirectories)
                         .Where(f => f.EndsWith(".csv", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".txt", StringComparison.OrdinalIgnoreCase)))
                Check(Path.GetRelativePath(Root, file), File.ReadAllText(file, Encoding.UTF8), missing);
        }
        Assert.True(missing.Count == 0, Report(missing));
    }

    [Fact]
    public void Every_character_of_the_chinese_texts_in_the_code_is_in_the_font()
    {
        var missing = new SortedDictionary<string, SortedSet<string>>();
        var files = 0;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            // The separators on both sides make only whole folder names match: obj is skipped, a
            // folder named objects is not.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
            files++;
            // One CJK character is enough to have the whole literal checked, its punctuation and
            // Latin letters included.
            foreach (Match m in StringLiteral().Matches(File.ReadAllText(file, Encoding.UTF8)))
                if (m.Value.Any(TextLayout.IsCjk)) Check(Path.GetRelativePath(Root, file), m.Value, missing);
        }
        // Guards against a pass that comes from scanning almost nothing.
        Assert.True(files > 10);
        Assert.True(missing.Count == 0, Report(missing));
    }

    [Fact]
    public void A_file_that_is_no_font_is_refused_with_a_clear_error()
    {
        // Assert.Throws wants this exact exception type, so an index error from reading past the
        // end would fail the test.
        Assert.Throws<InvalidDataException>(() => TrueTypeCmap.ReadCodepoints(Encoding.ASCII.GetBytes("this is not a font file at all")));
        Assert.Throws<InvalidDataException>(() => TrueTypeCmap.ReadCodepoints(new byte[4]));
    }

    private static void Check(string where, string text, SortedDictionary<string, SortedSet<string>> missing)
    {
        // Runes join surrogate pairs, so a character above U+FFFF is looked up as one codepoint,
        // as the font maps it.
        foreach (var rune in text.EnumerateRunes())
        {
            // Line breaks, tabs and the byte order mark need no glyph.
            if (rune.Value < 0x20 || rune.Value == 0xFEFF) continue;
            if (Glyphs.Contains(rune.Value)) continue;
            if (!missing.TryGetValue(where, out var set)) missing[where] = set = new SortedSet<string>(StringComparer.Ordinal);
            set.Add($"{rune} (U+{rune.Value:X4})");
        }
    }

    private static string Report(SortedDictionary<string, SortedSet<string>> missing)
        => "Characters without a glyph (add them with tools/assets/build_font.py):\n"
            + string.Join("\n", missing.Select(kv => $"  {kv.Key}: {string.Join(", ", kv.Value)}"));

    /// <summary>
    /// Matches a quote, then ordinary characters or backslash pairs, then the closing quote. An
    /// escaped quote therefore does not end the match, and a stray quote cannot run on into the
    /// next line.
    /// </summary>
    [GeneratedRegex("\"(?:[^\"\\\\\\n]|\\\\.)*\"")]
    private static partial Regex StringLiteral();
}
