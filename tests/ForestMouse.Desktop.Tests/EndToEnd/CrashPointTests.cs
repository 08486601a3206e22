using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using ForestMouse.Desktop.Options;
using ForestMouse.Desktop.Tests.Fixtures;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Settings;
using ForestMouse.Testing;
using Xunit.Abstractions;

namespace ForestMouse.Desktop.Tests.EndToEnd;

/// <summary>
/// The real game killed (SIGKILL) at random moments while it plays and saves: buying a mouse,
/// finishing level 0, Delete clearing the progress, options changes. After every kill the
/// progress file, its backups and the options file must read back whole, holding the state from
/// before a save or after it, never a mix and never nothing; and the next start must read them
/// without a word of complaint. Half the kills are aimed inside a write: the game is started with
/// its writes held open a while (<see cref="AtomicFile.PauseVariable"/>), and the kill comes as
/// the temp file appears; a temp file left behind shows it landed there.
/// </summary>
/// <remarks>
/// CI runs a few kills. The long run: FM_CRASH_KILLS=600 dotnet test tests/ForestMouse.Desktop.Tests
/// --filter CrashPointTests (FM_CRASH_SEED picks the kill moments; the figures are printed).
/// </remarks>
public sealed class CrashPointTests : IDisposable
{
    private static readonly int Kills = int.TryParse(Environment.GetEnvironmentVariable("FM_CRASH_KILLS"), out var k) ? k : 6;
    private static readonly int Seed = int.TryParse(Environment.GetEnvironmentVariable("FM_CRASH_SEED"), out var s) ? s : 20261224;

    private readonly TempFolder _home = new();
    private readonly ITestOutputHelper _output;

    public CrashPointTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _home.Dispose();

    private string Progress => GameProcess.ProgressFolder(_home);

    private string OptionsFile => Path.Combine(_home.File("config"), "forestmouse", OptionsStore.FileName);

    /// <summary>One run's play: four generations of progress, each written as a pair that must agree.</summary>
    private static string Play(int gen) => string.Join('\n', new[]
    {
        Generation(gen),
        $"set-option masterVolume {Volume(gen)}",
        "wait 2",
        "tap Delete",                          // delete-all: the backup, then an empty store
        "wait 2",
        Filler,                                // a long-played file: each write takes long enough to be cut into
        Generation(gen + 1),
        "set-int Points 5000",
        "set-int CurentLevel 0",
        "wait 2",
        "load Car Selection",                  // buy mouse 1
        "wait 30",
        "tap Right", "tap Enter", "wait 2", "tap Down", "tap Enter", "wait 2",
        Generation(gen + 2),
        $"set-option musicVolume {Volume(gen + 2)}",
        "load Game Play",                      // level 0 walked to the cottage: its reward and unlock
        "wait 30",
        "stick -1 0 for 10", "stick 0 1 for 60", "stick 1 0 for 5", "stick 0 1 for 400",
        "wait 60",
        Generation(gen + 3),
        "wait 2",
    }) + "\n";

    private const int GenerationsPerRun = 4;

    // long enough that the kill, sent as the temp file appears, always comes before the rename:
    // on a machine loaded ten times over its cores the watcher's word and the kill took over 1.5 s
    private static readonly TimeSpan WritePause = TimeSpan.FromSeconds(5);

    // prices of mice the game does not have: keys it keeps and never reads, so they only make the file long
    private static readonly string Filler = string.Join('\n', Enumerable.Range(0, 4000).Select(i => $"set-int CarPrice{FirstUnusedMouse + i} {i}"));

    private const int FirstUnusedMouse = 100;

    // a save is marked by a pair of kept keys that no step of this play writes: the publisher buttons' level pair
    private const string GenKey = "UnlockLevel", GenCheckKey = "Current_Level";

    private static string Generation(int gen) => $"set-int {GenKey} {gen}\nset-int {GenCheckKey} {gen * 7}";

    private static string Volume(int gen) => (gen % 10 / 10.0).ToString("0.0", CultureInfo.InvariantCulture);

