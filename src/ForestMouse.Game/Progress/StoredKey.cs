using ForestMouse.Runtime;

namespace ForestMouse.Game.Progress;

/// <summary>One key of the progress store, by the name the progress file keeps it under.</summary>
internal abstract class StoredKey
{
    private protected StoredKey(string name) => Name = name;

    /// <summary>The stored name; progress from earlier runs is read under it, so it never changes.</summary>
    public string Name { get; }

    /// <summary>The values the game keeps under the key, as a player would say them ("0..14", "0 and up", "text").</summary>
    public abstract string Range { get; }

    /// <summary>True when a value of either type is stored under the key.</summary>
    public bool Has(GameRuntime runtime) => runtime.Settings.HasKey(Name);

    /// <summary>Stores a number laid in from outside the game: null when stored, else why not.</summary>
    internal abstract string? Lay(GameRuntime runtime, int value);

    /// <summary>Stores a text laid in from outside the game: null when stored, else why not.</summary>
    internal abstract string? Lay(GameRuntime runtime, string value);
}
