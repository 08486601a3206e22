using System.Numerics;
using ForestMouse.Game.Player;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Rendering;

namespace ForestMouse.Game.Combat;

/// <summary>
/// The jungle animals as meshes, each facing +Z with its feet on y = 0, sized against the
/// player's mouse (about 1.3 units long) and coloured to be told apart at a glance from behind
/// the mouse: a green squat frog, a red lobster with big claws, a black eight-legged spider, a
/// long banded snake, a shelled turtle, a rusty squirrel with a bushy tail and a dark rat.
/// </summary>
internal static class AnimalMeshes
{
    private static readonly Dictionary<AnimalKind, MeshData> Built = new();
    private static readonly object Gate = new();

    /// <summary>The kind's mesh; built once and shared by every animal of the kind.</summary>
    public static MeshData For(AnimalKind kind)
    {
        lock (Gate)
        {
            if (!Built.TryGetValue(kind, out var mesh)) Built[kind] = mesh = Build(kind);
            return mesh;
        }
    }

    private static MeshData Build(AnimalKind kind) => kind switch
    {
        AnimalKind.Turtle => Turtle(),
        AnimalKind.Squirrel => Squirrel(),
        AnimalKind.Frog => Frog(),
        AnimalKind.Lobster => Lobster(),
        AnimalKind.Mouse => Rat(),
        AnimalKind.Spider => Spider(),
        _ => Snake(),
    };

    private static Matrix4x4 P(float x, float y, float z, float sx, float sy, float sz, float pitch = 0, float yaw = 0, float roll = 0)
        => MeshBuilder.Place(new Vector3(x, y, z), new Vector3(sx, sy, sz), new Vector3(pitch, yaw, roll));

    private static readonly Rgba Eye = Rgba.FromHex(0x141012);
    private static readonly Rgba Shine = Rgba.White;

