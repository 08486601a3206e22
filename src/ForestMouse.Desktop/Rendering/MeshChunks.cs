using ForestMouse.Runtime.Rendering;

namespace ForestMouse.Desktop.Rendering;

/// <summary>
/// Splits a mesh into pieces raylib can hold (16-bit indices: at most 65535 vertices each) and
/// turns each triangle round for the mirrored world (see <see cref="Handedness"/>).
/// </summary>
public static class MeshChunks
{
    public const int MaxVertices = 65535;

    /// <summary>One piece: which source vertices it holds, and its triangles over them.</summary>
    public sealed record Chunk(int[] SourceVertices, ushort[] Indices);

    public static IReadOnlyList<Chunk> Split(MeshData mesh, int maxVertices = MaxVertices)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        var chunks = new List<Chunk>();
        var map = new Dictionary<int, ushort>();
        var sources = new List<int>();
        var indices = new List<ushort>();
        var src = mesh.Indices;
        for (var t = 0; t < src.Length; t += 3)
        {
            var fresh = 0;
            for (var k = 0; k < 3; k++)
                if (!map.ContainsKey(src[t + k])) fresh++;
            if (sources.Count + fresh > maxVertices)
            {
                chunks.Add(new Chunk(sources.ToArray(), indices.ToArray()));
                map.Clear();
                sources.Clear();
                indices.Clear();
            }
            // a, c, b: the mirror turns each triangle over, this turns it back.
            indices.Add(Local(src[t]));
            indices.Add(Local(src[t + 2]));
            indices.Add(Local(src[t + 1]));
        }
        if (indices.Count > 0) chunks.Add(new Chunk(sources.ToArray(), indices.ToArray()));
        return chunks;

        ushort Local(int vertex)
        {
            if (map.TryGetValue(vertex, out var local)) return local;
            local = (ushort)sources.Count;
            sources.Add(vertex);
            map[vertex] = local;
            return local;
        }
    }
}
