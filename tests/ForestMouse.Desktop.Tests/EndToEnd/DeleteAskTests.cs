using System.Text.Json;
using ForestMouse.Desktop.Tests.Fixtures;
using ForestMouse.Testing;

namespace ForestMouse.Desktop.Tests.EndToEnd;

/// <summary>Delete in the window, as a player's keys reach it: the game asks before all progress goes.</summary>
public sealed class DeleteAskTests : IDisposable
{
    private readonly TempFolder _home = new();

    public void Dispose() => _home.Dispose();

    [XvfbFact]
    public void Delete_asks_first_keeps_the_progress_on_Esc_and_clears_it_on_Y()
    {
        using var x = new XServer();
        var script = _home.File("play.txt");
        File.WriteAllText(script, "set-int Points 500\ntap Delete\nwait 5\ndump\ntap Escape\nwait 5\ndump\ntap Delete\ntap Y\nwait 5\n");

        var (code, stdout, stderr) = GameProcess.Run(_home, new[] { "--no-audio", "--script", script }, new Dictionary<string, string?> { ["DISPLAY"] = x.Display });

        Assert.True(code == 0, $"exit {code}:\n{stdout}\n{stderr}");
        var dumps = stdout.Split('\n').Where(l => l.StartsWith('{')).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("settings")).ToList();
        Assert.Equal(3, dumps.Count);
        Assert.Equal(500, dumps[0].GetProperty("Points").GetInt32()); // the card is open: nothing cleared yet
        Assert.Equal(500, dumps[1].GetProperty("Points").GetInt32()); // kept
        Assert.False(dumps[2].TryGetProperty("Points", out _), dumps[2].ToString()); // deleted
        Assert.Contains("Progress cleared", stdout + stderr);
    }
}
