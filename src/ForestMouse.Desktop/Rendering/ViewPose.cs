using System.Numerics;

namespace ForestMouse.Desktop.Rendering;

/// <summary>
/// The camera the 3D view of this frame was drawn from. What is drawn over the view (world labels,
/// the goal's marker) is placed with it, so that it sits on the view even when the game has
/// already stepped on beside the drawing.
/// </summary>
public readonly record struct ViewPose(Vector3 Eye, Quaternion Rotation, float FieldOfView, float Near, float Far)
{
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The pose of <paramref name="camera"/> as it stands now; null without a camera.</summary>
    public static ViewPose? Of(ForestMouse.Runtime.Rendering.Camera? camera)
        => camera is null ? null : new ViewPose(camera.Owner.Position, camera.Owner.Rotation, camera.FieldOfView, camera.NearClip, camera.FarClip);

    public ScreenProjection Projection(Vector2 window) => new(Eye, Rotation, FieldOfView, Near, Far, window);
}
