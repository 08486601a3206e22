using System.Text.Json;
using ForestMouse.Desktop.Tests.Fixtures;
using ForestMouse.Testing;

namespace ForestMouse.Desktop.Tests.EndToEnd;

/// <summary>
/// Launches that must not play, as real processes: a second game on a progress folder in use,
/// and an install with a level file missing or damaged. Each says why and exits non-zero at once.
/// </summary>
public sealed class LaunchRefusalTests : IDisposable
{
    private const string InUse = "ForestMouse is already running with this progress";

    private readonly TempFolder _home = new();

    public void Dispose() => _home.Dispose();

    private string ProgressFile => Path.Combine(GameProcess.ProgressFolder(_home), "settings.json");

    private int StoredPoints() => JsonDocument.Parse(File.ReadAllText(ProgressFile)).RootElement.GetProperty("values").GetProperty("Points").GetInt32();

    private string Script(string name, string text)
    {
        var file = _home.File(name);
        File.WriteAllText(file, text);
        return file;
    }

    /// <summary>A first game that stores its coins and then plays on until the test ends it.</summary>
    private GameProcess StartFirst()
    {
        var first = new GameProcess(_home, new[] { "--headless", "--script", Script("first.txt", $"set-int Points 4321\n{GameProcess.PlayOn}\n") });
        first.WaitForLine("Progress in '");
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!(File.Exists(ProgressFile) && File.ReadAllText(ProgressFile).Contains("4321", StringComparison.Ordinal)) && DateTime.UtcNow < until) Thread.Sleep(20);
        return first;
    }

    [Fact]
    public void A_second_game_on_a_folder_in_use_is_refused_and_the_first_keeps_its_progress()
    {
        using var first = StartFirst();

        var (code, stdout, stderr) = GameProcess.Run(_home, new[] { "--headless", "--script", Script("second.txt", "set-int Points 1\nwait 1s\n") }, timeoutSeconds: 30);

        Assert.True(code == 3, $"exit {code}:\n{stdout}\n{stderr}");
        Assert.Contains($"{InUse} ('{GameProcess.ProgressFolder(_home)}')", stderr);
        Assert.DoesNotContain("Progress in '", stdout + stderr); // it never read the progress
        Assert.False(first.HasExited, first.Output);
        Assert.Equal(4321, StoredPoints());

        first.Signal("TERM");
        first.WaitForExit(30);
        Assert.Equal(4321, StoredPoints());
    }

    [XvfbFact]
    public void A_second_game_with_a_window_shows_the_card_and_exits_non_zero()
    {
        using var first = StartFirst();
        using var x = new XServer();
        var shot = _home.File("in-use.png");

        var (code, stdout, stderr) = GameProcess.Run(_home, new[] { "--no-audio", "--screenshot", shot }, new Dictionary<string, string?> { ["DISPLAY"] = x.Display }, timeoutSeconds: 30);

        Assert.True(code == 3, $"exit {code}:\n{stdout}\n{stderr}");
        Assert.Contains(InUse, stderr);
        Assert.True(new FileInfo(shot).Length > 10_000, stdout + stderr); // the card was drawn
        Assert.False(first.HasExited, first.Output);
    }

    public static TheoryData<string> LevelDamages => new() { "missing", "malformed" };

    [Theory]
    [MemberData(nameof(LevelDamages))]
    public void A_broken_level_file_stops_the_launch_at_once_with_the_file_named(string damage)
    {
        var game = GameProcess.CopyInstall(_home);
        var level = Path.Combine(Path.GetDirectoryName(game)!, "assets", "levels", "level-07.txt");
        if (damage == "missing") File.Delete(level);
        else File.WriteAllText(level, "start 0 0\ngoal over the hills\n");
        Directory.CreateDirectory(GameProcess.ProgressFolder(_home));
        const string progress = """{ "format": "forestmouse-settings", "version": 1, "values": { "Points": 77 } }""";
        File.WriteAllText(ProgressFile, progress);

        var (code, stdout, stderr) = GameProcess.Run(_home, new[] { "--headless", "--frames", "600" }, executable: game);

        Assert.True(code == 4, $"exit {code}:\n{stdout}\n{stderr}");
        Assert.Contains("level-07.txt", stdout);
        Assert.Contains("ForestMouse cannot start: files of its install", stderr);
        Assert.DoesNotContain("Constant Start", stdout); // no scene was built
        Assert.Equal(77, StoredPoints());
    }
}
