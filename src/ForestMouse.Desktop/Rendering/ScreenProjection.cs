using System.Numerics;

namespace ForestMouse.Desktop.Rendering;

/// <summary>
/// Where a game-space point lands in the window for a perspective camera, computed the way
/// raylib's 3D mode draws it (mirrored into raylib's right-handed space).
/// </summary>
public readonly struct ScreenProjection
{
    private readonly Matrix4x4 _viewProjection;
    private readonly Vector3 _eye;
    private readonly Vector3 _forward;
    private readonly float _near;

    public ScreenProjection(Vector3 eye, Quaternion rotation, float fovYDegrees, float near, float far, Vector2 window)
    {
        var (position, target, up) = Handedness.CameraPose(eye, rotation);
        var view = Matrix4x4.CreateLookAt(position, target, up);
        var aspect = window.X / MathF.Max(1f, window.Y);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(fovYDegrees * MathF.PI / 180f, aspect, MathF.Max(0.01f, near), MathF.Max(near + 0.01f, far));
        _viewProjection = view * projection;
        _eye = eye;
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _near = near;
        Window = window;
    }

    public Vector2 Window { get; }

    /// <summary>Window pixels (y down) of a point, or null when it is behind the camera.</summary>
    public Vector2? ToScreen(Vector3 world)
    {
        if (Vector3.Dot(world - _eye, _forward) < _near) return null;
        var clip = Vector4.Transform(new Vector4(Handedness.ToRaylib(world), 1f), _viewProjection);
        if (clip.W <= 0f) return null;
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return new Vector2((ndc.X + 1f) / 2f * Window.X, (1f - ndc.Y) / 2f * Window.Y);
    }

    /// <summary>How many pixels tall something of <paramref name="worldHeight"/> units at a point looks.</summary>
    public float PixelHeight(Vector3 world, float worldHeight, Vector3 up)
    {
        var a = ToScreen(world);
        var b = ToScreen(world + up * worldHeight);
        return a is { } pa && b is { } pb ? Vector2.Distance(pa, pb) : 0f;
    }
}
