using System.Numerics;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Rendering;

namespace ForestMouse.Game.World;

/// <summary>The forest's props as shared meshes: trees, rocks, grass, flowers, a cottage and food.</summary>
internal static class ForestMeshes
{
    private static Matrix4x4 P(float x, float y, float z, float sx, float sy, float sz, float pitch = 0, float yaw = 0, float roll = 0)
        => MeshBuilder.Place(new Vector3(x, y, z), new Vector3(sx, sy, sz), new Vector3(pitch, yaw, roll));

    private static readonly Rgba Bark = Rgba.FromHex(0x7A5232);

    // Each prop is built once per recipe and shared by every scene after (see KeptMeshes).
    public static MeshData Fir(Rgba leaves, Detail detail = Detail.Medium) => KeptMeshes.Get(new(nameof(Fir), leaves, Variant: (int)detail), static r => BuildFir(r.First, (Detail)r.Variant));
    public static MeshData RoundTree(Rgba leaves, Detail detail = Detail.Medium) => KeptMeshes.Get(new(nameof(RoundTree), leaves, Variant: (int)detail), static r => BuildRoundTree(r.First, (Detail)r.Variant));
    public static MeshData FirFar(Rgba leaves) => KeptMeshes.Get(new(nameof(FirFar), leaves), static r => BuildFirFar(r.First));
    public static MeshData RoundTreeFar(Rgba leaves) => KeptMeshes.Get(new(nameof(RoundTreeFar), leaves), static r => BuildRoundTreeFar(r.First));
    public static MeshData Birch(Rgba leaves, Detail detail = Detail.Low) => KeptMeshes.Get(new(nameof(Birch), leaves, Variant: (int)detail), static r => BuildBirch(r.First, (Detail)r.Variant));
    public static MeshData Rock(int seed) => KeptMeshes.Get(new(nameof(Rock), Variant: seed), static r => BuildRock(r.Variant));
    public static MeshData RockCoarse(int seed) => KeptMeshes.Get(new(nameof(RockCoarse), Variant: seed), static r => BuildRockCoarse(r.Variant));
    public static MeshData GrassTuft(Rgba color) => KeptMeshes.Get(new(nameof(GrassTuft), color), static r => BuildGrassTuft(r.First));
    public static MeshData Flower(Rgba petals) => KeptMeshes.Get(new(nameof(Flower), petals), static r => BuildFlower(r.First));
    public static MeshData Bush(Rgba leaves) => KeptMeshes.Get(new(nameof(Bush), leaves), static r => BuildBush(r.First));
    public static MeshData Mushrooms(Rgba cap) => KeptMeshes.Get(new(nameof(Mushrooms), cap), static r => BuildMushrooms(r.First));
    public static MeshData Stalactite(Rgba rock) => KeptMeshes.Get(new(nameof(Stalactite), rock), static r => BuildStalactite(r.First));
    public static MeshData Cottage() => KeptMeshes.Get(new(nameof(Cottage)), static _ => BuildCottage());
    public static MeshData CaveHome() => KeptMeshes.Get(new(nameof(CaveHome)), static _ => BuildCaveHome());
    public static MeshData Strawberry() => KeptMeshes.Get(new(nameof(Strawberry)), static _ => BuildStrawberry());
    public static MeshData Nut() => KeptMeshes.Get(new(nameof(Nut)), static _ => BuildNut());
    public static MeshData Cheese() => KeptMeshes.Get(new(nameof(Cheese)), static _ => BuildCheese());

    /// <summary>A fir: a trunk and three stacked cones; about 4.5 units tall, foot at y = 0.</summary>
    private static MeshData BuildFir(Rgba leaves, Detail detail = Detail.Medium)
    {
        var b = new MeshBuilder();
        b.AddCylinder(P(0, 0.6f, 0, 0.32f, 1.2f, 0.32f), Bark, Detail.Low);
        var dark = Scale(leaves, 0.78f);
        b.AddCone(P(0, 1.55f, 0, 2.3f, 1.7f, 2.3f), dark, detail);
        b.AddCone(P(0, 2.45f, 0, 1.8f, 1.5f, 1.8f), leaves, detail);
        b.AddCone(P(0, 3.3f, 0, 1.25f, 1.4f, 1.25f), Scale(leaves, 1.12f), detail);
        return b.Build();
    }

