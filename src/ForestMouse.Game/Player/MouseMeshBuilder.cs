using System.Numerics;
using ForestMouse.Game.World;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Rendering;

namespace ForestMouse.Game.Player;

/// <summary>
/// The player's mouse as one mesh: round body, big ears, pointed snout with a pink nose, dark
/// eyes, whiskers, little feet and a long curling tail. About one unit long, facing +Z, feet on y = 0.
/// </summary>
internal static class MouseMeshBuilder
{
    public static readonly Rgba DefaultFur = Rgba.FromHex(0xA8A29A);

    /// <summary>A breed's mouse: its coat, its ears and its tail; built once per breed and kept for every scene after.</summary>
    public static MeshData Build(MouseBreed breed) => KeptMeshes.Get(breed, static b => Build(b.Fur, b.Ears, b.Tail));

    /// <param name="ears">Ear size against the common mouse's.</param>
    /// <param name="tail">Tail length against the common mouse's.</param>
    public static MeshData Build(Rgba? fur = null, float ears = 1f, float tail = 1f)
    {
        var coat = fur ?? DefaultFur;
        var belly = Mix(coat, Rgba.White, 0.55f);
        var pink = Rgba.FromHex(0xF2A0A8);
        var darkPink = Rgba.FromHex(0xE07F8C);
        var eye = Rgba.FromHex(0x1A1416);
        var shine = Rgba.White;
        var b = new MeshBuilder();
        static Matrix4x4 P(float x, float y, float z, float sx, float sy, float sz, float pitch = 0, float yaw = 0, float roll = 0)
            => MeshBuilder.Place(new Vector3(x, y, z), new Vector3(sx, sy, sz), new Vector3(pitch, yaw, roll));

        // Body: a plump egg, wider at the hips, with a pale belly.
        b.AddSphere(P(0, 0.27f, -0.05f, 0.50f, 0.44f, 0.70f, -6), coat);
        b.AddSphere(P(0, 0.22f, 0.02f, 0.40f, 0.30f, 0.55f, -6), belly);
        // Head, snout and nose.
        b.AddSphere(P(0, 0.40f, 0.30f, 0.38f, 0.34f, 0.38f), coat);
        b.AddSphere(P(0, 0.36f, 0.45f, 0.24f, 0.20f, 0.28f, 8), coat);
        b.AddSphere(P(0, 0.35f, 0.50f, 0.17f, 0.14f, 0.16f), belly);
        b.AddSphere(P(0, 0.37f, 0.585f, 0.075f, 0.065f, 0.065f), darkPink, Detail.Medium);
        // Eyes with a glint.
        foreach (var side in new[] { -1f, 1f })
        {
            b.AddSphere(P(side * 0.10f, 0.46f, 0.44f, 0.085f, 0.095f, 0.07f), eye, Detail.Medium);
            b.AddSphere(P(side * 0.085f, 0.48f, 0.47f, 0.03f, 0.03f, 0.02f), shine, Detail.Low);
            // Big round ears, pink inside, tipped back a little.
            var e = ears;
            var lift = (e - 1f) * 0.1f;
            b.AddSphere(P(side * (0.17f + lift * 0.6f), 0.62f + lift, 0.22f, 0.24f * e, 0.24f * e, 0.06f, -12, side * 18, side * -18), coat);
            b.AddSphere(P(side * (0.168f + lift * 0.6f), 0.615f + lift, 0.235f, 0.17f * e, 0.17f * e, 0.035f, -12, side * 18, side * -18), pink);
            // Whiskers.
            for (var k = -1; k <= 1; k++)
                b.AddBox(P(side * 0.15f, 0.355f + k * 0.02f, 0.52f, 0.20f, 0.006f, 0.006f, 0, side * (12 + k * 10), side * k * 8), Rgba.FromHex(0x4A4240));
            // Feet and paws.
            b.AddSphere(P(side * 0.14f, 0.04f, -0.20f, 0.14f, 0.08f, 0.20f), pink, Detail.Medium);
            b.AddSphere(P(side * 0.12f, 0.04f, 0.17f, 0.10f, 0.07f, 0.14f), pink, Detail.Medium);
        }
        // Tail: a long tapering curl behind, swinging out to one side and down to the ground.
        var prev = new Vector3(0, 0.2f, -0.38f);
        const int segments = 14;
        for (var i = 1; i <= segments; i++)
        {
            var t = i / (float)segments;
            var next = new Vector3(MathF.Sin(t * 3.4f) * 0.3f * tail, 0.2f + MathF.Sin(t * MathF.PI) * 0.1f - t * 0.15f, -0.38f - t * 0.7f * tail);
            var thickness = 0.075f * (1f - t * 0.6f);
            AddRod(b, prev, next, thickness, pink);
            b.AddSphere(MeshBuilder.Place(next, new Vector3(thickness)), pink, Detail.Low);
            prev = next;
        }
        return b.Build();
    }

    /// <summary>A cylinder from a to b.</summary>
    private static void AddRod(MeshBuilder b, Vector3 from, Vector3 to, float thickness, Rgba color)
    {
        var d = to - from;
        var length = d.Length();
        var up = Vector3.UnitY;
        var axis = Vector3.Cross(up, d / length);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(up, d / length), -1f, 1f));
        var rotation = axis.LengthSquared() < 1e-8f ? Matrix4x4.Identity : Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
        b.AddCylinder(Matrix4x4.CreateScale(thickness, length, thickness) * rotation * Matrix4x4.CreateTranslation((from + to) / 2f), color, Detail.Low);
    }

    private static Rgba Mix(Rgba a, Rgba b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);
}
