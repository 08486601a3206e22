using ForestMouse.Desktop.Options;

namespace ForestMouse.Desktop.Host;

/// <summary>What the desktop host answers, chosen from the options file and the command line.</summary>
public sealed record DesktopHostOptions
{
    public string Channel { get; init; } = "overseas";

    public int Age { get; init; } = 18;

    public bool Reward { get; init; } = true;

    public int Status { get; init; }

    public bool AdProj { get; init; }

    public int Plan { get; init; }

    /// <summary>The bridge's test mode: it answers itself and never calls the host.</summary>
    public bool TestMode { get; init; }

    public static DesktopHostOptions From(HostSettings settings) => new()
    {
        Channel = settings.Channel,
        Age = settings.Age,
        Reward = settings.Reward,
        Status = settings.Status,
        AdProj = settings.AdProj,
        Plan = settings.Plan,
        TestMode = settings.TestMode,
    };
}
