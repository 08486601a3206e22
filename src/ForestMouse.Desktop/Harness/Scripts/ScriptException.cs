namespace ForestMouse.Desktop.Harness.Scripts;

/// <summary>A fault in a script, at a line of it.</summary>
public sealed class ScriptException(string source, int line, string fault) : Exception($"{source}:{line}: {fault}")
{
    public string ScriptName { get; } = source;

    public int Line { get; } = line;

    public string Fault { get; } = fault;
}
