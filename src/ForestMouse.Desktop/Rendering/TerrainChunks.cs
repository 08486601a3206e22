using System.Numerics;
using System.Runtime.CompilerServices;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Rendering;

namespace ForestMouse.Desktop.Rendering;

/// <summary>
/// The ground cut into square pieces, so the camera draws only those it sees. The pieces share
/// their edge vertices with their neighbours, so no seam shows between them.
/// </summary>
public sealed class TerrainChunks
{
    /// <summary>Pieces along each side.</summary>
    public const int PerSide = 8;

    private static readonly ConditionalWeakTable<MeshData, TerrainChunks> Cache = new();

    public readonly record struct Chunk(MeshData Mesh, Vector3 Centre, float Radius);

    private TerrainChunks(IReadOnlyList<Chunk> chunks) => Chunks = chunks;

    public IReadOnlyList<Chunk> Chunks { get; }

    /// <summary>The pieces of a terrain's present mesh, cut once per mesh.</summary>
    public static TerrainChunks For(TerrainData terrain)
        => Cache.TryGetValue(terrain.Mesh, out var cut) ? cut : Cache.GetValue(terrain.Mesh, m => Cut(terrain, m)); // no closure a frame

    private static TerrainChunks Cut(TerrainData terrain, MeshData mesh)
    {
        var nx = terrain.ResolutionX;
        var nz = terrain.ResolutionZ;
        var chunks = new List<Chunk>();
        if (mesh.VertexCount != nx * nz || mesh.Indices.Length != (nx - 1) * (nz - 1) * 6)
        {
            // not the grid a terrain builds: one piece, the whole mesh
            var (c, r) = mesh.BoundingSphere();
            chunks.Add(new Chunk(mesh, c, r));
            return new TerrainChunks(chunks);
        }
        for (var cz = 0; cz < PerSide; cz++)
            for (var cx = 0; cx < PerSide; cx++)
            {
                // grid points x0..x1 (inclusive): neighbouring pieces share the line between them
                int x0 = (nx - 1) * cx / PerSide, x1 = (nx - 1) * (cx + 1) / PerSide;
                int z0 = (nz - 1) * cz / PerSide, z1 = (nz - 1) * (cz + 1) / PerSide;
                if (x1 <= x0 || z1 <= z0) continue;
                chunks.Add(Piece(mesh, nx, x0, x1, z0, z1));
            }
        return new TerrainChunks(chunks);
    }

    /// <summary>The grid's cells between two grid lines each way, with the whole mesh's own vertices and triangle order.</summary>
    private static Chunk Piece(MeshData mesh, int nx, int x0, int x1, int z0, int z1)
    {
        var w = x1 - x0 + 1;
        var d = z1 - z0 + 1;
        var positions = new Vector3[w * d];
        var normals = new Vector3[w * d];
        var colors = mesh.Colors is null ? null : new Rgba[w * d];
        var uvs = mesh.Uvs is null ? null : new Vector2[w * d];
        for (var z = 0; z < d; z++)
            for (var x = 0; x < w; x++)
            {
                var source = (z0 + z) * nx + x0 + x;
                var i = z * w + x;
                positions[i] = mesh.Positions[source];
                normals[i] = mesh.Normals[source];
                if (colors is not null) colors[i] = mesh.Colors![source];
                if (uvs is not null) uvs[i] = mesh.Uvs![source];
            }
        // the same two triangles a cell as the whole mesh, in the same turn
        var indices = new List<int>((w - 1) * (d - 1) * 6);
        for (var z = 0; z < d - 1; z++)
            for (var x = 0; x < w - 1; x++)
            {
                var cell = ((z0 + z) * (nx - 1) + x0 + x) * 6;
                for (var k = 0; k < 6; k++)
                {
                    var v = mesh.Indices[cell + k];
                    var vx = v % nx - x0;
                    var vz = v / nx - z0;
                    indices.Add(vz * w + vx);
                }
            }
        var piece = new MeshData(positions, normals, colors, indices.ToArray(), uvs);
        var (centre, radius) = piece.BoundingSphere();
        return new Chunk(piece, centre, radius);
    }
}
