namespace ForestMouse.Runtime.Rendering;

/// <summary>The scene-wide look: fog and ambient light (the desktop reads them each frame).</summary>
public sealed class RenderSettings
{
}
