using System.Globalization;
using System.Text.RegularExpressions;
using ForestMouse.Runtime;

namespace ForestMouse.Desktop.Harness.Scripts;

/// <summary>
/// How scripts name objects: a bare name is the first live object of that name anywhere; a path
/// of names from a root ("Canvas/Pause/Resume") goes down the hierarchy, and a step written
/// <c>name[i]</c> takes the i-th (from 0) of the same-named siblings at that level.
/// </summary>
public static partial class ObjectPath
{
    [GeneratedRegex(@"^(?<name>.*)\[(?<index>\d+)\]$")]
    private static partial Regex Indexed();

    /// <summary>The object the script means, or null.</summary>
    public static SceneObject? Find(GameRuntime rt, string path)
    {
        ArgumentNullException.ThrowIfNull(rt);
        ArgumentNullException.ThrowIfNull(path);
        var parts = path.Split('/');
        if (parts.Length == 1 && !Indexed().IsMatch(path)) return rt.FindObject(path, includeInactive: true);
        return Walk(rt.Roots.Where(r => !r.IsDestroyed).ToList(), parts, 0);
    }

    /// <summary>The path of an object with an index on every step whose name a sibling shares.</summary>
    public static string Of(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var siblings = (obj.Parent?.Children ?? obj.Runtime.Roots).Where(o => !o.IsDestroyed && o.Name == obj.Name).ToList();
        var step = siblings.Count > 1 ? $"{obj.Name}[{siblings.IndexOf(obj).ToString(CultureInfo.InvariantCulture)}]" : obj.Name;
        return obj.Parent is null ? step : Of(obj.Parent) + "/" + step;
    }

    private static SceneObject? Walk(IReadOnlyList<SceneObject> level, string[] parts, int depth)
    {
        var (name, index) = Split(parts[depth]);
        var named = level.Where(o => o.Name == name && !o.IsDestroyed).ToList();
        IEnumerable<SceneObject> candidates = index is { } i ? (i < named.Count ? new[] { named[i] } : Array.Empty<SceneObject>()) : named;
        foreach (var candidate in candidates)
        {
            if (depth == parts.Length - 1) return candidate;
            if (Walk(candidate.Children, parts, depth + 1) is { } found) return found;
        }
        return null;
    }

    private static (string Name, int? Index) Split(string part)
    {
        var m = Indexed().Match(part);
        return m.Success && int.TryParse(m.Groups["index"].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var i)
            ? (m.Groups["name"].Value, i)
            : (part, null);
    }
}
