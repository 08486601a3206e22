namespace ForestMouse.Desktop.Harness.Scripts;

/// <summary>One step of the script language: its name, its syntax (forms apart by " / "), the line that describes it, how its line is read and how it runs.</summary>
public sealed record StepDefinition(string Name, string Syntax, string Description, Type StepType, Func<StepLine, ScriptStep> Parse, Action<ScriptRunner, ScriptStep> Run);
