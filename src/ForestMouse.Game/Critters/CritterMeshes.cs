using System.Numerics;
using ForestMouse.Game.World;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Rendering;

namespace ForestMouse.Game.Critters;

/// <summary>
/// The small life of the forest as meshes: butterflies, beetles, birds, fireflies, falling leaves,
/// a windmill and a sunflower. Parts that a clip moves (wings, legs, sails) are meshes of their
/// own with their hinge at the origin.
/// </summary>
internal static class CritterMeshes
{
    private static Matrix4x4 P(float x, float y, float z, float sx, float sy, float sz, float pitch = 0, float yaw = 0, float roll = 0)
        => MeshBuilder.Place(new Vector3(x, y, z), new Vector3(sx, sy, sz), new Vector3(pitch, yaw, roll));

    private static readonly Rgba Ink = Rgba.FromHex(0x201A1C);

    // Each part is built once per recipe and shared by every scene after (see KeptMeshes); a side is -1 or 1.
    public static MeshData ButterflyWing(Rgba colour, float side) => KeptMeshes.Get(new(nameof(ButterflyWing), colour, Variant: (int)side), static r => BuildButterflyWing(r.First, r.Variant));
    public static MeshData BeetleBody(Rgba shell) => KeptMeshes.Get(new(nameof(BeetleBody), shell), static r => BuildBeetleBody(r.First));
    public static MeshData BirdBody(Rgba feathers, Rgba breast) => KeptMeshes.Get(new(nameof(BirdBody), feathers, breast), static r => BuildBirdBody(r.First, r.Second));
    public static MeshData BirdWing(Rgba feathers, float side) => KeptMeshes.Get(new(nameof(BirdWing), feathers, Variant: (int)side), static r => BuildBirdWing(r.First, r.Variant));
    public static MeshData Leaf(Rgba colour) => KeptMeshes.Get(new(nameof(Leaf), colour), static r => BuildLeaf(r.First));
    public static MeshData FireflyBody() => KeptMeshes.Get(new(nameof(FireflyBody)), static _ => BuildFireflyBody());
    public static MeshData WindmillTower() => KeptMeshes.Get(new(nameof(WindmillTower)), static _ => BuildWindmillTower());
    public static MeshData WindmillSails() => KeptMeshes.Get(new(nameof(WindmillSails)), static _ => BuildWindmillSails());

    /// <summary>A butterfly's slim dark body with two feelers, about 0.3 long, facing +Z.</summary>
    public static MeshData ButterflyBody()
    {
        var b = new MeshBuilder();
        b.AddSphere(P(0, 0, 0, 0.06f, 0.06f, 0.28f), Ink, Detail.Low);
        b.AddSphere(P(0, 0.01f, 0.15f, 0.07f, 0.07f, 0.07f), Ink, Detail.Low);
        foreach (var side in new[] { -1f, 1f })
            b.AddCylinder(P(side * 0.03f, 0.06f, 0.2f, 0.012f, 0.14f, 0.012f, 40, 0, -side * 25), Ink, Detail.Low);
        return b.Build();
    }

    /// <summary>
    /// One butterfly wing spreading to the +X side (<paramref name="side"/> 1) or the -X side (-1)
    /// from its hinge: a big fore wing and a smaller hind wing with a pale spot.
    /// </summary>
    private static MeshData BuildButterflyWing(Rgba colour, float side)
    {
        var b = new MeshBuilder();
        var spot = Mix(colour, Rgba.White, 0.55f);
        b.AddSphere(P(side * 0.2f, 0, 0.08f, 0.38f, 0.02f, 0.3f, 0, side * -20), colour, Detail.Low);
        b.AddSphere(P(side * 0.15f, 0, -0.1f, 0.26f, 0.02f, 0.22f, 0, side * 25), Scale(colour, 0.85f), Detail.Low);
        b.AddSphere(P(side * 0.27f, 0.012f, 0.11f, 0.1f, 0.012f, 0.08f), spot, Detail.Low);
        b.AddSphere(P(side * 0.07f, 0.012f, 0.02f, 0.06f, 0.012f, 0.18f), Ink, Detail.Low);
        return b.Build();
    }

