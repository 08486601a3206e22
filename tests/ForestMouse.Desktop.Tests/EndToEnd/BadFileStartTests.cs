/*
 * Starts the game as a separate process on progress and options files prepared in a temporary
 * home, then judges it by its exit code, its JSON dump and the files it leaves behind. A test
 * first writes the bad file, then calls Play with a short script, and then reads the dump's log,
 * notices and settings. The tests on unreadable files also depend on who runs them, because file
 * permissions do not stop root; GameProcess.AsPlayer supplies a command prefix for that case.
 */
using System.Text;
using System.Text.Json;
using ForestMouse.Desktop.Tests.Fixtures;
using ForestMouse.Testing;

namespace ForestMouse.Desktop.Tests.EndToEnd;

/// <summary>
/// The real game started headless on damaged progress and options files: it starts, says what it
/// did, keeps what was readable, and never writes over a file it could not read.
/// </summary>
public sealed class BadFileStartTests : IDisposable
{
    /// <summary>
    /// The tests cut and replace exact pieces of this text, so its wording and order matter.
    /// CurentLevel and Points must stay ahead of UnlockedLevel, where the "cut short" case ends the
    /// file.
    /// </summary>
    private const string GoodProgress = """
        {
          "format": "forestmouse-settings",
          "version": 1,
          "values": {
            "CurentLevel": 3,
            "Points": 1234,
            "UnlockedLevel": 5,
            "game_language": "EN"
          }
        }
        """;

    private readonly TempFolder _home = new();

    public void Dispose() => _home.Dispose();

    private string ProgressFile => Path.Combine(GameProcess.ProgressFolder(_home), "settings.json");

    private string OptionsFile => Path.Combine(_home.File("config"), "forestmouse", "options.json");

    /// <summary>
    /// Runs the script headless and returns the last line of output that starts with a brace as
    /// End. Without such a line End is an undefined element and reading a property from it throws,
    /// so the tests check Code first and show Output when it is not 0.
    /// </summary>
    private (int Code, JsonElement End, string Output) Play(string script, IReadOnlyList<string>? prefix = null)
    {
        var file = _home.File("play.txt");
        File.WriteAllText(file, script);
        var (code, stdout, stderr) = GameProcess.Run(_home, new[] { "--headless", "--script", file }, prefix: prefix);
        var end = stdout.Split('\n').Where(l => l.StartsWith('{')).Select(l => JsonDocument.Parse(l).RootElement).LastOrDefault();
        return (code, end, stdout + stderr);
    }

    private static List<string> Log(JsonElement dump) => dump.GetProperty("log").EnumerateArray().Select(e => e.GetString()!).ToList();

    public static TheoryData<string> ProgressDamages => new() { "random bytes", "cut short", "zero bytes", "a list", "huge" };

