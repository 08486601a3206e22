using System.Text.RegularExpressions;
using ForestMouse.Desktop.Tests.Fixtures;
using ForestMouse.Testing;

namespace ForestMouse.Desktop.Tests.Window;

/// <summary>The window steps the game on a worker while it draws: the game plays out exactly as it does headless.</summary>
public sealed partial class StepBesideTests : IDisposable
{
    private readonly TempFolder _home = new();
    private readonly TempFolder _headlessHome = new();

    public void Dispose()
    {
        _home.Dispose();
        _headlessHome.Dispose();
    }

    [GeneratedRegex("\"hashes\":\\[[^\\]]*\\]")]
    private static partial Regex Hashes();

    [XvfbFact]
    public void A_level_walked_in_the_window_gives_the_headless_hashes_frame_by_frame()
    {
        using var x = new XServer();
        var script = _home.File("walk.txt");
        File.WriteAllText(script, "seed 7\nset-int CurentLevel 0\nload Game Play\nhash-every 15\nstick 0.4 1 for 90\nwait 30\n");

        var window = GameProcess.Run(_home, new[] { "--no-audio", "--script", script }, new Dictionary<string, string?> { ["DISPLAY"] = x.Display }, timeoutSeconds: 120);
        var headless = GameProcess.Run(_headlessHome, new[] { "--headless", "--script", script }, timeoutSeconds: 120);

        Assert.True(window.Code == 0, $"window: exit {window.Code}:\n{window.Stdout}\n{window.Stderr}");
        Assert.True(headless.Code == 0, $"headless: exit {headless.Code}:\n{headless.Stdout}\n{headless.Stderr}");
        var hashes = Hashes().Match(headless.Stdout).Value;
        Assert.Equal(8, Regex.Matches(hashes, "\"frame\"").Count);
        Assert.Equal(hashes, Hashes().Match(window.Stdout).Value);
    }
}