    /// <summary>A beetle's round shell with a seam, head and feelers, about 0.4 long, on y = 0, facing +Z.</summary>
    private static MeshData BuildBeetleBody(Rgba shell)
    {
        var b = new MeshBuilder();
        b.AddSphere(P(0, 0.1f, -0.02f, 0.3f, 0.2f, 0.36f), shell, Detail.Medium);
        b.AddBox(P(0, 0.2f, -0.02f, 0.012f, 0.02f, 0.34f), Ink);
        foreach (var side in new[] { -1f, 1f })
            b.AddSphere(P(side * 0.07f, 0.17f, -0.04f, 0.06f, 0.03f, 0.06f), Ink, Detail.Low);
        b.AddSphere(P(0, 0.08f, 0.18f, 0.15f, 0.12f, 0.12f), Ink, Detail.Low);
        foreach (var side in new[] { -1f, 1f })
            b.AddCylinder(P(side * 0.05f, 0.13f, 0.27f, 0.012f, 0.16f, 0.012f, 70, side * 25, 0), Ink, Detail.Low);
        return b.Build();
    }

    /// <summary>Three legs of one side, hinged at the body: <paramref name="side"/> 1 on +X.</summary>
    public static MeshData BeetleLegs(float side)
    {
        var b = new MeshBuilder();
        foreach (var z in new[] { -0.1f, 0f, 0.1f })
            b.AddCylinder(P(side * 0.13f, 0.05f, z, 0.018f, 0.2f, 0.018f, 0, 0, side * 60), Ink, Detail.Low);
        return b.Build();
    }

    /// <summary>A small round bird: body, head, beak, eyes and tail, about 0.45 long, facing +Z.</summary>
    private static MeshData BuildBirdBody(Rgba feathers, Rgba breast)
    {
        var b = new MeshBuilder();
        b.AddSphere(P(0, 0, 0, 0.2f, 0.2f, 0.34f), feathers, Detail.Medium);
        b.AddSphere(P(0, -0.03f, 0.04f, 0.16f, 0.15f, 0.24f), breast, Detail.Low);
        b.AddSphere(P(0, 0.07f, 0.17f, 0.15f, 0.15f, 0.15f), feathers, Detail.Medium);
        b.AddCone(P(0, 0.06f, 0.27f, 0.05f, 0.09f, 0.05f, 90), Rgba.FromHex(0xF0A030), Detail.Low);
        foreach (var side in new[] { -1f, 1f })
            b.AddSphere(P(side * 0.055f, 0.1f, 0.22f, 0.03f, 0.03f, 0.03f), Ink, Detail.Low);
        b.AddBox(P(0, 0.02f, -0.24f, 0.14f, 0.02f, 0.16f, -10), Scale(feathers, 0.8f));
        return b.Build();
    }

    /// <summary>A bird's wing spreading to the <paramref name="side"/> from its shoulder, tapering to dark tips.</summary>
    private static MeshData BuildBirdWing(Rgba feathers, float side)
    {
        var b = new MeshBuilder();
        b.AddSphere(P(side * 0.16f, 0, 0, 0.32f, 0.03f, 0.18f), feathers, Detail.Low);
        b.AddSphere(P(side * 0.33f, 0, -0.03f, 0.2f, 0.02f, 0.12f, 0, side * 15), Scale(feathers, 0.6f), Detail.Low);
        return b.Build();
    }

    /// <summary>A firefly: a dark speck of a body (its glow is a separate, unlit ball).</summary>
    private static MeshData BuildFireflyBody()
    {
        var b = new MeshBuilder();
        b.AddSphere(P(0, 0, 0.02f, 0.04f, 0.04f, 0.07f), Ink, Detail.Low);
        return b.Build();
    }

    /// <summary>A leaf: a flat oval with a darker middle rib, about 0.25 long.</summary>
    private static MeshData BuildLeaf(Rgba colour)
    {
        var b = new MeshBuilder();
        b.AddSphere(P(0, 0, 0, 0.16f, 0.012f, 0.26f), colour, Detail.Low);
        b.AddBox(P(0, 0.007f, -0.02f, 0.012f, 0.008f, 0.28f), Scale(colour, 0.7f));
        return b.Build();
    }