    [Theory]
    [MemberData(nameof(ProgressDamages))]
    public void The_game_starts_on_a_damaged_progress_file_and_keeps_what_could_be_read(string damage)
    {
        Directory.CreateDirectory(GameProcess.ProgressFolder(_home));
        // The "random bytes" come from a formula, so a failure repeats exactly: i = 1 gives 7919 %
        // 251 = 138. The last arm is the "huge" case, well-formed JSON with a text of 5 MiB in it,
        // from which nothing is expected to be kept.
        var bytes = damage switch
        {
            "random bytes" => Enumerable.Range(0, 3000).Select(i => (byte)(i * 7919 % 251)).ToArray(),
            "cut short" => Encoding.UTF8.GetBytes(GoodProgress[..GoodProgress.IndexOf("\"UnlockedLevel\"", StringComparison.Ordinal)]),
            "zero bytes" => Array.Empty<byte>(),
            "a list" => Encoding.UTF8.GetBytes("[1, 2, 3]"),
            _ => Encoding.UTF8.GetBytes(GoodProgress.Replace("\"EN\"", "\"" + new string('x', 5 * 1024 * 1024) + "\"")),
        };
        File.WriteAllBytes(ProgressFile, bytes);

        var (code, end, output) = Play("wait 10\n");

        Assert.True(code == 0, output);
        // Exactly one copy is set aside, and both the log and the notice must name its path so
        // that the player can find it.
        var aside = Assert.Single(Directory.GetFiles(GameProcess.ProgressFolder(_home), "settings.corrupt-*.json"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Contains(Log(end), l => l.Contains(aside, StringComparison.Ordinal));
        var told = Assert.Single(end.GetProperty("notices").EnumerateArray(), n => n.GetString()!.StartsWith("Your progress file was damaged", StringComparison.Ordinal)).GetString()!;
        Assert.Contains(aside, told);
        // The cut leaves Points but loses UnlockedLevel, so the notice speaks of 1234 coins and
        // only 1 open level, although the whole file stored 5.
        Assert.Contains(damage == "cut short" ? "Kept what could still be read: 1234 coins and 1 level(s) open." : "Nothing in it could be read", told);
        var settings = end.GetProperty("settings");
        if (damage == "cut short")
        {
            Assert.Equal(3, settings.GetProperty("CurentLevel").GetInt32());
            Assert.Equal(1234, settings.GetProperty("Points").GetInt32());
        }
        Assert.True(File.Exists(ProgressFile)); // written again, whole
        Assert.Equal(JsonValueKind.Object, JsonDocument.Parse(File.ReadAllText(ProgressFile)).RootElement.ValueKind);
    }

    [Fact]
    public void Absurd_stored_values_still_lead_to_a_playable_level()
    {
        Directory.CreateDirectory(GameProcess.ProgressFolder(_home));
        // Puts four values out of range while the JSON stays valid. After loading a level, 99 must
        // have become 14, -5 and -3 must both be 0, and the added Cars value of 42 must lie
        // between 0 and 41.
        File.WriteAllText(ProgressFile, GoodProgress.Replace("\"CurentLevel\": 3", "\"CurentLevel\": 99, \"Cars\": 42").Replace("1234", "-5").Replace("\"UnlockedLevel\": 5", "\"UnlockedLevel\": -3"));

        var (code, end, output) = Play("load Game Play\nwait 30\ndump\n");

        Assert.True(code == 0, output);
        Assert.Equal("Game Play", end.GetProperty("scene").GetString());
        var settings = end.GetProperty("settings");
        Assert.Equal(14, settings.GetProperty("CurentLevel").GetInt32());
        Assert.Equal(0, settings.GetProperty("Points").GetInt32());
        Assert.Equal(0, settings.GetProperty("UnlockedLevel").GetInt32());
        Assert.InRange(settings.GetProperty("Cars").GetInt32(), 0, 41);
        // A playable level also means that nothing was logged as failing while it ran.
        Assert.DoesNotContain(Log(end), l => l.Contains(" failed in ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_progress_file_the_player_cannot_read_is_reported_shown_and_left_as_it_was()
    {
        Directory.CreateDirectory(GameProcess.ProgressFolder(_home));
        var prefix = GameProcess.AsPlayer(_home); // the folder is the player's; the file is not readable to them
        File.WriteAllText(ProgressFile, GoodProgress);
        // Without a prefix the game runs as the user who owns the file, so only taking away every
        // permission closes it.
        File.SetUnixFileMode(ProgressFile, UnixFileMode.None);
        if (prefix is not null) File.SetUnixFileMode(ProgressFile, UnixFileMode.UserRead | UnixFileMode.UserWrite); // root's own file, closed to the player

        // Changing Points gives the game something to save; the notice checked below comes from
        // that save being refused.
        var (code, end, output) = Play("set-int Points 7\nwait 10\n", prefix);

        Assert.True(code == 0, output);
        Assert.Contains(Log(end), l => l.StartsWith("Could not read the settings file", StringComparison.Ordinal));
        Assert.Contains(end.GetProperty("notices").EnumerateArray(), n => n.GetString()!.StartsWith("Your progress could not be saved", StringComparison.Ordinal));
        // The permissions are given back so that the test itself can read the file and compare it.
        File.SetUnixFileMode(ProgressFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(GoodProgress, File.ReadAllText(ProgressFile));
    }

    [Fact]
    public void A_bare_NaN_in_the_options_costs_only_that_option()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(OptionsFile)!);
        // A bare NaN is not valid JSON, so a strict parser would refuse the whole file and lose
        // the volume and the key binding beside it.
        File.WriteAllText(OptionsFile, """{ "masterVolume": NaN, "musicVolume": 0.25, "bindings": { "jump": ["K"] } }""");

        var (code, end, output) = Play("wait 5\n");

        Assert.True(code == 0, output);
        Assert.Contains(Log(end), l => l.Contains("'masterVolume' holds \"NaN\"", StringComparison.Ordinal));
        // This strict parse also proves that the file was written back without the NaN. The bad
        // volume falls back to 1.0, and its neighbours keep their values.
        var saved = JsonDocument.Parse(File.ReadAllText(OptionsFile)).RootElement;
        Assert.Equal(1.0, saved.GetProperty("masterVolume").GetDouble());
        Assert.Equal(0.25, saved.GetProperty("musicVolume").GetDouble());
        Assert.Equal("K", saved.GetProperty("bindings").GetProperty("jump")[0].GetString());
    }

    [Fact]
    public void An_options_file_the_player_cannot_read_is_reported_and_left_as_it_was()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(OptionsFile)!);
        var prefix = GameProcess.AsPlayer(_home);
        const string options = """{ "masterVolume": 0.5 }""";
        File.WriteAllText(OptionsFile, options);
        // With a prefix the file belongs to root and owner-only access shuts the player out;
        // without one the owner is the player, so all access is removed.
        File.SetUnixFileMode(OptionsFile, prefix is null ? UnixFileMode.None : UnixFileMode.UserRead | UnixFileMode.UserWrite);

        var (code, end, output) = Play("wait 5\n", prefix);

        Assert.True(code == 0, output);
        Assert.Contains(Log(end), l => l.StartsWith("Could not read the options file", StringComparison.Ordinal));
        File.SetUnixFileMode(OptionsFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        // Compared as text, so even rewriting the same options in another layout would fail.
        Assert.Equal(options, File.ReadAllText(OptionsFile));
    }
}
