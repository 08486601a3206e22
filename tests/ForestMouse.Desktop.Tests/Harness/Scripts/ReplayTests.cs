using System.Text.Json;
using ForestMouse.Desktop.Harness.Scripts;
using ForestMouse.Desktop.Host;
using ForestMouse.Desktop.Session;
using ForestMouse.Runtime;

namespace ForestMouse.Desktop.Tests.Harness.Scripts;

/// <summary>
/// Replay: a level's playthrough played twice headless gives the same state hash at every
/// hundredth frame (positions, fills, texts, stored keys), and a changed input changes it.
/// </summary>
public sealed class ReplayTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static string Level(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "scripts", "levels", name);
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        throw new FileNotFoundException($"scripts/levels/{name} is not above the test folder");
    }

    /// <summary>Plays the script in a fresh game as the desktop's headless mode does; the hashes by frame.</summary>
    private static List<(long Frame, string Hash)> Hashes(string script)
    {
        var rt = new GameRuntime(new RuntimeOptions());
        var host = new DesktopHost(rt, new HostAnswers());
        rt.Host.Activity = host;
        new Game.ForestMouseGame().Register(rt, new Game.GameSetup { Publisher = new Game.Publisher.PublisherOptions { IsTest = false } });
        var output = new StringWriter();
        var code = new ScriptRunner(rt, new HeadlessLoop(rt, host), output, host).Run(ScriptParser.Parse("seed 14\nhash-every 100\n" + script, "replay.txt"), new StringWriter());
        Assert.Equal(ScriptRunner.ExitOk, code);
        var end = JsonDocument.Parse(output.ToString().Trim().Split('\n')[^1]).RootElement;
        return end.GetProperty("hashes").EnumerateArray().Select(h => (h.GetProperty("frame").GetInt64(), h.GetProperty("hash").GetString()!)).ToList();
    }

    [Theory]
    [InlineData("level02-follow-the-ally.txt")]
    [InlineData("level13-kill-spider-and-lobster.txt")]
    public void A_level_played_twice_hashes_alike_at_every_hundredth_frame(string level)
    {
        var script = Level(level);

        var first = Hashes(script);
        var second = Hashes(script);

        Assert.True(first.Count >= 5, $"only {first.Count} hashes: the level is too short to compare");
        Assert.Equal(first.Select(h => h.Frame), Enumerable.Range(1, first.Count).Select(i => (long)i * 100));
        Assert.Equal(first, second);
        Assert.True(first.Select(h => h.Hash).Distinct().Count() > first.Count / 2, "the hash hardly changes: it does not see the play");
        output.WriteLine($"replay {level}: {first.Count} hashes alike, frames 100..{first[^1].Frame}");
    }

    [Fact]
    public void A_changed_input_changes_the_hash_from_the_frame_it_shows_on()
    {
        var script = Level("level02-follow-the-ally.txt");
        // A straight walk halfway along the route, well after the first hash and before the end.
        var at = script.IndexOf("stick 0 1 for", script.Length / 2, StringComparison.Ordinal);
        var changed = script[..at] + "stick 0.5 1 for" + script[(at + "stick 0 1 for".Length)..];
        Assert.NotEqual(script, changed);

        var played = Hashes(script);
        var other = Hashes(changed);

        Assert.Equal(played[0], other[0]); // frame 100: the change has not been played yet
        Assert.NotEqual(played.Select(h => h.Hash), other.Select(h => h.Hash));
    }
}
