using System.Diagnostics;
using ForestMouse.Desktop.Tests.Fixtures;
using ForestMouse.Runtime.Settings;
using ForestMouse.Testing;

namespace ForestMouse.Desktop.Tests.EndToEnd;

/// <summary>Two copies of the real game on one progress folder: the second is refused and the first keeps its progress.</summary>
public sealed class OneGamePerProgressTests : IDisposable
{
    private readonly TempFolder _home = new();

    public void Dispose() => _home.Dispose();

    private string Settings => Path.Combine(GameProcess.ProgressFolder(_home), SettingsStore.FileName);

    [Fact]
    public void A_second_game_on_a_progress_in_use_is_refused_and_a_killed_first_leaves_no_lock_behind()
    {
        var script = _home.File("hold.txt");
        File.WriteAllText(script, $"set-int Points 4321\nwait 2\n{GameProcess.PlayOn}\n");
        using (var first = new GameProcess(_home, ["--headless", "--script", script]))
        {
            var clock = Stopwatch.StartNew();
            while (!(File.Exists(Settings) && File.ReadAllText(Settings).Contains("4321")))
            {
                Assert.False(first.HasExited, first.Output);
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the first game did not save");
                Thread.Sleep(20);
            }

            var second = GameProcess.Run(_home, ["--headless", "--script", WriteScript("set-int Points 1\nwait 2\n")]);

            Assert.NotEqual(0, second.Code);
            Assert.Contains("ForestMouse is already running with this progress", second.Stdout + second.Stderr);
            Assert.Contains("4321", File.ReadAllText(Settings));
            Assert.False(first.HasExited);
            first.Kill(); // SIGKILL: the system drops its lock
        }

        var third = GameProcess.Run(_home, ["--headless", "--script", WriteScript("wait 2\n")]);
        Assert.True(third.Code == 0, third.Stdout + third.Stderr);
        Assert.Contains("4321", File.ReadAllText(Settings));
    }

    private string WriteScript(string text)
    {
        var path = _home.File($"play-{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, text);
        return path;
    }
}