    private static void Eyes(MeshBuilder b, float x, float y, float z, float size, Rgba? white = null)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            if (white is { } w) b.AddSphere(P(side * x, y, z, size * 1.5f, size * 1.5f, size * 1.3f), w, Detail.Medium);
            b.AddSphere(P(side * x, y, z + size * 0.35f, size, size, size * 0.8f), Eye, Detail.Medium);
            b.AddSphere(P(side * (x - size * 0.2f), y + size * 0.25f, z + size * 0.7f, size * 0.35f, size * 0.35f, size * 0.2f), Shine, Detail.Low);
        }
    }

    private static MeshData Frog()
    {
        var skin = Rgba.FromHex(0x43A83A);
        var dark = Rgba.FromHex(0x2E7D32);
        var belly = Rgba.FromHex(0xD4E89A);
        var b = new MeshBuilder();
        // A wide, low body that sits on its haunches.
        b.AddSphere(P(0, 0.26f, -0.05f, 0.78f, 0.42f, 0.80f, -14), skin);
        b.AddSphere(P(0, 0.20f, 0.08f, 0.60f, 0.26f, 0.56f, -10), belly);
        // Spots on the back.
        b.AddSphere(P(-0.18f, 0.44f, -0.12f, 0.16f, 0.06f, 0.14f, -14), dark, Detail.Low);
        b.AddSphere(P(0.16f, 0.43f, -0.22f, 0.13f, 0.05f, 0.12f, -14), dark, Detail.Low);
        b.AddSphere(P(0.02f, 0.46f, 0.02f, 0.12f, 0.05f, 0.10f, -14), dark, Detail.Low);
        // The broad head with a wide mouth line and bulging eyes on top.
        b.AddSphere(P(0, 0.30f, 0.30f, 0.62f, 0.30f, 0.40f), skin);
        b.AddBox(P(0, 0.25f, 0.49f, 0.42f, 0.02f, 0.04f, 0, 0, 0), dark);
        foreach (var side in new[] { -1f, 1f })
            b.AddSphere(P(side * 0.18f, 0.46f, 0.34f, 0.19f, 0.19f, 0.19f), skin, Detail.Medium);
        Eyes(b, 0.19f, 0.50f, 0.39f, 0.08f, Rgba.FromHex(0xF5E663));
        // Folded back legs and splayed front feet.
        foreach (var side in new[] { -1f, 1f })
        {
            b.AddSphere(P(side * 0.38f, 0.18f, -0.22f, 0.26f, 0.24f, 0.48f, -20, side * 10), skin);
            b.AddSphere(P(side * 0.46f, 0.04f, -0.02f, 0.22f, 0.06f, 0.34f, 0, side * -20), dark, Detail.Medium);
            b.AddSphere(P(side * 0.24f, 0.08f, 0.38f, 0.10f, 0.16f, 0.10f), skin, Detail.Medium);
            b.AddSphere(P(side * 0.28f, 0.02f, 0.46f, 0.18f, 0.04f, 0.14f), dark, Detail.Low);
        }
        return b.Build();
    }

    private static MeshData Lobster()
    {
        var shell = Rgba.FromHex(0xD84A2B);
        var light = Rgba.FromHex(0xF07A4F);
        var dark = Rgba.FromHex(0x9E2A16);
        var b = new MeshBuilder();
        // Carapace in front, a segmented tail fanning out behind.
        b.AddSphere(P(0, 0.26f, 0.12f, 0.42f, 0.30f, 0.62f), shell);
        for (var i = 0; i < 5; i++)
        {
            var z = -0.22f - i * 0.14f;
            var w = 0.36f - i * 0.04f;
            b.AddSphere(P(0, 0.22f - i * 0.012f, z, w, 0.20f - i * 0.015f, 0.18f), i % 2 == 0 ? shell : light, Detail.Medium);
        }
        foreach (var a in new[] { -35f, 0f, 35f })
            b.AddSphere(P(MathF.Sin(a * MathF.PI / 180f) * 0.12f, 0.16f, -0.96f, 0.16f, 0.04f, 0.22f, 0, a), light, Detail.Low);
        // Eyes on stalks and two long feelers.
        foreach (var side in new[] { -1f, 1f })
        {
            Rod(b, new Vector3(side * 0.08f, 0.36f, 0.38f), new Vector3(side * 0.11f, 0.46f, 0.44f), 0.03f, dark);
            b.AddSphere(P(side * 0.11f, 0.47f, 0.45f, 0.06f, 0.06f, 0.06f), Eye, Detail.Low);
            Rod(b, new Vector3(side * 0.06f, 0.30f, 0.42f), new Vector3(side * 0.45f, 0.62f, 1.10f), 0.018f, dark);
        }
        // The two big claws held out in front, the thing to recognise it by.
        foreach (var side in new[] { -1f, 1f })
        {
            Rod(b, new Vector3(side * 0.16f, 0.24f, 0.30f), new Vector3(side * 0.36f, 0.26f, 0.56f), 0.08f, shell);
            b.AddSphere(P(side * 0.40f, 0.27f, 0.74f, 0.22f, 0.16f, 0.36f, 0, side * -12), shell);
            b.AddSphere(P(side * 0.48f, 0.28f, 0.94f, 0.09f, 0.08f, 0.26f, 0, side * -28), light, Detail.Medium);
            b.AddSphere(P(side * 0.34f, 0.27f, 0.95f, 0.08f, 0.07f, 0.22f, 0, side * 10), light, Detail.Medium);
        }
        return b.Build();
    }

    private static MeshData Spider()
    {
        var body = Rgba.FromHex(0x2A2326);
        var hair = Rgba.FromHex(0x3D3236);
        var mark = Rgba.FromHex(0xE53935);
        var b = new MeshBuilder();
        // A big round abdomen with a red mark, a smaller head in front.
        b.AddSphere(P(0, 0.42f, -0.30f, 0.62f, 0.54f, 0.70f, 10), body);
        b.AddSphere(P(0, 0.66f, -0.34f, 0.20f, 0.05f, 0.26f, 10), mark, Detail.Medium);
        b.AddSphere(P(0, 0.34f, 0.14f, 0.38f, 0.30f, 0.38f), hair);
        // Eyes: a row of shiny red beads and two fangs.
        foreach (var side in new[] { -1f, 1f })
        {
            b.AddSphere(P(side * 0.07f, 0.42f, 0.32f, 0.07f, 0.07f, 0.05f), Rgba.FromHex(0xFF5252), Detail.Low);
            b.AddSphere(P(side * 0.15f, 0.44f, 0.28f, 0.05f, 0.05f, 0.04f), Rgba.FromHex(0xFF5252), Detail.Low);
            b.AddCone(P(side * 0.06f, 0.22f, 0.32f, 0.05f, 0.14f, 0.05f, 180 - 20), Rgba.FromHex(0xEEE3D0), Detail.Low);
        }
        return b.Build();
    }

    private static MeshData Snake()
    {
        var green = Rgba.FromHex(0x4C9A2A);
        var band = Rgba.FromHex(0xE2C044);
        var belly = Rgba.FromHex(0xC8DC8C);
        var b = new MeshBuilder();
        // A long S-curve along the ground, thick behind the head, tapering to the tail.
        const int segments = 26;
        const float length = 3.0f;
        Vector3 At(float t) => new(MathF.Sin(t * MathF.PI * 2.2f) * 0.35f * t, 0f, 0.55f - t * length);
        for (var i = 0; i <= segments; i++)
        {
            var t = i / (float)segments;
            var radius = 0.17f * (1f - t * 0.8f) + 0.02f;
            var p = At(t) + new Vector3(0, radius, 0);
            b.AddSphere(MeshBuilder.Place(p, new Vector3(radius * 2.1f, radius * 1.7f, radius * 2.4f)), i % 4 == 1 ? band : green, Detail.Medium);
            b.AddSphere(MeshBuilder.Place(p - new Vector3(0, radius * 0.45f, 0), new Vector3(radius * 1.8f, radius * 0.9f, radius * 2.2f)), belly, Detail.Low);
        }
        // The raised head with eyes and a forked red tongue.
        b.AddSphere(P(0, 0.30f, 0.68f, 0.36f, 0.24f, 0.44f, 8), green);
        b.AddSphere(P(0, 0.36f, 0.64f, 0.22f, 0.08f, 0.26f, 8), band, Detail.Low);
        Eyes(b, 0.12f, 0.36f, 0.78f, 0.055f, Rgba.FromHex(0xF5E663));
        Rod(b, new Vector3(0, 0.26f, 0.88f), new Vector3(0, 0.25f, 1.04f), 0.018f, Rgba.FromHex(0xD32F2F));
        foreach (var side in new[] { -1f, 1f })
            Rod(b, new Vector3(0, 0.25f, 1.04f), new Vector3(side * 0.04f, 0.25f, 1.10f), 0.014f, Rgba.FromHex(0xD32F2F));
        return b.Build();
    }

    private static MeshData Turtle()
    {
        var shell = Rgba.FromHex(0x6D4C2F);
        var plate = Rgba.FromHex(0x8D6E3F);
        var rim = Rgba.FromHex(0xC8A860);
        var skin = Rgba.FromHex(0x8BBF5A);
        var b = new MeshBuilder();
        // A high dome of a shell with plates and a pale rim.
        b.AddSphere(P(0, 0.30f, -0.05f, 1.00f, 0.60f, 1.16f), shell);
        b.AddCylinder(P(0, 0.20f, -0.05f, 1.04f, 0.06f, 1.20f), rim);
        b.AddSphere(P(0, 0.58f, -0.05f, 0.30f, 0.06f, 0.34f), plate, Detail.Medium);
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.Tau / 6f;
            b.AddSphere(P(MathF.Sin(a) * 0.30f, 0.49f, -0.05f + MathF.Cos(a) * 0.34f, 0.26f, 0.07f, 0.26f, MathF.Cos(a) * 30f, 0, -MathF.Sin(a) * 30f), plate, Detail.Medium);
        }
        // Head stretched out in front, four stubby legs and a little tail.
        Rod(b, new Vector3(0, 0.22f, 0.40f), new Vector3(0, 0.30f, 0.66f), 0.16f, skin);
        b.AddSphere(P(0, 0.32f, 0.74f, 0.24f, 0.20f, 0.28f), skin);
        Eyes(b, 0.08f, 0.37f, 0.82f, 0.04f);
        b.AddCone(P(0, 0.16f, -0.68f, 0.10f, 0.20f, 0.10f, -100), skin, Detail.Low);
        return b.Build();
    }

    /// <summary>Where the squirrel's tail runs (height, then how far back), from its root at the rump up behind the back and curled forward over the head, and how thick it is there.</summary>
    private static readonly (float Y, float Z, float R)[] SquirrelTailPath =
    {
        (0.16f, -0.24f, 0.13f), (0.26f, -0.48f, 0.19f), (0.52f, -0.64f, 0.24f), (0.86f, -0.66f, 0.27f),
        (1.18f, -0.56f, 0.28f), (1.42f, -0.36f, 0.26f), (1.50f, -0.12f, 0.21f), (1.40f, 0.02f, 0.15f),
    };

    /// <summary>The top of the squirrel's ears; the tail rises above it.</summary>
    public const float SquirrelEarTop = 1.22f;

    private static MeshData Squirrel()
    {
        var fur = Rgba.FromHex(0xC0642A);
        var light = Rgba.FromHex(0xF3D2A6);
        var dark = Rgba.FromHex(0x7A3512);
        var tail = Rgba.FromHex(0xA84B1A);
        var fringe = Rgba.FromHex(0xEDAA6E);
        var nut = Rgba.FromHex(0x8D5A2B);
        var b = new MeshBuilder();
        // Sitting up on its haunches: a round rump, an upright chest leaning a little back, a pale front.
        b.AddSphere(P(0, 0.28f, -0.04f, 0.52f, 0.50f, 0.54f), fur);
        b.AddSphere(P(0, 0.60f, 0.04f, 0.38f, 0.50f, 0.34f, -8), fur);
        b.AddSphere(P(0, 0.50f, 0.14f, 0.28f, 0.58f, 0.20f, -8), light, Detail.Medium);
        // A round head with a short muzzle, a dark nose, pale cheeks.
        b.AddSphere(P(0, 0.92f, 0.12f, 0.36f, 0.33f, 0.36f), fur);
        b.AddSphere(P(0, 0.87f, 0.29f, 0.20f, 0.16f, 0.18f), light, Detail.Medium);
        b.AddSphere(P(0, 0.90f, 0.38f, 0.06f, 0.05f, 0.05f), Eye, Detail.Low);
        Eyes(b, 0.10f, 0.97f, 0.26f, 0.055f);
        foreach (var side in new[] { -1f, 1f })
        {
            // Tall pointed ears leaning out, with dark tufts on the tips.
            b.AddCone(P(side * 0.11f, 1.12f, 0.08f, 0.11f, 0.22f, 0.08f, 0, 0, side * -14), fur, Detail.Medium);
            b.AddCone(P(side * 0.135f, 1.18f, 0.08f, 0.05f, 0.10f, 0.04f, 0, 0, side * -14), dark, Detail.Low);
            // Front paws held up to the chest, holding a nut.
            b.AddSphere(P(side * 0.09f, 0.62f, 0.22f, 0.08f, 0.16f, 0.08f, 40, 0, side * 20), fur, Detail.Medium);
            // Big haunches and long hind feet flat on the ground in front.
            b.AddSphere(P(side * 0.17f, 0.20f, 0.02f, 0.22f, 0.30f, 0.36f), fur, Detail.Medium);
            b.AddSphere(P(side * 0.14f, 0.04f, 0.18f, 0.13f, 0.08f, 0.32f), dark, Detail.Medium);
        }
        b.AddSphere(P(0, 0.66f, 0.30f, 0.13f, 0.14f, 0.12f), nut, Detail.Medium);
        b.AddSphere(P(0, 0.73f, 0.30f, 0.13f, 0.05f, 0.12f), dark, Detail.Low);
        // The bushy tail: one thick brush swept along the curl, taller than the squirrel, with a
        // wavy outline for its fur and paler edges and tip.
        SweptTail(b, SquirrelTailPath, tail, fringe);
        var (tipY, tipZ, tipR) = TailAt(SquirrelTailPath, 1f);
        b.AddSphere(P(0, tipY, tipZ, tipR * 2.3f, tipR * 2f, tipR * 2f), fringe, Detail.Medium);
        return b.Build();
    }

    /// <summary>
    /// A tube along the tail's path (in the y-z plane), flattened a little and wider side to side,
    /// its outline waving so it reads as fur; the sides shade into the paler fringe.
    /// </summary>
    private static void SweptTail(MeshBuilder b, (float Y, float Z, float R)[] path, Rgba fur, Rgba fringe)
    {
        const int rings = 56;
        const int around = 24;
        var first = b.VertexCount;
        for (var i = 0; i <= rings; i++)
        {
            var t = i / (float)rings;
            var (y, z, r) = TailAt(path, t);
            var (ay, az, _) = TailAt(path, MathF.Min(1f, t + 0.01f));
            var (by, bz, _) = TailAt(path, MathF.Max(0f, t - 0.01f));
            var along = Vector3.Normalize(new Vector3(0, ay - by, az - bz) + new Vector3(0, 1e-6f, 0));
            var up = Vector3.Cross(Vector3.UnitX, along);
            var centre = new Vector3(0, y, z);
            for (var k = 0; k < around; k++)
            {
                var a = k * MathF.Tau / around;
                var wave = 1f + 0.16f * MathF.Cos(6f * a + t * 13f) + 0.08f * MathF.Sin(11f * a - t * 23f) + 0.07f * MathF.Sin(t * 60f);
                var side = MathF.Cos(a);
                var dir = Vector3.UnitX * side * 1.15f + up * MathF.Sin(a) * 0.95f;
                var edge = MathF.Pow(MathF.Abs(side), 2f);
                b.AddVertex(centre + dir * r * wave, Vector3.UnitX * side + up * MathF.Sin(a), Mix(fur, fringe, MathF.Min(1f, MathF.Max(edge, MathF.Max(0f, t - 0.8f) * 5f))));
            }
        }
        for (var i = 0; i < rings; i++)
            for (var k = 0; k < around; k++)
            {
                var a0 = first + i * around + k;
                var a1 = first + i * around + (k + 1) % around;
                var b0 = a0 + around;
                var b1 = a1 + around;
                b.AddTriangle(a0, b0, a1);
                b.AddTriangle(a1, b0, b1);
            }
    }

    private static Rgba Mix(Rgba a, Rgba b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    /// <summary>A point on the tail's path, <paramref name="t"/> from root (0) to tip (1), smoothly through its points.</summary>
    private static (float Y, float Z, float R) TailAt((float Y, float Z, float R)[] path, float t)
    {
        var f = Math.Clamp(t, 0f, 1f) * (path.Length - 1);
        var i = Math.Min((int)f, path.Length - 2);
        var u = f - i;
        var p0 = path[Math.Max(0, i - 1)];
        var p1 = path[i];
        var p2 = path[i + 1];
        var p3 = path[Math.Min(path.Length - 1, i + 2)];
        float Spline(float a, float b0, float c, float d) =>
            0.5f * (2f * b0 + (c - a) * u + (2f * a - 5f * b0 + 4f * c - d) * u * u + (3f * b0 - a - 3f * c + d) * u * u * u);
        return (Spline(p0.Y, p1.Y, p2.Y, p3.Y), Spline(p0.Z, p1.Z, p2.Z, p3.Z), p1.R + (p2.R - p1.R) * u);
    }

    /// <summary>A leg that swings about its hip while the animal walks: its mesh (hip at the origin), where the hip is, and when in the stride it swings.</summary>
    public sealed record Leg(MeshData Mesh, Vector3 Hip, float Phase);

    private static readonly Dictionary<AnimalKind, IReadOnlyList<Leg>> BuiltLegs = new();

    /// <summary>The kind's walking legs, in the body's frame; kinds that hop or slither have none.</summary>
    public static IReadOnlyList<Leg> LegsOf(AnimalKind kind)
    {
        lock (Gate)
        {
            if (!BuiltLegs.TryGetValue(kind, out var legs)) BuiltLegs[kind] = legs = BuildLegs(kind);
            return legs;
        }
    }

    private static IReadOnlyList<Leg> BuildLegs(AnimalKind kind) => kind switch
    {
        AnimalKind.Spider => SpiderLegs(),
        AnimalKind.Lobster => LobsterLegs(),
        AnimalKind.Turtle => TurtleLegs(),
        _ => Array.Empty<Leg>(),
    };

    /// <summary>Eight long bent legs: up to a knee well above the body, down to the ground; four step while four stand.</summary>
    private static IReadOnlyList<Leg> SpiderLegs()
    {
        var body = Rgba.FromHex(0x2A2326);
        var hair = Rgba.FromHex(0x3D3236);
        var legs = new List<Leg>();
        for (var k = 0; k < 4; k++)
        {
            var angle = 50f - k * 33f;
            foreach (var side in new[] { -1f, 1f })
            {
                var a = angle * MathF.PI / 180f;
                var hip = new Vector3(side * 0.14f, 0.34f, 0.14f + MathF.Sin(a) * 0.1f);
                var dir = new Vector3(side * MathF.Cos(a), 0f, MathF.Sin(a));
                var knee = dir * 0.42f + new Vector3(0, 0.30f, 0);
                var foot = dir * 0.95f + new Vector3(0, -0.34f, 0);
                var b = new MeshBuilder();
                Rod(b, Vector3.Zero, knee, 0.05f, hair);
                b.AddSphere(MeshBuilder.Place(knee, new Vector3(0.06f)), hair, Detail.Low);
                Rod(b, knee, foot, 0.035f, body);
                legs.Add(new Leg(b.Build(), hip, (k + (side > 0 ? 1 : 0)) % 2 * MathF.PI));
            }
        }
        return legs;
    }

    /// <summary>Four thin walking legs a side under the carapace.</summary>
    private static IReadOnlyList<Leg> LobsterLegs()
    {
        var dark = Rgba.FromHex(0x9E2A16);
        var legs = new List<Leg>();
        foreach (var side in new[] { -1f, 1f })
            for (var k = 0; k < 4; k++)
            {
                var b = new MeshBuilder();
                Rod(b, Vector3.Zero, new Vector3(side * 0.2f, -0.04f, 0.02f), 0.03f, dark);
                Rod(b, new Vector3(side * 0.2f, -0.04f, 0.02f), new Vector3(side * 0.28f, -0.2f, 0f), 0.025f, dark);
                legs.Add(new Leg(b.Build(), new Vector3(side * 0.16f, 0.2f, 0.22f - k * 0.12f), (k + (side > 0 ? 1 : 0)) % 2 * MathF.PI));
            }
        return legs;
    }

    /// <summary>Four stubby legs that paddle in diagonal pairs.</summary>
    private static IReadOnlyList<Leg> TurtleLegs()
    {
        var skin = Rgba.FromHex(0x8BBF5A);
        var legs = new List<Leg>();
        foreach (var side in new[] { -1f, 1f })
            foreach (var (z, yaw, phase) in new[] { (0.30f, -25f, side > 0 ? 0f : MathF.PI), (-0.40f, 25f, side > 0 ? MathF.PI : 0f) })
            {
                var b = new MeshBuilder();
                b.AddSphere(P(side * 0.08f, -0.02f, 0f, 0.20f, 0.16f, 0.26f, 0, side * yaw), skin, Detail.Medium);
                legs.Add(new Leg(b.Build(), new Vector3(side * 0.32f, 0.1f, z), phase));
            }
        return legs;
    }

    /// <summary>A wild rat: the player's mouse shape in dark fur with a longer snout, scarred ears and red eyes.</summary>
    private static MeshData Rat()
    {
        var b = new MeshBuilder();
        b.AddMesh(MouseMeshBuilder.Build(Rgba.FromHex(0x4E4440)), Matrix4x4.CreateScale(1.15f, 1.0f, 1.25f));
        foreach (var side in new[] { -1f, 1f })
            b.AddSphere(P(side * 0.115f, 0.465f, 0.57f, 0.06f, 0.06f, 0.04f), Rgba.FromHex(0xFF3030), Detail.Low);
        // Bared teeth.
        b.AddBox(P(0, 0.31f, 0.72f, 0.06f, 0.06f, 0.02f), Rgba.FromHex(0xFFF8E1));
        return b.Build();
    }

    /// <summary>A cylinder from a to b.</summary>
    private static void Rod(MeshBuilder b, Vector3 from, Vector3 to, float thickness, Rgba color)
    {
        var d = to - from;
        var length = d.Length();
        if (length < 1e-5f) return;
        var dir = d / length;
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        var angle = MathF.Acos(Math.Clamp(dir.Y, -1f, 1f));
        var rotation = axis.LengthSquared() < 1e-8f
            ? (dir.Y < 0 ? Matrix4x4.CreateRotationX(MathF.PI) : Matrix4x4.Identity)
            : Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
        b.AddCylinder(Matrix4x4.CreateScale(thickness, length, thickness) * rotation * Matrix4x4.CreateTranslation((from + to) / 2f), color, Detail.Low);
    }
}
