using ForestMouse.Runtime;

namespace ForestMouse.Game.Progress;

/// <summary>
/// A text key. Its readers decide what a text they do not know means (the language table reads
/// a number as a language, for one), so any text is kept as it is.
/// </summary>
internal sealed class StoredText : StoredKey
{
    internal StoredText(string name) : base(name) { }

    public override string Range => "text";

    /// <summary>The stored text; empty while nothing is stored.</summary>
    public string Read(GameRuntime runtime) => runtime.Settings.GetString(Name);

    public void Write(GameRuntime runtime, string value) => runtime.Settings.SetString(Name, value);

    internal override string? Lay(GameRuntime runtime, int value) => $"\"{Name}\" keeps a text, not a number";

    internal override string? Lay(GameRuntime runtime, string value)
    {
        Write(runtime, value);
        return null;
    }
}
