/*
 * Turns parsed level layouts into scene objects, taking each height from the terrain because a
 * layout holds only x and z. Build walks the layouts and the level objects side by side and hands
 * each pair to BuildLevel, which moves the existing spawn point and then creates whatever the
 * layout lists. One FoodLooks is shared by all levels of a Build call, so equal food and dressing
 * use the same meshes. PlaceWayPoints is a separate step, working on scene objects that are handed
 * in and moving them to one level's points.
 */
using System.Numerics;
using ForestMouse.Game.Combat;
using ForestMouse.Game.Player;
using ForestMouse.Game.World;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Physics;
using ForestMouse.Runtime.Rendering;

namespace ForestMouse.Game.Levels;

/// <summary>
/// Fills the play scene's level objects from the level files: each level's spawn point (its child
/// 0), food, cheese trail, animals, guide and its route, fall-out volumes and dressing; the way
/// points of the level being played.
/// </summary>
internal static class LevelBuilder
{
    /// <summary>The folder under assets that holds the level files.</summary>
    public const string Folder = "levels";

    /// <summary>Reads all fifteen level files from <paramref name="folder"/>; the first fault stops it.</summary>
    public static IReadOnlyList<LevelLayout> LoadAll(string folder, int count)
        => Enumerable.Range(0, count).Select(i => LevelFile.Load(folder, i)).ToList();

    /// <summary>How far over the ground a spawned mouse's middle stands.</summary>
    public static float SpawnLift => MousePiece.Height / 2f + 0.02f;

    /// <summary>Builds every level into its object under <paramref name="levels"/> (child i is level i).</summary>
    public static void Build(GameRuntime rt, SceneObject levels, IReadOnlyList<LevelLayout> layouts, TerrainData ground)
    {
        ArgumentNullException.ThrowIfNull(rt);
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(layouts);
        ArgumentNullException.ThrowIfNull(ground);
        var looks = new FoodLooks();
        // Stops at the shorter of the two: a layout without a level object is not built, and a
        // level object without a layout stays as it was.
        for (var i = 0; i < layouts.Count && i < levels.ChildCount; i++)
            BuildLevel(rt, levels.GetChild(i), layouts[i], ground, looks);
    }

    /// <summary>Puts the way points of the level being played where its file says.</summary>
    public static void PlaceWayPoints(IReadOnlyList<SceneObject> points, LevelLayout layout, TerrainData ground)
    {
        // Points and file entries are paired by index. Scene points beyond the layout's list keep
        // their position.
        for (var i = 0; i < points.Count && i < layout.WayPoints.Count; i++)
            points[i].Position = On(ground, layout.WayPoints[i]);
    }

    /// <summary>
    /// Samples the terrain at the spot's own x and z. The lift is added on top of that height, so 0
    /// puts the object's origin right on the ground.
    /// </summary>
    private static Vector3 On(TerrainData ground, GroundSpot at, float lift = 0f) => new(at.X, ground.HeightAt(at.X, at.Z) + lift, at.Z);

