using System.Numerics;

namespace ForestMouse.Runtime.Rendering;

/// <summary>
/// The unit primitives, white: box, sphere, cylinder and cone fill the cube from -0.5 to 0.5;
/// the capsule is one unit across and two tall; the plane is 1 x 1 on the ground facing up.
/// </summary>
public static class PrimitiveMeshes
{
    private const int Slices = 20;

    public static MeshData Box { get; } = BuildBox();

    public static MeshData Sphere { get; } = BuildSphere(0.5f, 0f, 12, Slices);

    public static MeshData Capsule { get; } = BuildSphere(0.5f, 0.5f, 12, Slices);

    public static MeshData Cylinder { get; } = BuildFrustum(0.5f, 0.5f, Slices);

    public static MeshData Cone { get; } = BuildFrustum(0.5f, 0f, Slices);

    public static MeshData Plane { get; } = BuildPlane();

    /// <summary>Low-detail versions for small props repeated many times (grass, flowers, leaves).</summary>
    public static MeshData SphereLow { get; } = BuildSphere(0.5f, 0f, 6, 8);

    public static MeshData SphereMedium { get; } = BuildSphere(0.5f, 0f, 8, 12);

    public static MeshData CylinderLow { get; } = BuildFrustum(0.5f, 0.5f, 7);

    public static MeshData ConeLow { get; } = BuildFrustum(0.5f, 0f, 5);

    public static MeshData ConeMedium { get; } = BuildFrustum(0.5f, 0f, 10);

    /// <summary>A flat disc of radius 1 facing up, opaque in the middle and clear at the rim (blob shadows).</summary>
    public static MeshData SoftDisc { get; } = BuildSoftDisc(24);

    public static MeshData? Get(LookShape shape) => shape switch
    {
        LookShape.Box => Box,
        LookShape.Sphere => Sphere,
        LookShape.Cylinder => Cylinder,
        LookShape.Cone => Cone,
        LookShape.Capsule => Capsule,
        LookShape.Plane => Plane,
        _ => null,
    };

