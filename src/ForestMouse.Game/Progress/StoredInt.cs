using System.Globalization;
using ForestMouse.Runtime;

namespace ForestMouse.Game.Progress;

/// <summary>
/// An integer key: what a missing key reads and the range the game keeps it in. A stored value
/// outside the range (an edited or damaged file) reads as the nearest one inside, which is stored
/// back and logged once, so a bad file never leaves the player with nothing to play; a write is
/// held to the range.
/// </summary>
internal class StoredInt : StoredKey
{
    private readonly Func<int, string> _outcome;
    private readonly Func<int, int>? _repair;

    /// <param name="outcome">What the replaced value means to the player, for the log line.</param>
    /// <param name="repair">What a stored value outside the range reads as, when not the nearest one inside.</param>
    internal StoredInt(string name, int missing = 0, int min = int.MinValue, int max = int.MaxValue, Func<int, string>? outcome = null, Func<int, int>? repair = null)
        : base(name)
    {
        _repair = repair;
        if (min > max || missing < min || missing > max) throw new ArgumentOutOfRangeException(nameof(missing), $"\"{name}\": {missing} outside {min}..{max}");
        Missing = missing;
        Min = min;
        Max = max;
        _outcome = outcome ?? (v => $"{Text(v)} is used");
    }

    /// <summary>What a read gives while nothing is stored.</summary>
    public int Missing { get; }

    public int Min { get; }

    public int Max { get; }

    public override string Range => (Min, Max) switch
    {
        (int.MinValue, int.MaxValue) => "any 32-bit integer",
        (_, int.MaxValue) => $"{Text(Min)} and up",
        (int.MinValue, _) => $"up to {Text(Max)}",
        _ => $"{Text(Min)}..{Text(Max)}",
    };

    public bool InRange(int value) => value >= Min && value <= Max;

    /// <summary>The stored value, or <see cref="Missing"/>; a value outside the range is put right first.</summary>
    public int Read(GameRuntime runtime)
    {
        var stored = runtime.Settings.GetInt(Name, Missing);
        if (InRange(stored)) return stored;
        var value = Math.Clamp(_repair?.Invoke(stored) ?? stored, Min, Max);
        return Replace(runtime, stored, value, $"{Outside()}; {_outcome(value)}");
    }

    /// <summary>Stores <paramref name="value"/>, held to the range (a held write is logged: the game never makes one).</summary>
    public void Write(GameRuntime runtime, int value)
    {
        var held = Math.Clamp(value, Min, Max);
        if (held != value) runtime.Log.Warning($"\"{Name}\" {Text(value)} {Outside()}; {Text(held)} is stored.");
        runtime.Settings.SetInt(Name, held);
    }

    /// <summary>
    /// Adds <paramref name="change"/> (negative to take away) to the value read and stores the sum,
    /// held to the range instead of wrapping at the 32-bit limits. Returns what was stored.
    /// </summary>
    public int Add(GameRuntime runtime, int change)
    {
        var after = (int)Math.Clamp((long)Read(runtime) + change, Min, Max);
        runtime.Settings.SetInt(Name, after);
        return after;
    }

    /// <summary>Stores <paramref name="value"/> in place of the bad <paramref name="stored"/> one and says why, once.</summary>
    private protected int Replace(GameRuntime runtime, int stored, int value, string why)
    {
        runtime.Settings.SetInt(Name, value);
        runtime.Log.Warning($"Stored \"{Name}\" {Text(stored)} {why}.");
        return value;
    }

    internal override string? Lay(GameRuntime runtime, int value)
    {
        if (!InRange(value)) return $"\"{Name}\" keeps {Range}; {Text(value)} is outside";
        runtime.Settings.SetInt(Name, value);
        return null;
    }

    internal override string? Lay(GameRuntime runtime, string value) => $"\"{Name}\" keeps a number ({Range}), not a text";

    private string Outside() => Max == int.MaxValue ? $"is below {Text(Min)}"
        : Min == int.MinValue ? $"is above {Text(Max)}"
        : $"is outside {Text(Min)}..{Text(Max)}";

    private protected static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