    private static void BuildLevel(GameRuntime rt, SceneObject level, LevelLayout layout, TerrainData ground, FoodLooks looks)
    {
        // The spawn point is moved, not created, so the level object must come with it as child 0.
        // Everything below is added under the same level object.
        var spawn = level.GetChild(0);
        spawn.Position = On(ground, layout.Spawn, SpawnLift);
        spawn.EulerAngles = new Vector3(0f, layout.SpawnFacing, 0f);

        if (layout.Food.Count > 0)
        {
            var food = rt.CreateObject("Food", level);
            // Numbers the pieces so that each is turned 53 degrees further than the one before: 0,
            // 53, 106. Neighbours of one kind thus don't all face the same way.
            var n = 0;
            foreach (var f in layout.Food)
                looks.Put(rt, food, f.Kind, "fruit", On(ground, f.At), n++ * 53f);
        }
        if (layout.Trail.Count > 0)
        {
            // The trail's pieces are taken by walking into them.
            var trail = rt.CreateObject("CheeseTrail", level);
            // The trail has its own count and a step of 47 degrees. Pieces are created in the
            // order of the file, which is the order they are meant to be found.
            var n = 0;
            foreach (var at in layout.Trail)
                looks.Put(rt, trail, "CheesePiece", "cheese", On(ground, at), n++ * 47f);
        }

        var counts = new Dictionary<AnimalKind, int>();
        foreach (var a in layout.Animals)
        {
            // Counts the animals per kind to name them. The first of a kind gets 0 + 1 = 1 and
            // bears the plain kind name, the second gets 2 and has "2" added to it.
            var n = counts[a.Kind] = counts.GetValueOrDefault(a.Kind) + 1;
            AnimalPiece.Build(rt, a.Kind, level, On(ground, a.At), a.Facing, n == 1 ? a.Kind.ToString() : $"{a.Kind}{n}");
        }

        if (layout.AllyRoute.Count > 0)
        {
            // The points are created in walking order and are all in place before the guide is
            // given the route. A level without a route gets no guide either.
            var route = rt.CreateObject("AllyRoute", level);
            foreach (var at in layout.AllyRoute) rt.CreateObject("Point", route).Position = On(ground, at);
            AnimalPiece.BuildGuide(rt, level, route);
        }

        foreach (var f in layout.FallOuts)
        {
            var volume = rt.CreateObject("FallOut", level);
            // The ground is measured at the centre only, so on a slope the box does not follow the
            // terrain towards its edges.
            var floor = ground.HeightAt(f.At.X, f.At.Z);
            // The box is Rise + Depth high, so its middle lies half their difference from the
            // ground. With a rise of 1.5 and a depth of 2 the middle is 0.25 below the ground and
            // the box 3.5 high, reaching from 2 below to 1.5 above.
            volume.Position = new Vector3(f.At.X, floor + (f.Rise - f.Depth) / 2f, f.At.Z);
            volume.AddComponent<BoxCollider>(b => { b.Size = new Vector3(f.Width, f.Rise + f.Depth, f.Length); b.IsTrigger = true; });
            volume.AddComponent<OnFall>();
        }

        foreach (var p in layout.Pieces)
        {
            var piece = rt.CreateObject(p.Kind, level);
            piece.Position = On(ground, p.At);
            piece.EulerAngles = new Vector3(0f, p.Facing, 0f);
            // The unlit flag also decides the shadow below: an unlit piece such as the lantern
            // casts none.
            var (mesh, unlit) = looks.Piece(p.Kind);
            piece.AddComponent<Look>(l => { l.Shape = LookShape.Mesh; l.Mesh = mesh; l.Unlit = unlit; l.CastsShadow = !unlit; l.MaxDistance = 70f; });
        }
    }

    /// <summary>The food's and the dressing's meshes, each built once and kept for every scene after.</summary>
    private sealed class FoodLooks
    {
        private readonly MeshData _strawberry = ForestMeshes.Strawberry();
        private readonly MeshData _nut = ForestMeshes.Nut();
        private readonly MeshData _cheese = ForestMeshes.Cheese();
        /// <summary>
        /// The apple is modelled here, so it goes through KeptMeshes with its method's name as the
        /// key. A new shape needs a name of its own there.
        /// </summary>
        private readonly MeshData _apple = KeptMeshes.Get(new(nameof(Apple)), static _ => Apple());
        /// <summary>
        /// Dressing already asked for, by its exact kind, with whether it is drawn unlit. Filled by
        /// Piece on first use.
        /// </summary>
        private readonly Dictionary<string, (MeshData, bool)> _pieces = new(StringComparer.Ordinal);

        public void Put(GameRuntime rt, SceneObject parent, string name, string tag, Vector3 at, float yaw)
        {
            // The name picks both mesh and size. "cheese" food has no case of its own and takes
            // the last one, so it is the trail's mesh at 1.3 instead of 1.1.
            var (mesh, scale) = name switch
            {
                "Strawberry" => (_strawberry, 1.4f),
                "nut" => (_nut, 1.3f),
                "Apple" => (_apple, 1f),
                "CheesePiece" => (_cheese, 1.1f),
                _ => (_cheese, 1.3f),
            };
            var o = rt.CreateObject(name, parent);
            o.Position = at;
            o.EulerAngles = new Vector3(0, yaw, 0);
            o.LocalScale = new Vector3(scale);
            o.Tag = tag;
            o.AddComponent<Look>(l => { l.Shape = LookShape.Mesh; l.Mesh = mesh; l.CastsShadow = true; l.MaxDistance = 60f; });
            // The mouse has to reach it, not only see it.
            o.AddComponent<SphereCollider>(c => { c.Radius = 0.45f; c.Center = new Vector3(0, 0.2f, 0); c.IsTrigger = true; });
        }

