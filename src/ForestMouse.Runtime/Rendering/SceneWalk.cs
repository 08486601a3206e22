namespace ForestMouse.Runtime.Rendering;

/// <summary>
/// Finds components on active objects without allocating, for lookups the desktop makes every
/// frame (the camera, the sun, the canvases).
/// </summary>
public static class SceneWalk
{
    /// <summary>Calls <paramref name="visit"/> for every component of type T on an active object, in hierarchy order.</summary>
    public static void ForEachActive<T>(GameRuntime runtime, Action<T> visit) where T : class
    {
        var roots = runtime.Roots;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i], visit);
    }

    private static void Visit<T>(SceneObject obj, Action<T> visit) where T : class
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) visit(t);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], visit);
    }

    private static bool Live(Component c) => !c.IsDestroyed && c.Enabled && c.Owner.ActiveInHierarchy;

    /// <summary>The first enabled component of type T marked by <paramref name="preferred"/>, else the first enabled one.</summary>
    public static T? FindPreferred<T>(GameRuntime runtime, Func<T, bool> preferred) where T : Component
    {
        if (runtime.Kept.Of<T>() is { } kept)
        {
            // A single candidate is the answer; between several, the hierarchy's order decides.
            T? first = null, best = null;
            int firsts = 0, bests = 0;
            for (var i = 0; i < kept.Count; i++)
            {
                if (kept[i] is not T c || !Live(c)) continue;
                if (preferred(c)) { best ??= c; bests++; }
                else { first ??= c; firsts++; }
            }
            if (bests == 1 || (bests == 0 && firsts <= 1)) return best ?? first;
        }
        return Walk(runtime, preferred);
    }

    private static T? Walk<T>(GameRuntime runtime, Func<T, bool> preferred) where T : Component
    {
        T? first = null, best = null;
        ForEachActive<T>(runtime, c =>
        {
            if (best is not null || !c.Enabled) return;
            if (preferred(c)) best = c;
            else first ??= c;
        });
        return best ?? first;
    }
}
