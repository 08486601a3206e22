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
/// fog. Headless, the simulation alone.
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
        var level = DensestLevel();
        var drawer = window.Drawer;
        var recording = new DrawRecording(_session.Runtime);
        drawer.Scene.Listener = recording;
        using var floor = new BareFloor(drawer.Scene.Meshes);

        var builds = new FrameSamples();
        var all = new Dictionary<string, FrameSamples> { ["A"] = new(), ["B"] = new(), ["C"] = new(), ["D"] = new() };
        var phases = new Dictionary<string, FrameSamples>();
        foreach (var name in new[] { "step", "gather", "scene", "ui", "minimap", "present" }) phases[name] = new FrameSamples();
        var allocated = new FrameSamples();
        var triangles = new FrameSamples();
        var vertices = new FrameSamples();
        var calls = new FrameSamples();
        var scales = new FrameSamples();
        var counters = new Dictionary<string, (ProcessCounters Used, int Frames)> { ["A"] = default, ["B"] = default, ["C"] = default, ["D"] = default };
        var mainThread = new Dictionary<string, double> { ["A"] = 0, ["B"] = 0, ["C"] = 0, ["D"] = 0 };

        // round 0 records the route's draw lists and warms everything up; it is not counted
        recording.Recording = true;
        GameSegment(level, frames, builds, null);
        recording.Recording = false;
        if (recording.Frames == 0) throw new InvalidOperationException("The play scene drew nothing to measure.");

        var ratios = new List<BenchReport.RoundRatios>();
        for (var round = 1; round <= _session.Launch.BenchRounds && !Quit; round++)
        {
            var medians = new Dictionary<string, double>();
            var order = round % 2 == 1 ? "ABCD" : "DCBA";
            foreach (var segment in order)
            {
                var samples = new FrameSamples();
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
                    default:
                        GameSegment(level, frames, builds, (f, ms, bytes) =>
                        {
                            Keep(samples, f, ms);
                            if (f < WarmUpFrames) return;
                            allocated.Add(bytes);
                            var times = drawer.Scene.LastTimes;
                            phases["step"].Add(loop.LastStepMs);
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
                counters[segment.ToString()] = (used + (ProcessCounters.Now() - before), counted + frames);
                mainThread[segment.ToString()] += ProcessCounters.ThreadCpuMs() - threadBefore;
                medians[segment.ToString()] = samples.Median;
                all[segment.ToString()].AddRange(samples);
            }
            ratios.Add(new BenchReport.RoundRatios(
                medians["C"] / Math.Max(1e-6, medians["A"]),
                medians["C"] / Math.Max(1e-6, medians["B"]),
                medians["C"] / Math.Max(1e-6, medians["D"]),
                medians["D"] / Math.Max(1e-6, medians["B"])));
        }

        var final = new BenchReport
        {
            Renderer = GlInfo.Renderer(),
            LpNumThreads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "",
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

    /// <summary>The route once through the real game: the level built afresh, then one timed frame after another.</summary>
    private void GameSegment(int level, int frames, FrameSamples builds, Action<int, double, long>? measured)
    {
        var buildStarted = Stopwatch.GetTimestamp();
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

    private int RunHeadlessBench(int frames)
    {
        var level = DensestLevel();
        var builds = new FrameSamples();
        var steps = new FrameSamples();
        var allocated = new FrameSamples();
        for (var round = 0; round <= _session.Launch.BenchRounds && !Quit; round++)
        {
            var buildStarted = Stopwatch.GetTimestamp();
            LoadLevel(level);
            builds.Add(Stopwatch.GetElapsedTime(buildStarted).TotalMilliseconds);
            for (var f = 0; f < frames && !Quit; f++)
            {
                SetStick(BenchRoute.Stick(f));
                var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                var started = Stopwatch.GetTimestamp();
                _frames.Step();
                var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                // round 0 warms up
                if (round == 0 || f < WarmUpFrames) continue;
                steps.Add(ms);
                allocated.Add(GC.GetAllocatedBytesForCurrentThread() - bytesBefore);
            }
        }
        var report = new BenchReport
        {
            Headless = true,
            Cores = Environment.ProcessorCount,
            Level = level,
            Rounds = _session.Launch.BenchRounds,
            FramesPerSegment = frames,
            SceneBuildMs = builds.Median,
            PeakMemoryBytes = Process.GetCurrentProcess().PeakWorkingSet64,
            AllocatedBytes = (allocated.Median, allocated.Figures.P99),
        };
        report.Segments["step"] = steps.Figures;
        Print(report);
        return 0;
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
        _stdout.WriteLine("| loads | RSS MiB | GC heap MiB | GC committed MiB | rest of RSS MiB | meshes on the GPU MiB | pieces uploaded | seconds |");
        _stdout.WriteLine("|---|---|---|---|---|---|---|---|");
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
