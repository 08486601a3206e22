namespace ForestMouse.Desktop.Harness.Scripts;

/// <summary>A parsed script: its steps and the name of the file it came from.</summary>
public sealed record Script(string Source, IReadOnlyList<ScriptStep> Steps);
