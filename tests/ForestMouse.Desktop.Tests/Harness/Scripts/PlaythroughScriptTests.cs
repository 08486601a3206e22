/*
 * Finds the repository's playthrough scripts on disk, plays each in a fresh headless game and
 * compares the end state with what the script's own comment lines promise. Names feeds both tests:
 * one checks that the levels are covered, the other gets a case per file through Scripts. A new
 * script is therefore picked up without a change here, but it must carry at least one expectation
 * line.
 */
using ForestMouse.Desktop.Harness.Scripts;
using ForestMouse.Desktop.Host;
using ForestMouse.Desktop.Session;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Minimap;

namespace ForestMouse.Desktop.Tests.Harness.Scripts;

/// <summary>
/// Every playthrough script of the repository (scripts/levels) played headless in the real game,
/// as the desktop's --script mode plays it. A script states what must hold at its end in comment
/// lines: "# expect-active: PATH", "# expect-inactive: PATH" and "# expect-goal: PATH" (or "none"),
/// where the minimap's marker and the edge arrow point.
/// </summary>
public class PlaythroughScriptTests
{
    private static readonly string Root = FindRoot();

    private static string FindRoot()
    {
        // Climbs from the folder of the test binaries until a folder holds the solution file, so
        // the tests do not depend on the current directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ForestMouse.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("ForestMouse.sln not found above the test binaries.");
    }

    /// <summary>
    /// Sorted by ordinal because the file system promises no order; the test cases then come in the
    /// same order on each machine.
    /// </summary>
    private static IEnumerable<string> Names()
        => Directory.EnumerateFiles(Path.Combine(Root, "scripts", "levels"), "*.txt").Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal);

    public static TheoryData<string> Scripts() => new(Names());

    [Fact]
    public void Every_level_has_a_playthrough()
    {
        var names = Names().ToList();
        // Levels run from 00 to 14, and the dash after the number is part of the match: level 3
        // needs a file starting with "level03-".
        foreach (var level in Enumerable.Range(0, 15).Select(i => i.ToString("00", System.Globalization.CultureInfo.InvariantCulture)))
            Assert.Contains(names, n => n.StartsWith("level" + level + "-", StringComparison.Ordinal));
        Assert.Contains("level03-lose-to-bites.txt", names);
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_playthrough_ends_as_it_says(string name)
    {
        var path = Path.Combine(Root, "scripts", "levels", name);
        // "# expect-goal: Level/House" loses its prefix and splits at the first colon into "goal"
        // and "Level/House"; a later colon would stay in the path. A line without a colon has no
        // second part and fails the test here.
        var expectations = File.ReadAllLines(path)
            .Select(l => l.Trim())
            .Where(l => l.StartsWith("# expect-", StringComparison.Ordinal))
            .Select(l => l["# expect-".Length..].Split(':', 2))
            .Select(p => (Kind: p[0].Trim(), Path: p[1].Trim()))
            .ToList();
        // A mistyped kind must fail, because the loop at the end would treat an unknown one as
        // "inactive". An empty list passes this check, hence the next one.
        Assert.All(expectations, e => Assert.Contains(e.Kind, new[] { "active", "inactive", "goal" }));
        Assert.NotEmpty(expectations);

        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        var host = new DesktopHost(rt, new HostAnswers());
        rt.Host.Activity = host;
        // as the desktop starts
        new Game.ForestMouseGame().Register(rt, new Game.GameSetup { Publisher = new Game.Publisher.PublisherOptions { IsTest = false } });
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = new ScriptRunner(rt, new HeadlessLoop(rt, host), output, host).Run(ScriptParser.Load(path), errors);

        Assert.True(code == ScriptRunner.ExitOk, errors.ToString());
        Assert.Equal("", errors.ToString());
        // Errors the game logged count as a failure too, even when the script itself ran to its
        // end.
        Assert.Empty(rt.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
        foreach (var (kind, target) in expectations)
        {
            if (kind == "goal")
            {
                // No controller and a controller without a goal both give null, which is what
                // "none" asks for. For a path, the goal must be non-null before it is compared,
                // otherwise a path that finds nothing would equal a missing goal.
                var goal = MinimapController.Find(rt)?.LiveGoal;
                if (target == "none") Assert.True(goal is null, $"{name}: the goal is '{goal?.Path}' at the end, not none");
                else Assert.True(goal is not null && goal == ObjectPath.Find(rt, target), $"{name}: the goal is '{goal?.Path ?? "none"}' at the end, not '{target}'");
                continue;
            }
            var active = kind == "active";
            var obj = ObjectPath.Find(rt, target);
            // An "inactive" object must still exist: a wrong path fails here instead of passing as
            // hidden.
            Assert.True(obj is not null, $"{name}: no object at '{target}'");
            Assert.True(obj.ActiveInHierarchy == active, $"{name}: '{target}' is {(obj.ActiveInHierarchy ? "shown" : "hidden")} at the end");
        }
    }
}
