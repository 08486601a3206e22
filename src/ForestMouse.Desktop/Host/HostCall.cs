namespace ForestMouse.Desktop.Host;

/// <summary>One call the game made to the host: the method and its argument (null when it has none).</summary>
public sealed record HostCall(string Method, string? Argument);

/// <summary>The host's pages that open over the game.</summary>
public enum HostPage { Privacy, AgeRating, MoreGames }
