using ForestMouse.Runtime;
using ForestMouse.Runtime.Settings;

namespace ForestMouse.Runtime.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("fm-settings").FullName;
    private readonly PlatformLog _log = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private SettingsStore Open() => new(_folder, _log);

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
        var rt = new GameRuntime(new RuntimeOptions { SettingsFolder = _folder });
        rt.Settings.SetInt("Points", int.MaxValue);
        rt.Settings.SetString("game_language", "CH");
        Assert.False(File.Exists(rt.Settings.FilePath));
        rt.Step(0.01f);
        Assert.True(File.Exists(rt.Settings.FilePath));

        var reopened = Open();
        Assert.Equal(int.MaxValue, reopened.GetInt("Points"));
        Assert.Equal("CH", reopened.GetString("game_language"));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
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
        File.WriteAllText(Path.Combine(_folder, SettingsStore.FileName), contents);
        var s = Open();
        Assert.False(s.HasKey("Points"));
        var aside = Directory.GetFiles(_folder, "settings.corrupt-*.json");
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
