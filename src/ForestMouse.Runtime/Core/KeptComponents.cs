using ForestMouse.Runtime.Minimap;
using ForestMouse.Runtime.Rendering;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Runtime;

/// <summary>
/// The components the window looks up every frame (the cameras, the suns, the minimap, the
/// labels in the world), kept in lists as they are added and destroyed, so a frame does not
/// walk the whole scene of a forest to find a handful of them.
/// </summary>
public sealed class KeptComponents
{
    private readonly Dictionary<Type, List<Component>> _lists = new()
    {
        [typeof(Camera)] = new(),
        [typeof(Light)] = new(),
        [typeof(MinimapController)] = new(),
        [typeof(TextMesh)] = new(),
        [typeof(SpriteRenderer)] = new(),
        [typeof(WorldBar)] = new(),
    };

    /// <summary>Every live component of type T (active or not, in the order they were added), or null when T is not kept.</summary>
    public IReadOnlyList<Component>? Of<T>() where T : Component => _lists.TryGetValue(typeof(T), out var list) ? list : null;

    internal void Added(Component c)
    {
        if (_lists.TryGetValue(c.GetType(), out var list)) list.Add(c);
    }

    internal void Destroyed(Component c)
    {
        if (_lists.TryGetValue(c.GetType(), out var list)) list.Remove(c);
    }
}
