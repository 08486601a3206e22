namespace ForestMouse.Runtime.Rendering;

/// <summary>A perspective camera looking along its object's forward axis.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Colour behind everything; null shows the scene's sky.</summary>
    public Rgba? ClearColor { get; set; }

    /// <summary>Marks the camera the scene is seen through when several are enabled.</summary>
    public bool IsMain { get; set; }

    /// <summary>The camera to draw with: the enabled main one, else the first enabled one; null when none.</summary>
    public static Camera? FindActive(GameRuntime runtime) => SceneWalk.FindPreferred<Camera>(runtime, c => c.IsMain);
}
