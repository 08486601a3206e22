/*
 * Drives the game's file readers with generated bytes through CsCheck's Sample, which fails the
 * test when its lambda throws. The parser tests stay in memory: they parse the bytes, check rules
 * on the result and catch only the error types the reader is allowed to raise. The two store tests
 * go through a real folder instead, where they match the log against the copy kept aside, then
 * save and read again. Starting material comes from the stores themselves, from shipped assets or
 * from an inline script, so that damaged inputs stay close to valid ones.
 */
using System.Text.Json;
using CsCheck;
using ForestMouse.Desktop.App;
using ForestMouse.Desktop.Harness.Scripts;
using ForestMouse.Desktop.Options;
using ForestMouse.Desktop.Ui;
using ForestMouse.Game.I18n;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Settings;
using ForestMouse.Testing;

namespace ForestMouse.Desktop.Tests.BadFiles;

/// <summary>
/// Every reader of a file the game reads, fed random and damaged bytes: it reads the file or
/// refuses it with its own error, never another exception, and never loses what was readable.
/// FM_PROPERTY_ITER raises the number of inputs for a long run (CI runs the default).
/// </summary>
public sealed class ReaderPropertyTests
{
    /// <summary>
    /// Unset or non-numeric text gives 1000. The two tests that write to disk run a quarter of
    /// this, 250 by default.
    /// </summary>
    private static readonly long Iterations = long.TryParse(Environment.GetEnvironmentVariable("FM_PROPERTY_ITER"), out var n) ? n : 1000;

    private static string Asset(string path) => Path.Combine(AppContext.BaseDirectory, "assets", path);

    /// <summary>
    /// Lets the real store write the file, so the seed follows whatever format the store uses now.
    /// The bytes are read before the using declaration deletes the folder.
    /// </summary>
    private static byte[] GoodProgress()
    {
        using var folder = new TempFolder();
        var store = new SettingsStore(folder.Path, new PlatformLog());
        store.SetInt("Points", 1234);
        store.SetInt("CurentLevel", 3);
        store.SetInt("UnlockedLevel", 5);
        store.SetInt("CarPrice1", 500);
        store.SetString("game_language", "CH");
        store.SetString("lang", "zh");
        store.Save();
        return File.ReadAllBytes(store.FilePath!);
    }

    private static byte[] GoodOptions()
    {
        using var folder = new TempFolder();
        var store = new OptionsStore(folder.Path, new PlatformLog());
        // One action with a single key and one with two, so that damage can land in lists of both
        // lengths.
        store.Save(new GameOptions { MasterVolume = 0.5f, StorePage = "https://example.org/fm", Bindings = new() { ["jump"] = new[] { "K" }, ["run"] = new[] { "LeftShift", "J" } } });
        return File.ReadAllBytes(store.FilePath);
    }

    [Fact]
    public void The_progress_parser_reads_any_bytes_or_refuses_them_with_its_own_error()
    {
        BadBytes.Any(GoodProgress()).Sample(bytes =>
        {
            try
            {
                var contents = SettingsStore.Parse(BadBytes.Text(bytes));
                // A key must not come out as both a number and a text, even when the damage
                // repeats or alters names.
                Assert.All(contents.Ints.Keys, k => Assert.False(contents.Strings.ContainsKey(k)));
            }
            catch (Exception ex) when (ex is FormatException or JsonException)
            {
            }
        }, iter: Iterations);
    }

