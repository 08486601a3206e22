namespace ForestMouse.Desktop.Cli;

/// <summary>What the command line asked for; null values leave the options file's choice.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }

    public string? Channel { get; init; }

    public int? Age { get; init; }

    public bool NoRewards { get; init; }

    public bool TestMode { get; init; }

    /// <summary>True: windowed, false: fullscreen, null: as the options say.</summary>
    public bool? Windowed { get; init; }

    public bool NoAudio { get; init; }

    /// <summary>Frames to run before quitting; null runs until the player quits.</summary>
    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>--restore-progress: the backups are listed and one is put back.</summary>
    public bool RestoreProgress { get; init; }

    /// <summary>The backup asked for by its number in the list (1 the newest); null: the newest with progress in it.</summary>
    public int? RestoreChoice { get; init; }

    public string? Script { get; init; }

    public bool Headless { get; init; }

    /// <summary>The window steps the game before drawing each frame, as headless frames do, instead of beside the drawing.</summary>
    public bool SingleThread { get; init; }

    /// <summary>Measure frame times instead of playing (see the README).</summary>
    public bool Bench { get; init; }

    /// <summary>Seconds of game time on the benchmark's route, per segment.</summary>
    public int BenchSeconds { get; init; } = DefaultBenchSeconds;

    public int BenchRounds { get; init; } = DefaultBenchRounds;

    /// <summary>With --bench: level loads to soak memory with instead of timing frames; null: time frames.</summary>
    public int? BenchSoak { get; init; }

    /// <summary>With --bench: the 3D view's render scale (0.5 to 1), or 0 for the automatic one.</summary>
    public float BenchScale { get; init; } = 1f;

    /// <summary>With --bench: the level to play; null: the densest.</summary>
    public int? BenchLevel { get; init; }

    /// <summary>With --bench --headless: every level in turn, each timed on its own.</summary>
    public bool BenchAllLevels { get; init; }

    /// <summary>The scene to open instead of the game's start scene (--scene); null: the start scene.</summary>
    public string? Scene { get; init; }

    /// <summary>Window size in pixels; null: 1280 x 720.</summary>
    public (int Width, int Height)? Size { get; init; }

    /// <summary>With three rounds, the game's p99 is taken over more than 3,000 frames (not a handful of the worst).</summary>
    public const int DefaultBenchSeconds = 18;

    public const int DefaultBenchRounds = 3;

    /// <summary>The developer's keys are on (A sets the coins on the mouse selection).</summary>
    public bool Developer { get; init; }

    /// <summary>Random play with this seed (--monkey), headless; null: no monkey.</summary>
    public int? Monkey { get; init; }

    /// <summary>Wall-clock minutes the monkey plays; null: <see cref="DefaultMonkeyMinutes"/>, or no limit with --frames.</summary>
    public int? MonkeyMinutes { get; init; }

    public const int DefaultMonkeyMinutes = 2;

    /// <summary>Frames run before the screenshot when <see cref="Frames"/> is not given.</summary>
    public const int DefaultScreenshotFrames = 60;
}
