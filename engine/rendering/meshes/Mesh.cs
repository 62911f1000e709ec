using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// Triangle geometry held on the CPU: positions, normals, texture coordinates, optional vertex colours and a triangle
/// index list (three indices per triangle, counter-clockwise seen from the front). The backend uploads a mesh to the
/// GPU on first draw and again whenever <see cref="Version"/> changes, so call <see cref="MarkChanged"/> after editing
/// the arrays in place. Make meshes with the generators (<see cref="Box"/>, <see cref="Sphere"/>, ...) or from arrays
/// with <see cref="FromArrays"/>. A mesh holds at most <see cref="MaxVertices"/> vertices.
/// </summary>
public sealed partial class Mesh
{
    /// <summary>The most vertices one mesh may hold (16-bit indices on the GPU).</summary>
    public const int MaxVertices = 65535;

    private readonly List<BlendShape> _blendShapes = [];

    /// <summary>Makes a mesh over the given arrays (not copied). Normals and texture coordinates must match the vertex count.</summary>
    private Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, Color[]? colors, int[] indices)
    {
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        Indices = indices;
        Validate();
        RecalculateBounds();
    }

    /// <summary>A name for logs.</summary>
    public string Name { get; set; }

    /// <summary>Vertex positions in the mesh's local space.</summary>
    public Vector3[] Positions { get; }

    /// <summary>Unit vertex normals, one per position.</summary>
    public Vector3[] Normals { get; }

    /// <summary>Texture coordinates, one per position, (0, 0) at the bottom left of the texture.</summary>
    public Vector2[] Uvs { get; }

    /// <summary>Vertex colours multiplied into the material colour, one per position, or null for white.</summary>
    public Color[]? Colors { get; }

    /// <summary>Triangle indices into the vertex arrays, three per triangle.</summary>
    public int[] Indices { get; }

    /// <summary>The number of vertices.</summary>
    public int VertexCount => Positions.Length;

    /// <summary>The number of triangles.</summary>
    public int TriangleCount => Indices.Length / 3;

    /// <summary>The local-space box around every position, as of the last <see cref="RecalculateBounds"/>.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Grows by one at every <see cref="MarkChanged"/>; the backend uploads again when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>The blend shapes, in the order they were added.</summary>
    public IReadOnlyList<BlendShape> BlendShapes => _blendShapes;

    /// <summary>The number of blend shapes.</summary>
    public int BlendShapeCount => _blendShapes.Count;

    /// <summary>
    /// Makes a mesh from arrays, which the mesh keeps (they are not copied). Without normals they are computed from the
    /// triangles (smooth, area-weighted); without texture coordinates they are all (0, 0).
    /// </summary>
    /// <exception cref="ArgumentException">When the counts do not match, an index is out of range, the index count is not a multiple of 3, or there are more than <see cref="MaxVertices"/> vertices.</exception>
    public static Mesh FromArrays(Vector3[] positions, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null, string name = "Custom")
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(indices);
        var mesh = new Mesh(name, positions, normals ?? new Vector3[positions.Length], uvs ?? new Vector2[positions.Length], colors, indices);
        if (normals is null)
            mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>Tells the backend that the arrays were edited: recomputes the bounds and bumps <see cref="Version"/>.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    /// <summary>Recomputes <see cref="Bounds"/> from the positions.</summary>
    public void RecalculateBounds()
    {
        if (Positions.Length == 0)
        {
            Bounds = default;
            return;
        }
        Vector3 min = Positions[0], max = Positions[0];
        for (int i = 1; i < Positions.Length; i++)
        {
            min = Vector3.Min(min, Positions[i]);
            max = Vector3.Max(max, Positions[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Recomputes smooth normals from the triangles, each weighted by its area; a vertex of no triangle gets +y.</summary>
    public void RecalculateNormals()
    {
        Array.Clear(Normals);
        for (int t = 0; t + 2 < Indices.Length; t += 3)
        {
            int a = Indices[t], b = Indices[t + 1], c = Indices[t + 2];
            Vector3 n = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            Normals[a] += n;
            Normals[b] += n;
            Normals[c] += n;
        }
        for (int i = 0; i < Normals.Length; i++)
        {
            float len = Normals[i].Length();
            Normals[i] = len > 1e-12f ? Normals[i] / len : Vector3.UnitY;
        }
    }

    /// <summary>
    /// Adds a blend shape: per-vertex offsets of the positions (and optionally of the normals) reached at weight 1.
    /// Returns its index.
    /// </summary>
    /// <exception cref="ArgumentException">When the arrays do not have one entry per vertex, or the name is empty or taken.</exception>
    public int AddBlendShape(string name, Vector3[] positionDeltas, Vector3[]? normalDeltas = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(positionDeltas);
        if (positionDeltas.Length != VertexCount || (normalDeltas is not null && normalDeltas.Length != VertexCount))
            throw new ArgumentException($"A blend shape of mesh '{Name}' needs one offset per vertex ({VertexCount}).");
        if (GetBlendShapeIndex(name) >= 0)
            throw new ArgumentException($"Mesh '{Name}' already has a blend shape named '{name}'.");
        _blendShapes.Add(new BlendShape(name, positionDeltas, normalDeltas));
        return _blendShapes.Count - 1;
    }

    /// <summary>The index of the blend shape of that name, or -1.</summary>
    public int GetBlendShapeIndex(string name)
    {
        for (int i = 0; i < _blendShapes.Count; i++)
        {
            if (string.Equals(_blendShapes[i].Name, name, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    private void Validate()
    {
        int n = Positions.Length;
        if (n > MaxVertices)
            throw new ArgumentException($"Mesh '{Name}' has {n} vertices; at most {MaxVertices} fit.");
        if (Normals.Length != n || Uvs.Length != n || (Colors is not null && Colors.Length != n))
            throw new ArgumentException($"Mesh '{Name}' needs one normal, texture coordinate and colour per vertex ({n}).");
        if (Indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}' has {Indices.Length} indices; triangles need a multiple of 3.");
        for (int i = 0; i < Indices.Length; i++)
        {
            if ((uint)Indices[i] >= (uint)n)
                throw new ArgumentException($"Mesh '{Name}' has index {Indices[i]} at {i}, outside its {n} vertices.");
        }
    }
}