    [Fact]
    public void A_damaged_progress_file_never_stops_the_store_and_its_bytes_are_kept_whenever_anything_is_dropped()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, SettingsStore.FileName);
        BadBytes.Any(GoodProgress()).Sample(bytes =>
        {
            // The folder is shared by all samples, so copies set aside by the previous one must go
            // before the counts below mean anything. The same sharing is why Sample runs on one
            // thread.
            foreach (var f in Directory.GetFiles(folder.Path)) File.Delete(f);
            File.WriteAllBytes(path, bytes);
            var log = new PlatformLog();

            var store = new SettingsStore(folder.Path, log);

            var aside = Directory.GetFiles(folder.Path, "settings.corrupt-*.json");
            // The error count decides which promise applies: without errors the store must hold
            // exactly what the parser gives, and with errors the original bytes must survive in a
            // copy.
            var errors = log.Entries.Count(e => e.Level == LogLevel.Error);
            if (errors == 0)
            {
                Assert.Empty(aside); // read whole: nothing to keep aside
                var parsed = SettingsStore.Parse(BadBytes.Text(bytes));
                // Sorted by key because the order of entries is not part of the comparison.
                Assert.Equal(parsed.Ints.OrderBy(p => p.Key), store.Ints.OrderBy(p => p.Key));
                Assert.Equal(parsed.Strings.OrderBy(p => p.Key), store.Strings.OrderBy(p => p.Key));
            }
            else
            {
                // Single also fails when the same damage produces more than one copy.
                Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(aside)));
            }
            store.SaveIfChanged();
            // The assignment inside the call swaps in an empty log, so the next check sees only
            // what the second read reports.
            var reread = new SettingsStore(folder.Path, log = new PlatformLog());
            Assert.Empty(log.Entries); // what the store writes back always reads whole
            Assert.Equal(store.Ints.OrderBy(p => p.Key), reread.Ints.OrderBy(p => p.Key));
            Assert.Equal(store.Strings.OrderBy(p => p.Key), reread.Strings.OrderBy(p => p.Key));
        }, iter: Iterations / 4, threads: 1);
    }

    [Fact]
    public void A_damaged_options_file_gives_options_in_range_and_its_bytes_are_kept_whenever_anything_falls_back()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, OptionsStore.FileName);
        BadBytes.Any(GoodOptions()).Sample(bytes =>
        {
            foreach (var f in Directory.GetFiles(folder.Path)) File.Delete(f);
            File.WriteAllBytes(path, bytes);
            var log = new PlatformLog();
            var store = new OptionsStore(folder.Path, log);

            var o = store.Load();

            // NaN fails this as well, since .NET orders it below every other float.
            Assert.All(new[] { o.MasterVolume, o.MusicVolume, o.EffectsVolume }, v => Assert.InRange(v, 0f, 1f));
            Assert.NotNull(o.StorePage);
            Assert.NotNull(o.Host);
            Assert.NotNull(o.Host.Channel);
            if (o.Bindings is not null) Assert.All(o.Bindings.Values, Assert.NotNull);
            var aside = Directory.GetFiles(folder.Path, "options.corrupt-*.json");
            // A warning that a valid value was used instead needs no copy. One other entry at
            // warning level or above is enough to require a single copy with the exact bytes.
            if (log.Entries.Any(e => e.Level >= LogLevel.Warning && !e.Text.Contains("using a valid value instead")))
                Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(aside)));
            else
                Assert.Empty(aside);
            // Saves the repaired options over the damaged file; the fresh store below must then
            // load them without logging anything.
            Assert.True(store.Save(o));
            log = new PlatformLog();
            new OptionsStore(folder.Path, log).Load();
            Assert.Empty(log.Entries); // what the store writes back always reads whole
        }, iter: Iterations / 4, threads: 1);
    }

    public static TheoryData<string> LanguageFiles => new() { "lang/game.csv", "lang/desktop.csv" };

    [Theory]
    [MemberData(nameof(LanguageFiles))]
    public void The_language_file_readers_read_any_text_and_only_report_faults(string file)
    {
        BadBytes.Any(File.ReadAllBytes(Asset(file))).Sample(bytes =>
        {
            var text = BadBytes.Text(bytes);
            // Nothing is caught here, so these readers have no way to refuse: damaged text must
            // still give usable tables.
            var game = LanguageFile.Read(file, text);
            Assert.All(game.Tables.Values.SelectMany(t => t.Values), v => Assert.NotEmpty(v));
            var desktop = DesktopTexts.Parse(text, null, file);
            // The damage may have removed keys and this one is made up, so a lookup that finds
            // nothing must still return a text.
            Assert.NotNull(desktop.Get("any_key", "CH"));
        }, iter: Iterations);
    }

    [Fact]
    public void The_publisher_string_table_reader_reads_any_text_and_only_logs_faults()
    {
        BadBytes.Any(File.ReadAllBytes(Asset("My/lang.txt"))).Sample(bytes =>
        {
            var log = new PlatformLog();
            var contents = PublisherLangFile.Read("My/lang", BadBytes.Text(bytes), log);
            // Both languages must end up with the same keys, so a damaged row may not leave a key
            // in one table only.
            Assert.Equal(contents.Chinese.Keys.Order(), contents.English.Keys.Order());
            Assert.All(log.Entries, e => Assert.StartsWith("String table 'My/lang'", e.Text));
            // Caps the log however many rows are damaged, allowing one entry beyond LoggedFaults.
            Assert.True(log.Entries.Count <= LanguageFile.LoggedFaults + 1);
        }, iter: Iterations);
    }

    public static TheoryData<int> Levels => new() { 0, 2, 13 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_level_reader_reads_any_text_as_a_whole_layout_or_refuses_it_naming_the_file(int level)
    {
        var name = Game.Levels.LevelFile.FileName(level);
        BadBytes.Any(File.ReadAllBytes(Asset("levels/" + name))).Sample(bytes =>
        {
            try
            {
                var layout = Game.Levels.LevelFile.Parse(name, level, BadBytes.Text(bytes));
                // Gathers the positions from all these parts of the layout, so that one check
                // covers them. A new kind of place in the layout has to be added here to be
                // covered.
                var spots = new[] { layout.Spawn }.Concat(layout.WayPoints).Concat(layout.Trail).Concat(layout.AllyRoute)
                    .Concat(layout.Food.Select(f => f.At)).Concat(layout.Animals.Select(a => a.At)).Concat(layout.Pieces.Select(p => p.At)).Concat(layout.FallOuts.Select(f => f.At));
                // Text such as NaN or 1e99 can turn into a float that is not finite, which a plain
                // parse check would let through.
                Assert.All(spots, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Z), $"{name}: a place at {p}"));
                Assert.True(float.IsFinite(layout.SpawnFacing));
            }
            catch (Game.Levels.LevelFileException ex)
            {
                Assert.Contains(name, ex.Message);
            }
        }, iter: Iterations);
    }

    [Fact]
    public void The_script_reader_reads_any_text_or_refuses_it_with_a_script_error()
    {
        // Uses many different commands, a comment, a quoted text and both forms of wait, so that
        // damage reaches many branches of the parser.
        var good = BadBytes.Utf8("""
            # a walk
            set-int CurentLevel 0
            set-string game_language "CH"
            load Game Play
            key down Space
            wait 30
            stick 0 1 for 120
            tap Escape
            press jump
            wait 1.5s
            click Canvas/Pause/Resume
            move-player-to House
            screenshot /tmp/x.png
            dump Canvas/LevelComplete Player
            """);
        BadBytes.Any(good).Sample(bytes =>
        {
            try
            {
                var script = ScriptParser.Parse(BadBytes.Text(bytes), "fuzz.txt");
                Assert.All(script.Steps, s => Assert.True(s.Line >= 1));
            }
            catch (ScriptException ex)
            {
                Assert.StartsWith("fuzz.txt:", ex.Message);
            }
        }, iter: Iterations);
    }

    [Fact]
    public void The_font_reader_reads_any_bytes_or_refuses_them_as_invalid_data()
    {
        var font = File.ReadAllBytes(Asset("fonts/ForestMouse-Sans.ttf"));
        // the damage lands in the table directory and the character map: the parts the reader walks
        var head = font[..Math.Min(font.Length, 64 * 1024)];
        // Looked up before sampling starts, so a font without the table fails the test instead of
        // passing as refused data.
        var cmap = CmapOffset(head);
        // Replaces one to four bytes within the first 64 of the character map, where random damage
        // over 64 KiB would seldom land. If two changes hit the same offset, the later one wins.
        var inMap = Gen.Select(Gen.Int[0, 63], Gen.Byte, Gen.Int[1, 3]).Array[1, 4].Select(changes =>
        {
            // The samples share head, so each one changes its own copy.
            var copy = (byte[])head.Clone();
            foreach (var (at, value, _) in changes) copy[cmap + at] = value;
            return copy;
        });
        var stopwatch = System.Diagnostics.Stopwatch.StartNew();
        Gen.OneOf(BadBytes.Random, BadBytes.Damaged(head), inMap).Sample(bytes =>
        {
            try
            {
                // The result is dropped on purpose: returning at all, or throwing
                // InvalidDataException, is what passes.
                TrueTypeCmap.ReadCodepoints(bytes);
            }
            catch (InvalidDataException)
            {
            }
        }, iter: Iterations);
        // The minute covers all samples together, so a raised FM_PROPERTY_ITER spends more of it.
        Assert.True(stopwatch.Elapsed < TimeSpan.FromMinutes(1), $"reading damaged fonts took {stopwatch.Elapsed}: a damaged map must not make start-up crawl");
    }

    /// <summary>
    /// Walks the font's table directory: a big-endian count at byte 4, then records of 16 bytes
    /// from byte 12, each with its tag first and the table's offset 8 bytes in. The third record (i
    /// = 2) starts at byte 44 and holds its offset at byte 52.
    /// </summary>
    private static int CmapOffset(byte[] font)
    {
        for (var i = 0; i < System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4)); i++)
            if (font.AsSpan(12 + i * 16, 4).SequenceEqual("cmap"u8)) return (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + i * 16 + 8));
        throw new InvalidDataException("the shipped font has no cmap");
    }
}