    private static MeshData BuildBox()
    {
        var b = new MeshBuilder();
        Vector3[] axes = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // Texture upright as seen from outside: u to the viewer's right, v downward.
            var up = MathF.Abs(n.Y) > 0.5f ? (n.Y > 0 ? Vector3.UnitZ : -Vector3.UnitZ) : Vector3.UnitY;
            var right = Vector3.Cross(up, -n);
            var c = n * 0.5f;
            Vector2 Uv(Vector3 p) => new(Vector3.Dot(p, right) + 0.5f, 0.5f - Vector3.Dot(p, up));
            var corners = new[] { c - right * 0.5f - up * 0.5f, c + right * 0.5f - up * 0.5f, c + right * 0.5f + up * 0.5f, c - right * 0.5f + up * 0.5f };
            var i0 = b.AddVertex(corners[0], n, Rgba.White, Uv(corners[0]));
            var i1 = b.AddVertex(corners[1], n, Rgba.White, Uv(corners[1]));
            var i2 = b.AddVertex(corners[2], n, Rgba.White, Uv(corners[2]));
            var i3 = b.AddVertex(corners[3], n, Rgba.White, Uv(corners[3]));
            b.AddTriangle(i0, i1, i2);
            b.AddTriangle(i0, i2, i3);
        }
        return b.Build();
    }

    /// <summary>A sphere of <paramref name="radius"/>, its halves pushed apart by <paramref name="halfStretch"/> (a capsule).</summary>
    private static MeshData BuildSphere(float radius, float halfStretch, int rings, int slices)
    {
        var b = new MeshBuilder();
        // An even ring count puts a ring on the equator, where a capsule's halves split.
        var grid = new int[rings + 2, slices + 1];
        var row = 0;
        for (var i = 0; i <= rings; i++, row++)
        {
            var theta = MathF.PI * i / rings;
            var y = MathF.Cos(theta);
            var r = MathF.Sin(theta);
            var shift = i < rings / 2 ? halfStretch : i > rings / 2 ? -halfStretch : halfStretch;
            for (var j = 0; j <= slices; j++)
            {
                var phi = 2f * MathF.PI * j / slices;
                var n = new Vector3(r * MathF.Cos(phi), y, r * MathF.Sin(phi));
                grid[row, j] = b.AddVertex(n * radius + new Vector3(0, shift, 0), n, Rgba.White, new Vector2((float)j / slices, (float)i / rings));
            }
            if (i == rings / 2 && halfStretch > 0f)
            {
                // The same equator again, lowered: the straight middle of the capsule.
                row++;
                for (var j = 0; j <= slices; j++)
                {
                    var phi = 2f * MathF.PI * j / slices;
                    var n = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
                    grid[row, j] = b.AddVertex(n * radius - new Vector3(0, halfStretch, 0), n, Rgba.White, new Vector2((float)j / slices, 0.5f));
                }
            }
        }
        for (var i = 0; i < row - 1; i++)
            for (var j = 0; j < slices; j++)
            {
                var a = grid[i, j];
                var c = grid[i + 1, j];
                var d = grid[i + 1, j + 1];
                var e = grid[i, j + 1];
                if (i > 0) b.AddTriangle(a, c, e);
                if (i < row - 2) b.AddTriangle(e, c, d);
            }
        return b.Build();
    }

    /// <summary>A cylinder or cone standing on y = -0.5, top at y = 0.5, with caps.</summary>
    private static MeshData BuildFrustum(float bottomRadius, float topRadius, int slices)
    {
        var b = new MeshBuilder();
        var slope = (bottomRadius - topRadius) / 1f;
        for (var j = 0; j < slices; j++)
        {
            var p0 = 2f * MathF.PI * j / slices;
            var p1 = 2f * MathF.PI * (j + 1) / slices;
            var d0 = new Vector3(MathF.Cos(p0), 0, MathF.Sin(p0));
            var d1 = new Vector3(MathF.Cos(p1), 0, MathF.Sin(p1));
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            var u0 = (float)j / slices;
            var u1 = (float)(j + 1) / slices;
            var a = b.AddVertex(d0 * bottomRadius + new Vector3(0, -0.5f, 0), n0, Rgba.White, new Vector2(u0, 1));
            var c = b.AddVertex(d1 * bottomRadius + new Vector3(0, -0.5f, 0), n1, Rgba.White, new Vector2(u1, 1));
            if (topRadius > 0f)
            {
                var d = b.AddVertex(d1 * topRadius + new Vector3(0, 0.5f, 0), n1, Rgba.White, new Vector2(u1, 0));
                var e = b.AddVertex(d0 * topRadius + new Vector3(0, 0.5f, 0), n0, Rgba.White, new Vector2(u0, 0));
                b.AddTriangle(a, c, d);
                b.AddTriangle(a, d, e);
            }
            else
            {
                var tip = b.AddVertex(new Vector3(0, 0.5f, 0), Vector3.Normalize((n0 + n1) / 2f), Rgba.White, new Vector2((u0 + u1) / 2f, 0));
                b.AddTriangle(a, c, tip);
            }
        }
        AddCap(b, -0.5f, bottomRadius, -Vector3.UnitY, slices);
        if (topRadius > 0f) AddCap(b, 0.5f, topRadius, Vector3.UnitY, slices);
        return b.Build();
    }

    private static void AddCap(MeshBuilder b, float y, float radius, Vector3 normal, int slices)
    {
        var centre = b.AddVertex(new Vector3(0, y, 0), normal, Rgba.White, new Vector2(0.5f, 0.5f));
        var first = b.VertexCount;
        for (var j = 0; j < slices; j++)
        {
            var p = 2f * MathF.PI * j / slices;
            b.AddVertex(new Vector3(MathF.Cos(p) * radius, y, MathF.Sin(p) * radius), normal, Rgba.White, new Vector2(0.5f + MathF.Cos(p) / 2f, 0.5f + MathF.Sin(p) / 2f));
        }
        for (var j = 0; j < slices; j++) b.AddTriangle(centre, first + j, first + (j + 1) % slices);
    }

    private static MeshData BuildPlane()
    {
        // Seen from above with +Z up the picture: u along +X, v down the picture (towards -Z).
        var b = new MeshBuilder();
        var i0 = b.AddVertex(new Vector3(-0.5f, 0, -0.5f), Vector3.UnitY, Rgba.White, new Vector2(0, 1));
        var i1 = b.AddVertex(new Vector3(0.5f, 0, -0.5f), Vector3.UnitY, Rgba.White, new Vector2(1, 1));
        var i2 = b.AddVertex(new Vector3(0.5f, 0, 0.5f), Vector3.UnitY, Rgba.White, new Vector2(1, 0));
        var i3 = b.AddVertex(new Vector3(-0.5f, 0, 0.5f), Vector3.UnitY, Rgba.White, new Vector2(0, 0));
        b.AddTriangle(i0, i1, i2);
        b.AddTriangle(i0, i2, i3);
        return b.Build();
    }

    private static MeshData BuildSoftDisc(int slices)
    {
        var b = new MeshBuilder();
        var centre = b.AddVertex(Vector3.Zero, Vector3.UnitY, new Rgba(1, 1, 1, 1));
        var inner = b.VertexCount;
        for (var j = 0; j < slices; j++)
        {
            var p = 2f * MathF.PI * j / slices;
            b.AddVertex(new Vector3(MathF.Cos(p) * 0.55f, 0, MathF.Sin(p) * 0.55f), Vector3.UnitY, new Rgba(1, 1, 1, 0.8f));
        }
        var outer = b.VertexCount;
        for (var j = 0; j < slices; j++)
        {
            var p = 2f * MathF.PI * j / slices;
            b.AddVertex(new Vector3(MathF.Cos(p), 0, MathF.Sin(p)), Vector3.UnitY, new Rgba(1, 1, 1, 0f));
        }
        for (var j = 0; j < slices; j++)
        {
            var k = (j + 1) % slices;
            b.AddTriangle(centre, inner + j, inner + k);
            b.AddTriangle(inner + j, outer + j, outer + k);
            b.AddTriangle(inner + j, outer + k, inner + k);
        }
        return b.Build();
    }
}
