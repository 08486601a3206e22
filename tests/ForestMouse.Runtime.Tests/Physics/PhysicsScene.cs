using System.Numerics;
using ForestMouse.Runtime.Physics;

namespace ForestMouse.Runtime.Tests.Physics;

/// <summary>Small physics fixtures: a floor, a rolling terrain, a mouse-sized capsule.</summary>
internal static class PhysicsScene
{
    public static GameRuntime Build(Action<GameRuntime> builder)
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        rt.Scenes.Register("Physics", builder);
        rt.Scenes.LoadNow("Physics");
        return rt;
    }

    /// <summary>One physics step per frame.</summary>
    public static void StepPhysics(this GameRuntime rt, int steps = 1) => rt.StepFrames(steps, GameTime.FixedStep);

    /// <summary>A 40 × 40 box floor whose top face is at <paramref name="top"/>.</summary>
    public static SceneObject Floor(GameRuntime rt, float top = 0f, string name = "Floor")
    {
        var floor = rt.CreateObject(name);
        floor.Position = new Vector3(0, top - 0.5f, 0);
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(40, 1, 40));
        return floor;
    }

    public static float TerrainHeight(float x, float z) => 0.3f + 0.15f * MathF.Sin(x * 0.7f) + 0.1f * MathF.Cos(z * 0.9f) + 0.05f * x;

    /// <summary>A 20 × 20 grid of gentle hills, wound counter-clockwise seen from above.</summary>
    public static SceneObject Terrain(GameRuntime rt)
    {
        const int n = 20;
        var vertices = new List<Vector3>();
        for (var i = 0; i <= n; i++)
            for (var j = 0; j <= n; j++)
            {
                float x = i - n / 2f, z = j - n / 2f;
                vertices.Add(new Vector3(x, TerrainHeight(x, z), z));
            }
        var indices = new List<int>();
        for (var i = 0; i < n; i++)
            for (var j = 0; j < n; j++)
            {
                int a = i * (n + 1) + j, b = (i + 1) * (n + 1) + j, c = b + 1, d = a + 1;
                indices.AddRange([a, c, b, a, d, c]);
            }
        var terrain = rt.CreateObject("Terrain");
        terrain.AddComponent<MeshCollider>(m => m.SetMesh(vertices, indices));
        return terrain;
    }

    /// <summary>The player's set-up: an upright capsule 1 high, rotation locked, material "Player".</summary>
    public static SceneObject Mouse(GameRuntime rt, Vector3 at, string name = "Mouse")
    {
        var mouse = rt.CreateObject(name);
        mouse.Tag = "Player";
        mouse.Position = at;
        mouse.AddComponent<Rigidbody>();
        mouse.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.25f;
            c.Height = 1f;
            c.SharedMaterial = new PhysicsMaterial("Player") { Friction = 1f };
        });
        return mouse;
    }
}

/// <summary>Writes every trigger report of its object, and its first frame, to a shared list.</summary>
internal sealed class TriggerLog : Behaviour
{
    public List<string> Lines = new();

    protected internal override void BeforeFirstFrame() => Lines.Add($"{Owner.Name} start");

    protected internal override void TriggerEnter(Collider other) => Lines.Add($"{Owner.Name} enter {other.Owner.Name}");

    protected internal override void TriggerStay(Collider other) => Lines.Add($"{Owner.Name} stay {other.Owner.Name}");

    protected internal override void TriggerLeave(Collider other) => Lines.Add($"{Owner.Name} leave {other.Owner.Name}");
}
