using ForestMouse.Runtime.Minimap;
using ForestMouse.Runtime.Rendering;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Runtime;

/// <summary>
/// The components looked up every frame (the cameras, the suns, the minimap, the labels in the
/// world, the focus scopes the interface's sounds and keys ask for), kept in lists as they are added and destroyed, so a frame does not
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
        [typeof(FocusScope)] = new(),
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

    /// <summary>Whether <paramref name="a"/> comes after <paramref name="b"/> in a walk of the hierarchy (parents before children, siblings and components in their order).</summary>
    public static bool ComesAfter(Component a, Component b)
    {
        SceneObject x = a.Owner, y = b.Owner;
        if (x == y) return IndexOf(x.Components, a) > IndexOf(x.Components, b);
        int dx = Depth(x), dy = Depth(y);
        // an ancestor comes before everything under it
        for (; dx > dy; dx--) x = x.Parent!;
        if (x == y) return true;
        for (; dy > dx; dy--) y = y.Parent!;
        if (x == y) return false;
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        var siblings = x.Parent is { } parent ? parent.Children : x.Runtime.Roots;
        return IndexOf(siblings, x) > IndexOf(siblings, y);
    }

    private static int Depth(SceneObject o)
    {
        var depth = 0;
        for (var p = o.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }

    private static int IndexOf<T>(IReadOnlyList<T> list, T item) where T : class
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i] == item) return i;
        return -1;
    }
}
