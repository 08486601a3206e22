using System.Numerics;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Physics;
using ForestMouse.Runtime.Rendering;

namespace ForestMouse.Desktop.Rendering;

/// <summary>What one frame draws: looks grouped by mesh, colour and texture, plus blob shadows.</summary>
public sealed class DrawList
{
    private readonly Dictionary<DrawKey, DrawGroup> _groups = new();
    private readonly List<DrawGroup> _active = new();

    public readonly record struct DrawKey(MeshData Mesh, Rgba Color, string? Texture, bool Unlit);

    /// <summary>Every object drawn with one mesh, colour and texture.</summary>
    public sealed class DrawGroup(DrawKey key)
    {
        public DrawKey Key { get; } = key;

        /// <summary>Model matrices in raylib's layout (mirrored, transposed).</summary>
        public List<Matrix4x4> Models { get; } = new();

        public bool Transparent => Key.Color.A < 0.999f;

        /// <summary>The gather that last drew from this group.</summary>
        internal int LastUsed;
    }

    public readonly record struct Shadow(Vector3 Ground, Vector3 Normal, float Radius);

    public IReadOnlyList<DrawGroup> Groups => _active;

    public List<Shadow> Shadows { get; } = new();

    /// <summary>Blob shadows further than this from the camera are not drawn.</summary>
    public const float ShadowDistance = 45f;

    /// <summary>Looks smaller than this (bounding radius, units) are left off the map.</summary>
    public const float MapSmallest = 0.8f;

    public int Culled { get; private set; }

    public int Drawn { get; private set; }

    /// <summary>
    /// How many of the walked looks a map would show (<see cref="GatherMap"/>): it changes when such a
    /// thing is switched on or off, and not when critters, animals or food come and go.
    /// </summary>
    public int MapSignature { get; private set; }

    /// <summary>Collects every active, enabled look (inside <paramref name="view"/> when given).</summary>
    public void Gather(GameRuntime rt, ViewVolume? view) => Gather(rt, view, null);

    /// <summary>
    /// Collects for a top-down map of the square around <paramref name="centre"/> reaching <paramref name="halfWidth"/> each way:
    /// far meshes, no small props (looks with a short draw distance), no shadows, and nothing
    /// that moves by physics (the mouse, the animals): the map is drawn once, they would stay behind.
    /// </summary>
    public void GatherMap(GameRuntime rt, Vector3 centre, float halfWidth) => Gather(rt, null, (centre, halfWidth));

    private (Vector3 Centre, float Half)? _map;

    // kept between frames, so gathering allocates nothing once they have grown
    private readonly List<(SceneObject Owner, TerrainData Data)> _terrains = new();
    private readonly List<(Look Look, Matrix4x4 World, float Radius)> _casters = new();

    private void Gather(GameRuntime rt, ViewVolume? view, (Vector3 Centre, float Half)? map)
    {
        _map = map;
        if (++_gathers % SweepEvery == 0) Sweep();
        foreach (var g in _active)
        {
            g.Models.Clear();
        }
        _active.Clear();
        Shadows.Clear();
        Culled = Drawn = _mapShown = 0;
        var terrains = _terrains;
        var casters = _casters;
        terrains.Clear();
        casters.Clear();

        var roots = rt.Roots;
        for (var i = 0; i < roots.Count; i++)
            Walk(roots[i], Matrix4x4.Identity, view, terrains, casters, moving: false);
        MapSignature = _mapShown;

        foreach (var (look, world, radius) in casters)
        {
            var centre = world.Translation;
            var (ground, normal) = GroundBelow(terrains, centre);
            var above = centre.Y - ground;
            if (above < -0.5f) continue;
            var r = look.ShadowRadius > 0 ? look.ShadowRadius : radius * 0.9f;
            r *= Math.Clamp(1f - above / 12f, 0.35f, 1f);
            Shadows.Add(new Shadow(new Vector3(centre.X, ground, centre.Z), normal, r));
        }
        terrains.Clear();
        casters.Clear();
    }

    private int _mapShown;

