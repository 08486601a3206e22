using System.Diagnostics;
using ForestMouse.Desktop.Session;
using ForestMouse.Desktop.Window;
using ForestMouse.Runtime.Rendering;
using Raylib_cs;

namespace ForestMouse.Desktop.Harness.Bench;

/// <summary>
/// --bench: frame times on the densest level along a fixed route, four segments in one window,
/// alternated over rounds: (A) clear and swap, (B) the same draw lists from a plain raylib loop,
/// (C) the game's real frame, (D) B through the game's lighting shader over its sky, with its
/// fog; and, while the window steps the game beside the drawing, (E) C with the step before
/// the drawing, to weigh the one order against the other. Headless, the simulation alone.
/// </summary>
/// <remarks>Every frame is one of the launch's loop's frames.</remarks>
public sealed class FrameBench
{
    private readonly GameSession _session;
    private readonly IFrameLoop _frames;
    private readonly WindowLoop? _window;
    private readonly TextWriter _stdout;

    private FrameBench(GameSession session, IFrameLoop frames, TextWriter stdout)
    {
        _session = session;
        _frames = frames;
        _window = frames as WindowLoop;
        _stdout = stdout;
    }

    /// <summary>Measures a launch whose start scene is up, in its loop; returns the exit code.</summary>
    public static int Run(GameSession session, IFrameLoop frames, TextWriter stdout) => new FrameBench(session, frames, stdout).Run();

    private bool Quit => _frames.QuitRequested;

    /// <summary>Frames at the start of each segment left out of its figures (caches, JIT, the driver).</summary>
    private const int WarmUpFrames = 30;