    [Fact]
    public void Killed_at_random_moments_while_it_saves_the_game_never_loses_its_progress_or_options()
    {
        var random = new Random(Seed);
        var faults = new List<string>();
        var lastGen = 0;
        var sawProgress = false;
        var midWrite = 0;
        var aimed = 0;
        var aimedLanded = 0;
        var script = _home.File("play.txt");
        var runTime = TimeSpan.FromSeconds(4);
        for (var kill = 0; kill < Kills; kill++)
        {
            var gen = 1 + kill * GenerationsPerRun;
            File.WriteAllText(script, Play(gen));
            var at = TimeSpan.FromMilliseconds(random.NextDouble() * runTime.TotalMilliseconds * 1.1);
            var clock = Stopwatch.StartNew();
            // every other kill waits for the next write after its moment and lands inside it
            var intoWrite = kill % 2 == 1;
            Directory.CreateDirectory(Progress);
            var aimedNow = false;
            using (var writes = new FileSystemWatcher(Progress, "*.tmp"))
            using (var game = new GameProcess(_home, new[] { "--headless", "--script", script },
                       intoWrite ? new Dictionary<string, string?> { [AtomicFile.PauseVariable] = WritePause.TotalMilliseconds.ToString(CultureInfo.InvariantCulture) } : null))
            {
                var armed = false;
                var fired = 0;
                writes.Created += (_, _) =>
                {
                    if (!Volatile.Read(ref armed) || Interlocked.Exchange(ref fired, 1) == 1) return;
                    game.Kill();
                };
                writes.EnableRaisingEvents = true;
                while (clock.Elapsed < at && !game.HasExited) Thread.Sleep(1);
                if (intoWrite)
                {
                    Volatile.Write(ref armed, true);
                    // a write begun before the moment holds the play up for its pause
                    while (!game.HasExited && clock.Elapsed < at + runTime + WritePause) Thread.Sleep(1);
                }
                if (game.HasExited && !intoWrite) runTime = clock.Elapsed; // the whole play fits before the kill: aim the next ones inside it
                game.Kill();
                aimedNow = Volatile.Read(ref fired) == 1;
            }
            var leftTemp = Directory.GetFiles(Progress, "*.tmp").Length > 0 || (Directory.Exists(Path.GetDirectoryName(OptionsFile)) && Directory.GetFiles(Path.GetDirectoryName(OptionsFile)!, "*.tmp").Length > 0);
            if (leftTemp) midWrite++;
            if (aimedNow) aimed++;
            if (aimedNow && leftTemp) aimedLanded++;

            var where = $"kill {kill + 1} at {at.TotalMilliseconds:0} ms (seed {Seed})";
            sawProgress |= CheckProgress(Path.Combine(Progress, SettingsStore.FileName), where, ref lastGen, faults, sawProgress);
            foreach (var backup in Directory.GetFiles(Progress, "settings.backup*.json"))
            {
                var backupGen = 0;
                CheckProgress(backup, where + ", backup " + Path.GetFileName(backup), ref backupGen, faults, false);
            }
            CheckOptions(where, faults);
            if (Directory.GetFiles(Progress, "settings.corrupt-*").Length > 0) faults.Add($"{where}: the game found a damaged progress file");
        }

        // the next start reads what the kills left without a word about the files
        var after = GameProcess.Run(_home, new[] { "--headless", "--frames", "3" });
        foreach (var line in (after.Stdout + after.Stderr).Split('\n').Where(l => l.StartsWith("[error]", StringComparison.Ordinal) || l.StartsWith("[warning] Options file", StringComparison.Ordinal)))
            faults.Add($"start after the kills: {line}");

        _output.WriteLine($"crash points: {Kills} kills (seed {Seed}), {midWrite} left a temp file (killed inside a write); "
                          + $"{aimed} aimed at a write as it began, {aimedLanded} of them landed inside it; {faults.Count} losses");
        Assert.True(faults.Count == 0, string.Join('\n', faults));
        Assert.True(aimed > 0, "no kill was aimed at a write: the play wrote nothing after its moments");
        Assert.Equal(aimed, aimedLanded);
    }

    /// <summary>The file reads whole; its generation pair agrees and is not older than the last seen. True when the file is there.</summary>
    private static bool CheckProgress(string path, string where, ref int lastGen, List<string> faults, bool mustExist)
    {
        if (!File.Exists(path))
        {
            if (mustExist) faults.Add($"{where}: {Path.GetFileName(path)} is gone");
            return false;
        }
        SettingsStore.Contents contents;
        try
        {
            contents = SettingsStore.Parse(File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is JsonException or FormatException)
        {
            faults.Add($"{where}: {Path.GetFileName(path)} does not read whole: {ex.Message}");
            return true;
        }
        if (contents.Dropped.Count > 0) faults.Add($"{where}: {Path.GetFileName(path)} holds values of no type: {string.Join(", ", contents.Dropped)}");
        var hasGen = contents.Ints.TryGetValue(GenKey, out var gen);
        var hasCheck = contents.Ints.TryGetValue(GenCheckKey, out var check);
        if (hasGen != hasCheck || (hasGen && check != gen * 7)) faults.Add($"{where}: {Path.GetFileName(path)} mixes two saves (Gen {gen}, GenCheck {check})");
        if (hasGen && gen < lastGen) faults.Add($"{where}: {Path.GetFileName(path)} went back from generation {lastGen} to {gen}");
        if (hasGen) lastGen = gen;
        return true;
    }

    private void CheckOptions(string where, List<string> faults)
    {
        if (!File.Exists(OptionsFile)) return;
        var log = new PlatformLog();
        var options = new OptionsStore(Path.GetDirectoryName(OptionsFile)!, log).Load();
        foreach (var e in log.Entries) faults.Add($"{where}: options: {e.Text}");
        var volumes = Enumerable.Range(0, 10).Select(i => i / 10f).Append(1f).ToArray();
        if (!volumes.Any(v => Math.Abs(v - options.MasterVolume) < 1e-4)) faults.Add($"{where}: options hold a master volume no save wrote: {options.MasterVolume}");
    }
}
