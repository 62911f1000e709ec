using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// Draws the mesh renderers of its entity and its descendants that look alike (one material, the same shadow
/// settings) as one mesh, the first time it is enabled: the first renderer of each such set takes the set's meshes,
/// placed as they stand in its own space, and the others are switched off. A part built of many small pieces that move
/// together (a turret's barrel and its rings) then costs one draw per material instead of one per piece; a software
/// rasteriser pays a fixed price for every draw. The pieces must keep their places relative to each other afterwards.
/// A descendant with a <see cref="Rigidbody"/> or a combiner of its own is a part apart and is left out, and so are
/// renderers with a property block, blend shapes, a transparent material or an inactive entity.
/// </summary>
public sealed class MeshCombiner : Component
{
    [NonSerialized]
    private bool _combined;

    [NonSerialized]
    private readonly List<MeshRenderer> _own = [];

    protected internal override void OnEnabled()
    {
        if (_combined)
            return;
        _combined = true;
        Combine();
    }

    private void Combine()
    {
        var pieces = new List<MeshRenderer>();
        Gather(Entity, pieces);
        var done = new bool[pieces.Count];
        var set = new List<MeshRenderer>();
        for (int i = 0; i < pieces.Count; i++)
        {
            if (done[i])
                continue;
            set.Clear();
            for (int k = i; k < pieces.Count; k++)
            {
                if (!done[k] && Alike(pieces[i], pieces[k]))
                {
                    set.Add(pieces[k]);
                    done[k] = true;
                }
            }
            if (set.Count > 1)
                Merge(set);
        }
    }

    private void Gather(Entity entity, List<MeshRenderer> pieces)
    {
        if (!entity.ActiveSelf)
            return;
        _own.Clear();
        entity.GetComponents(_own);
        foreach (MeshRenderer r in _own)
        {
            if (r.Enabled && r.PropertyBlock is null && r.SharedMaterial is not { Transparent: true } && r.Mesh is { BlendShapeCount: 0, VertexCount: > 0 })
                pieces.Add(r);
        }
        _own.Clear();
        for (int i = 0; i < entity.Transform.ChildCount; i++)
        {
            Entity child = entity.Transform.GetChild(i).Entity;
            if (child.GetComponent<Rigidbody>() is null && child.GetComponent<MeshCombiner>() is null)
                Gather(child, pieces);
        }
    }

    private static bool Alike(MeshRenderer a, MeshRenderer b) =>
        ReferenceEquals(a.SharedMaterial, b.SharedMaterial) && a.CastShadows == b.CastShadows && a.ReceiveShadows == b.ReceiveShadows;

    /// <summary>Gives the first renderer of <paramref name="set"/> the meshes of all, in its own space, and switches the others off.</summary>
    private static void Merge(List<MeshRenderer> set)
    {
        MeshRenderer host = set[0];
        int vertices = 0, indices = 0;
        bool colored = false;
        foreach (MeshRenderer r in set)
        {
            Mesh m = r.Mesh!;
            vertices += m.VertexCount;
            indices += m.Indices.Length;
            colored |= m.Colors is not null;
        }
        if (vertices > Mesh.MaxVertices || !Matrix4x4.Invert(host.Transform.LocalToWorldMatrix, out Matrix4x4 toHost))
            return;
        var positions = new Vector3[vertices];
        var normals = new Vector3[vertices];
        var uvs = new Vector2[vertices];
        Color[]? colors = colored ? new Color[vertices] : null;
        var tris = new int[indices];
        int v = 0, t = 0;
        foreach (MeshRenderer r in set)
        {
            Mesh m = r.Mesh!;
            Matrix4x4 place = r.Transform.LocalToWorldMatrix * toHost;
            Matrix4x4 turnNormals = Matrix4x4.Invert(place, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : place;
            for (int i = 0; i < m.VertexCount; i++)
            {
                positions[v + i] = Vector3.Transform(m.Positions[i], place);
                Vector3 n = Vector3.TransformNormal(m.Normals[i], turnNormals);
                normals[v + i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : n;
                uvs[v + i] = m.Uvs[i];
                if (colors is not null)
                    colors[v + i] = m.Colors?[i] ?? Color.White;
            }
            // A mirroring placement turns the triangles over: their corners go the other way round to keep facing out.
            bool mirrored = place.GetDeterminant() < 0f;
            for (int i = 0; i + 2 < m.Indices.Length; i += 3)
            {
                tris[t++] = v + m.Indices[i];
                tris[t++] = v + m.Indices[mirrored ? i + 2 : i + 1];
                tris[t++] = v + m.Indices[mirrored ? i + 1 : i + 2];
            }
            v += m.VertexCount;
        }
        host.Mesh = Mesh.FromArrays(positions, tris, normals, uvs, colors, host.Entity.Name + " (combined)");
        for (int i = 1; i < set.Count; i++)
            set[i].Enabled = false;
    }
}
