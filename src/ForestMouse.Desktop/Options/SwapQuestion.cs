using ForestMouse.Runtime.Input;

namespace ForestMouse.Desktop.Options;

/// <summary>The key chosen for <paramref name="Action"/> is <paramref name="Holder"/>'s: the options screen asks before swapping.</summary>
public sealed record SwapQuestion(string Action, Key Key, string Holder);
