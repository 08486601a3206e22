using System.Text.Json;
using ForestMouse.Desktop.Tests.Fixtures;
using ForestMouse.Testing;

namespace ForestMouse.Desktop.Tests.EndToEnd;

/// <summary>--restore-progress on the real game: the kept backups listed, and the progress a Delete cleared brought back.</summary>
public sealed class RestoreProgressTests : IDisposable
{
    private readonly TempFolder _home = new();

    public void Dispose() => _home.Dispose();

    private JsonElement Stored() => JsonDocument.Parse(File.ReadAllText(Path.Combine(GameProcess.ProgressFolder(_home), "settings.json"))).RootElement.GetProperty("values");

    /// <summary>5000 coins and seven levels; Delete; the menus store their own keys again; Delete once more.</summary>
    private void PlayAndDeleteTwice()
    {
        var script = _home.File("play.txt");
        File.WriteAllText(script, "set-int Points 5000\nset-int UnlockedLevel 6\nwait 5\ntap Delete\nwait 120\ntap Delete\nwait 5\n");
        var (code, stdout, stderr) = GameProcess.Run(_home, new[] { "--headless", "--script", script });
        Assert.True(code == 0, stdout + stderr);
        Assert.False(Stored().TryGetProperty("Points", out var p) && p.GetInt32() == 5000, "the deletes did not clear");
    }

    [Fact]
    public void Delete_twice_then_restore_brings_back_the_first_state_and_lists_the_backups()
    {
        PlayAndDeleteTwice();

        var (code, stdout, stderr) = GameProcess.Run(_home, new[] { "--headless", "--frames", "3", "--restore-progress" });

        Assert.True(code == 0, stdout + stderr);
        Assert.Contains("--restore-progress: ", stdout);
        Assert.Matches(@"\n  1\. \d{4}-\d\d-\d\d \d\d:\d\d  5000 coins, 7 level\(s\) open\r?\n", stdout);
        Assert.Contains("is back: 5000 coins, 7 level(s) open.", stdout);
        Assert.Equal(5000, Stored().GetProperty("Points").GetInt32());
        Assert.Equal(6, Stored().GetProperty("UnlockedLevel").GetInt32());
    }

    [Theory]
    [InlineData("9", "there is no backup 9 (1 to 1)")]
    [InlineData("1", "backup 1 of ")]
    public void A_backup_chosen_by_number_is_put_back_or_refused(string number, string said)
    {
        PlayAndDeleteTwice();

        var (code, stdout, stderr) = GameProcess.Run(_home, new[] { "--headless", "--frames", "3", "--restore-progress", number });

        Assert.True(code == 0, stdout + stderr);
        Assert.Contains(said, stdout);
        Assert.Equal(number == "1", Stored().TryGetProperty("Points", out var p) && p.GetInt32() == 5000);
    }

    [XvfbFact]
    public void The_options_screen_lists_the_backups_and_puts_the_chosen_one_back()
    {
        PlayAndDeleteTwice();
        using var x = new XServer();
        var script = _home.File("restore.txt");
        var shot = _home.File("restore.png");
        // F2, then up past Close and Reset to Restore progress; Enter opens the card on the newest backup with progress
        File.WriteAllText(script, $"wait 30\ntap F2\ntap Up\ntap Up\ntap Up\ntap Enter\nwait 2\nscreenshot {shot}\ntap Enter\nwait 30\n");

        var (code, stdout, stderr) = GameProcess.Run(_home, new[] { "--no-audio", "--script", script }, new Dictionary<string, string?> { ["DISPLAY"] = x.Display });

        Assert.True(code == 0, $"exit {code}:\n{stdout}\n{stderr}");
        Assert.True(File.Exists(shot), stdout + stderr);
        Assert.Contains("Settings restored from '", stdout + stderr);
        Assert.Equal(5000, Stored().GetProperty("Points").GetInt32());
        Assert.Equal(6, Stored().GetProperty("UnlockedLevel").GetInt32());
    }
}
