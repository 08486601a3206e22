using System.Reflection;
using ForestMouse.Runtime;

namespace ForestMouse.Desktop.App;

/// <summary>
/// The game's active language as the desktop screens see it. When the game has its language
/// table (<c>I18N</c>) the desktop reads and switches that one; otherwise it keeps its own choice.
/// </summary>
public sealed class GameLanguage
{
    private readonly Type? _i18n;

    public GameLanguage(Assembly gameAssembly, string fallback = "EN")
    {
        _i18n = gameAssembly.GetTypes().FirstOrDefault(t => t.Name == "I18N" && t.IsClass);
        Fallback = fallback;
    }

    /// <summary>Whether the game has a language table to follow.</summary>
    public bool GameHasLanguages => _i18n is not null;

    /// <summary>The desktop's own choice, used while the game has no language table.</summary>
    public string Fallback { get; set; }

    /// <summary>"EN" or "CH".</summary>
    public string Current(GameRuntime rt)
    {
        if (_i18n?.GetProperty("Language", BindingFlags.Public | BindingFlags.Static) is not { } prop) return Fallback;
        try
        {
            using var _ = rt.Enter();
            return prop.GetValue(null)?.ToString() == "CH" ? "CH" : "EN";
        }
        catch (TargetInvocationException)
        {
            return Fallback;
        }
    }

    /// <summary>Switches the language: the game's through <c>I18N.instance.setLanguage</c> when it has one.</summary>
    public void Set(GameRuntime rt, string language)
    {
        Fallback = language;
        if (_i18n is null) return;
        using var _ = rt.Enter();
        try
        {
            var instance = _i18n.GetProperty("instance", BindingFlags.Public | BindingFlags.Static)?.GetValue(null);
            var setLanguage = _i18n.GetMethod("setLanguage", BindingFlags.Public | BindingFlags.Instance, new[] { typeof(string) });
            if (instance is null || setLanguage is null)
            {
                rt.Log.Warning($"The game's language table is not available here; the desktop screens switch to {language} only.");
                return;
            }
            setLanguage.Invoke(instance, new object[] { language });
        }
        catch (TargetInvocationException ex)
        {
            rt.Log.Error($"Switching the game's language to {language} failed: {ex.InnerException?.Message ?? ex.Message}");
        }
    }
}
