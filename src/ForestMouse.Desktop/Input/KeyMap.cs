using ForestMouse.Runtime.Input;
using Raylib_cs;

namespace ForestMouse.Desktop.Input;

/// <summary>Between raylib's keyboard keys and the game's <see cref="Key"/>s, and key names.</summary>
public static class KeyMap
{
    private static readonly Dictionary<KeyboardKey, Key> ToGame = Build();
    private static readonly Dictionary<Key, KeyboardKey> ToRaylib = ToGame.ToDictionary(p => p.Value, p => p.Key);

    /// <summary>Every raylib key the game has a <see cref="Key"/> for.</summary>
    public static IReadOnlyCollection<KeyboardKey> RaylibKeys => ToGame.Keys;

    public static Key FromRaylib(KeyboardKey key) => ToGame.TryGetValue(key, out var k) ? k : Key.None;

    public static KeyboardKey ToRaylibKey(Key key) => ToRaylib.TryGetValue(key, out var k) ? k : KeyboardKey.Null;

    /// <summary>Reads a key by its name ("Space", "LeftShift", "Digit1"), any case; numbers are no names.</summary>
    public static bool TryParse(string text, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrWhiteSpace(text) || char.IsDigit(text[0]) || text[0] is '-' or '+') return false;
        if (text.Equals("Esc", StringComparison.OrdinalIgnoreCase)) text = nameof(Key.Escape);
        if (!Enum.TryParse(text, ignoreCase: true, out key) || !Enum.IsDefined(key) || key == Key.None)
        {
            key = Key.None;
            return false;
        }
        return true;
    }

    /// <summary>The short name shown in the controls and options lists.</summary>
    public static string DisplayName(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.LeftShift => "L-Shift",
        Key.RightShift => "R-Shift",
        Key.LeftControl => "L-Ctrl",
        Key.RightControl => "R-Ctrl",
        Key.LeftAlt => "L-Alt",
        Key.RightAlt => "R-Alt",
        Key.Escape => "Esc",
        _ => key.ToString(),
    };

    private static Dictionary<KeyboardKey, Key> Build()
    {
        var map = new Dictionary<KeyboardKey, Key>();
        string[] digits = { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" };
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            var name = key is >= Key.Digit0 and <= Key.Digit9 ? digits[key - Key.Digit0] : key.ToString();
            if (Enum.TryParse<KeyboardKey>(name, out var rk)) map[rk] = key;
        }
        return map;
    }
}
