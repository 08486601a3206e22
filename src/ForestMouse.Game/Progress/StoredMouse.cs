using ForestMouse.Runtime;

namespace ForestMouse.Game.Progress;

/// <summary>
/// "Cars", the chosen mouse: an index from 0 up whose upper end is the scene's list of mice, so
/// the play scene reads it against its own list.
/// </summary>
internal sealed class StoredMouse : StoredInt
{
    internal StoredMouse(string name) : base(name, min: 0, outcome: v => $"playing mouse {Text(v)}") { }

    /// <summary>
    /// The chosen mouse as an index into a list of <paramref name="mouseCount"/> mice: outside the
    /// list, the nearest mouse when it is owned, else mouse 0 (always owned).
    /// </summary>
    public int Read(GameRuntime runtime, int mouseCount)
    {
        var stored = runtime.Settings.GetInt(Name, Missing);
        if (mouseCount <= 0 || (stored >= 0 && stored < mouseCount)) return stored;
        var nearest = stored < 0 ? 0 : mouseCount - 1;
        var mouse = ProgressKeys.CarPrice(nearest).Read(runtime) == 0 ? nearest : 0;
        return Replace(runtime, stored, mouse, $"is not a mouse of this scene (0..{Text(mouseCount - 1)}); playing mouse {Text(mouse)}");
    }
}
