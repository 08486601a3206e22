using System.Numerics;
using ForestMouse.Game.Player;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Navigation;
using ForestMouse.Runtime.Physics;
using ForestMouse.Runtime.Rendering;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.World;

/// <summary>
/// The forest where the mouse plays: sky and fog, a sun, rolling hills with a sandy path, a stream
/// with a pond that runs into a gorge and a ravine, the cave under its hill, trees of three kinds,
/// bushes, rocks, grass, flowers and mushrooms, the cottage, and a fence at the world's edge; all
/// with the colliders the mouse meets. What lies in one level only (food, animals, the cheese
/// trail, fall-out volumes) comes from the level files.
/// </summary>
internal static class ForestWorld
{
    /// <summary>Where a level's mouse starts: the clearing at the foot of the path.</summary>
    public static readonly Vector2 Start = new(0.4f, 0f);

    /// <summary>
    /// How the meadow's walkable grid is baked for its animals: mouse-sized, and with the cave's
    /// rock counted while the cave is hidden, since the level switches it on and off as it plays.
    /// </summary>
    public static readonly NavBakeSettings WalkableGround = new()
    {
        CellSize = 0.5f,
        AgentRadius = 0.3f,
        AgentHeight = 0.8f,
        StepHeight = 0.2f,
        MaxSlope = 40f,
        IncludeInactive = true,
    };

    /// <summary>Builds the world; returns the ground so callers can stand things on it.</summary>
    public static TerrainData Build(GameRuntime rt, int trees = 700, int seed = 20240611)
    {
        var random = new Random(seed);
        SetUpSky(rt);

        var sun = rt.CreateObject("Sun");
        sun.EulerAngles = new Vector3(48, 35, 0);
        sun.AddComponent<Light>(l => { l.Color = Rgba.FromHex(0xFFF1D0); l.Intensity = 1.05f; l.IsMain = true; });

        var terrain = Terrain.Value;
        var ground = rt.CreateObject("Ground");
        ground.AddComponent<Look>(l => { l.Shape = LookShape.Terrain; l.Terrain = terrain; });
        var mesh = terrain.Mesh;
        ground.AddComponent<MeshCollider>(c => c.SetMesh(mesh.Positions, mesh.Indices));
        float H(float x, float z) => terrain.HeightAt(x, z);

        // Under the whole forest: a mouse that ever slips through the ground loses the level
        // instead of falling for ever.
        var fallOut = rt.CreateObject("FallOut");
        fallOut.Position = new Vector3(0f, -20f, 0f);
        fallOut.AddComponent<BoxCollider>(b => { b.Size = new Vector3(600f, 20f, 600f); b.IsTrigger = true; });
        fallOut.AddComponent<OnFall>();

        PlantForest(rt, random, trees, H);
        ScatterProps(rt, random, H);
        BuildCottage(rt, H);
        BuildWater(rt, H);
        BuildCaveHill(rt, random, H);
        BuildFence(rt);
        BuildRavineFloor(rt, random, H);
        return terrain;
    }

    private static void SetUpSky(GameRuntime rt)
    {
        rt.Render.SkyColor = Rgba.FromHex(0x7CC8F2);
        rt.Render.Skybox = new Material();
        rt.Render.Skybox.SetColor("_Tint", new Rgba(0.5f, 0.5f, 0.5f));
        rt.Render.Fog = true;
        rt.Render.FogColor = Rgba.FromHex(0xCDE9F5);
        rt.Render.FogDensity = 0.011f;
        rt.Render.AmbientColor = Rgba.FromHex(0xB4C8E6);
        rt.Render.AmbientIntensity = 0.62f;
    }

