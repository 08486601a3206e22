using ForestMouse.Desktop.Input;
using ForestMouse.Runtime.Input;

namespace ForestMouse.Desktop.Harness.Scripts;

/// <summary>One line of a script; <see cref="Line"/> counts from 1. <see cref="ScriptSteps"/> declares how each is read and run.</summary>
public abstract record ScriptStep(int Line);

public sealed record LoadStep(int Line, string Scene) : ScriptStep(Line);

public sealed record KeyStep(int Line, Key Key, bool Down) : ScriptStep(Line);

public sealed record TapStep(int Line, Key Key) : ScriptStep(Line);

public sealed record PressStep(int Line, string Action) : ScriptStep(Line);

public sealed record DeviceStep(int Line, InputDevice Device) : ScriptStep(Line);

public sealed record ClickStep(int Line, string Path) : ScriptStep(Line);

/// <summary>Sets the stick; with <see cref="Frames"/> it is held that many frames and then let go.</summary>
public sealed record StickStep(int Line, float Horizontal, float Vertical, int? Frames) : ScriptStep(Line);

/// <summary>Looks around by (DX right, DY up) degrees in each of <see cref="Frames"/> frames, as the right mouse button drag would.</summary>
public sealed record LookStep(int Line, float Right, float Up, int Frames) : ScriptStep(Line);

/// <summary>
/// Steers the stick towards the current goal, as a player following the arrow does, until the
/// goal changes; more than <see cref="Frames"/> frames without a change is a fault.
/// </summary>
public sealed record FollowGoalStep(int Line, int Frames) : ScriptStep(Line)
{
    /// <summary>Thirty seconds of play.</summary>
    public const int DefaultFrames = 1800;
}

/// <summary>A wait: a number of frames, or of seconds of game time.</summary>
public abstract record WaitStep(int Line) : ScriptStep(Line);

public sealed record WaitFramesStep(int Line, int Frames) : WaitStep(Line);

public sealed record WaitSecondsStep(int Line, double Seconds) : WaitStep(Line);

public sealed record MovePlayerStep(int Line, string Target) : ScriptStep(Line);

public sealed record ScreenshotStep(int Line, string Path) : ScriptStep(Line);

public sealed record DumpStep(int Line, IReadOnlyList<string> Objects) : ScriptStep(Line);

public sealed record SetIntStep(int Line, string Key, int Value) : ScriptStep(Line);

/// <summary>Switches the game language, as the options screen does.</summary>
public sealed record LanguageStep(int Line, string Language) : ScriptStep(Line);

public sealed record SetStringStep(int Line, string Key, string Value) : ScriptStep(Line);

/// <summary>Changes one option (an options-file field such as masterVolume) and saves the options, as the options screen does.</summary>
public sealed record SetOptionStep(int Line, string Name, string Value) : ScriptStep(Line);

/// <summary>From here on, the state hash is taken at every frame that is a multiple of <see cref="Every"/>; the end dump lists them.</summary>
public sealed record HashEveryStep(int Line, int Every) : ScriptStep(Line);

/// <summary>Starts the game's random draws again from <see cref="Seed"/>, so a run can be replayed.</summary>
public sealed record SeedStep(int Line, int Seed) : ScriptStep(Line);
