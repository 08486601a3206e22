using ForestMouse.Runtime;
using ForestMouse.Runtime.Physics;
using ForestMouse.Runtime.Rendering;
using ForestMouse.Runtime.Scheduling;

namespace ForestMouse.Game.World;

/// <summary>
/// A volume that dims the sky, the sun and the fog while the mouse is inside it (a cave's mouth)
/// and brightens them again when it leaves. The mouse is known by its collider's material, "Player".
/// </summary>
internal sealed class AtmoXfade : Behaviour
{
    private static readonly Rgba Grey = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Rgba Black = new(0f, 0f, 0f, 1f);

    public Material? skyMat;
    public Rgba skyBright = Grey;
    public Rgba skyDark = Black;

    public Light? dirLight;
    public Rgba lightBright = Grey;
    public Rgba lightDark = Black;

    public float minLightIntensity = 0.2f;
    public float maxLightIntensity = 0.85f;

    private float curIntensity;

    /// <summary>How near the light's goal a fade counts as there.</summary>
    private const float Landed = 0.001f;

    public bool useRenderFog = true;
    public Rgba fogBright = Grey;
    public Rgba fogDark = Black;
    public float minFog = 0.004f;
    public float maxFog = 0.02f;

    public FadeState fadeState = FadeState.FadeBright;

    public float fadeTime = 80f;

    private readonly List<Routine> _fades = new();

    /// <summary>The light's intensity as the last fade step read it.</summary>
    public float CurrentIntensity => curIntensity;

    /// <summary>How far the world has darkened, 0 bright to 1 fully dark: the music and the air follow it.</summary>
    public float Darkness => maxLightIntensity > minLightIntensity
        ? Math.Clamp((maxLightIntensity - curIntensity) / (maxLightIntensity - minLightIntensity), 0f, 1f)
        : 0f;

    /// <summary>A fade is still under way.</summary>
    public bool IsFading
    {
        get
        {
            _fades.RemoveAll(r => r.IsFinished);
            return _fades.Count > 0;
        }
    }

    protected override void BeforeFirstFrame()
    {
        skyMat?.SetColor("_Tint", skyBright);
        if (dirLight.Exists()) dirLight.Color = lightBright;
        var render = Runtime.Render;
        render.Fog = useRenderFog;
        if (useRenderFog) render.FogColor = fogBright;
        curIntensity = maxLightIntensity;
    }

    protected override void TriggerEnter(Collider other)
    {
        if (!IsPlayer(other)) return;
        fadeState = FadeState.FadeDark;
        _fades.Add(StartRoutine(FadeDark()));
    }

    protected override void TriggerLeave(Collider other)
    {
        if (!IsPlayer(other)) return;
        fadeState = FadeState.FadeBright;
        _fades.Add(StartRoutine(FadeBright()));
    }

    private static bool IsPlayer(Collider other) => other.SharedMaterial is { Name: "Player" };

    public IEnumerator<Wait> FadeDark()
    {
        var t = 0.00001f;
        while (fadeState == FadeState.FadeDark && curIntensity > minLightIntensity)
        {
            Step(skyDark, lightDark, minLightIntensity, fogDark, maxFog, t, Time.DeltaTime);
            yield return Wait.NextFrame;
            t += Time.DeltaTime / fadeTime;
        }
    }

    public IEnumerator<Wait> FadeBright()
    {
        var t = 0.00001f;
        while (fadeState == FadeState.FadeBright && curIntensity < maxLightIntensity)
        {
            Step(skyBright, lightBright, maxLightIntensity, fogBright, minFog, t, Time.DeltaTime);
            yield return Wait.NextFrame;
            t += Time.DeltaTime / fadeTime;
        }
    }

    /// <summary>
    /// One frame of a fade: every value blends from where it is now toward its goal, by
    /// <paramref name="t"/> (eased for the light and the fog's density) each 60 Hz frame, for as
    /// long as this frame lasted, so a fade takes the same time at any frame rate.
    /// </summary>
    private void Step(Rgba sky, Rgba light, float intensity, Rgba fog, float density, float t, float deltaTime)
    {
        // Close enough to the goal: land on it, so the fade's end does not hang on rounding.
        if (MathF.Abs(curIntensity - intensity) < Landed) t = 1f;
        var blend = FrameRate.Blend(t, deltaTime);
        var s = Math.Clamp(t, 0f, 1f);
        var eased = FrameRate.Blend(s * s * (3f - 2f * s), deltaTime);
        if (skyMat is not null) skyMat.SetColor("_Tint", Interpolation.Lerp(skyMat.GetColor("_Tint"), sky, blend));
        if (dirLight.Exists())
        {
            dirLight.Color = Interpolation.Lerp(dirLight.Color, light, blend);
            curIntensity = dirLight.Intensity;
            dirLight.Intensity = Interpolation.Lerp(curIntensity, intensity, eased);
        }
        else
        {
            // Without a light the fade still has to reach its end.
            curIntensity = Interpolation.Lerp(curIntensity, intensity, eased);
        }
        if (useRenderFog)
        {
            var render = Runtime.Render;
            render.FogColor = Interpolation.Lerp(render.FogColor, fog, blend);
            render.FogDensity = Interpolation.Lerp(render.FogDensity, density, eased);
        }
    }
}
