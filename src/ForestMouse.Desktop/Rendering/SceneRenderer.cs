using System.Diagnostics;
using System.Numerics;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Minimap;
using ForestMouse.Runtime.Rendering;
using Raylib_cs;
using Camera = ForestMouse.Runtime.Rendering.Camera;

namespace ForestMouse.Desktop.Rendering;

/// <summary>
/// Draws the scene graph: the sky, every active object with an enabled <see cref="Look"/> lit by
/// the main light with ambient and fog from <see cref="RenderSettings"/>, blob shadows, and the
/// minimap in the top-right corner. Objects sharing a mesh and colour are drawn in one
/// instanced call. Needs an open window.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Groups at least this big are drawn instanced; smaller ones one by one.</summary>
    private const int InstanceThreshold = 4;

    private readonly LitShader _shader = new();
    private readonly SkyGradient _sky = new();
    private readonly GpuMeshes _meshes = new();
    private readonly TextureCache _textures;
    private readonly DrawList _list = new();
    private readonly DrawList _mapList = new();
    private readonly Minimap _minimap = new();
    private readonly bool _ownsTextures;
    private Matrix4x4[] _scratch = new Matrix4x4[256];
    /// <summary>Frames at least between two redraws of the map when the level's objects change.</summary>
    private const int MinimapRedrawGap = 30;

    /// <summary>Map pixels a ground unit: a little more than the framed map shows, so it stays sharp.</summary>
    private const float MinimapPixelsPerUnit = 3.2f;
    private int _loadsSeen = -1;
    private int _meshesUsedFrom;
    private int _freeMeshesAt = -1;

    /// <summary>Frames a new scene draws (its minimap among them) before the meshes it did not use are freed.</summary>
    private const int FramesBeforeFreeingMeshes = 3;
    private readonly HashSet<MeshData> _held = new(ReferenceEqualityComparer.Instance);
    private MinimapController? _mapDrawnFor;
    private int _mapSignature = -1;
    private int _frame, _mapDrawnAt;
    private int _calls, _instanced, _vertices, _triangles;
    private double _time;

    public SceneRenderer(TextureCache? textures = null)
    {
        _ownsTextures = textures is null;
        _textures = textures ?? new TextureCache();
    }

    public RenderStats LastStats { get; private set; }

    public SceneTimes LastTimes { get; private set; }

    /// <summary>Told each frame's camera, sky and draw list after gathering (the benchmark records them).</summary>
    public IDrawListener? Listener { get; set; }

    /// <summary>The meshes on the GPU, shared with whoever draws the same lists.</summary>
    internal GpuMeshes Meshes => _meshes;

    /// <summary>The minimap's side in the UI's 1280 x 720 reference pixels.</summary>
    public float MinimapSize { get; set; } = 196f;

    /// <summary>Gap above the minimap in reference pixels: it sits below the top row of buttons.</summary>
    public float MinimapTop { get; set; } = 96f;

    /// <summary>Gap right of the minimap in reference pixels.</summary>
    public float MinimapRight { get; set; } = 20f;

    /// <summary>Where the minimap was drawn in the last frame (window pixels), or null.</summary>
    public Rectangle? MinimapRect { get; private set; }

    /// <summary>
    /// Draws the 3D scene into the window; call between BeginDrawing and EndDrawing, before the UI.
    /// Without an active camera only the sky is drawn.
    /// </summary>
    public void Draw(GameRuntime rt, int width, int height)
    {
        Prepare(rt, width, height);
        Render();
    }

    /// <summary>
    /// Everything the frame's drawing reads from the scene, taken now: the draw list, the camera,
    /// the sky, light and fog, the minimap's player and goal, the groups' textures. After it
    /// <see cref="Render"/> draws without touching the runtime, so the next step may run beside it.
    /// The minimap's picture is redrawn here when it must be (it walks the scene).
    /// </summary>
    public void Prepare(GameRuntime rt, int width, int height)
    {
        if (rt.Scenes.Loads != _loadsSeen)
        {
            // A new scene (or the same level again) may draw from other meshes: the groups start
            // afresh, and once it has drawn a few frames the meshes it neither drew nor holds leave the GPU.
            _loadsSeen = rt.Scenes.Loads;
            _list.Forget();
            _mapList.Forget();
            _meshesUsedFrom = _meshes.Frame;
            _freeMeshesAt = _frame + FramesBeforeFreeingMeshes;
        }
        if (_frame == _freeMeshesAt)
        {
            GpuMeshes.HeldBy(rt, _held);
            _meshes.FreeUnusedSince(_meshesUsedFrom, _held);
            _held.Clear();
        }
        _time = rt.Time.UnscaledTimeSinceStart;
        _frame++;
        var started = Stopwatch.GetTimestamp();
        double gatherMs = 0, minimapMs = 0;
        var settings = rt.Render;
        var camera = Camera.FindActive(rt);
        var sky = camera?.ClearColor ?? settings.EffectiveSkyColor();
        var f = new PreparedFrame { Width = width, Height = height, Sky = sky, PlainSky = camera?.ClearColor is not null, Fog = settings.Fog, FogColor = settings.FogColor };

        var map = MinimapController.Find(rt);
        if (map is { Player: { } p } && p.Exists())
        {
            // The level stands still: its map is drawn once, and again only when a new scene
            // comes, things the map shows are switched on or off, or the mouse walks off the drawn square.
            var mapStarted = Stopwatch.GetTimestamp();
            var radius = MathF.Max(1f, map.ViewRadius);
            // the view's count is a frame old: compared with what the map itself was drawn with, a
            // level's things switched on before its first map are not drawn twice
            var changed = _list.MapSignature != _mapSignature && _frame - _mapDrawnAt >= MinimapRedrawGap;
            if (!ReferenceEquals(map, _mapDrawnFor) || changed || !_minimap.Covers(p.Position, radius))
            {
                RenderMinimap(rt, map, p);
                _mapDrawnFor = map;
                _mapSignature = _mapList.MapSignature;
                _mapDrawnAt = _frame;
            }
            if (_minimap.Current is { } mapTexture)
                f.Map = new MapMarks(mapTexture, p.Position, p.Forward, radius * 1.05f, map.LiveGoal?.Position);
            minimapMs += Stopwatch.GetElapsedTime(mapStarted).TotalMilliseconds;
        }

        // Below scale 1 the view is drawn into a smaller picture and stretched over the window;
        // the minimap and the UI after it keep every pixel.
        (f.ViewWidth, f.ViewHeight) = ViewSize(width, height);
        _groupTextures.Clear();
        View = null;
        if (camera is not null)
        {
            var eye = camera.Owner.Position;
            var rotation = camera.Owner.Rotation;
            var far = camera.FarClip;
            if (settings.EffectiveFogDensity > 0f) far = MathF.Min(far, 2.6f / settings.EffectiveFogDensity);
            var view = ViewVolume.Perspective(eye, rotation, camera.FieldOfView, f.ViewWidth / (float)Math.Max(1, f.ViewHeight), far);
            var gatherStarted = Stopwatch.GetTimestamp();
            _list.Gather(rt, view);
            gatherMs = Stopwatch.GetElapsedTime(gatherStarted).TotalMilliseconds;
            var (position, target, up) = Handedness.CameraPose(eye, rotation);
            f.Camera = new Camera3D(position, target, up, camera.FieldOfView, CameraProjection.Perspective);
            f.HasCamera = true;
            View = new ViewPose(eye, rotation, camera.FieldOfView, camera.NearClip, camera.FarClip);
            f.Near = camera.NearClip;
            f.Far = camera.FarClip;
            f.Eye = Handedness.ToRaylib(eye);
            f.FogDensity = settings.EffectiveFogDensity;
            (f.LightDirection, f.LightColor, f.Ambient) = FrameLight(rt, settings);
            TexturesOf(rt, _list);
            Listener?.Gathered(f.Camera, f.Near, f.Far, ToColor(sky), _list);
        }
        _next = f;
        _prepared = true;
        _prepareMs = (Stopwatch.GetElapsedTime(started).TotalMilliseconds - gatherMs - minimapMs, gatherMs, minimapMs);
    }

    /// <summary>The camera of the last <see cref="Prepare"/>, or null when the scene had none.</summary>
    public ViewPose? View { get; private set; }

    /// <summary>Draws what <see cref="Prepare"/> took, into the window; the runtime is not touched.</summary>
    public void Render()
    {
        if (!_prepared) throw new InvalidOperationException("The scene was not prepared for this frame.");
        _prepared = false;
        var f = _next;
        _calls = _instanced = _vertices = _triangles = 0;
        var started = Stopwatch.GetTimestamp();
        double minimapMs = 0;
        var scaled = f.ViewWidth != f.Width || f.ViewHeight != f.Height;
        if (scaled) Raylib.BeginTextureMode(SceneTarget(f.ViewWidth, f.ViewHeight));
        var (top, horizon) = SkyGradient.Colors(f.Fog, f.FogColor, f.Sky);
        var skyBehind = f.HasCamera && !f.PlainSky && SkyGradient.Opaque(top, horizon);
        if (f.PlainSky) Raylib.ClearBackground(ToColor(f.Sky));
        else if (skyBehind) Raylib.ClearBackground(horizon);
        else SkyGradient.DrawFirst(f.Sky, top, horizon, f.ViewWidth, f.ViewHeight);
        if (f.HasCamera)
        {
            Rlgl.SetClipPlanes(f.Near, f.Far);
            Raylib.BeginMode3D(f.Camera);
            _shader.SetFrame(f.LightDirection, f.LightColor, f.Ambient, ToVector(f.FogColor), f.FogDensity, f.Eye);
            _shader.SetUnlit(false);
            DrawGroups(_list, _groupTextures, false, f.Eye);
            if (skyBehind) _sky.DrawBehind(top, horizon, f.ViewHeight);
            DrawGroups(_list, _groupTextures, true);
            DrawShadows(_list);
            Raylib.EndMode3D();
            Rlgl.SetClipPlanes(0.01, 1000.0);
        }
        if (scaled) PresentScaled(f.ViewWidth, f.ViewHeight, f.Width, f.Height);
        if (f.HasCamera)
        {
            GlFlush.Now();
            LastStats = new RenderStats(_list.Drawn, _list.Culled, _list.Groups.Count, _calls, _instanced, _list.Shadows.Count, _vertices, _triangles);
        }
        else
        {
            LastStats = default;
        }
        var mapDrawStarted = Stopwatch.GetTimestamp();
        DrawMinimap(f.Map, f.Width, f.Height);
        minimapMs += Stopwatch.GetElapsedTime(mapDrawStarted).TotalMilliseconds;
        _meshes.EndFrame();
        var (prepareRest, gatherMs, prepareMap) = _prepareMs;
        LastTimes = new SceneTimes(gatherMs, prepareRest + Stopwatch.GetElapsedTime(started).TotalMilliseconds - minimapMs, prepareMap + minimapMs);
    }

    /// <summary>The minimap's live marks, taken with the rest of the frame.</summary>
    private readonly record struct MapMarks(RenderTexture2D Texture, Vector3 Player, Vector3 Forward, float Radius, Vector3? Goal);

    /// <summary>What one frame's drawing needs besides its draw list, taken from the scene in <see cref="Prepare"/>.</summary>
    private struct PreparedFrame
    {
        public int Width, Height, ViewWidth, ViewHeight;
        public bool HasCamera, PlainSky, Fog;
        public Camera3D Camera;
        public float Near, Far, FogDensity;
        public Rgba Sky, FogColor;
        public Vector3 Eye, LightDirection, LightColor, Ambient;
        public MapMarks? Map;
    }

    private PreparedFrame _next;
    private bool _prepared;
    private (double Other, double Gather, double Minimap) _prepareMs;
    private readonly List<Texture2D?> _groupTextures = new();
    private readonly List<Texture2D?> _mapTextures = new();

    /// <summary>Each group's picture, looked up (and loaded the first time) while the scene may still be read.</summary>
    private void TexturesOf(GameRuntime rt, DrawList list, List<Texture2D?>? into = null)
    {
        into ??= _groupTextures;
        into.Clear();
        foreach (var group in list.Groups) into.Add(_textures.Get(rt, group.Key.Texture));
    }

    /// <summary>Share of the window's pixels the 3D view is drawn at (0.5 to 1).</summary>
    public float Scale { get; set; } = 1f;

    private RenderTexture2D? _sceneTarget;

    private (int Width, int Height) ViewSize(int width, int height)
    {
        var scale = Math.Clamp(Scale, RenderScale.Lowest, 1f);
        if (scale > 0.999f) return (width, height);
        return (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
    }

    private RenderTexture2D SceneTarget(int width, int height)
    {
        if (_sceneTarget is { } t && t.Texture.Width == width && t.Texture.Height == height) return t;
        if (_sceneTarget is { } old) Raylib.UnloadRenderTexture(old);
        var target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        _sceneTarget = target;
        return target;
    }

    private void PresentScaled(int viewWidth, int viewHeight, int width, int height)
    {
        Raylib.EndTextureMode();
        // render textures come out upside down: read with a negative height
        Raylib.DrawTexturePro(_sceneTarget!.Value.Texture, new Rectangle(0, 0, viewWidth, -viewHeight), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
    }

    private void SetFrameUniforms(GameRuntime rt, RenderSettings settings, Vector3 eyeRaylib, float fogDensity)
    {
        var (lightDir, lightColor, ambient) = FrameLight(rt, settings);
        _shader.SetFrame(lightDir, lightColor, ambient, ToVector(settings.FogColor), fogDensity, eyeRaylib);
        _shader.SetUnlit(false);
    }

    /// <summary>The sun's direction (raylib's axes) and colour, and the ambient colour, the lit shader is given.</summary>
    internal static (Vector3 Direction, Vector3 Color, Vector3 Ambient) FrameLight(GameRuntime rt, RenderSettings settings)
    {
        var light = Light.FindMain(rt);
        var ambient = ToVector(settings.AmbientColor) * settings.AmbientIntensity;
        if (light is null) return (Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)), Vector3.Zero, ambient);
        return (Handedness.ToRaylib(light.Owner.Forward), ToVector(light.Color) * light.Intensity, ambient);
    }

    /// <summary>The opaque groups, then the see-through ones without writing depth.</summary>
    private void DrawGroups(DrawList list, List<Texture2D?> textures)
    {
        DrawGroups(list, textures, false);
        DrawGroups(list, textures, true);
    }

    /// <param name="eye">Given, the opaque groups and their copies are drawn nearest first.</param>
    private void DrawGroups(DrawList list, List<Texture2D?> textures, bool seeThrough, Vector3? eye = null)
    {
        if (seeThrough)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
        }
        var groups = list.Groups;
        var near = !seeThrough && eye is not null;
        if (near) OrderNearFirst(groups, eye!.Value);
        for (var n = 0; n < groups.Count; n++)
        {
            var i = near ? _order[n] : n;
            var group = groups[i];
            if (group.Transparent != seeThrough) continue;
            var count = Stage(group);
            if (near && count > 1) NearFirst.Sort(_scratch, _keys, count, group.Key.Mesh.BoundingSphere().Center, eye!.Value);
            if (count == 0) continue;
            if (group.Key.Unlit) _shader.SetUnlit(true);
            DrawGroup(group.Key, textures[i], count);
            if (group.Key.Unlit) _shader.SetUnlit(false);
        }
        if (seeThrough) Rlgl.EnableDepthMask();
    }

    private int[] _order = new int[64];
    private float[] _keys = new float[256];

    /// <summary>Fills <see cref="_order"/> with the groups' indices, the one with the nearest copy first.</summary>
    private void OrderNearFirst(IReadOnlyList<DrawList.DrawGroup> groups, Vector3 eye)
    {
        var count = groups.Count;
        if (_order.Length < count) _order = new int[Math.Max(count, _order.Length * 2)];
        if (_keys.Length < count) _keys = new float[Math.Max(count, _keys.Length * 2)];
        for (var i = 0; i < count; i++)
        {
            _order[i] = i;
            var g = groups[i];
            _keys[i] = g.Transparent ? float.PositiveInfinity : NearFirst.Nearest(g.Models, g.Key.Mesh.BoundingSphere().Center, eye);
        }
        Array.Sort(_keys, _order, 0, count);
    }

    /// <summary>Copies a group's matrices into the buffer handed to raylib.</summary>
    private int Stage(DrawList.DrawGroup group)
    {
        if (_scratch.Length < group.Models.Count) _scratch = new Matrix4x4[Math.Max(group.Models.Count, _scratch.Length * 2)];
        if (_keys.Length < group.Models.Count) _keys = new float[Math.Max(group.Models.Count, _keys.Length * 2)];
        group.Models.CopyTo(_scratch);
        return group.Models.Count;
    }

    private void DrawGroup(DrawList.DrawKey key, Texture2D? texture, int count)
    {
        var meshes = _meshes.Get(key.Mesh);
        _vertices += key.Mesh.VertexCount * count;
        _triangles += key.Mesh.TriangleCount * count;
        _shader.SetTextured(texture is not null);
        var material = count >= InstanceThreshold ? _shader.Instanced : _shader.Single;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(key.Color);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture ?? new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        foreach (var mesh in meshes)
        {
            if (count >= InstanceThreshold)
            {
                fixed (Matrix4x4* transforms = _scratch) Raylib.DrawMeshInstanced(mesh, material, transforms, count);
                _calls++;
                _instanced += count;
            }
            else
            {
                for (var i = 0; i < count; i++)
                {
                    Raylib.DrawMesh(mesh, material, _scratch[i]);
                    _calls++;
                }
            }
        }
    }

    private void DrawShadows(DrawList list)
    {
        if (list.Shadows.Count == 0) return;
        if (_scratch.Length < list.Shadows.Count) _scratch = new Matrix4x4[list.Shadows.Count * 2];
        for (var i = 0; i < list.Shadows.Count; i++)
        {
            var s = list.Shadows[i];
            var tilt = TiltTo(s.Normal);
            var world = Matrix4x4.CreateScale(s.Radius, 1f, s.Radius) * tilt * Matrix4x4.CreateTranslation(s.Ground + s.Normal * 0.04f);
            _scratch[i] = Handedness.ToRaylibModel(world);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        _shader.SetUnlit(true);
        _shader.SetTextured(false);
        var material = _shader.Instanced;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(20, 30, 20, 110);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        foreach (var mesh in _meshes.Get(PrimitiveMeshes.SoftDisc))
        {
            fixed (Matrix4x4* transforms = _scratch) Raylib.DrawMeshInstanced(mesh, material, transforms, list.Shadows.Count);
            _calls++;
        }
        _shader.SetUnlit(false);
        Rlgl.EnableDepthMask();
    }

    private static Matrix4x4 TiltTo(Vector3 normal)
    {
        var axis = Vector3.Cross(Vector3.UnitY, normal);
        var s = axis.Length();
        if (s < 1e-4f) return Matrix4x4.Identity;
        return Matrix4x4.CreateFromAxisAngle(axis / s, MathF.Asin(Math.Clamp(s, 0f, 1f)));
    }

    /// <summary>Draws the whole ground (or, without one, a wide square round the player) from above into the map's texture.</summary>
    private void RenderMinimap(GameRuntime rt, MinimapController map, SceneObject player)
    {
        var radius = MathF.Max(1f, map.ViewRadius);
        var (centre, side) = MapArea(rt, player.Position, radius);
        var pixels = Math.Clamp((int)MathF.Ceiling(side * MinimapPixelsPerUnit / 64f) * 64, 256, 2048);
        var texture = _minimap.Target(pixels, (new Vector2(centre.X, centre.Z), side));
        _mapList.GatherMap(rt, centre, side / 2f);
        Raylib.BeginTextureMode(texture);
        Raylib.ClearBackground(new Color(60, 110, 60, 255));
        var eye = Handedness.ToRaylib(centre + new Vector3(0, 200, 0));
        var cam = new Camera3D(eye, Handedness.ToRaylib(centre), Handedness.ToRaylib(Vector3.UnitZ), side, CameraProjection.Orthographic);
        Rlgl.SetClipPlanes(1.0, 600.0);
        Raylib.BeginMode3D(cam);
        SetFrameUniforms(rt, rt.Render, eye, 0f);
        TexturesOf(rt, _mapList, _mapTextures);
        DrawGroups(_mapList, _mapTextures);
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000.0);
        Raylib.EndTextureMode();
    }

    /// <summary>The ground's square with a margin for the map's edge, or a square of eight map radii round the player.</summary>
    private static (Vector3 Centre, float Side) MapArea(GameRuntime rt, Vector3 player, float radius)
    {
        var ground = Ground(rt);
        if (ground is { Terrain: { } t } && MathF.Abs(player.X - ground.Owner.Position.X) < t.Size.X / 2f && MathF.Abs(player.Z - ground.Owner.Position.Z) < t.Size.Z / 2f)
        {
            var side = MathF.Max(t.Size.X, t.Size.Z) + radius * 2.2f;
            return (ground.Owner.Position with { Y = player.Y }, side);
        }
        return (player, radius * 8f);
    }

    private void DrawMinimap(MapMarks? marks, int width, int height)
    {
        MinimapRect = null;
        if (marks is not { } m) return;
        // Placed like a top-right UI widget, so it keeps clear of the buttons at any window size.
        var box = Ui.Letterbox.Fit(new Vector2(width, height), Ui.Letterbox.ReferenceFrame);
        var size = MathF.Round(MinimapSize * box.Scale);
        var rect = new Rectangle(MathF.Round(box.OffsetX + (Ui.Letterbox.ReferenceFrame.X - MinimapRight) * box.Scale - size), MathF.Round(box.OffsetY + MinimapTop * box.Scale), size, size);
        MinimapRect = rect;
        _minimap.DrawFramed(m.Texture, rect, m.Player, m.Forward, m.Radius, m.Goal, (float)_time);
    }

    /// <summary>The first enabled ground look, walked for without a closure (the map asks every frame).</summary>
    private static Look? Ground(GameRuntime rt)
    {
        var roots = rt.Roots;
        for (var i = 0; i < roots.Count; i++)
            if (Ground(roots[i]) is { } found) return found;
        return null;
    }

    private static Look? Ground(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Look { IsDestroyed: false, Enabled: true, Shape: LookShape.Terrain, Terrain: not null } l) return l;
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            if (Ground(children[i]) is { } found) return found;
        return null;
    }

    internal static Color ToColor(Rgba c) => new(GpuMeshes.ToByte(c.R), GpuMeshes.ToByte(c.G), GpuMeshes.ToByte(c.B), GpuMeshes.ToByte(c.A));

    private static Vector3 ToVector(Rgba c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        _shader.Dispose();
        _sky.Dispose();
        _meshes.Dispose();
        _minimap.Dispose();
        if (_sceneTarget is { } target) Raylib.UnloadRenderTexture(target);
        _sceneTarget = null;
        if (_ownsTextures) _textures.Dispose();
    }
}
