namespace ForestMouse.Runtime;

/// <summary>
/// A class-level value (a "static" of a behaviour) that lives in the current runtime, so two
/// runtimes in one process never see each other's values.
/// </summary>
/// <remarks>The static field holds only this key; the value sits in <see cref="GameRuntime.Current"/>.</remarks>
public sealed class ClassValue<T>
{
    private readonly T _initial;

    public ClassValue(T initial) => _initial = initial;

    public T Value
    {
        get => GameRuntime.Current.ClassValues.TryGetValue(this, out var v) ? (T)v! : _initial;
        set => GameRuntime.Current.ClassValues[this] = value;
    }
}
