using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ForestMouse.Desktop.Harness.Bench;

/// <summary>The benchmark's figures, printed as one table and one JSON line.</summary>
public sealed class BenchReport
{
    /// <summary>No window: the simulation's figures only.</summary>
    public bool Headless { get; init; }

    public string Renderer { get; init; } = "none";
    public string LpNumThreads { get; init; } = "";

    /// <summary>The game's step ran on a worker beside the drawing (false: before it, --single-thread).</summary>
    public bool StepBeside { get; init; }
    public int Cores { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    public int Level { get; init; }
    public int Rounds { get; init; }
    public int FramesPerSegment { get; init; }
    public double StartToFirstFrameMs { get; init; }

    /// <summary>From the process start to the window open, and to the start scene built.</summary>
    public double StartToWindowMs { get; init; }

    public double StartToSceneMs { get; init; }
    public double SceneBuildMs { get; init; }
    public long PeakMemoryBytes { get; init; }

    /// <summary>Frame times by segment: "A" clear and swap, "B" the bare floor, "C" the game, "D" the floor lit as the game; "step" headless.</summary>
    public Dictionary<string, FrameFigures> Segments { get; } = new();

    /// <summary>Headless, one level's step: wall-clock figures, the thread's CPU time at p99 (wall far above it is the machine taking the thread away), its load and its first frame.</summary>
    public readonly record struct LevelFigures(FrameFigures Step, double CpuP99, double LoadMs, double FirstFrameMs);

    /// <summary>Headless: the step's figures level by level.</summary>
    public SortedDictionary<int, LevelFigures> Levels { get; } = new();

    /// <summary>CPU milliseconds of all threads and of the main thread, and minor page faults, a frame by segment (warm-up frames included, but for the game's segments: there the level's load and warm-up are left out).</summary>
    public Dictionary<string, (double CpuMs, double MainMs, double Faults)> PerFrame { get; } = new();

    /// <summary>Medians of the game's frame by phase (step, gather, scene, ui, minimap, present).</summary>
    public Dictionary<string, double> Phases { get; } = new();

    /// <summary>One round's ratios of the segments' medians.</summary>
    /// <param name="CE">C against E, the same frame with the step before the drawing; null when E was not run.</param>
    public readonly record struct RoundRatios(double CA, double CB, double CD, double DB, double? CE = null);

    /// <summary>Per-round ratios of the medians: C/A, C/B, C/D, D/B and, when E ran, C/E.</summary>
    public List<RoundRatios> Ratios { get; } = new();

    /// <summary>The render scale asked for (0 automatic) and the one the game's frames were drawn at: median, lowest, highest.</summary>
    public float Scale { get; init; } = 1f;

    public (double P50, double Min, double Max) ScaleUsed { get; init; }

    /// <summary>
    /// Triangles the 3D view may hold on a level: the software renderer's main thread pays for
    /// each one, so the densest level keeps under this for the frame to fit in 16.7 ms.
    /// </summary>
    public const int TriangleBudget = 60_000;

    /// <summary>Bytes the main thread allocated in a measured frame of the game (C, or the step headless): median and 99th percentile.</summary>
    public (double P50, double P99) AllocatedBytes { get; init; }

    public int Triangles { get; init; }
    public int Vertices { get; init; }
    public int DrawCalls { get; init; }

    /// <summary>The table, for a reader.</summary>
    public string Table()
    {
        var b = new StringBuilder();
        var where = Headless ? "headless, the simulation only" : F($"{Width}x{Height}");
        var which = Level < 0 ? F($"levels {string.Join(", ", Levels.Keys)}") : F($"level {Level}");
        b.AppendLine(F($"ForestMouse frame benchmark: {which}, {where}, {Rounds} rounds of {FramesPerSegment} frames a segment"));
        if (!Headless) b.AppendLine(F($"renderer {Renderer}; LP_NUM_THREADS {(LpNumThreads == "" ? "unset" : LpNumThreads)}; {Cores} cores; the step {(StepBeside ? "beside the drawing" : "before the drawing")}"));
        else b.AppendLine(F($"{Cores} cores"));
        b.AppendLine("| segment | p50 ms | p95 ms | p99 ms | max ms | frames |");
        b.AppendLine("|---|---|---|---|---|---|");
        foreach (var (name, f) in Segments)
            b.AppendLine(F($"| {Describe(name)} | {f.P50:F2} | {f.P95:F2} | {f.P99:F2} | {f.Max:F2} | {f.Frames} |"));
        if (Levels.Count > 0)
        {
            b.AppendLine("by level (play from the second frame on; the first frame is the load's):");
            b.AppendLine("| level | p50 ms | p95 ms | p99 ms | max ms | thread CPU p99 ms | frames | load ms | first frame ms |");
            b.AppendLine("|---|---|---|---|---|---|---|---|---|");
            foreach (var (level, l) in Levels)
                b.AppendLine(F($"| {level} | {l.Step.P50:F2} | {l.Step.P95:F2} | {l.Step.P99:F2} | {l.Step.Max:F2} | {l.CpuP99:F2} | {l.Step.Frames} | {l.LoadMs:F0} | {l.FirstFrameMs:F1} |"));
        }
        if (PerFrame.Count > 0)
            b.AppendLine("CPU a frame: " + string.Join(", ", PerFrame.Select(p => F($"{p.Key} {p.Value.CpuMs:F1} ms all threads, {p.Value.MainMs:F1} ms main thread, {p.Value.Faults:F0} page faults"))));
        if (Phases.Count > 0)
            b.AppendLine("phases of C, median ms: " + string.Join(", ", Phases.Select(p => F($"{p.Key} {p.Value:F2}"))));
        if (Ratios.Count > 0)
        {
            b.AppendLine("ratios by round: " + string.Join("; ", Ratios.Select(r => F($"C/A {r.CA:F2} C/B {r.CB:F2} C/D {r.CD:F2} D/B {r.DB:F2}{(r.CE is { } ce ? F($" C/E {ce:F2}") : "")}"))));
            b.AppendLine(F($"C/A {Median(r => r.CA):F2}, C/B {Median(r => r.CB):F2}, C/D {Median(r => r.CD):F2}, D/B {Median(r => r.DB):F2}{(MedianCE is { } ce ? F($", C/E {ce:F2}") : "")} (medians of the rounds)"));
        }
        if (!Headless)
            b.AppendLine(Scale > 0f
                ? F($"render scale {Scale:0.###} (fixed)")
                : F($"render scale automatic: median {ScaleUsed.P50:0.###} ({ScaleUsed.Min:0.###} to {ScaleUsed.Max:0.###})"));
        b.AppendLine(F($"allocated a frame by the main thread: median {AllocatedBytes.P50:F0} bytes, p99 {AllocatedBytes.P99:F0} bytes"));
        if (Triangles > 0)
            b.AppendLine(F($"drawn a frame (median): {Triangles} triangles ({(Triangles <= TriangleBudget ? "within" : "over")} the budget of {TriangleBudget}), {Vertices} vertices, {DrawCalls} draw calls"));
        var first = Headless ? "" : F($"; start to first frame {StartToFirstFrameMs:F0} ms (window up at {StartToWindowMs:F0}, start scene built at {StartToSceneMs:F0})");
        b.AppendLine(F($"scene build {SceneBuildMs:F0} ms{first}; peak memory {PeakMemoryBytes / (1024.0 * 1024.0):F0} MiB"));
        return b.ToString();
    }

    /// <summary>The same figures as one line of JSON, for a machine.</summary>
    public string JsonLine()
    {
        var segments = new JsonObject();
        foreach (var (name, f) in Segments)
            segments[name] = new JsonObject { ["p50"] = R(f.P50), ["p95"] = R(f.P95), ["p99"] = R(f.P99), ["max"] = R(f.Max), ["frames"] = f.Frames };
        var perFrame = new JsonObject();
        foreach (var (name, (cpu, main, faults)) in PerFrame) perFrame[name] = new JsonObject { ["cpuMs"] = R(cpu), ["mainThreadMs"] = R(main), ["faults"] = R(faults) };
        var phases = new JsonObject();
        foreach (var (name, ms) in Phases) phases[name] = R(ms);
        var levels = new JsonObject();
        foreach (var (level, l) in Levels)
            levels[level.ToString(CultureInfo.InvariantCulture)] = new JsonObject
            {
                ["p50"] = R(l.Step.P50),
                ["p95"] = R(l.Step.P95),
                ["p99"] = R(l.Step.P99),
                ["max"] = R(l.Step.Max),
                ["frames"] = l.Step.Frames,
                ["cpuP99"] = R(l.CpuP99),
                ["loadMs"] = R(l.LoadMs),
                ["firstFrameMs"] = R(l.FirstFrameMs),
            };
        var root = new JsonObject
        {
            ["bench"] = Headless ? "simulation" : "frame",
            ["level"] = Level < 0 ? null : Level,
            ["width"] = Width,
            ["height"] = Height,
            ["rounds"] = Rounds,
            ["framesPerSegment"] = FramesPerSegment,
            ["renderer"] = Renderer,
            ["lpNumThreads"] = LpNumThreads,
            ["stepBeside"] = StepBeside,
            ["cores"] = Cores,
            ["segments"] = segments,
            ["phases"] = phases,
            ["levels"] = Headless ? levels : null,
            ["perFrame"] = perFrame,
            ["ratioCA"] = Ratios.Count > 0 ? R(Median(r => r.CA)) : null,
            ["ratioCB"] = Ratios.Count > 0 ? R(Median(r => r.CB)) : null,
            ["ratioCD"] = Ratios.Count > 0 ? R(Median(r => r.CD)) : null,
            ["ratioDB"] = Ratios.Count > 0 ? R(Median(r => r.DB)) : null,
            ["ratioCE"] = MedianCE is { } ce ? R(ce) : null,
            ["scale"] = Headless ? null : Scale > 0f ? JsonValue.Create(R(Scale)) : JsonValue.Create("auto"),
            ["scaleP50"] = Headless ? null : R(ScaleUsed.P50),
            ["allocatedBytesP50"] = R(AllocatedBytes.P50),
            ["allocatedBytesP99"] = R(AllocatedBytes.P99),
            ["triangles"] = Triangles,
            ["triangleBudget"] = TriangleBudget,
            ["vertices"] = Vertices,
            ["drawCalls"] = DrawCalls,
            ["sceneBuildMs"] = R(SceneBuildMs),
            ["startToFirstFrameMs"] = R(StartToFirstFrameMs),
            ["startToWindowMs"] = R(StartToWindowMs),
            ["startToSceneMs"] = R(StartToSceneMs),
            ["peakMemoryMiB"] = R(PeakMemoryBytes / (1024.0 * 1024.0)),
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = false });
    }

    private double Median(Func<RoundRatios, double> ratio) => MedianOf(Ratios.Select(ratio));

    /// <summary>C/E over the rounds that ran E, or null.</summary>
    private double? MedianCE => Ratios.Any(r => r.CE is not null) ? MedianOf(Ratios.Where(r => r.CE is not null).Select(r => r.CE!.Value)) : null;

    public static double MedianOf(IEnumerable<double> values)
    {
        var samples = new FrameSamples();
        foreach (var v in values) samples.Add(v);
        return samples.Median;
    }

    private static string Describe(string segment) => segment switch
    {
        "A" => "A clear + swap",
        "B" => "B bare raylib, same draw list",
        "C" => "C the game's frame",
        "D" => "D B lit as the game, sky and fog",
        "E" => "E C, the step before the drawing",
        "step" => "simulation step (headless)",
        _ => segment,
    };

    private static double R(double v) => Math.Round(v, 3);

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
