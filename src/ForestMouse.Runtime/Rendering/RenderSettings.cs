namespace ForestMouse.Runtime.Rendering;

/// <summary>The scene-wide look: sky, fog and ambient light (the desktop reads them each frame).</summary>
public sealed class RenderSettings
{
    private float _fogDensity = 0.01f;

    public bool Fog { get; set; }

    public Rgba FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    /// <summary>Exponential-squared fog: visibility falls as exp(-(density x distance)^2).</summary>
    public float FogDensity
    {
        get => _fogDensity;
        set => _fogDensity = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    public Rgba AmbientColor { get; set; } = new(0.6f, 0.65f, 0.75f);

    public float AmbientIntensity { get; set; } = 0.5f;

    /// <summary>The sky behind the scene.</summary>
    public Rgba SkyColor { get; set; } = new(0.55f, 0.78f, 0.95f);

    /// <summary>The sky material; its "_Tint" scales the sky colour, mid grey (0.5) leaving it as it is.</summary>
    public Material? Skybox { get; set; }

    /// <summary>The sky colour as drawn: <see cref="SkyColor"/> times twice the skybox's "_Tint".</summary>
    public Rgba EffectiveSkyColor()
    {
        if (Skybox is null || !Skybox.HasColor("_Tint")) return SkyColor;
        var t = Skybox.GetColor("_Tint");
        static float Mul(float a, float b) => Math.Clamp(a * b * 2f, 0f, 1f);
        return new Rgba(Mul(SkyColor.R, t.R), Mul(SkyColor.G, t.G), Mul(SkyColor.B, t.B), SkyColor.A);
    }

    /// <summary>Fog density as the shader uses it: 0 when fog is off.</summary>
    public float EffectiveFogDensity => Fog ? FogDensity : 0f;
}