    private void Walk(SceneObject obj, Matrix4x4 parentWorld, ViewVolume? view,
        List<(SceneObject, TerrainData)> terrains, List<(Look, Matrix4x4, float)> casters, bool moving)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        moving = moving || obj.GetComponent<Rigidbody>() is { IsKinematic: false };
        if (_map is not null && moving) return;
        var world = Matrix4x4.CreateScale(obj.LocalScale) * Matrix4x4.CreateFromQuaternion(obj.LocalRotation)
            * Matrix4x4.CreateTranslation(obj.LocalPosition) * parentWorld;
        var components = obj.Components;
        for (var ci = 0; ci < components.Count; ci++)
        {
            if (components[ci] is not Look { Enabled: true } look || look.IsDestroyed) continue;
            var mesh = look.ResolveMesh();
            if (mesh is null) continue;
            if (look.Shape == LookShape.Terrain && look.Terrain is { } t) terrains.Add((obj, t));
            var model = look.ShapeMatrix() * world;
            if (view is { } seen && look.Shape == LookShape.Terrain && look.Terrain is { } ground)
            {
                if (!moving) _mapShown++;
                AddVisibleChunks(look, ground, model, seen);
                continue;
            }
            var (localCentre, localRadius) = mesh.BoundingSphere();
            var centre = Vector3.Transform(localCentre, model);
            var radius = localRadius * MaxScale(model);
            if (!moving && OnMap(look, radius)) _mapShown++;
            if (view is { } v)
            {
                var distance = Vector3.Distance(v.Eye, centre);
                if (look.CastsShadow && distance < ShadowDistance && v.Sees(centre, radius * 2f)) casters.Add((look, model, HorizontalRadius(mesh, model)));
                if (!v.Sees(centre, radius) || (look.MaxDistance > 0f && distance - radius > look.MaxDistance))
                {
                    Culled++;
                    continue;
                }
                if (look.LodMesh is { } far && distance > look.LodDistance) mesh = far;
            }
            else if (_map is { } m)
            {
                if (!OnMap(look, radius)
                    || MathF.Abs(centre.X - m.Centre.X) - radius > m.Half || MathF.Abs(centre.Z - m.Centre.Z) - radius > m.Half)
                {
                    Culled++;
                    continue;
                }
                if (look.LodMesh is { } far) mesh = far;
            }
            else if (look.CastsShadow) casters.Add((look, model, HorizontalRadius(mesh, model)));
            Add(new DrawKey(mesh, look.FinalColor(), look.Texture, look.Unlit), Handedness.ToRaylibModel(model));
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i], world, view, terrains, casters, moving);
    }

    /// <summary>Small things (food, critters) and props with a short draw distance would stand still on a map drawn once.</summary>
    private static bool OnMap(Look look, float radius) => !(look.MaxDistance > 0f && look.MaxDistance < 40f) && radius >= MapSmallest;

    /// <summary>The ground's pieces inside the view; the rest is not drawn at all.</summary>
    private void AddVisibleChunks(Look look, TerrainData ground, Matrix4x4 model, ViewVolume view)
    {
        var scale = MaxScale(model);
        var raylibModel = Handedness.ToRaylibModel(model);
        var color = look.FinalColor();
        var chunks = TerrainChunks.For(ground).Chunks;
        for (var i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            if (!view.Sees(Vector3.Transform(chunk.Centre, model), chunk.Radius * scale))
            {
                Culled++;
                continue;
            }
            Add(new DrawKey(chunk.Mesh, color, look.Texture, look.Unlit), raylibModel);
        }
    }

    private void Add(DrawKey key, Matrix4x4 raylibModel)
    {
        if (!_groups.TryGetValue(key, out var group)) _groups[key] = group = new DrawGroup(key);
        if (group.Models.Count == 0)
        {
            _active.Add(group);
            group.LastUsed = _gathers;
        }
        group.Models.Add(raylibModel);
        Drawn++;
    }

    private const int SweepEvery = 120;
    private const int UnusedGathersBeforeForgetting = 600;
    private int _gathers;
    private readonly List<DrawKey> _stale = new();

    /// <summary>
    /// Forgets groups no gather has used for a while: a level loaded again under the same scene
    /// name brings new meshes, and a fading colour makes a new key every frame; the groups
    /// would otherwise hold every old mesh for as long as the window is open.
    /// </summary>
    private void Sweep()
    {
        foreach (var (key, group) in _groups)
            if (_gathers - group.LastUsed >= UnusedGathersBeforeForgetting && group.Models.Count == 0) _stale.Add(key);
        foreach (var key in _stale) _groups.Remove(key);
        _stale.Clear();
    }

    /// <summary>Groups kept, drawn this frame or not.</summary>
    internal int KeptGroups => _groups.Count;

    /// <summary>Forgets every group (a new scene): the next gather makes the ones it needs.</summary>
    public void Forget()
    {
        foreach (var g in _active) g.Models.Clear();
        _active.Clear();
        _groups.Clear();
    }

    private static float MaxScale(Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).Length();
        var y = new Vector3(m.M21, m.M22, m.M23).Length();
        var z = new Vector3(m.M31, m.M32, m.M33).Length();
        return MathF.Max(x, MathF.Max(y, z));
    }

    private static float HorizontalRadius(MeshData mesh, Matrix4x4 model)
    {
        var x = new Vector3(model.M11, model.M12, model.M13).Length() * (mesh.BoundsMax.X - mesh.BoundsMin.X);
        var z = new Vector3(model.M31, model.M32, model.M33).Length() * (mesh.BoundsMax.Z - mesh.BoundsMin.Z);
        return MathF.Max(x, z) / 2f;
    }

    /// <summary>The highest terrain under a point (its height and normal); flat ground at 0 without one.</summary>
    public static (float Height, Vector3 Normal) GroundBelow(IEnumerable<(SceneObject Owner, TerrainData Data)> terrains, Vector3 point)
    {
        var best = (Height: float.NegativeInfinity, Normal: Vector3.UnitY);
        foreach (var (owner, data) in terrains)
        {
            var local = point - owner.Position;
            if (MathF.Abs(local.X) > data.Size.X / 2f || MathF.Abs(local.Z) > data.Size.Z / 2f) continue;
            var h = owner.Position.Y + data.HeightAt(local.X, local.Z);
            if (h > best.Height && h <= point.Y + 0.5f) best = (h, data.NormalAt(local.X, local.Z));
        }
        return float.IsNegativeInfinity(best.Height) ? (0f, Vector3.UnitY) : best;
    }
}
