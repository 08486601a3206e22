using ForestMouse.Runtime.Input;

namespace ForestMouse.Desktop.Input;

/// <summary>Which keyboard keys trigger which action; the player changes them in the options screen.</summary>
public sealed class ActionBindings
{
    private readonly Dictionary<string, List<Key>> _keys = new(StringComparer.Ordinal);

    public ActionBindings()
    {
        foreach (var a in GameAction.All) _keys[a.Name] = a.DefaultKeys.ToList();
    }

    public IReadOnlyList<Key> KeysOf(string action) => _keys.TryGetValue(action, out var k) ? k : Array.Empty<Key>();

    /// <summary>The actions a key triggers (a key belongs to one action at most after a rebind).</summary>
    public IEnumerable<string> ActionsOf(Key key) => _keys.Where(p => p.Value.Contains(key)).Select(p => p.Key);

    /// <summary>The action other than <paramref name="action"/> that <paramref name="key"/> triggers, or null.</summary>
    public string? HolderOf(string action, Key key) => ActionsOf(key).FirstOrDefault(a => a != action);

    /// <summary>
    /// Binds <paramref name="key"/> as the only key of <paramref name="action"/>, taking it from any
    /// other action; one left with no key at all takes the old keys of <paramref name="action"/> (a swap).
    /// </summary>
    public RebindResult Rebind(string action, Key key) => Bind(action, key, swap: false);

    /// <summary>
    /// Binds <paramref name="key"/> as the only key of <paramref name="action"/>; the action that
    /// held it gets the old keys of <paramref name="action"/> in its place.
    /// </summary>
    public RebindResult Swap(string action, Key key) => Bind(action, key, swap: true);

    private RebindResult Bind(string action, Key key, bool swap)
    {
        if (!_keys.ContainsKey(action)) return RebindResult.UnknownAction;
        if (key == Key.None || GameAction.ReservedKeys.Contains(key)) return RebindResult.Reserved;
        if (GameAction.MoveKeys.Contains(key)) return RebindResult.MoveKey;
        var old = _keys[action].Where(k => k != key).ToList();
        _keys[action] = new List<Key> { key };
        var result = RebindResult.Bound;
        foreach (var (name, keys) in _keys)
        {
            var at = name == action ? -1 : keys.IndexOf(key);
            if (at < 0) continue;
            keys.RemoveAt(at);
            if (swap || keys.Count == 0)
            {
                // the old keys go where the taken one was, so the holder's list reads as before
                var given = old.Where(k => !keys.Contains(k)).ToList();
                keys.InsertRange(at, given);
                old.RemoveAll(given.Contains);
                result = RebindResult.Swapped;
            }
            else if (result == RebindResult.Bound)
            {
                result = RebindResult.TakenFromOther;
            }
        }
        return result;
    }

    public void ResetToDefaults()
    {
        foreach (var a in GameAction.All) _keys[a.Name] = a.DefaultKeys.ToList();
    }

    /// <summary>Names for the options file: action → key names.</summary>
    public Dictionary<string, string[]> ToNames()
        => _keys.ToDictionary(p => p.Key, p => p.Value.Select(k => k.ToString()).ToArray(), StringComparer.Ordinal);

    /// <summary>
    /// Reads saved bindings; unknown actions, unusable key names and actions bound to no key are
    /// reported to <paramref name="problem"/>, and those actions keep their defaults. An action
    /// left out keeps those of its default keys no listed action took, or all of them if none is left.
    /// </summary>
    public static ActionBindings FromNames(IReadOnlyDictionary<string, string[]>? names, Action<string>? problem = null)
    {
        var bindings = new ActionBindings();
        if (names is null) return bindings;
        var listed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (action, keyNames) in names)
        {
            if (!bindings._keys.ContainsKey(action))
            {
                problem?.Invoke($"unknown action '{action}'");
                continue;
            }
            var keys = new List<Key>();
            foreach (var n in keyNames ?? Array.Empty<string>())
            {
                if (KeyMap.TryParse(n, out var k) && !GameAction.ReservedKeys.Contains(k) && !GameAction.MoveKeys.Contains(k)) keys.Add(k);
                else problem?.Invoke($"key '{n}' of action '{action}' cannot be used");
            }
            if (keys.Count > 0)
            {
                bindings._keys[action] = keys.Distinct().ToList();
                listed.Add(action);
            }
            else if (keyNames is not { Length: > 0 })
            {
                problem?.Invoke($"action '{action}' is bound to no key");
            }
        }
        // an action on its defaults gives up the keys the file gave to another, if it keeps one
        var taken = listed.SelectMany(a => bindings._keys[a]).ToHashSet();
        foreach (var action in GameAction.All.Select(a => a.Name).Where(a => !listed.Contains(a)))
        {
            var keys = bindings._keys[action];
            var left = keys.Where(k => !taken.Contains(k)).ToList();
            if (left.Count > 0) bindings._keys[action] = left;
            else problem?.Invoke($"action '{action}' would have no key left ({string.Join(", ", keys)} are bound to other actions)");
        }
        return bindings;
    }
}