    /// <summary>A round leafy tree: a trunk and a cluster of balls; about 4 units tall.</summary>
    private static MeshData BuildRoundTree(Rgba leaves, Detail detail = Detail.Medium)
    {
        var b = new MeshBuilder();
        b.AddCylinder(P(0, 0.8f, 0, 0.34f, 1.6f, 0.34f), Bark, Detail.Low);
        b.AddSphere(P(0, 2.6f, 0, 2.3f, 2.0f, 2.3f), leaves, detail);
        b.AddSphere(P(0.65f, 2.25f, 0.3f, 1.4f, 1.3f, 1.4f), Scale(leaves, 0.88f), Detail.Low);
        b.AddSphere(P(-0.55f, 2.35f, -0.4f, 1.5f, 1.3f, 1.5f), Scale(leaves, 0.92f), Detail.Low);
        b.AddSphere(P(0.1f, 3.35f, -0.1f, 1.3f, 1.1f, 1.3f), Scale(leaves, 1.12f), Detail.Low);
        return b.Build();
    }

    /// <summary>A far fir: the same outline from two cones and a stub of trunk, a tenth of the vertices.</summary>
    private static MeshData BuildFirFar(Rgba leaves)
    {
        var b = new MeshBuilder();
        b.AddCylinder(P(0, 0.5f, 0, 0.32f, 1f, 0.32f), Bark, Detail.Low);
        b.AddCone(P(0, 1.9f, 0, 2.2f, 2.4f, 2.2f), Scale(leaves, 0.85f), Detail.Low);
        b.AddCone(P(0, 3.15f, 0, 1.45f, 1.7f, 1.45f), Scale(leaves, 1.05f), Detail.Low);
        return b.Build();
    }

    /// <summary>A far round tree: one ball of leaves on a trunk.</summary>
    private static MeshData BuildRoundTreeFar(Rgba leaves)
    {
        var b = new MeshBuilder();
        b.AddCylinder(P(0, 0.8f, 0, 0.34f, 1.6f, 0.34f), Bark, Detail.Low);
        b.AddSphere(P(0, 2.65f, 0, 2.5f, 2.2f, 2.5f), leaves, Detail.Low);
        return b.Build();
    }

    /// <summary>A lumpy grey boulder about one unit across.</summary>
    private static MeshData BuildRock(int seed) => BuildRock(seed, PrimitiveMeshes.Sphere);

    /// <summary>The same boulder from a third of the triangles, for big rocks seen from afar (the cave's hill).</summary>
    private static MeshData BuildRockCoarse(int seed) => BuildRock(seed, PrimitiveMeshes.SphereMedium);

