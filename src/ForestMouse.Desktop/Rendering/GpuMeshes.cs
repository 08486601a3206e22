using ForestMouse.Runtime;
using ForestMouse.Runtime.Rendering;
using Raylib_cs;

namespace ForestMouse.Desktop.Rendering;

/// <summary>One GPU copy per mesh: every object sharing a <see cref="MeshData"/> draws from it.</summary>
public sealed unsafe class GpuMeshes : IDisposable
{
    private const int UnusedFramesBeforeUnload = 600;

    private readonly Dictionary<MeshData, Entry> _uploaded = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    private sealed class Entry(Mesh[] meshes)
    {
        public readonly Mesh[] Meshes = meshes;
        public readonly long Bytes = meshes.Sum(m => BytesOf(m.VertexCount, m.TriangleCount * 3));
        public int LastUsed;
    }

    /// <summary>Meshes on the GPU now.</summary>
    public int UploadedCount => _uploaded.Count;

    /// <summary>Pieces sent to the GPU since the start: a scene that draws only meshes it had adds none.</summary>
    public long Uploads { get; private set; }

    /// <summary>Bytes of vertex and index data held on the GPU now (no CPU copy is kept beside them).</summary>
    public long Bytes { get; private set; }

    /// <summary>A piece's vertex and index data as uploaded: position, normal, uv, colour, 16-bit indices.</summary>
    public static long BytesOf(int vertices, int indices) => vertices * (3L * sizeof(float) + 3L * sizeof(float) + 2L * sizeof(float) + 4L) + indices * (long)sizeof(ushort);

    public Mesh[] Get(MeshData data)
    {
        if (!_uploaded.TryGetValue(data, out var entry))
        {
            entry = new Entry(MeshChunks.Split(data).Select(c => Upload(data, c)).ToArray());
            _uploaded.Add(data, entry);
            Uploads += entry.Meshes.Length;
            Bytes += entry.Bytes;
        }
        entry.LastUsed = _frame;
        return entry.Meshes;
    }

    /// <summary>Frames ended so far.</summary>
    public int Frame => _frame;

    /// <summary>
    /// Frees every mesh not drawn since frame <paramref name="frame"/> that no object of the scene
    /// holds (<paramref name="held"/>): what the last scene left that this one does not use. A mesh
    /// the scene holds but has not drawn yet (out of view, a far tree's near form) stays.
    /// </summary>
    public void FreeUnusedSince(int frame, IReadOnlySet<MeshData>? held = null)
    {
        foreach (var (data, entry) in _uploaded)
            if (entry.LastUsed < frame && held?.Contains(data) != true) _stale.Add(data);
        foreach (var data in _stale) Unload(data);
        _stale.Clear();
        NativeHeap.Trim(); // the last scene's native memory (its meshes, the driver's copies) back to the system
    }

    private readonly List<MeshData> _stale = new();

    /// <summary>Adds every mesh an object of the scene holds to <paramref name="held"/>: hidden ones and far forms too, the ground whole (the map draws it so) and in its pieces.</summary>
    public static void HeldBy(GameRuntime rt, HashSet<MeshData> held)
    {
        foreach (var look in rt.FindObjectsOfType<Look>(includeInactive: true))
        {
            if (look.ResolveMesh() is { } mesh) held.Add(mesh);
            if (look.LodMesh is { } far) held.Add(far);
            if (look.Shape == LookShape.Terrain && look.Terrain is { } ground)
                foreach (var chunk in TerrainChunks.For(ground).Chunks) held.Add(chunk.Mesh);
        }
    }

    /// <summary>Ends a frame; now and then frees meshes no object has drawn for a while (left-behind scenes).</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (data, entry) in _uploaded.ToArray())
        {
            if (_frame - entry.LastUsed < UnusedFramesBeforeUnload) continue;
            Unload(data);
        }
    }

    private void Unload(MeshData data)
    {
        var entry = _uploaded[data];
        foreach (var m in entry.Meshes) Raylib.UnloadMesh(m);
        Bytes -= entry.Bytes;
        _uploaded.Remove(data);
    }

    private Mesh Upload(MeshData data, MeshChunks.Chunk chunk)
    {
        var n = chunk.SourceVertices.Length;
        var mesh = new Mesh { VertexCount = n, TriangleCount = chunk.Indices.Length / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(chunk.Indices.Length * sizeof(ushort)));
        for (var i = 0; i < n; i++)
        {
            var s = chunk.SourceVertices[i];
            var p = data.Positions[s];
            var nn = data.Normals[s];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = nn.X; mesh.Normals[i * 3 + 1] = nn.Y; mesh.Normals[i * 3 + 2] = nn.Z;
            var uv = data.Uvs is { } uvs ? uvs[s] : default;
            mesh.TexCoords[i * 2] = uv.X; mesh.TexCoords[i * 2 + 1] = uv.Y;
            var c = data.Colors is { } cs ? cs[s] : Rgba.White;
            mesh.Colors[i * 4] = ToByte(c.R); mesh.Colors[i * 4 + 1] = ToByte(c.G);
            mesh.Colors[i * 4 + 2] = ToByte(c.B); mesh.Colors[i * 4 + 3] = ToByte(c.A);
        }
        for (var i = 0; i < chunk.Indices.Length; i++) mesh.Indices[i] = chunk.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        DropCpuCopy(ref mesh);
        return mesh;
    }

    /// <summary>
    /// Frees a mesh's vertex and index arrays once they are in its buffers: it is only ever drawn
    /// from those (the game's own mesh data stays with the scene), and on a software renderer the
    /// buffers are already a copy in the process's memory. raylib draws a mesh by its indices only
    /// while it has an index array, so one index stands in for them (freed with the mesh).
    /// </summary>
    internal static void DropCpuCopy(ref Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.Colors);
        Raylib.MemFree(mesh.Indices);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
        mesh.Indices = (ushort*)Raylib.MemAlloc(sizeof(ushort));
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var entry in _uploaded.Values)
            foreach (var m in entry.Meshes) Raylib.UnloadMesh(m);
        _uploaded.Clear();
        Bytes = 0;
    }
}
