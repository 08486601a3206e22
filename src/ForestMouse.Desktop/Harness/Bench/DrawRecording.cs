using System.Numerics;
using ForestMouse.Desktop.Rendering;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Rendering;
using Raylib_cs;

namespace ForestMouse.Desktop.Harness.Bench;

/// <summary>
/// The play scene's draw lists frame by frame along the route: camera, sky, the light and fog,
/// and each group's mesh, colour and model matrices, so a plain loop can draw the same again
/// without the game.
/// </summary>
public sealed class DrawRecording(GameRuntime runtime) : IDrawListener
{
    public readonly record struct Group(MeshData Mesh, Color Color, int First, int Count);

    public readonly record struct View(Camera3D Camera, float Near, float Far, Color Sky, Air Air, int FirstGroup, int GroupCount);

    /// <summary>What the game's shaders and sky were given that frame: the sky (drawn as a gradient, or a camera's plain clear), fog, sun and ambient.</summary>
    public readonly record struct Air(Rgba Sky, bool Gradient, bool Fog, Rgba FogColor, float FogDensity, Vector3 LightDirection, Vector3 LightColor, Vector3 Ambient);

    private readonly List<View> _views = new();
    private readonly List<Group> _groups = new();
    private Matrix4x4[] _models = new Matrix4x4[4096];
    private int _modelCount;

    /// <summary>Off: frames pass without being kept.</summary>
    public bool Recording { get; set; }

    public int Frames => _views.Count;

    public View this[int frame] => _views[frame];

    public Group GroupAt(int index) => _groups[index];

    /// <summary>All recorded model matrices; a group's are <see cref="Group.First"/> .. + <see cref="Group.Count"/>.</summary>
    public Matrix4x4[] Models => _models;

    public void Gathered(Camera3D camera, float near, float far, Color sky, DrawList list)
    {
        if (!Recording) return;
        var first = _groups.Count;
        foreach (var group in list.Groups)
        {
            var n = group.Models.Count;
            if (n == 0) continue;
            if (_modelCount + n > _models.Length) Array.Resize(ref _models, Math.Max(_models.Length * 2, _modelCount + n));
            group.Models.CopyTo(_models, _modelCount);
            _groups.Add(new Group(group.Key.Mesh, SceneRenderer.ToColor(group.Key.Color), _modelCount, n));
            _modelCount += n;
        }
        var settings = runtime.Render;
        var clear = Runtime.Rendering.Camera.FindActive(runtime)?.ClearColor;
        var (direction, light, ambient) = SceneRenderer.FrameLight(runtime, settings);
        var air = new Air(clear ?? settings.EffectiveSkyColor(), clear is null, settings.Fog, settings.FogColor, settings.EffectiveFogDensity, direction, light, ambient);
        _views.Add(new View(camera, near, far, sky, air, first, _groups.Count - first));
    }
}