    private static MeshData BuildRock(int seed, MeshData src)
    {
        var random = new Random(seed);
        var positions = new Vector3[src.VertexCount];
        var colors = new Rgba[src.VertexCount];
        var bumps = Enumerable.Range(0, 5).Select(_ => (Dir: Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.3f, random.NextSingle() - 0.5f)), Amount: random.NextSingle() * 0.18f)).ToArray();
        for (var i = 0; i < src.VertexCount; i++)
        {
            var p = src.Positions[i];
            var dir = Vector3.Normalize(p);
            var r = 0.5f + bumps.Sum(bp => MathF.Max(0f, Vector3.Dot(dir, bp.Dir)) * bp.Amount) - 0.06f;
            positions[i] = new Vector3(dir.X * r, MathF.Max(dir.Y * r * 0.72f, -0.1f), dir.Z * r);
            var shade = 0.55f + 0.1f * dir.Y + 0.05f * MathF.Sin(i * 1.7f);
            colors[i] = p.Y > 0.3f ? new Rgba(shade * 0.85f, shade, shade * 0.7f) : new Rgba(shade, shade * 0.98f, shade * 0.94f);
        }
        return Recomputed(positions, colors, src.Indices);
    }

    /// <summary>A tuft of grass: seven leaning blades, each a flat two-sided triangle; about 0.5 units tall.</summary>
    private static MeshData BuildGrassTuft(Rgba color)
    {
        var b = new MeshBuilder();
        for (var i = 0; i < 7; i++)
        {
            var a = i * 2.4f;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var side = new Vector3(dir.Z, 0, -dir.X) * 0.06f;
            var foot = dir * 0.05f;
            var tip = dir * (0.14f + (i % 3) * 0.05f) + new Vector3(0, 0.36f + (i % 3) * 0.1f, 0);
            var shade = Scale(color, 0.85f + (i % 3) * 0.1f);
            var tipShade = Scale(color, 1.15f);
            var n = Vector3.Normalize(Vector3.Cross(side, tip - foot));
            foreach (var facing in new[] { n, -n })
            {
                var v0 = b.AddVertex(foot - side, facing + Vector3.UnitY, shade);
                var v1 = b.AddVertex(foot + side, facing + Vector3.UnitY, shade);
                var v2 = b.AddVertex(tip, facing + Vector3.UnitY * 0.5f, tipShade);
                // Wound by hand: each side faces its own normal.
                var cross = Vector3.Cross((foot + side) - (foot - side), tip - (foot - side));
                if (Vector3.Dot(cross, facing) >= 0f) b.AddTriangleAsIs(v0, v1, v2);
                else b.AddTriangleAsIs(v0, v2, v1);
            }
        }
        return b.Build();
    }

    /// <summary>A little flower: a stalk, a yellow heart and coloured petals.</summary>
    private static MeshData BuildFlower(Rgba petals)
    {
        var b = new MeshBuilder();
        b.AddCylinder(P(0, 0.15f, 0, 0.03f, 0.3f, 0.03f), Rgba.FromHex(0x4E9A3A), Detail.Low);
        b.AddCylinder(P(0, 0.31f, 0, 0.34f, 0.04f, 0.34f), petals, Detail.Low);
        // The heart is a flat disc: a ball costs three times the triangles and reads no better at this size.
        b.AddCylinder(P(0, 0.34f, 0, 0.1f, 0.04f, 0.1f), Rgba.FromHex(0xFFD23F), Detail.Low);
        return b.Build();
    }

    /// <summary>A cottage with a red roof, a door, windows and a chimney; about 4 units wide, door facing +Z.</summary>
    private static MeshData BuildCottage()
    {
        var b = new MeshBuilder();
        var wall = Rgba.FromHex(0xF5E6C8);
        var timber = Rgba.FromHex(0x8A5A36);
        var roof = Rgba.FromHex(0xD9503F);
        var glass = Rgba.FromHex(0x9ED8F0);
        b.AddBox(P(0, 0.1f, 0, 4.4f, 0.2f, 3.6f), Rgba.FromHex(0x9C9486));
        b.AddBox(P(0, 1.35f, 0, 4f, 2.3f, 3.2f), wall);
        foreach (var x in new[] { -2f, 2f })
            foreach (var z in new[] { -1.6f, 1.6f })
                b.AddBox(P(x, 1.35f, z, 0.2f, 2.3f, 0.2f), timber);
        // Roof: two slabs leaning together, gable ends filled by a squashed prism.
        b.AddBox(P(-1.15f, 3.25f, 0, 2.7f, 0.18f, 3.8f, 0, 0, 36), roof);
        b.AddBox(P(1.15f, 3.25f, 0, 2.7f, 0.18f, 3.8f, 0, 0, -36), roof);
        b.AddBox(P(0, 4.05f, 0, 0.3f, 0.2f, 3.9f), Scale(roof, 0.8f));
        var gable = new MeshBuilder();
        var g0 = gable.AddVertex(new Vector3(-2f, 0, 0), Vector3.UnitZ, wall);
        var g1 = gable.AddVertex(new Vector3(2f, 0, 0), Vector3.UnitZ, wall);
        var g2 = gable.AddVertex(new Vector3(0, 1.45f, 0), Vector3.UnitZ, wall);
        gable.AddTriangle(g0, g1, g2);
        var g3 = gable.AddVertex(new Vector3(-2f, 0, 0), -Vector3.UnitZ, wall);
        var g4 = gable.AddVertex(new Vector3(2f, 0, 0), -Vector3.UnitZ, wall);
        var g5 = gable.AddVertex(new Vector3(0, 1.45f, 0), -Vector3.UnitZ, wall);
        gable.AddTriangle(g3, g4, g5);
        var gableMesh = gable.Build();
        b.AddMesh(gableMesh, Matrix4x4.CreateTranslation(0, 2.5f, 1.6f));
        b.AddMesh(gableMesh, Matrix4x4.CreateTranslation(0, 2.5f, -1.6f));
        b.AddBox(P(1.2f, 3.6f, -0.6f, 0.5f, 1.2f, 0.5f), Rgba.FromHex(0xB5533C));
        // Door with a knob, windows with frames and flower boxes.
        b.AddBox(P(0, 1.05f, 1.62f, 0.9f, 1.7f, 0.08f), timber);
        b.AddSphere(P(0.3f, 1.0f, 1.68f, 0.08f, 0.08f, 0.08f), Rgba.FromHex(0xFFD23F));
        foreach (var x in new[] { -1.3f, 1.3f })
        {
            b.AddBox(P(x, 1.55f, 1.62f, 0.85f, 0.75f, 0.06f), timber);
            b.AddBox(P(x, 1.55f, 1.64f, 0.7f, 0.6f, 0.06f), glass);
            b.AddBox(P(x, 1.1f, 1.72f, 0.9f, 0.16f, 0.22f), timber);
            for (var i = 0; i < 3; i++)
                b.AddSphere(P(x - 0.28f + i * 0.28f, 1.22f, 1.74f, 0.16f, 0.14f, 0.16f), i == 1 ? Rgba.FromHex(0xFFD23F) : Rgba.FromHex(0xF06292));
        }
        foreach (var z in new[] { -0.7f, 0.7f })
        {
            b.AddBox(P(2.02f, 1.55f, z, 0.06f, 0.7f, 0.7f), timber);
            b.AddBox(P(2.04f, 1.55f, z, 0.06f, 0.56f, 0.56f), glass);
        }
        return b.Build();
    }

    /// <summary>A birch: a slim white trunk with dark marks and a tall, light crown; about 5 units.</summary>
    private static MeshData BuildBirch(Rgba leaves, Detail detail = Detail.Low)
    {
        var b = new MeshBuilder();
        var bark = Rgba.FromHex(0xEDE8DC);
        b.AddCylinder(P(0, 1.3f, 0, 0.22f, 2.6f, 0.22f), bark, Detail.Low);
        for (var i = 0; i < 3; i++)
            b.AddBox(P(0, 0.6f + i * 0.7f, 0, 0.24f, 0.06f, 0.24f, 0, i * 50f), Rgba.FromHex(0x3A3A34));
        b.AddSphere(P(0, 3.4f, 0, 1.7f, 2.6f, 1.7f), leaves, detail);
        b.AddSphere(P(0.35f, 2.7f, 0.2f, 1.1f, 1.3f, 1.1f), Scale(leaves, 0.9f), Detail.Low);
        return b.Build();
    }

    /// <summary>A round bush of two leafy balls, about 1 unit tall.</summary>
    private static MeshData BuildBush(Rgba leaves)
    {
        var b = new MeshBuilder();
        b.AddSphere(P(0, 0.45f, 0, 1.3f, 0.95f, 1.2f), leaves, Detail.Low);
        b.AddSphere(P(0.45f, 0.35f, 0.2f, 0.8f, 0.7f, 0.8f), Scale(leaves, 0.88f), Detail.Low);
        return b.Build();
    }

    /// <summary>A cluster of three toadstools, caps of <paramref name="cap"/> with pale spots.</summary>
    private static MeshData BuildMushrooms(Rgba cap)
    {
        var b = new MeshBuilder();
        var stem = Rgba.FromHex(0xF3EAD6);
        // Low cones for caps: there are many of these in the grass, and they are small.
        foreach (var (x, z, s) in new[] { (0f, 0f, 1f), (0.22f, 0.12f, 0.7f), (-0.16f, 0.18f, 0.55f) })
        {
            b.AddCylinder(P(x, 0.12f * s, z, 0.07f * s, 0.24f * s, 0.07f * s), stem, Detail.Low);
            b.AddCone(P(x, 0.29f * s, z, 0.34f * s, 0.16f * s, 0.34f * s), cap, Detail.Low);
        }
        return b.Build();
    }

    /// <summary>A rock spike hanging from a cave's ceiling, tip down; 1 unit long.</summary>
    private static MeshData BuildStalactite(Rgba rock)
    {
        var b = new MeshBuilder();
        b.AddCone(P(0, -0.5f, 0, 0.35f, 1f, 0.35f, 180), rock, Detail.Low);
        return b.Build();
    }

    /// <summary>
    /// The cave's home: a round green door set in a stone frame, a lit window, a lamp, a doormat and
    /// a chimney pipe; the door faces +Z, its foot at y = 0; about 2 units wide.
    /// </summary>
    private static MeshData BuildCaveHome()
    {
        var b = new MeshBuilder();
        var stone = Rgba.FromHex(0x8E8A80);
        var wood = Rgba.FromHex(0x7A4E2C);
        var door = Rgba.FromHex(0x3E8E55);
        var glow = Rgba.FromHex(0xFFD479);
        b.AddCylinder(P(0, 0.95f, -0.05f, 1.7f, 0.25f, 1.7f, 90), stone, Detail.Medium);
        b.AddCylinder(P(0, 0.95f, 0.05f, 1.35f, 0.12f, 1.35f, 90), door, Detail.Medium);
        b.AddSphere(P(0, 0.95f, 0.13f, 0.12f, 0.12f, 0.08f), Rgba.FromHex(0xFFD23F), Detail.Low);
        b.AddBox(P(0, 0.3f, 0.09f, 1.1f, 0.06f, 0.05f), wood);
        b.AddBox(P(0, 1.6f, 0.09f, 1.1f, 0.06f, 0.05f), wood);
        // The window beside the door, warm with lamplight.
        b.AddCylinder(P(1.35f, 1.25f, -0.02f, 0.6f, 0.1f, 0.6f, 90), wood, Detail.Low);
        b.AddCylinder(P(1.35f, 1.25f, 0.02f, 0.46f, 0.1f, 0.46f, 90), glow, Detail.Low);
        // The lamp on its post and the doormat.
        b.AddCylinder(P(-1.3f, 0.7f, 0.3f, 0.06f, 1.4f, 0.06f), wood, Detail.Low);
        b.AddSphere(P(-1.3f, 1.5f, 0.3f, 0.22f, 0.26f, 0.22f), glow, Detail.Low);
        b.AddBox(P(0, 0.02f, 0.7f, 1.2f, 0.04f, 0.7f), Rgba.FromHex(0xB5533C));
        b.AddCylinder(P(0.7f, 2.3f, -0.3f, 0.14f, 0.9f, 0.14f), Rgba.FromHex(0x55504A), Detail.Low);
        return b.Build();
    }

    /// <summary>A strawberry with its green cap, about 0.35 units tall.</summary>
    private static MeshData BuildStrawberry()
    {
        var b = new MeshBuilder();
        var red = Rgba.FromHex(0xE8323C);
        b.AddSphere(P(0, 0.2f, 0, 0.3f, 0.28f, 0.3f), red, Detail.Medium);
        b.AddCone(P(0, 0.07f, 0, 0.26f, 0.2f, 0.26f, 180), red, Detail.Medium);
        for (var i = 0; i < 10; i++)
        {
            var r = i * 2.4f;
            b.AddSphere(P(MathF.Sin(r) * 0.135f, 0.13f + (i % 3) * 0.06f, MathF.Cos(r) * 0.135f, 0.03f, 0.03f, 0.03f), Rgba.FromHex(0xFFE07A), Detail.Low);
        }
        for (var i = 0; i < 5; i++)
        {
            var a = i * 72f;
            var rad = MathF.PI * a / 180f;
            b.AddSphere(P(MathF.Sin(rad) * 0.08f, 0.34f, MathF.Cos(rad) * 0.08f, 0.16f, 0.03f, 0.07f, 0, a + 90), Rgba.FromHex(0x3DA84A), Detail.Low);
        }
        b.AddCylinder(P(0, 0.39f, 0, 0.03f, 0.1f, 0.03f), Rgba.FromHex(0x2E7D32), Detail.Low);
        return b.Build();
    }

    /// <summary>A hazelnut with its cap.</summary>
    private static MeshData BuildNut()
    {
        var b = new MeshBuilder();
        b.AddSphere(P(0, 0.16f, 0, 0.28f, 0.3f, 0.28f), Rgba.FromHex(0xB7793F));
        b.AddSphere(P(0, 0.27f, 0, 0.3f, 0.14f, 0.3f), Rgba.FromHex(0x7B4B24));
        b.AddCylinder(P(0, 0.35f, 0, 0.04f, 0.08f, 0.04f), Rgba.FromHex(0x5D3A1A));
        return b.Build();
    }

    /// <summary>A wedge of cheese with holes.</summary>
    private static MeshData BuildCheese()
    {
        var b = new MeshBuilder();
        var yellow = Rgba.FromHex(0xFFC93C);
        var rind = Rgba.FromHex(0xF4A623);
        Vector3[] top = { new(-0.25f, 0.25f, -0.2f), new(0.25f, 0.25f, -0.2f), new(0f, 0.25f, 0.28f) };
        var bottom = top.Select(v => v with { Y = 0f }).ToArray();
        Face(b, top[0], top[2], top[1], yellow);
        Face(b, bottom[0], bottom[1], bottom[2], yellow);
        for (var i = 0; i < 3; i++)
        {
            var j = (i + 1) % 3;
            Quad(b, bottom[i], bottom[j], top[j], top[i], i == 0 ? rind : yellow);
        }
        var hole = Rgba.FromHex(0xE0A21E);
        b.AddSphere(P(0.02f, 0.25f, 0f, 0.09f, 0.03f, 0.09f), hole, Detail.Low);
        b.AddSphere(P(-0.09f, 0.25f, -0.1f, 0.06f, 0.03f, 0.06f), hole, Detail.Low);
        b.AddSphere(P(0.1f, 0.13f, 0.05f, 0.02f, 0.08f, 0.08f, 0, 40), hole, Detail.Low);
        return b.Build();
    }

    private static void Face(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d, Rgba color)
    {
        var n = Vector3.Normalize(Vector3.Cross(c - a, d - a));
        b.AddTriangle(b.AddVertex(a, n, color), b.AddVertex(c, n, color), b.AddVertex(d, n, color));
    }

    private static void Quad(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d, Vector3 e, Rgba color)
    {
        var centre = (a + c + d + e) / 4f;
        var n = Vector3.Cross(c - a, e - a);
        if (Vector3.Dot(n, centre - new Vector3(0, centre.Y, 0.0f)) < 0) n = -n;
        n = Vector3.Normalize(n);
        var i0 = b.AddVertex(a, n, color);
        var i1 = b.AddVertex(c, n, color);
        var i2 = b.AddVertex(d, n, color);
        var i3 = b.AddVertex(e, n, color);
        b.AddTriangle(i0, i1, i2);
        b.AddTriangle(i0, i2, i3);
    }

    private static MeshData Recomputed(Vector3[] positions, Rgba[] colors, int[] indices)
    {
        var normals = new Vector3[positions.Length];
        for (var i = 0; i < indices.Length; i += 3)
        {
            var n = Vector3.Cross(positions[indices[i + 1]] - positions[indices[i]], positions[indices[i + 2]] - positions[indices[i]]);
            normals[indices[i]] += n;
            normals[indices[i + 1]] += n;
            normals[indices[i + 2]] += n;
        }
        for (var i = 0; i < normals.Length; i++) normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return new MeshData(positions, normals, colors, indices);
    }

    private static Rgba Scale(Rgba c, float k) => new(Math.Min(1f, c.R * k), Math.Min(1f, c.G * k), Math.Min(1f, c.B * k), c.A);
}
