using System.Numerics;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// Gives the generated mesh of its entity's <see cref="MeshRenderer"/> a blend shape "Bounce" (index 0): the top face
/// sinks by <see cref="Depth"/> at the centre, less toward the rim. Generated shapes have no blend shapes of their own.
/// </summary>
public sealed class BounceShape : Component
{
    private float _depth = 0.15f;

    /// <summary>How far the centre of the top sinks at full weight, in local units. Default 0.15.</summary>
    public float Depth => _depth;

    protected override void OnCreated()
    {
        MeshRenderer? renderer = GetComponent<MeshRenderer>();
        if (renderer?.Mesh is not { } source)
        {
            Log.Warning("Bounce shape " + Name + " has no mesh to deform", this);
            return;
        }
        if (source.BlendShapeCount > 0)
            return;
        Vector3[] positions = (Vector3[])source.Positions.Clone();
        float top = float.MinValue, radius = 0f;
        foreach (Vector3 p in positions)
        {
            top = MathF.Max(top, p.Y);
            radius = MathF.Max(radius, new Vector2(p.X, p.Z).Length());
        }
        var deltas = new Vector3[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            Vector3 p = positions[i];
            if (p.Y < top - 1e-4f)
                continue;
            float r = radius > 0f ? new Vector2(p.X, p.Z).Length() / radius : 0f;
            deltas[i] = new Vector3(0f, -_depth * (1f - 0.6f * r * r), 0f);
        }
        Mesh mesh = Mesh.FromArrays(positions, source.Indices, (Vector3[])source.Normals.Clone(), source.Uvs, source.Colors, source.Name + " (Bounce)");
        mesh.AddBlendShape("Bounce", deltas);
        renderer.Mesh = mesh;
    }
}