    private int Run()
    {
        var frames = _session.Launch.BenchSeconds * 60;
        if (_session.Launch.BenchSoak is { } loads) return RunSoak(loads);
        if (_window is not { } loop) return RunHeadlessBench(frames);
        var window = loop.Window;

        _frames.Step(); // the start scene's first frame, as a player sees it
        var firstFrameMs = window.FirstFrameMs ?? 0;
        var chosen = ChosenLevels();
        if (chosen is null) return 1;
        var level = chosen[0];
        var drawer = window.Drawer;
        var recording = new DrawRecording(_session.Runtime);
        drawer.Scene.Listener = recording;
        using var floor = new BareFloor(drawer.Scene.Meshes);

        var builds = new FrameSamples();
        var beside = loop.SteppedBeside;
        var all = new Dictionary<string, FrameSamples> { ["A"] = new(), ["B"] = new(), ["C"] = new(), ["D"] = new() };
        if (beside) all["E"] = new();
        var phases = new Dictionary<string, FrameSamples>();
        foreach (var name in new[] { "step", "join", "gather", "scene", "ui", "minimap", "present" }) phases[name] = new FrameSamples();
        var allocated = new FrameSamples();
        var triangles = new FrameSamples();
        var vertices = new FrameSamples();
        var calls = new FrameSamples();
        var scales = new FrameSamples();
        var counters = all.Keys.ToDictionary(k => k, _ => (Used: default(ProcessCounters), Frames: 0));
        var mainThread = all.Keys.ToDictionary(k => k, _ => 0.0);

        // round 0 records the route's draw lists and warms everything up; it is not counted
        recording.Recording = true;
        GameSegment(level, frames, builds, null);
        recording.Recording = false;
        if (recording.Frames == 0) throw new InvalidOperationException("The play scene drew nothing to measure.");

        var ratios = new List<BenchReport.RoundRatios>();
        for (var round = 1; round <= _session.Launch.BenchRounds && !Quit; round++)
        {
            var medians = new Dictionary<string, double>();
            var order = round % 2 == 1 ? "ABCDE" : "EDCBA";
            if (!beside) order = order.Replace("E", "");
            foreach (var segment in order)
            {
                var samples = new FrameSamples();
                (_load, _loadThreadMs, _loadFrames) = (default, 0, 0);
                var before = ProcessCounters.Now();
                var threadBefore = ProcessCounters.ThreadCpuMs();
                switch (segment)
                {
                    case 'A':
                        for (var f = 0; f < frames && !Quit; f++) Keep(samples, f, ClearAndSwap());
                        break;
                    case 'B' or 'D':
                        for (var f = 0; f < frames && !Quit; f++)
                        {
                            var started = Stopwatch.GetTimestamp();
                            floor.DrawFrame(recording, f % recording.Frames, lit: segment == 'D');
                            Keep(samples, f, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                        }
                        break;
                    case 'E':
                        loop.SteppedBeside = false;
                        GameSegment(level, frames, builds, (f, ms, _) => Keep(samples, f, ms));
                        loop.SteppedBeside = true;
                        break;
                    default:
                        GameSegment(level, frames, builds, (f, ms, bytes) =>
                        {
                            Keep(samples, f, ms);
                            if (f < WarmUpFrames) return;
                            allocated.Add(bytes);
                            var times = drawer.Scene.LastTimes;
                            phases["step"].Add(loop.LastStepMs);
                            phases["join"].Add(window.LastJoinMs); // the main thread's wait for a step run beside the drawing
                            phases["gather"].Add(times.Gather);
                            phases["scene"].Add(times.Draw);
                            phases["ui"].Add(drawer.LastUiMs + window.LastOverlayMs);
                            phases["minimap"].Add(times.Minimap);
                            phases["present"].Add(window.LastPresentMs);
                            var stats = drawer.Scene.LastStats;
                            triangles.Add(stats.Triangles);
                            vertices.Add(stats.Vertices);
                            calls.Add(stats.DrawCalls);
                            scales.Add(drawer.Scene.Scale);
                        });
                        break;
                }
                var (used, counted) = counters[segment.ToString()];
                // the level's load and warm-up are no frames of play: their CPU time and page faults are left out
                counters[segment.ToString()] = (used + (ProcessCounters.Now() - before - _load), counted + frames - _loadFrames);
                mainThread[segment.ToString()] += ProcessCounters.ThreadCpuMs() - threadBefore - _loadThreadMs;
                medians[segment.ToString()] = samples.Median;
                all[segment.ToString()].AddRange(samples);
            }
            ratios.Add(new BenchReport.RoundRatios(
                medians["C"] / Math.Max(1e-6, medians["A"]),
                medians["C"] / Math.Max(1e-6, medians["B"]),
                medians["C"] / Math.Max(1e-6, medians["D"]),
                medians["D"] / Math.Max(1e-6, medians["B"]),
                beside ? medians["C"] / Math.Max(1e-6, medians["E"]) : null));
        }

        var final = new BenchReport
        {
            Renderer = GlInfo.Renderer(),
            LpNumThreads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "",
            StepBeside = loop.SteppedBeside,
            Cores = Environment.ProcessorCount,
            Width = Raylib.GetScreenWidth(),
            Height = Raylib.GetScreenHeight(),
            Level = level,
            Rounds = ratios.Count,
            FramesPerSegment = frames,
            StartToFirstFrameMs = firstFrameMs,
            StartToWindowMs = window.WindowUpMs,
            StartToSceneMs = _session.SceneUpMs,
            SceneBuildMs = builds.Median,
            PeakMemoryBytes = Process.GetCurrentProcess().PeakWorkingSet64,
            AllocatedBytes = (allocated.Median, allocated.Figures.P99),
            Triangles = (int)triangles.Median,
            Vertices = (int)vertices.Median,
            DrawCalls = (int)calls.Median,
            Scale = _session.Launch.BenchScale,
            ScaleUsed = (scales.Median, scales.Percentile(0), scales.Max),
        };
        foreach (var (name, samples) in all) final.Segments[name] = samples.Figures;
        foreach (var (name, (used, counted)) in counters)
            final.PerFrame[name] = (used.CpuMs / Math.Max(1, counted), mainThread[name] / Math.Max(1, counted), used.MinorFaults / (double)Math.Max(1, counted));
        foreach (var (name, samples) in phases) final.Phases[name] = samples.Median;
        final.Ratios.AddRange(ratios);
        Print(final);
        return 0;

        static void Keep(FrameSamples samples, int frame, double ms)
        {
            if (frame >= WarmUpFrames) samples.Add(ms);
        }
    }

    /// <summary>What the last segment's level load and its warm-up frames used (the level's set-up, its first map), taken off the segment's counters.</summary>
    private ProcessCounters _load;

    private double _loadThreadMs;
    private int _loadFrames;

    /// <summary>The route once through the real game: the level built afresh, then one timed frame after another.</summary>
    private void GameSegment(int level, int frames, FrameSamples builds, Action<int, double, long>? measured)
    {
        var buildStarted = Stopwatch.GetTimestamp();
        var countersBefore = ProcessCounters.Now();
        var threadBefore = ProcessCounters.ThreadCpuMs();
        LoadLevel(level);
        builds.Add(Stopwatch.GetElapsedTime(buildStarted).TotalMilliseconds);
        for (var f = 0; f < frames && !Quit; f++)
        {
            var started = Stopwatch.GetTimestamp();
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            SetStick(BenchRoute.Stick(f));
            _frames.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            measured?.Invoke(f, Stopwatch.GetElapsedTime(started).TotalMilliseconds, bytes);
            if (f == WarmUpFrames - 1) (_load, _loadThreadMs, _loadFrames) = (ProcessCounters.Now() - countersBefore, ProcessCounters.ThreadCpuMs() - threadBefore, WarmUpFrames);
        }
        SetStick((0f, 0f));
    }

    private static double ClearAndSwap()
    {
        var started = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>
    /// The step alone, level by level: each round loads every chosen level in turn and plays the
    /// route on it. A load's first frame (the level's set-up callbacks and its colliders' bodies
    /// made) belongs to the load and is reported beside it, not among the play's frames; every
    /// later frame counts. Round 0 warms up (the JIT, the caches) and is not counted.
    /// </summary>
    private int RunHeadlessBench(int frames)
    {
        var levels = ChosenLevels();
        if (levels is null) return 1;
        var rows = levels.ToDictionary(l => l, _ => new LevelSamples());
        var all = new LevelSamples();
        for (var round = 0; round <= _session.Launch.BenchRounds && !Quit; round++)
        {
            foreach (var level in levels)
            {
                var row = rows[level];
                var buildStarted = Stopwatch.GetTimestamp();
                LoadLevel(level);
                var built = Stopwatch.GetElapsedTime(buildStarted).TotalMilliseconds;
                SetStick(BenchRoute.Stick(0));
                var firstStarted = Stopwatch.GetTimestamp();
                _frames.Step();
                var first = Stopwatch.GetElapsedTime(firstStarted).TotalMilliseconds;
                if (round > 0)
                {
                    row.Builds.Add(built);
                    row.FirstFrames.Add(first);
                    all.Builds.Add(built);
                }
                for (var f = 1; f < frames && !Quit; f++)
                {
                    SetStick(BenchRoute.Stick(f));
                    var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                    var cpuBefore = ProcessCounters.ThreadCpuMs();
                    var started = Stopwatch.GetTimestamp();
                    _frames.Step();
                    var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                    var cpu = ProcessCounters.ThreadCpuMs() - cpuBefore;
                    if (round == 0) continue;
                    var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
                    row.Add(ms, cpu, bytes);
                    all.Add(ms, cpu, bytes);
                }
            }
        }
        var report = new BenchReport
        {
            Headless = true,
            Cores = Environment.ProcessorCount,
            Level = levels.Count == 1 ? levels[0] : -1,
            Rounds = _session.Launch.BenchRounds,
            FramesPerSegment = frames,
            SceneBuildMs = all.Builds.Median,
            PeakMemoryBytes = Process.GetCurrentProcess().PeakWorkingSet64,
            AllocatedBytes = (all.Allocated.Median, all.Allocated.Figures.P99),
        };
        report.Segments["step"] = all.Wall.Figures;
        foreach (var (level, row) in rows) report.Levels[level] = row.Figures;
        Print(report);
        return 0;
    }

    /// <summary>The levels --level asks for, or the densest; null (and a message) for a level the game does not have.</summary>
    private List<int>? ChosenLevels()
    {
        var count = _session.Game.LevelCount;
        if (_session.Launch.BenchAllLevels) return Enumerable.Range(0, count).ToList();
        if (_session.Launch.BenchLevel is not { } level) return [DensestLevel()];
        if (level < count) return [level];
        _stdout.WriteLine($"--level {level}: the game has levels 0 to {count - 1}.");
        _stdout.Flush();
        return null;
    }

    /// <summary>One level's play frames: wall time, the main thread's CPU time and bytes allocated, each step; its loads.</summary>
    private sealed class LevelSamples
    {
        public FrameSamples Wall { get; } = new();
        public FrameSamples Cpu { get; } = new();
        public FrameSamples Allocated { get; } = new();
        public FrameSamples Builds { get; } = new();
        public FrameSamples FirstFrames { get; } = new();

        public void Add(double ms, double cpuMs, long bytes)
        {
            Wall.Add(ms);
            Cpu.Add(cpuMs);
            Allocated.Add(bytes);
        }

        public BenchReport.LevelFigures Figures => new(Wall.Figures, Cpu.Figures.P99, Builds.Median, FirstFrames.Median);
    }

    /// <summary>Frames each level of a soak plays before the next is loaded: its meshes are drawn and its first things happen.</summary>
    private const int SoakFramesPerLoad = 30;

    /// <summary>
    /// --soak N: every level in turn, N loads in all, each played a moment; after each round of
    /// the levels (and after the last load) the memory left once a full collection has run.
    /// </summary>
    private int RunSoak(int loads)
    {
        var levels = _session.Game.LevelCount;
        var started = Stopwatch.GetTimestamp();
        var samples = new List<MemorySample>();
        _stdout.WriteLine($"ForestMouse memory soak: {loads} level loads, every level in turn ({levels} levels), {SoakFramesPerLoad} frames each, {(_window is null ? "headless" : "in the window")}");
        _stdout.WriteLine(MemorySample.Header);
        var meshes = _window?.Window.Drawer.Scene.Meshes;
        var uploadsBefore = 0L;
        for (var load = 1; load <= loads && !Quit; load++)
        {
            LoadLevel((load - 1) % levels);
            for (var f = 0; f < SoakFramesPerLoad && !Quit; f++)
            {
                SetStick(BenchRoute.Stick(f));
                _frames.Step();
            }
            if (load % levels != 0 && load != loads) continue;
            var uploads = meshes?.Uploads ?? 0;
            var sample = MemorySample.Now(load, Stopwatch.GetElapsedTime(started).TotalSeconds, meshes?.Bytes ?? 0, uploads - uploadsBefore);
            uploadsBefore = uploads;
            samples.Add(sample);
            _stdout.WriteLine(sample.Row());
            _stdout.Flush();
        }
        SetStick((0f, 0f));
        _stdout.WriteLine(MemorySample.JsonLine(samples, Process.GetCurrentProcess().PeakWorkingSet64));
        _stdout.Flush();
        return 0;
    }

    private void Print(BenchReport report)
    {
        _stdout.Write(report.Table());
        _stdout.WriteLine(report.JsonLine());
        _stdout.Flush();
    }

    private void LoadLevel(int level)
    {
        _session.Game.LoadLevel(_session.Runtime, level);
    }

    /// <summary>The level whose scene holds the most triangles once it has started.</summary>
    private int DensestLevel()
    {
        var best = (Level: 0, Triangles: -1L);
        for (var level = 0; level < _session.Game.LevelCount; level++)
        {
            LoadLevel(level);
            _frames.Step();
            _frames.Step();
            long triangles = 0;
            SceneWalk.ForEachActive<Look>(_session.Runtime, look =>
            {
                if (look.Enabled && look.ResolveMesh() is { } mesh) triangles += mesh.TriangleCount;
            });
            if (triangles > best.Triangles) best = (level, triangles);
        }
        return best.Level;
    }

    private void SetStick((float Horizontal, float Vertical) stick)
    {
        var input = _session.Runtime.Input;
        input.Joystick.Set(stick.Horizontal, stick.Vertical);
        input.SetAxis("Horizontal", stick.Horizontal);
        input.SetAxis("Vertical", stick.Vertical);
    }
}