    /// <summary>A windmill's stone tower with a wooden cap and door, about 5 units tall, door facing +Z.</summary>
    private static MeshData BuildWindmillTower()
    {
        var b = new MeshBuilder();
        var stone = Rgba.FromHex(0xD9CFC0);
        b.AddCylinder(P(0, 1.8f, 0, 2.2f, 3.6f, 2.2f), stone, Detail.Medium);
        b.AddCylinder(P(0, 0.15f, 0, 2.5f, 0.3f, 2.5f), Scale(stone, 0.85f), Detail.Medium);
        b.AddCone(P(0, 4.25f, 0, 2.6f, 1.4f, 2.6f), Rgba.FromHex(0x8E4A2E), Detail.Medium);
        b.AddBox(P(0, 0.6f, 1.08f, 0.7f, 1.2f, 0.1f), Rgba.FromHex(0x6B4226));
        foreach (var y in new[] { 1.9f, 2.9f })
            b.AddBox(P(0, y, 1.07f, 0.4f, 0.45f, 0.08f), Rgba.FromHex(0x4A6A8A));
        return b.Build();
    }

    /// <summary>Four sails about a hub, turning in their own x-z plane; about 5 units across.</summary>
    private static MeshData BuildWindmillSails()
    {
        var b = new MeshBuilder();
        var wood = Rgba.FromHex(0x7A5232);
        var cloth = Rgba.FromHex(0xF4EEDD);
        b.AddCylinder(P(0, 0, 0, 0.4f, 0.35f, 0.4f), wood, Detail.Low);
        for (var i = 0; i < 4; i++)
        {
            var angle = i * 90f;
            var arm = Matrix4x4.CreateRotationY(angle * MathF.PI / 180f);
            b.AddMesh(PrimitiveMeshes.Box, P(0, 0, 1.3f, 0.1f, 0.08f, 2.6f) * arm, wood);
            b.AddMesh(PrimitiveMeshes.Box, P(0.32f, 0.02f, 1.5f, 0.55f, 0.03f, 2.1f) * arm, cloth);
        }
        return b.Build();
    }

    /// <summary>A sunflower's head: a brown heart ringed with yellow petals, facing +Z.</summary>
    public static MeshData SunflowerHead()
    {
        var b = new MeshBuilder();
        for (var i = 0; i < 12; i++)
            b.AddSphere(P(MathF.Sin(i * MathF.Tau / 12f) * 0.2f, MathF.Cos(i * MathF.Tau / 12f) * 0.2f, 0, 0.12f, 0.12f, 0.03f, 0, 0, -i * 30f), Rgba.FromHex(0xFFC928), Detail.Low);
        b.AddSphere(P(0, 0, 0.02f, 0.26f, 0.26f, 0.07f), Rgba.FromHex(0x5B3A1E), Detail.Low);
        return b.Build();
    }

    /// <summary>A sunflower's stalk with two leaves, about 1.1 units tall, foot at y = 0.</summary>
    public static MeshData SunflowerStalk()
    {
        var b = new MeshBuilder();
        var green = Rgba.FromHex(0x4E9A3A);
        b.AddCylinder(P(0, 0.55f, 0, 0.05f, 1.1f, 0.05f), green, Detail.Low);
        b.AddSphere(P(0.12f, 0.45f, 0, 0.24f, 0.02f, 0.1f, 0, 0, 20), green, Detail.Low);
        b.AddSphere(P(-0.12f, 0.7f, 0, 0.22f, 0.02f, 0.09f, 0, 0, -20), green, Detail.Low);
        return b.Build();
    }

    private static Rgba Scale(Rgba c, float f) => new(Math.Clamp(c.R * f, 0f, 1f), Math.Clamp(c.G * f, 0f, 1f), Math.Clamp(c.B * f, 0f, 1f), c.A);

    private static Rgba Mix(Rgba a, Rgba b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);
}
