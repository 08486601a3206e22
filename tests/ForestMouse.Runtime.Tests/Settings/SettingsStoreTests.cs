using ForestMouse.Runtime.Settings;
using ForestMouse.Testing;

namespace ForestMouse.Runtime.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly PlatformLog _log = new();

    public void Dispose() => _temp.Dispose();

    private SettingsStore Open() => new(_temp.Path, _log);

    [Fact]
    public void Missing_keys_read_their_type_default_and_a_key_holds_one_type()
    {
        var s = Open();
        Assert.Equal(0, s.GetInt("Points"));
        Assert.Equal(1, s.GetInt("UnlockLevel", 1));
        Assert.Equal("", s.GetString("lang"));
        Assert.False(s.HasKey("Points"));

        s.SetInt("k", 5);
        Assert.Equal("", s.GetString("k"));
        s.SetString("k", "zh");
        Assert.Equal(0, s.GetInt("k"));
        Assert.Equal(7, s.GetInt("k", 7));
        Assert.Equal("zh", s.GetString("k"));
        Assert.True(s.HasKey("k"));
        s.SetInt("curentlevel", 3);
        Assert.False(s.HasKey("CurentLevel")); // exact keys, letter case included
    }

    [Fact]
    public void Values_reach_the_file_at_the_end_of_a_frame_that_changed_them()
    {
        var rt = new GameRuntime(new RuntimeOptions { SettingsFolder = _temp.Path });
        rt.Settings.SetInt("Points", int.MaxValue);
        rt.Settings.SetString("game_language", "CH");
        Assert.False(File.Exists(rt.Settings.FilePath));
        rt.Step(0.01f);
        Assert.True(File.Exists(rt.Settings.FilePath));

        var reopened = Open();
        Assert.Equal(int.MaxValue, reopened.GetInt("Points"));
        Assert.Equal("CH", reopened.GetString("game_language"));
        Assert.Empty(Directory.GetFiles(_temp.Path, "*.tmp"));
    }

    [Fact]
    public void A_failure_before_the_rename_leaves_the_old_file_whole()
    {
        var s = Open();
        s.SetInt("Points", 100);
        s.Save();
        var before = File.ReadAllText(s.FilePath!);

        s.SetInt("Points", 999);
        s.BeforeReplace = _ => throw new IOException("disk pulled");
        s.Save();

        Assert.Equal(before, File.ReadAllText(s.FilePath!));
        Assert.Equal(100, Open().GetInt("Points"));
        Assert.True(s.HasUnsavedChanges);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("disk pulled"));

        s.BeforeReplace = null;
        s.Save();
        Assert.Equal(999, Open().GetInt("Points"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"format\":\"forestmouse-settings\",\"version\":1,\"values\":{\"Points\":1.5}}")]
    [InlineData("{\"format\":\"other\",\"values\":{}}")]
    [InlineData("")]
    public void A_corrupt_file_is_moved_aside_and_the_game_starts_empty(string contents)
    {
        File.WriteAllText(Path.Combine(_temp.Path, SettingsStore.FileName), contents);
        var s = Open();
        Assert.False(s.HasKey("Points"));
        var aside = Directory.GetFiles(_temp.Path, "settings.corrupt-*.json");
        Assert.Single(aside);
        Assert.Equal(contents, File.ReadAllText(aside[0]));
        var line = Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(aside[0], line.Text);

        s.SetInt("Points", 5);
        s.Save();
        Assert.Equal(5, Open().GetInt("Points"));
        Assert.Equal(contents, File.ReadAllText(aside[0]));
    }

    [Fact]
    public void A_value_the_store_cannot_hold_drops_only_its_key_and_the_file_is_kept_aside()
    {
        const string contents = """
            {"format":"forestmouse-settings","version":1,"values":{
              "Points":1.5,"CurentLevel":3,"Big":4294967296,"lang":"en","Flag":true,
              "Nested":{"a":1},"Nothing":null,"List":[1],"UnlockedLevel":-2147483648}}
            """;
        var path = Path.Combine(_temp.Path, SettingsStore.FileName);
        File.WriteAllText(path, contents);

        var s = Open();

        Assert.Equal(3, s.GetInt("CurentLevel"));
        Assert.Equal(int.MinValue, s.GetInt("UnlockedLevel")); // a 32-bit value, however odd, is the readers' business
        Assert.Equal("en", s.GetString("lang"));
        Assert.All(new[] { "Points", "Big", "Flag", "Nested", "Nothing", "List" }, k => Assert.False(s.HasKey(k)));
        var aside = Assert.Single(Directory.GetFiles(_temp.Path, "settings.corrupt-*.json"));
        Assert.Equal(contents, File.ReadAllText(aside));
        var lines = _log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        Assert.Equal(6, lines.Count);
        Assert.All(lines, l => Assert.Contains(aside, l));
        Assert.Contains(lines, l => l.Contains("\"Points\"") && l.Contains("1.5"));
        Assert.Contains(lines, l => l.Contains("\"Big\"") && l.Contains("4294967296"));

        Assert.True(s.HasUnsavedChanges); // the file is rewritten without the dropped keys at the end of the next frame
        s.SaveIfChanged();
        var again = new PlatformLog();
        var reread = new SettingsStore(_temp.Path, again);
        Assert.Equal((3, "en"), (reread.GetInt("CurentLevel"), reread.GetString("lang")));
        Assert.Empty(again.Entries);
    }

    [Fact]
    public void A_key_written_twice_in_the_file_keeps_its_last_value_and_one_type()
    {
        File.WriteAllText(Path.Combine(_temp.Path, SettingsStore.FileName),
            """{"format":"forestmouse-settings","version":1,"values":{"k":1,"k":"zh","n":"x","n":7}}""");
        var s = Open();
        Assert.Equal(("zh", 0, 7, ""), (s.GetString("k"), s.GetInt("k"), s.GetInt("n"), s.GetString("n")));
        Assert.Equal(new[] { "k", "n" }, s.Ints.Keys.Concat(s.Strings.Keys).Order());
    }

    [Fact]
    public void A_write_that_fails_is_reported_once_and_retried_at_the_next_change_not_every_frame()
    {
        var rt = new GameRuntime(new RuntimeOptions { SettingsFolder = _temp.Path });
        var now = TimeSpan.Zero;
        rt.Settings.Clock = () => now;
        var blocker = Path.Combine(_temp.Path, SettingsStore.FileName);
        Directory.CreateDirectory(blocker); // the file cannot be replaced: as a full or read-only disk, even for root

        rt.Settings.SetInt("Points", 5);
        rt.StepFrames(3);
        Assert.NotNull(rt.Settings.SaveFault);
        Assert.Single(_logOf(rt), e => e.Level == LogLevel.Error && e.Text.StartsWith("Could not write the settings file", StringComparison.Ordinal));

        Directory.Delete(blocker);
        rt.StepFrames(3);
        Assert.False(File.Exists(rt.Settings.FilePath)); // no new change: no new attempt
        Assert.NotNull(rt.Settings.SaveFault);

        rt.Settings.SetInt("Points", 6);
        rt.Step(1f / 60f);
        Assert.Null(rt.Settings.SaveFault);
        Assert.Equal(6, Open().GetInt("Points"));
    }

    private static IEnumerable<LogEntry> _logOf(GameRuntime rt) => rt.Log.Entries;

    [Fact]
    public void Delete_all_tells_its_listeners_even_when_the_store_was_empty()
    {
        var s = Open();
        var told = 0;
        s.Cleared += () => told++;
        s.DeleteAll();
        s.SetInt("Points", 1);
        s.DeleteAll();
        Assert.Equal(2, told);
    }

    [Fact]
    public void Delete_all_clears_nothing_when_no_backup_can_be_kept()
    {
        var s = Open();
        s.SetInt("Points", 4200);
        s.Save();
        s.BeforeReplace = _ => throw new IOException("No space left on device"); // the backup cannot be written
        var cleared = 0;
        string? refused = null;
        s.Cleared += () => cleared++;
        s.ClearRefused += reason => refused = reason;

        s.DeleteAll();

        Assert.Equal(4200, s.GetInt("Points"));
        Assert.Equal(0, cleared);
        Assert.NotNull(refused);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("Progress not cleared", StringComparison.Ordinal));
    }

    [Fact]
    public void Delete_all_keeps_a_backup_that_can_be_restored()
    {
        var s = Open();
        s.SetInt("Points", 4200);
        s.SetString("lang", "en");
        s.Save();

        s.DeleteAll();
        Assert.False(s.HasKey("Points"));
        Assert.False(s.HasKey("lang"));
        s.Save();
        Assert.False(Open().HasKey("Points"));

        s.DeleteAll(); // clearing an empty store keeps the older backup
        var restored = Open();
        Assert.True(restored.RestoreBackup());
        Assert.Equal(4200, restored.GetInt("Points"));
        Assert.Equal("en", Open().GetString("lang"));
    }

    [Fact]
    public void Restoring_without_a_backup_says_so()
    {
        Assert.False(Open().RestoreBackup());
        Assert.False(new SettingsStore(null, _log).RestoreBackup());
    }
}
