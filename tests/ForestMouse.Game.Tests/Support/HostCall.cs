namespace ForestMouse.Game.Tests.Support;

/// <summary>One call the game made on the host: the method name and its argument (null when it takes none).</summary>
public sealed record HostCall(string Method, object? Argument = null);
