namespace ForestMouse.Desktop.Harness.Monkey;

/// <summary>What the monkey caught, at which frame of its run (counted over all launches, from 1).</summary>
public sealed record MonkeyFault(long Frame, int Launch, string Scene, string Message);
