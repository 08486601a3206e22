namespace ForestMouse.Runtime.Scheduling;

/// <summary>What a timed routine waits for before it goes on.</summary>
public abstract record Wait
{
    /// <summary>Seconds of game time; stands still while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new GameSecondsWait(seconds);

    /// <summary>Seconds of real time; runs while the game is paused.</summary>
    public static Wait RealSeconds(float seconds) => new RealSecondsWait(seconds);

    /// <summary>Until the routines of the next frame run.</summary>
    public static Wait NextFrame { get; } = new NextFrameWait();

    /// <summary>Until the condition is true (checked once a frame).</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);
}

public sealed record GameSecondsWait(float Duration) : Wait;

public sealed record RealSecondsWait(float Duration) : Wait;

public sealed record NextFrameWait : Wait;

public sealed record UntilWait(Func<bool> Condition) : Wait;
