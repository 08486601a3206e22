using System.Numerics;

namespace ForestMouse.Runtime.Rendering;

/// <summary>
/// A heightmap ground: a grid of heights in [0, 1] scaled by <see cref="Size"/>.Y, spread over
/// <see cref="Size"/>.X by <see cref="Size"/>.Z and centred on its object. Colours come from a
/// function of the height, the slope and the place, so a hill can turn from meadow to rock.
/// </summary>
public sealed class TerrainData
{
    private readonly float[] _heights;
    private MeshData? _mesh;

    /// <param name="resolutionX">Grid points along X (at least 2).</param>
    /// <param name="resolutionZ">Grid points along Z (at least 2).</param>
    public TerrainData(int resolutionX, int resolutionZ, Vector3 size)
    {
        if (resolutionX < 2 || resolutionZ < 2) throw new ArgumentOutOfRangeException(nameof(resolutionX), "A terrain needs at least 2 x 2 grid points.");
        if (size.X <= 0 || size.Z <= 0) throw new ArgumentOutOfRangeException(nameof(size), "A terrain needs a positive width and depth.");
        ResolutionX = resolutionX;
        ResolutionZ = resolutionZ;
        Size = size;
        _heights = new float[resolutionX * resolutionZ];
    }

    public int ResolutionX { get; }

    public int ResolutionZ { get; }

    public Vector3 Size { get; }

    /// <summary>Colour of a ground point: (height 0..1, slope 0 flat..1 steep, local position).</summary>
    public Func<float, float, Vector3, Rgba>? Colorize { get; set; }

    public float GetHeight(int x, int z) => _heights[z * ResolutionX + x];

    public void SetHeight(int x, int z, float height01)
    {
        _heights[z * ResolutionX + x] = Math.Clamp(height01, 0f, 1f);
        _mesh = null;
    }

    /// <summary>Fills every grid point from a function of its local (x, z) position.</summary>
    public void Fill(Func<float, float, float> height01)
    {
        for (var z = 0; z < ResolutionZ; z++)
            for (var x = 0; x < ResolutionX; x++)
            {
                var p = GridToLocal(x, z);
                _heights[z * ResolutionX + x] = Math.Clamp(height01(p.X, p.Y), 0f, 1f);
            }
        _mesh = null;
    }

    private Vector2 GridToLocal(int x, int z) => new(
        (x / (float)(ResolutionX - 1) - 0.5f) * Size.X,
        (z / (float)(ResolutionZ - 1) - 0.5f) * Size.Z);

    /// <summary>Ground height at a local point (bilinear); outside the grid the nearest edge.</summary>
    public float HeightAt(float localX, float localZ)
    {
        var gx = Math.Clamp((localX / Size.X + 0.5f) * (ResolutionX - 1), 0f, ResolutionX - 1);
        var gz = Math.Clamp((localZ / Size.Z + 0.5f) * (ResolutionZ - 1), 0f, ResolutionZ - 1);
        var x0 = Math.Min((int)gx, ResolutionX - 2);
        var z0 = Math.Min((int)gz, ResolutionZ - 2);
        var fx = gx - x0;
        var fz = gz - z0;
        var h00 = GetHeight(x0, z0);
        var h10 = GetHeight(x0 + 1, z0);
        var h01 = GetHeight(x0, z0 + 1);
        var h11 = GetHeight(x0 + 1, z0 + 1);
        var h = (h00 * (1 - fx) + h10 * fx) * (1 - fz) + (h01 * (1 - fx) + h11 * fx) * fz;
        return h * Size.Y;
    }

    /// <summary>Ground normal at a local point.</summary>
    public Vector3 NormalAt(float localX, float localZ)
    {
        var dx = Size.X / (ResolutionX - 1);
        var dz = Size.Z / (ResolutionZ - 1);
        var hl = HeightAt(localX - dx, localZ);
        var hr = HeightAt(localX + dx, localZ);
        var hd = HeightAt(localX, localZ - dz);
        var hu = HeightAt(localX, localZ + dz);
        return Vector3.Normalize(new Vector3((hl - hr) / (2 * dx), 1f, (hd - hu) / (2 * dz)));
    }

    /// <summary>The ground as a mesh (built once, again after heights change).</summary>
    public MeshData Mesh => _mesh ??= BuildMesh();

    private MeshData BuildMesh()
    {
        var b = new MeshBuilder();
        for (var z = 0; z < ResolutionZ; z++)
            for (var x = 0; x < ResolutionX; x++)
            {
                var p = GridToLocal(x, z);
                var h = GetHeight(x, z);
                var n = NormalAt(p.X, p.Y);
                var pos = new Vector3(p.X, h * Size.Y, p.Y);
                var slope = Math.Clamp(1f - n.Y, 0f, 1f) * 4f;
                var color = Colorize?.Invoke(h, Math.Clamp(slope, 0f, 1f), pos) ?? Rgba.White;
                b.AddVertex(pos, n, color, new Vector2(x / (float)(ResolutionX - 1), z / (float)(ResolutionZ - 1)));
            }
        for (var z = 0; z < ResolutionZ - 1; z++)
            for (var x = 0; x < ResolutionX - 1; x++)
            {
                var i = z * ResolutionX + x;
                b.AddTriangle(i, i + ResolutionX, i + 1);
                b.AddTriangle(i + 1, i + ResolutionX, i + ResolutionX + 1);
            }
        return b.Build();
    }
}
