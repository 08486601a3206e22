using ForestMouse.Desktop.Host;

namespace ForestMouse.Desktop.Options;

/// <summary>
/// The player's desktop choices: volumes, window, language and key bindings, and the answers the
/// desktop host gives. Kept in options.json in the config folder, apart from the progress store.
/// </summary>
public sealed class GameOptions
{
    public float MasterVolume { get; set; } = 1f;

    public float MusicVolume { get; set; } = 1f;

    public float EffectsVolume { get; set; } = 1f;

    public bool Fullscreen { get; set; }

    public bool VSync { get; set; } = true;

    /// <summary>How fast the mouse and the right stick swing the camera round the mouse: 1 is the usual, 0.2..3.</summary>
    public float LookSensitivity { get; set; } = 1f;

    /// <summary>Pushing up looks down, as in a flight game.</summary>
    public bool InvertLookY { get; set; }

    /// <summary>Share of the window's pixels the 3D view is drawn at: 0 automatic (the default), else 0.5 to 1.</summary>
    public float RenderScale { get; set; }

    /// <summary>The window's size when not fullscreen: "WxH" (1280x720, 1920x1080, ...) or "desktop", the monitor's own size.</summary>
    public string WindowSize { get; set; } = DefaultWindowSize;

    /// <summary>How large the game's texts are drawn (the HUD, the cards and the menus): 1, 1.25 or 1.5.</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>The game's store page, opened by the rate prompts (http or https); empty opens nothing.</summary>
    public string StorePage { get; set; } = "";

    /// <summary>The first level's word on the keys was seen through: it shows no more.</summary>
    public bool KeysLearned { get; set; }

    /// <summary>Action name → key names; missing actions keep their default keys.</summary>
    public Dictionary<string, string[]>? Bindings { get; set; }

    public HostAnswers Host { get; set; } = new();

    public const string DefaultWindowSize = "1280x720";

    /// <summary>The text sizes offered: 100, 125 and 150 %.</summary>
    public static readonly float[] TextScales = { 1f, 1.25f, 1.5f };

    public const float MinLookSensitivity = 0.2f;
    public const float MaxLookSensitivity = 3f;

    /// <summary>Puts every value back into its range; returns what had to be fixed.</summary>
    public List<string> Normalize()
    {
        var fixes = new List<string>();
        float Volume(float v, string name)
        {
            if (float.IsFinite(v) && v is >= 0f and <= 1f) return v;
            fixes.Add($"{name} {v} is outside 0..1");
            return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
        }
        MasterVolume = Volume(MasterVolume, "masterVolume");
        MusicVolume = Volume(MusicVolume, "musicVolume");
        EffectsVolume = Volume(EffectsVolume, "effectsVolume");
        if (!float.IsFinite(LookSensitivity) || LookSensitivity is < MinLookSensitivity or > MaxLookSensitivity)
        {
            fixes.Add($"lookSensitivity {LookSensitivity} is outside {MinLookSensitivity}..{MaxLookSensitivity}");
            LookSensitivity = float.IsFinite(LookSensitivity) ? Math.Clamp(LookSensitivity, MinLookSensitivity, MaxLookSensitivity) : 1f;
        }
        if (Rendering.RenderScale.Sanitize(RenderScale) != RenderScale)
        {
            fixes.Add($"renderScale {RenderScale} is neither 0 (automatic) nor within {Rendering.RenderScale.Lowest}..1");
            RenderScale = 0f;
        }
        if (!WindowSizes.IsValid(WindowSize))
        {
            fixes.Add($"windowSize '{WindowSize}' is neither \"{WindowSizes.Desktop}\" nor a size from {WindowSizes.MinWidth}x{WindowSizes.MinHeight} to {WindowSizes.MaxWidth}x{WindowSizes.MaxHeight}");
            WindowSize = DefaultWindowSize;
        }
        if (!TextScales.Contains(TextScale))
        {
            fixes.Add($"textScale {TextScale} is none of {string.Join(", ", TextScales)}");
            TextScale = 1f;
        }
        StorePage ??= "";
        Host ??= new HostAnswers();
        Host.Channel ??= HostAnswers.DefaultChannel;
        if (Host.Age is < 0 or > 150)
        {
            fixes.Add($"host.age {Host.Age} is outside 0..150");
            Host.Age = new HostAnswers().Age;
        }
        return fixes;
    }
}
