using System.Numerics;
using ForestMouse.Game.Scenery;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Minimap;
using ForestMouse.Runtime.Rendering;
using ForestMouse.Runtime.UI;

namespace ForestMouse.Game.Scenes;

/// <summary>
/// A showcase meadow for working on the look of the game without physics: hills, a forest,
/// rocks, a cottage, food, the mouse with the camera behind it and the play screen's widgets.
/// </summary>
public static partial class DevelopmentScene
{
    public const string Name = "Development";

    /// <summary>Registers the scene; <paramref name="trees"/> sets how many trees grow (for speed checks).</summary>
    public static void Register(GameRuntime rt, int trees = 700) => rt.Scenes.Register(Name, r => Build(r, trees));

    private static readonly Rgba Grass = Rgba.FromHex(0x72C046);

    public static void Build(GameRuntime rt, int trees)
    {
        var random = new Random(20240611);
        SetUpSky(rt);

        var sun = rt.CreateObject("Sun");
        sun.EulerAngles = new Vector3(48, 35, 0);
        sun.AddComponent<Light>(l => { l.Color = Rgba.FromHex(0xFFF1D0); l.Intensity = 1.05f; l.IsMain = true; });

        var terrain = BuildTerrain();
        var ground = rt.CreateObject("Ground");
        ground.AddComponent<Look>(l => { l.Shape = LookShape.Terrain; l.Terrain = terrain; });
        float H(float x, float z) => terrain.HeightAt(x, z);

        var forest = rt.CreateObject("Forest");
        Rgba[] leaves = { Rgba.FromHex(0x3E8E41), Rgba.FromHex(0x4FA34A), Rgba.FromHex(0x5DB94B), Rgba.FromHex(0x8CC63F) };
        var near = new[] { ForestMeshes.Fir(leaves[0]), ForestMeshes.Fir(leaves[1]), ForestMeshes.RoundTree(leaves[2]), ForestMeshes.RoundTree(leaves[3]) };
        var far = new[] { ForestMeshes.FirFar(leaves[0]), ForestMeshes.FirFar(leaves[1]), ForestMeshes.RoundTreeFar(leaves[2]), ForestMeshes.RoundTreeFar(leaves[3]) };
        var placed = 0;
        for (var attempt = 0; placed < trees && attempt < trees * 20; attempt++)
        {
            var x = (random.NextSingle() - 0.5f) * 190f;
            var z = (random.NextSingle() - 0.5f) * 190f;
            if (Clearing(x, z, 11f) || NearPath(x, z, 3f)) continue;
            var tree = rt.CreateObject("Tree", forest);
            tree.Position = new Vector3(x, H(x, z) - 0.1f, z);
            tree.EulerAngles = new Vector3(0, random.NextSingle() * 360f, 0);
            tree.LocalScale = new Vector3(0.8f + random.NextSingle() * 0.6f);
            var kind = random.Next(4);
            tree.AddComponent<Look>(l => { l.Shape = LookShape.Mesh; l.Mesh = near[kind]; l.LodMesh = far[kind]; l.LodDistance = 30f; l.CastsShadow = true; });
            placed++;
        }

        var rocks = Enumerable.Range(0, 3).Select(ForestMeshes.Rock).ToArray();
        var tufts = new[] { ForestMeshes.GrassTuft(Rgba.FromHex(0x5FAE3C)), ForestMeshes.GrassTuft(Rgba.FromHex(0x86C95A)) };
        var flowers = new[] { ForestMeshes.Flower(Rgba.White), ForestMeshes.Flower(Rgba.FromHex(0xF48FB1)), ForestMeshes.Flower(Rgba.FromHex(0xB39DDB)) };
        var props = rt.CreateObject("Props");
        for (var i = 0; i < 70; i++)
        {
            var (x, z) = (random.NextSingle() * 160f - 80f, random.NextSingle() * 160f - 80f);
            if (Clearing(x, z, 5f) || NearPath(x, z, 2f) || (z < 4f && MathF.Abs(x) < 10f)) continue;
            var rock = rt.CreateObject("Rock", props);
            rock.Position = new Vector3(x, H(x, z) - 0.05f, z);
            rock.EulerAngles = new Vector3(0, random.NextSingle() * 360f, 0);
            rock.LocalScale = new Vector3(0.6f + random.NextSingle() * 1.6f);
            var mesh = rocks[i % rocks.Length];
            rock.AddComponent<Look>(l => { l.Shape = LookShape.Mesh; l.Mesh = mesh; l.CastsShadow = true; l.MaxDistance = 90f; });
        }
        for (var i = 0; i < 900; i++)
        {
            var r = MathF.Sqrt(random.NextSingle()) * 45f;
            var a = random.NextSingle() * MathF.Tau;
            var (x, z) = (MathF.Sin(a) * r, MathF.Cos(a) * r + 10f);
            if (NearPath(x, z, 1.2f)) continue;
            var flower = i % 5 == 0;
            var tuft = rt.CreateObject(flower ? "Flower" : "Grass", props);
            tuft.Position = new Vector3(x, H(x, z) - 0.02f, z);
            tuft.EulerAngles = new Vector3(0, random.NextSingle() * 360f, 0);
            tuft.LocalScale = new Vector3(0.8f + random.NextSingle() * 0.7f);
            var mesh = flower ? flowers[i % flowers.Length] : tufts[i % 2];
            tuft.AddComponent<Look>(l => { l.Shape = LookShape.Mesh; l.Mesh = mesh; l.MaxDistance = 32f; });
        }

        var cottage = rt.CreateObject("House");
        cottage.Position = new Vector3(-4.6f, H(-4.6f, 22f) - 0.1f, 22f);
        cottage.EulerAngles = new Vector3(0, 155, 0);
        cottage.Tag = "house";
        cottage.AddComponent<Look>(l => { l.Shape = LookShape.Mesh; l.Mesh = ForestMeshes.Cottage(); l.CastsShadow = true; });

        var sign = rt.CreateObject("HouseLabel", cottage);
        sign.LocalPosition = new Vector3(0, 2.75f, 1.9f);
        sign.AddComponent<TextMesh>(t => { t.Text = "小屋 Home"; t.CharacterSize = 0.7f; t.Color = Rgba.FromHex(0xFFF3C4); });

        PlaceFood(rt, H);
        var mouse = BuildMouse(rt, H);

        var camera = rt.CreateObject("Camera");
        camera.EulerAngles = new Vector3(16, 8, 0);
        camera.Position = mouse.Position + new Vector3(0, 0.6f, 0) - camera.Forward * 4.4f;
        camera.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.IsMain = true; c.FarClip = 400f; });

        var minimap = rt.CreateObject("Minimap");
        minimap.AddComponent<MinimapController>(m => m.ViewRadius = 30f).SetPlayer(mouse);

        BuildHud(rt);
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

    private static TerrainData BuildTerrain()
    {
        var terrain = new TerrainData(129, 129, new Vector3(200f, 16f, 200f));
        terrain.Fill((x, z) =>
        {
            var hills = 0.16f * MathF.Sin(x * 0.043f + 1.3f) * MathF.Cos(z * 0.037f - 0.4f)
                + 0.08f * MathF.Sin(x * 0.11f + z * 0.07f) + 0.04f * MathF.Cos(x * 0.21f - z * 0.17f);
            var rim = MathF.Max(0f, new Vector2(x, z).Length() - 60f) / 40f;
            // The meadow around the start is almost flat.
            var calm = Math.Clamp(new Vector2(x, z - 8f).Length() / 30f, 0.15f, 1f);
            return 0.3f + hills * calm + rim * rim * 0.25f;
        });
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
            return c;
        };
        return terrain;
    }

    private static float PathDistance(float x, float z) => MathF.Abs(x - PathX(z));

    private static float PathX(float z) => 5f * MathF.Sin(z * 0.06f) + 1.5f;

    private static bool NearPath(float x, float z, float margin) => z > -15f && PathDistance(x, z) < 1.2f + margin;

    private static bool Clearing(float x, float z, float radius)
        => new Vector2(x, z - 6f).Length() < radius || new Vector2(x + 4.6f, z - 22f).Length() < 6f;

    private static void PlaceFood(GameRuntime rt, Func<float, float, float> h)
    {
        var food = rt.CreateObject("Food");
        void Put(string name, MeshData mesh, string tag, float x, float z, float scale, float yaw)
        {
            var o = rt.CreateObject(name, food);
            o.Position = new Vector3(x, h(x, z), z);
            o.EulerAngles = new Vector3(0, yaw, 0);
            o.LocalScale = new Vector3(scale);
            o.Tag = tag;
            o.AddComponent<Look>(l => { l.Shape = LookShape.Mesh; l.Mesh = mesh; l.CastsShadow = true; l.MaxDistance = 60f; });
        }
        var strawberry = ForestMeshes.Strawberry();
        var nut = ForestMeshes.Nut();
        var cheese = ForestMeshes.Cheese();
        Put("Strawberry", strawberry, "fruit", 2.2f, 3.2f, 1.4f, 10);
        Put("Strawberry", strawberry, "fruit", -2.6f, 5.5f, 1.4f, 70);
        Put("Strawberry", strawberry, "fruit", 3.4f, 8.5f, 1.4f, 200);
        Put("Nut", nut, "fruit", -1.6f, 2.4f, 1.3f, 30);
        Put("Nut", nut, "fruit", -3.8f, 9f, 1.3f, 140);
        for (var i = 0; i < 6; i++)
        {
            var z = 12f + i * 3.2f;
            Put("Cheese", cheese, "cheese", PathX(z), z, 1.3f, i * 47f);
        }
        // A coin floating over the first strawberry, as the play screen marks a reward.
        var coin = rt.CreateObject("CoinMarker", food);
        coin.Position = new Vector3(2.2f, h(2.2f, 3.2f) + 1.1f, 3.2f);
        coin.AddComponent<SpriteRenderer>(s => { s.Sprite = new Sprite("coin", null, SpriteShape.Icon); s.Size = 0.45f; });
    }

    private static SceneObject BuildMouse(GameRuntime rt, Func<float, float, float> h)
    {
        var mouse = rt.CreateObject("Mouse");
        mouse.Tag = "Player";
        mouse.Position = new Vector3(0.4f, h(0.4f, 0f), 0f);
        mouse.EulerAngles = new Vector3(0, 32, 0);
        mouse.LocalScale = new Vector3(1.3f);
        mouse.AddComponent<Look>(l => { l.Shape = LookShape.Mesh; l.Mesh = MouseMeshBuilder.Build(); l.CastsShadow = true; l.ShadowRadius = 0.55f; });
        return mouse;
    }

    private static Rgba Mix(Rgba a, Rgba b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);
}
