namespace ForestMouse.Runtime.Rendering;

/// <summary>A directional light shining along its object's forward axis.</summary>
public sealed class Light : Component
{
    public Rgba Color { get; set; } = Rgba.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>The scene's sun: the one the shader lights with (else the first light found).</summary>
    public bool IsMain { get; set; }

    /// <summary>The light the scene is lit by: the main one, else the first enabled one; null when none.</summary>
    public static Light? FindMain(GameRuntime runtime) => SceneWalk.FindPreferred<Light>(runtime, l => l.IsMain);
}