        public (MeshData Mesh, bool Unlit) Piece(string kind)
        {
            if (_pieces.TryGetValue(kind, out var made)) return made;
            // "signpost" is served by the last case. A kind added to LevelFile.PieceKinds without
            // a case here would therefore appear as a signpost.
            made = kind switch
            {
                "log" => (KeptMeshes.Get(new(nameof(Log)), static _ => Log()), false),
                "mushrooms" => (ForestMeshes.Mushrooms(Rgba.FromHex(0xD93A2B)), false),
                "stump" => (KeptMeshes.Get(new(nameof(Stump)), static _ => Stump()), false),
                "bush" => (ForestMeshes.Bush(Rgba.FromHex(0x5AA845)), false),
                "lantern" => (KeptMeshes.Get(new(nameof(Lantern)), static _ => Lantern()), true),
                _ => (KeptMeshes.Get(new(nameof(Signpost)), static _ => Signpost()), false),
            };
            _pieces[kind] = made;
            return made;
        }

        private static MeshData Apple()
        {
            var b = new MeshBuilder();
            b.AddSphere(MeshBuilder.Place(new Vector3(0, 0.16f, 0), new Vector3(0.32f, 0.3f, 0.32f)), Rgba.FromHex(0xE53935), Detail.Medium);
            b.AddCylinder(MeshBuilder.Place(new Vector3(0, 0.33f, 0), new Vector3(0.03f, 0.1f, 0.03f)), Rgba.FromHex(0x5D3A1A), Detail.Low);
            b.AddSphere(MeshBuilder.Place(new Vector3(0.06f, 0.36f, 0), new Vector3(0.12f, 0.03f, 0.06f)), Rgba.FromHex(0x3DA84A), Detail.Low);
            return b.Build();
        }

        private static MeshData Log()
        {
            // The cylinder is turned 90 degrees about z to lie along x. The pale cut face sits at
            // 1.51, just past the trunk's half length of 1.5, so that it isn't hidden in the wood.
            var b = new MeshBuilder();
            b.AddCylinder(MeshBuilder.Place(new Vector3(0, 0.3f, 0), new Vector3(0.6f, 3f, 0.6f), new Vector3(0, 0, 90)), Rgba.FromHex(0x7A5232), Detail.Low);
            b.AddCylinder(MeshBuilder.Place(new Vector3(1.51f, 0.3f, 0), new Vector3(0.5f, 0.02f, 0.5f), new Vector3(0, 0, 90)), Rgba.FromHex(0xD9B47A), Detail.Low);
            return b.Build();
        }

        private static MeshData Stump()
        {
            // The trunk is 0.5 high around 0.25, so it stands on the ground. The pale disc, 0.02
            // thick around 0.51, lies directly on its top.
            var b = new MeshBuilder();
            b.AddCylinder(MeshBuilder.Place(new Vector3(0, 0.25f, 0), new Vector3(0.8f, 0.5f, 0.8f)), Rgba.FromHex(0x7A5232), Detail.Low);
            b.AddCylinder(MeshBuilder.Place(new Vector3(0, 0.51f, 0), new Vector3(0.7f, 0.02f, 0.7f)), Rgba.FromHex(0xD9B47A), Detail.Low);
            return b.Build();
        }

        private static MeshData Lantern()
        {
            // The post ends at 1.2, while the globe around 1.3 reaches down to about 1.13, so the
            // two overlap and leave no gap.
            var b = new MeshBuilder();
            b.AddCylinder(MeshBuilder.Place(new Vector3(0, 0.6f, 0), new Vector3(0.06f, 1.2f, 0.06f)), Rgba.FromHex(0x4A3A2A), Detail.Low);
            b.AddSphere(MeshBuilder.Place(new Vector3(0, 1.3f, 0), new Vector3(0.3f, 0.34f, 0.3f)), Rgba.FromHex(0xFFD479), Detail.Low);
            return b.Build();
        }

        private static MeshData Signpost()
        {
            var b = new MeshBuilder();
            var wood = Rgba.FromHex(0x8A5A36);
            b.AddBox(MeshBuilder.Place(new Vector3(0, 0.6f, 0), new Vector3(0.1f, 1.2f, 0.1f)), wood);
            b.AddBox(MeshBuilder.Place(new Vector3(0.25f, 1.05f, 0), new Vector3(0.7f, 0.22f, 0.05f)), Rgba.FromHex(0xD9B47A));
            return b.Build();
        }
    }
}
