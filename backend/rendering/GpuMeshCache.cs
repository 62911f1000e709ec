using System.Numerics;
using Raylib_cs;
using EngineMesh = Warpdrop.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Warpdrop.Backend.Rendering;

/// <summary>
/// The GPU copies of engine meshes: each is uploaded on first draw and again when its version changes (a deformed
/// blend-shape mesh is kept as a dynamic buffer and only its positions and normals are rewritten). Meshes not drawn for
/// <see cref="EvictAfterFrames"/> frames are unloaded.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    public const int EvictAfterFrames = 600;

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _evict = [];
    private long _frame;

    public int Count => _entries.Count;

    /// <summary>Called once per drawn frame; unloads meshes that have not been drawn for a while, every few seconds.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 300 != 0)
            return;
        foreach (KeyValuePair<EngineMesh, Entry> pair in _entries)
        {
            if (_frame - pair.Value.LastUsed > EvictAfterFrames)
                _evict.Add(pair.Key);
        }
        for (int i = 0; i < _evict.Count; i++)
        {
            Raylib.UnloadMesh(_entries[_evict[i]].Gpu);
            _entries.Remove(_evict[i]);
        }
        _evict.Clear();
    }

    /// <summary>The GPU mesh of <paramref name="mesh"/>, uploaded or brought up to date as needed.</summary>
    public RlMesh Get(EngineMesh mesh, bool dynamic)
    {
        if (_entries.TryGetValue(mesh, out Entry entry))
        {
            if (entry.Version != mesh.Version)
            {
                if (entry.Dynamic && entry.Gpu.VertexCount == mesh.VertexCount)
                {
                    Rewrite(entry.Gpu, mesh);
                }
                else
                {
                    Raylib.UnloadMesh(entry.Gpu);
                    entry.Gpu = Upload(mesh, dynamic);
                    entry.Dynamic = dynamic;
                }
                entry.Version = mesh.Version;
            }
            entry.LastUsed = _frame;
            _entries[mesh] = entry;
            return entry.Gpu;
        }
        var created = new Entry { Gpu = Upload(mesh, dynamic), Version = mesh.Version, Dynamic = dynamic, LastUsed = _frame };
        _entries[mesh] = created;
        return created.Gpu;
    }

    private static RlMesh Upload(EngineMesh mesh, bool dynamic)
    {
        var gpu = new RlMesh(mesh.VertexCount, mesh.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        mesh.Positions.AsSpan().CopyTo(gpu.VerticesAs<Vector3>());
        mesh.Normals.AsSpan().CopyTo(gpu.NormalsAs<Vector3>());
        Span<Vector2> uv = gpu.TexCoordsAs<Vector2>();
        // Engine texture coordinates start at the bottom of the image, raylib's at the top.
        for (int i = 0; i < uv.Length; i++)
            uv[i] = new Vector2(mesh.Uvs[i].X, 1f - mesh.Uvs[i].Y);
        if (mesh.Colors is { } colors)
        {
            gpu.AllocColors();
            Span<Raylib_cs.Color> c = gpu.ColorsAs<Raylib_cs.Color>();
            for (int i = 0; i < c.Length; i++)
                c[i] = RaylibConvert.ToRaylib(colors[i]);
        }
        Span<ushort> indices = gpu.IndicesAs<ushort>();
        for (int i = 0; i < indices.Length; i++)
            indices[i] = (ushort)mesh.Indices[i];
        Raylib.UploadMesh(ref gpu, dynamic);
        return gpu;
    }

    private static void Rewrite(RlMesh gpu, EngineMesh mesh)
    {
        int bytes = mesh.VertexCount * sizeof(Vector3);
        fixed (Vector3* p = mesh.Positions)
            Raylib.UpdateMeshBuffer(gpu, 0, p, bytes, 0);
        fixed (Vector3* n = mesh.Normals)
            Raylib.UpdateMeshBuffer(gpu, 2, n, bytes, 0);
    }

    public void Dispose()
    {
        foreach (Entry entry in _entries.Values)
            Raylib.UnloadMesh(entry.Gpu);
        _entries.Clear();
    }

    private struct Entry
    {
        public RlMesh Gpu;
        public int Version;
        public bool Dynamic;
        public long LastUsed;
    }
}