    private static void PlantForest(GameRuntime rt, Random random, int trees, Func<float, float, float> h)
    {
        var forest = rt.CreateObject("Forest");
        Rgba[] leaves = { Rgba.FromHex(0x3E8E41), Rgba.FromHex(0x4FA34A), Rgba.FromHex(0x5DB94B), Rgba.FromHex(0x8CC63F), Rgba.FromHex(0xA5CF5A) };
        var near = new[] { ForestMeshes.Fir(leaves[0]), ForestMeshes.Fir(leaves[1]), ForestMeshes.RoundTree(leaves[2]), ForestMeshes.RoundTree(leaves[3]), ForestMeshes.Birch(leaves[4]) };
        var far = new[] { ForestMeshes.FirFar(leaves[0]), ForestMeshes.FirFar(leaves[1]), ForestMeshes.RoundTreeFar(leaves[2]), ForestMeshes.RoundTreeFar(leaves[3]), ForestMeshes.RoundTreeFar(leaves[4]) };
        var placed = 0;
        for (var attempt = 0; placed < trees && attempt < trees * 20; attempt++)
        {
            var x = (random.NextSingle() - 0.5f) * 190f;
            var z = (random.NextSingle() - 0.5f) * 190f;
            if (Clearing(x, z, 11f) || NearPath(x, z, 3f) || ForestMap.KeepClear(x, z)) continue;
            var tree = rt.CreateObject("Tree", forest);
            tree.Position = new Vector3(x, h(x, z) - 0.1f, z);
            tree.EulerAngles = new Vector3(0, random.NextSingle() * 360f, 0);
            tree.LocalScale = new Vector3(0.8f + random.NextSingle() * 0.6f);
            var kind = random.Next(near.Length);
            tree.AddComponent<Look>(l => { l.Shape = LookShape.Mesh; l.Mesh = near[kind]; l.LodMesh = far[kind]; l.LodDistance = 30f; l.CastsShadow = true; });
            // The trunk stops the mouse; the crown is out of its reach.
            tree.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 3f; c.Center = new Vector3(0, 1.5f, 0); });
            placed++;
        }
    }

    private static void ScatterProps(GameRuntime rt, Random random, Func<float, float, float> h)
    {
        var rocks = Enumerable.Range(0, 3).Select(ForestMeshes.Rock).ToArray();
        var tufts = new[] { ForestMeshes.GrassTuft(Rgba.FromHex(0x5FAE3C)), ForestMeshes.GrassTuft(Rgba.FromHex(0x86C95A)) };
        var flowers = new[] { ForestMeshes.Flower(Rgba.White), ForestMeshes.Flower(Rgba.FromHex(0xF48FB1)), ForestMeshes.Flower(Rgba.FromHex(0xB39DDB)) };
        var bushes = new[] { ForestMeshes.Bush(Rgba.FromHex(0x4C9A3E)), ForestMeshes.Bush(Rgba.FromHex(0x6DB548)) };
        var mushrooms = new[] { ForestMeshes.Mushrooms(Rgba.FromHex(0xD93A2B)), ForestMeshes.Mushrooms(Rgba.FromHex(0xC98A3A)) };
        var props = rt.CreateObject("Props");
        for (var i = 0; i < 70; i++)
        {
            var (x, z) = (random.NextSingle() * 160f - 80f, random.NextSingle() * 160f - 80f);
            if (Clearing(x, z, 5f) || NearPath(x, z, 2f) || (z < 4f && MathF.Abs(x) < 10f) || ForestMap.KeepClear(x, z)) continue;
            var rock = rt.CreateObject("Rock", props);
            rock.Position = new Vector3(x, h(x, z) - 0.05f, z);
            rock.EulerAngles = new Vector3(0, random.NextSingle() * 360f, 0);
            var scale = 0.6f + random.NextSingle() * 1.6f;
            rock.LocalScale = new Vector3(scale);
            var mesh = rocks[i % rocks.Length];
            rock.AddComponent<Look>(l => { l.Shape = LookShape.Mesh; l.Mesh = mesh; l.CastsShadow = true; l.MaxDistance = 90f; });
            rock.AddComponent<SphereCollider>(c => { c.Radius = 0.45f; c.Center = new Vector3(0, 0.2f, 0); });
        }
        // Bushes in the undergrowth; the mouse pushes past them, so no collider.
        for (var i = 0; i < 90; i++)
        {
            var (x, z) = (random.NextSingle() * 150f - 75f, random.NextSingle() * 150f - 75f);
            if (Clearing(x, z, 4f) || NearPath(x, z, 1.5f) || ForestMap.KeepClear(x, z)) continue;
            var bush = rt.CreateObject("Bush", props);
            bush.Position = new Vector3(x, h(x, z) - 0.1f, z);
            bush.EulerAngles = new Vector3(0, random.NextSingle() * 360f, 0);
            bush.LocalScale = new Vector3(0.8f + random.NextSingle() * 0.8f);
            var mesh = bushes[i % bushes.Length];
            bush.AddComponent<Look>(l => { l.Shape = LookShape.Mesh; l.Mesh = mesh; l.MaxDistance = 30f; });
        }
        for (var i = 0; i < 900; i++)
        {
            var r = MathF.Sqrt(random.NextSingle()) * 45f;
            var a = random.NextSingle() * MathF.Tau;
            var (x, z) = (MathF.Sin(a) * r, MathF.Cos(a) * r + 10f);
            if (NearPath(x, z, 1.2f) || ForestMap.KeepClear(x, z, -1f)) continue;
            var kind = i % 20 == 0 ? 2 : i % 5 == 0 ? 1 : 0;
            var tuft = rt.CreateObject(kind switch { 2 => "Mushrooms", 1 => "Flower", _ => "Grass" }, props);
            tuft.Position = new Vector3(x, h(x, z) - 0.02f, z);
            tuft.EulerAngles = new Vector3(0, random.NextSingle() * 360f, 0);
            tuft.LocalScale = new Vector3(0.8f + random.NextSingle() * 0.7f);
            var mesh = kind switch { 2 => mushrooms[i % 2], 1 => flowers[i % flowers.Length], _ => tufts[i % 2] };
            tuft.AddComponent<Look>(l => { l.Shape = LookShape.Mesh; l.Mesh = mesh; l.MaxDistance = 32f; });
        }
    }

    private static readonly Vector2 CottageAt = new(-4.6f, 22f);

    /// <summary>A point in front of the cottage door, where the mouse comes out of the house.</summary>
    public static Vector3 Doorstep(TerrainData ground)
    {
        var p = new Vector2(CottageAt.X + 1.7f, CottageAt.Y - 3.8f);
        return new Vector3(p.X, ground.HeightAt(p.X, p.Y), p.Y);
    }

    /// <summary>
    /// The cave area's own pieces: the cave's home by the back mouth, with the "housecave" doorstep
    /// right across the tunnel, where a mouse walking out into the far jungle passes through it. The rock itself is the
    /// world's (<see cref="BuildCaveHill"/>). Returns the point inside the tunnel before the home's door.
    /// </summary>
    public static Vector3 BuildCaveMouth(GameRuntime rt, SceneObject caveArea, TerrainData ground)
    {
        var at = ForestMap.CaveMouth;
        var cave = rt.CreateObject("CaveMouth", caveArea);
        cave.Position = new Vector3(at.X, ground.HeightAt(at.X, at.Y), at.Y);
        cave.EulerAngles = new Vector3(0, ForestMap.CaveFacing, 0);

        // The home is set into the wall a few steps in from the back mouth, its door facing across the tunnel.
        var home = rt.CreateObject("CaveHome", cave);
        home.LocalPosition = new Vector3(ForestMap.CaveHalfWidth - 0.05f, 0f, -ForestMap.CaveHome);
        home.LocalEulerAngles = new Vector3(0f, -90f, 0f);
        home.AddComponent<Look>(l => { l.Shape = LookShape.Mesh; l.Mesh = ForestMeshes.CaveHome(); });
        var sign = rt.CreateObject("HouseLabel", home);
        sign.LocalPosition = new Vector3(0f, 2.35f, 0.3f);
        sign.AddComponent<TextMesh>(t => { t.Text = "洞穴之家 Cave Home"; t.CharacterSize = 0.45f; t.Color = Rgba.FromHex(0xFFF3C4); });
        var lamp = rt.CreateObject("HomeGlow", home);
        lamp.LocalPosition = new Vector3(-1.3f, 1.5f, 0.3f);
        lamp.AddComponent<Look>(l => { l.Shape = LookShape.Sphere; l.Size = new Vector3(0.3f); l.Color = Rgba.FromHex(0xFFE7A8); l.Unlit = true; });

        // The doorstep: the whole width of the tunnel before the door.
        var threshold = rt.CreateObject("CaveHouse", cave);
        threshold.Tag = "housecave";
        threshold.LocalPosition = new Vector3(0f, 0.6f, -ForestMap.CaveHome);
        threshold.AddComponent<BoxCollider>(b => { b.Size = new Vector3(ForestMap.CaveHalfWidth * 2f, 1.2f, 1.4f); b.IsTrigger = true; });

        var inside = ForestMap.InCave(ForestMap.CaveHome - 2f);
        return new Vector3(inside.X, ground.HeightAt(inside.X, inside.Y), inside.Y);
    }

    /// <summary>
    /// The hill over the cave and its rock: walls down both sides of the tunnel, a ceiling with
    /// hanging spikes, boulders framing both mouths and glowing toadstools along the floor.
    /// </summary>
    private static void BuildCaveHill(GameRuntime rt, Random random, Func<float, float, float> h)
    {
        var hill = rt.CreateObject("CaveHill");
        var mouth = ForestMap.CaveMouth;
        var floor = h(mouth.X, mouth.Y);
        hill.Position = new Vector3(mouth.X, floor, mouth.Y);
        hill.EulerAngles = new Vector3(0, ForestMap.CaveFacing, 0);
        var wallColour = Rgba.FromHex(0x6F6A63);
        var length = ForestMap.CaveLength;
        var half = ForestMap.CaveHalfWidth;

        SceneObject Slab(string name, Vector3 at, Vector3 size, Rgba colour, float yaw = 0f, float roll = 0f)
        {
            var slab = rt.CreateObject(name, hill);
            slab.LocalPosition = at;
            slab.LocalEulerAngles = new Vector3(0f, yaw, roll);
            slab.AddComponent<Look>(l => { l.Shape = LookShape.Box; l.Size = size; l.Color = colour; });
            slab.AddComponent<BoxCollider>(b => b.Size = size);
            return slab;
        }

        // Walls in short, slightly crooked sections, so the rock does not read as one board.
        const float section = 3f;
        for (var d = 0f; d < length; d += section)
            foreach (var side in new[] { -1f, 1f })
            {
                var jitter = (random.NextSingle() - 0.5f) * 0.3f;
                var shade = 0.85f + random.NextSingle() * 0.25f;
                var colour = new Rgba(wallColour.R * shade, wallColour.G * shade, wallColour.B * shade);
                Slab("Wall", new Vector3(side * (half + 0.5f + jitter), 1.8f, -d - section / 2f), new Vector3(1f, 5.2f, section + 0.4f), colour, (random.NextSingle() - 0.5f) * 6f);
            }
        // The ceiling: the hill's rock over the tunnel, and spikes hanging from it.
        var roof = Rgba.FromHex(0x4F4A45);
        for (var d = 0f; d < length; d += 6f)
            Slab("Ceiling", new Vector3(0f, ForestMap.CaveCeiling + 0.5f, -d - 3f), new Vector3(half * 2f + 3.4f, 1f, 6.2f), roof);
        var spike = ForestMeshes.Stalactite(Rgba.FromHex(0x77706A));
        for (var i = 0; i < 18; i++)
        {
            var piece = rt.CreateObject("Stalactite", hill);
            piece.LocalPosition = new Vector3((random.NextSingle() * 2f - 1f) * (half - 0.4f), ForestMap.CaveCeiling, -1.5f - random.NextSingle() * (length - 3f));
            piece.LocalScale = new Vector3(0.6f + random.NextSingle() * 0.6f, 0.5f + random.NextSingle() * 0.7f, 0.6f + random.NextSingle() * 0.6f);
            piece.AddComponent<Look>(l => { l.Shape = LookShape.Mesh; l.Mesh = spike; l.MaxDistance = 40f; });
        }

        // Boulders framing both mouths and heaped along the ridge, so the hill reads as rock from outside.
        var rock = ForestMeshes.RockCoarse(7);
        void Boulder(Vector3 at, float scale)
        {
            var b = rt.CreateObject("Boulder", hill);
            b.LocalPosition = at;
            b.LocalEulerAngles = new Vector3(0f, random.NextSingle() * 360f, 0f);
            b.LocalScale = new Vector3(scale, scale * 0.8f, scale);
            b.AddComponent<Look>(l => { l.Shape = LookShape.Mesh; l.Mesh = rock; l.Color = Rgba.FromHex(0x8D8A84); l.CastsShadow = true; });
        }
        foreach (var d in new[] { 0.6f, -length - 0.6f })
        {
            Boulder(new Vector3(-half - 1.4f, 0.6f, d), 2.6f);
            Boulder(new Vector3(half + 1.4f, 0.6f, d), 2.4f);
            Boulder(new Vector3(0f, ForestMap.CaveCeiling + 1f, d), 3.2f);
        }
        for (var d = 3f; d < length; d += 7f)
            Boulder(new Vector3((random.NextSingle() - 0.5f) * 4f, ForestMap.CaveCeiling + 1.1f, -d), 2f + random.NextSingle() * 1.5f);

        // Pale toadstools along the foot of the walls: the only warm light in there.
        var glow = ForestMeshes.Mushrooms(Rgba.FromHex(0x7FE0D0));
        for (var i = 0; i < 14; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var m = rt.CreateObject("GlowCap", hill);
            m.LocalPosition = new Vector3(side * (half - 0.25f), 0f, -2f - i * (length - 4f) / 14f);
            m.LocalScale = new Vector3(0.9f + random.NextSingle() * 0.5f);
            m.AddComponent<Look>(l => { l.Shape = LookShape.Mesh; l.Mesh = glow; l.Unlit = true; l.MaxDistance = 35f; });
        }
    }

    /// <summary>The stream and the pond: water laid in the beds the terrain carves for them.</summary>
    private static void BuildWater(GameRuntime rt, Func<float, float, float> h)
    {
        var water = rt.CreateObject("Water");
        var blue = Rgba.FromHex(0x4A9BD1);
        var pond = rt.CreateObject("Pond", water);
        pond.Position = new Vector3(ForestMap.Pond.X, h(ForestMap.Pond.X, ForestMap.Pond.Y) + WaterDepth, ForestMap.Pond.Y);
        pond.AddComponent<Look>(l => { l.Shape = LookShape.Cylinder; l.Size = new Vector3(ForestMap.PondRadius * 2f, 0.04f, ForestMap.PondRadius * 2f); l.Color = blue; });
        const float step = 3f;
        for (var z = 88f; z > ForestMap.RavineZ + ForestMap.RavineHalfWidth; z -= step)
        {
            var a = new Vector3(ForestMap.StreamX(z), 0f, z);
            var b = new Vector3(ForestMap.StreamX(z - step), 0f, z - step);
            a.Y = h(a.X, a.Z) + WaterDepth;
            b.Y = h(b.X, b.Z) + WaterDepth;
            var piece = rt.CreateObject("Stream", water);
            piece.Position = (a + b) / 2f;
            piece.Rotation = Facing.LookRotation(b - a, Vector3.UnitY);
            piece.AddComponent<Look>(l => { l.Shape = LookShape.Box; l.Size = new Vector3(3.4f, 0.04f, Vector3.Distance(a, b) + 0.6f); l.Color = blue; });
        }
    }

    /// <summary>Boulders fallen to the ravine's floor: seen from its lip they show how far down it goes.</summary>
    private static void BuildRavineFloor(GameRuntime rt, Random random, Func<float, float, float> h)
    {
        var floor = rt.CreateObject("RavineFloor");
        var rock = ForestMeshes.RockCoarse(11);
        for (var x = ForestMap.RavineWest + 3f; x < ForestMap.RavineEast - 2f; x += 5f + random.NextSingle() * 3f)
        {
            var z = ForestMap.RavineZ + (random.NextSingle() - 0.5f) * 2.4f;
            var boulder = rt.CreateObject("Boulder", floor);
            boulder.Position = new Vector3(x, h(x, z) - 0.2f, z);
            boulder.EulerAngles = new Vector3(0f, random.NextSingle() * 360f, 0f);
            boulder.LocalScale = new Vector3(1.2f + random.NextSingle() * 1.4f);
            boulder.AddComponent<Look>(l => { l.Shape = LookShape.Mesh; l.Mesh = rock; l.Color = Rgba.FromHex(0x6E675E); l.MaxDistance = 70f; });
        }
    }

    /// <summary>How far the water stands over the deepest part of its bed.</summary>
    private const float WaterDepth = 0.45f;

    /// <summary>The world's edge: an unseen fence all round, so no mouse walks off the ground.</summary>
    private static void BuildFence(GameRuntime rt)
    {
        var fence = rt.CreateObject("WorldEdge");
        var e = ForestMap.Edge;
        foreach (var (x, z, sx, sz) in new[] { (e + 1f, 0f, 2f, 2f * e + 4f), (-e - 1f, 0f, 2f, 2f * e + 4f), (0f, e + 1f, 2f * e + 4f, 2f), (0f, -e - 1f, 2f * e + 4f, 2f) })
        {
            var side = rt.CreateObject("Edge", fence);
            side.Position = new Vector3(x, 8f, z);
            side.AddComponent<BoxCollider>(b => b.Size = new Vector3(sx, 40f, sz));
        }
    }

    private static void BuildCottage(GameRuntime rt, Func<float, float, float> h)
    {
        var cottage = rt.CreateObject("Cottage");
        cottage.Position = new Vector3(CottageAt.X, h(CottageAt.X, CottageAt.Y) - 0.1f, CottageAt.Y);
        cottage.EulerAngles = new Vector3(0, 155, 0);
        cottage.AddComponent<Look>(l => { l.Shape = LookShape.Mesh; l.Mesh = ForestMeshes.Cottage(); l.CastsShadow = true; });
        cottage.AddComponent<BoxCollider>(b => { b.Size = new Vector3(3.6f, 3f, 3.2f); b.Center = new Vector3(0, 1.5f, 0); });

        // The doorstep: walking onto it is entering the house.
        var door = rt.CreateObject("House", cottage);
        door.Tag = "house";
        door.LocalPosition = new Vector3(0, 0.6f, 2.3f);
        door.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1.6f, 1.2f, 1.4f); b.IsTrigger = true; });

        var sign = rt.CreateObject("HouseLabel", cottage);
        sign.LocalPosition = new Vector3(0, 2.75f, 1.9f);
        sign.AddComponent<TextMesh>(t => { t.Text = "小屋 Home"; t.CharacterSize = 0.7f; t.Color = Rgba.FromHex(0xFFF3C4); });
    }

    /// <summary>
    /// The one ground every screen and level stands on, with its mesh, built once: each load shares it,
    /// so its pieces stay on the GPU. Nothing changes its heights after it is built.
    /// </summary>
    private static readonly Lazy<TerrainData> Terrain = new(() =>
    {
        var terrain = BuildTerrain();
        _ = terrain.Mesh; // built here, once, not by whichever scene asks first
        return terrain;
    });

    private static TerrainData BuildTerrain()
    {
        const float height = 16f;
        var terrain = new TerrainData(129, 129, new Vector3(200f, height, 200f));
        var caveFloor = Natural(ForestMap.CaveMouth.X, ForestMap.CaveMouth.Y);
        var pondBed = Natural(ForestMap.Pond.X, ForestMap.Pond.Y) - 1.4f;
        terrain.Fill((x, z) => Carved(x, z, caveFloor, pondBed) / height);
        terrain.Colorize = (h, slope, p) =>
        {
            var light = Rgba.FromHex(0x9BD45A);
            var dark = Rgba.FromHex(0x4E9A3A);
            var t = Math.Clamp((h - 0.2f) * 2.2f, 0f, 1f);
            var c = Mix(dark, light, t);
            var speckle = 0.06f * MathF.Sin(p.X * 1.7f) * MathF.Cos(p.Z * 1.3f);
            c = new Rgba(c.R + speckle, c.G + speckle, c.B + speckle * 0.5f);
            c = Mix(c, Rgba.FromHex(0x8C8A6E), slope * 0.5f);
            var path = PathDistance(p.X, p.Z);
            if (path < 2.2f) c = Mix(Rgba.FromHex(0xD8B77C), c, Math.Clamp((path - 1.2f) / 1f, 0f, 1f));
            // Stone where the ground falls steeply, pebbles on the water's banks, a cave floor of rock.
            if (slope > 0.55f) c = Mix(c, Rgba.FromHex(0x7D766C), Math.Clamp((slope - 0.55f) * 3f, 0f, 1f));
            if (ForestMap.Wet(p.X, p.Z, 0.8f)) c = Mix(c, Rgba.FromHex(0xA89F88), 0.7f);
            var (depth, side) = ForestMap.CaveFrame(p.X, p.Z);
            if (depth > -0.5f && depth < ForestMap.CaveLength + 0.5f && MathF.Abs(side) < 4.4f) c = Rgba.FromHex(0x5B554E);
            // The ravine's floor lies in its own shadow, far below the grass.
            if (ForestMap.RavineDistance(p.X, p.Z) < ForestMap.RavineHalfWidth) c = Mix(c, Rgba.FromHex(0x2F2A26), 0.85f);
            return c;
        };
        return terrain;
    }

    /// <summary>The rolling ground before anything is carved into it, in units.</summary>
    private static float Natural(float x, float z)
    {
        var hills = 0.16f * MathF.Sin(x * 0.043f + 1.3f) * MathF.Cos(z * 0.037f - 0.4f)
            + 0.08f * MathF.Sin(x * 0.11f + z * 0.07f) + 0.04f * MathF.Cos(x * 0.21f - z * 0.17f);
        var rim = MathF.Max(0f, new Vector2(x, z).Length() - 60f) / 40f;
        // The meadow around the start is almost flat.
        var calm = Math.Clamp(new Vector2(x, z - 8f).Length() / 30f, 0.15f, 1f);
        return 16f * (0.3f + hills * calm + rim * rim * 0.25f);
    }

    /// <summary>The ground with the cave's hill and tunnel, the stream, the pond and the ravine carved in.</summary>
    private static float Carved(float x, float z, float caveFloor, float pondBed)
    {
        var h = Natural(x, z);

        // The hill over the cave, falling away over ten units all round (faster before the mouths).
        var (depth, side) = ForestMap.CaveFrame(x, z);
        var length = ForestMap.CaveLength;
        var along = depth < 0f ? -depth * 1.8f : depth > length ? (depth - length) * 1.8f : 0f;
        var across = MathF.Max(MathF.Abs(side) - 6f, 0f);
        var lift = 1f - SmoothStep(MathF.Sqrt(along * along + across * across) / 10f);
        var top = caveFloor + ForestMap.CaveCeiling + 1.2f;
        if (top > h) h += (top - h) * lift;

        // The tunnel's floor, level from mouth to mouth, and ramps out of both mouths.
        if (MathF.Abs(side) < 5f && depth > -6f && depth < length + 6f)
        {
            var outside = depth < 0f ? -depth / 6f : depth > length ? (depth - length) / 6f : 0f;
            var target = caveFloor + (h - caveFloor) * SmoothStep(outside);
            var w = MathF.Abs(side) < 4.2f ? 1f : 1f - (MathF.Abs(side) - 4.2f) / 0.8f;
            h += (target - h) * w;
        }

        // The stream: a shallow bed, a gorge with cliffs on both banks below the meadow.
        var sd = ForestMap.StreamDistance(x, z);
        if (sd < 5f)
        {
            var gorge = Math.Clamp((ForestMap.GorgeStartZ - z) / 6f, 0f, 1f);
            var bed = Natural(ForestMap.StreamX(z), z) - (1.3f + gorge * 6f);
            var inner = 2.2f - gorge * 0.4f;
            var w = sd < inner ? 1f : 1f - SmoothStep((sd - inner) / (2.6f - gorge * 1.8f));
            if (bed < h) h += (bed - h) * w;
        }
        var pd = (new Vector2(x, z) - ForestMap.Pond).Length();
        if (pd < ForestMap.PondRadius + 2.5f)
        {
            var w = pd < ForestMap.PondRadius - 0.8f ? 1f : 1f - SmoothStep((pd - ForestMap.PondRadius + 0.8f) / 3.3f);
            if (pondBed < h) h += (pondBed - h) * w;
        }

        // The ravine: a sheer cut across the south of the forest, tapering at its ends.
        if (x > ForestMap.RavineWest - 6f && x < ForestMap.RavineEast + 6f)
        {
            var rd = MathF.Abs(z - ForestMap.RavineZ);
            var ends = Math.Clamp(MathF.Min(x - ForestMap.RavineWest + 6f, ForestMap.RavineEast + 6f - x) / 6f, 0f, 1f);
            var halfWidth = ForestMap.RavineHalfWidth * ends;
            if (rd < halfWidth + 1.6f)
            {
                var w = rd < halfWidth ? 1f : 1f - (rd - halfWidth) / 1.6f;
                var bottom = MathF.Max(0.3f, h - 10f * ends);
                h += (bottom - h) * w;
            }
        }
        return h;
    }

    private static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    internal static float PathDistance(float x, float z) => MathF.Abs(x - PathX(z));

    private static float PathX(float z) => 5f * MathF.Sin(z * 0.06f) + 1.5f;

    private static bool NearPath(float x, float z, float margin) => z > -15f && PathDistance(x, z) < 1.2f + margin;

    private static bool Clearing(float x, float z, float radius)
        => new Vector2(x, z - 6f).Length() < radius || (new Vector2(x, z) - CottageAt).Length() < 6f || (new Vector2(x, z) - ForestMap.CaveMouth).Length() < 9f;

    private static Rgba Mix(Rgba a, Rgba b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);

    /// <summary>Gives each mouse of the level its look: the same mouse in a coat of its own.</summary>
    public static void DressMice(IReadOnlyList<SceneObject> mice)
    {
        for (var i = 0; i < mice.Count; i++)
        {
            DressMouse(mice[i], MouseBreed.Of(i), MousePiece.Height / 2f);
            mice[i].AddComponent<MouseGait>();
        }
    }

    /// <summary>
    /// Gives <paramref name="mouse"/> the look of <paramref name="breed"/>; the mesh stands on the
    /// ground <paramref name="feetBelow"/> under the object's position.
    /// </summary>
    public static Look DressMouse(SceneObject mouse, MouseBreed breed, float feetBelow)
    {
        var mesh = MouseMeshBuilder.Build(breed);
        return mouse.AddComponent<Look>(l =>
        {
            l.Shape = LookShape.Mesh;
            l.Mesh = mesh;
            l.Size = new Vector3(1.3f * breed.Size);
            l.Offset = new Vector3(0f, -feetBelow, 0f);
            l.CastsShadow = true;
            l.ShadowRadius = 0.55f * breed.Size;
        });
    }
}
