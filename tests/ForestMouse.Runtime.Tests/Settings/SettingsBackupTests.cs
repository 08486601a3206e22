using ForestMouse.Runtime.Settings;
using ForestMouse.Testing;

namespace ForestMouse.Runtime.Tests.Settings;

/// <summary>Backups of several generations, kept by time, never pushed out by a store with nothing in it worth keeping.</summary>
public sealed class SettingsBackupTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly PlatformLog _log = new();

    public void Dispose() => _temp.Dispose();

    // as the game's rule: what the menus store by themselves is no progress
    private SettingsStore Open() => new(_temp.Path, _log) { IsStartingState = (ints, strings) => ints.All(i => i.Key == "music" || (i.Key == "Points" && i.Value <= 5)) };

    private static void MenusStoreByThemselves(SettingsStore s)
    {
        s.SetString("lang", "en");
        s.SetInt("music", 1);
        s.SetString("game_language", "EN");
        s.SetInt("Points", 5);
        s.Save();
    }

    [Fact]
    public void Delete_twice_then_restore_brings_the_first_progress_back()
    {
        var s = Open();
        s.SetInt("Points", 5000);
        s.SetInt("UnlockedLevel", 7);
        s.SetString("lang", "en");
        s.Save();

        s.DeleteAll();
        MenusStoreByThemselves(s);
        s.DeleteAll();
        MenusStoreByThemselves(s);

        var restored = Open();
        Assert.True(restored.RestoreBackup());
        Assert.Equal((5000, 7), (restored.GetInt("Points"), restored.GetInt("UnlockedLevel")));
        var reopened = Open();
        Assert.Equal((5000, 7), (reopened.GetInt("Points"), reopened.GetInt("UnlockedLevel")));
    }

    [Fact]
    public void The_last_generations_are_kept_newest_first_and_each_can_be_restored()
    {
        var s = Open();
        for (var coins = 1001; coins <= 1000 + SettingsStore.BackupGenerations + 2; coins++)
        {
            s.SetInt("Points", coins);
            s.DeleteAll();
        }

        var backups = s.ListBackups();
        Assert.Equal(Enumerable.Range(1003, SettingsStore.BackupGenerations).Reverse(), backups.Select(b => b.Ints["Points"]));
        Assert.True(backups.Zip(backups.Skip(1)).All(p => p.First.SavedUtc >= p.Second.SavedUtc));
        Assert.Equal(backups[0].Path, s.BackupPath);

        s.SetInt("Points", 9);
        Assert.True(s.RestoreBackup(backups[3]));
        Assert.Equal(1004, Open().GetInt("Points"));
        Assert.Equal(9, s.ListBackups()[0].Ints["Points"]); // what was there before the restore is kept too
    }

    [Fact]
    public void Backups_made_in_one_millisecond_keep_the_order_they_were_made_in()
    {
        // the second and later backups of one millisecond are numbered from 2: 10 comes after 9, and all after the first
        foreach (var (suffix, coins) in new[] { ("", 1), ("-2", 2), ("-9", 9), ("-10", 10) })
            File.WriteAllText(_temp.File($"settings.backup-20261225T120000000Z{suffix}.json"), $$$"""{"format":"forestmouse-settings","version":1,"values":{"Points":{{{coins}}}}}""");

        Assert.Equal([10, 9, 2, 1], Open().ListBackups().Select(b => b.Ints["Points"]));
    }

    [Fact]
    public void A_backup_of_earlier_versions_is_listed_and_restored()
    {
        File.WriteAllText(_temp.File(SettingsStore.BackupFileName), """{"format":"forestmouse-settings","version":1,"values":{"Points":321}}""");
        var s = Open();
        Assert.Equal(321, Assert.Single(s.ListBackups()).Ints["Points"]);
        Assert.True(s.RestoreBackup());
        Assert.Equal(321, s.GetInt("Points"));
    }
}
