using System.Numerics;

namespace Warpdrop.Engine;

public sealed partial class MeshRenderer
{
    /// <summary>Starting weights of the mesh's blend shapes, by index (authored); missing entries are 0.</summary>
    private float[] _blendShapeWeights = [];

    [NonSerialized]
    private float[]? _weights;
    [NonSerialized]
    private Mesh? _deformed;
    [NonSerialized]
    private Mesh? _deformedFrom;
    [NonSerialized]
    private bool _deformDirty = true;

    /// <summary>
    /// Sets the weight of the mesh's blend shape at <paramref name="index"/>: 0 leaves the base mesh, 1 adds the shape's
    /// full offsets; values outside 0..1 extrapolate. Applies at the next draw.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">When the mesh has no blend shape at that index.</exception>
    public void SetBlendShapeWeight(int index, float weight)
    {
        float[] weights = Weights();
        if ((uint)index >= (uint)weights.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The mesh of '{Name}' has {weights.Length} blend shapes.");
        if (weights[index] != weight)
        {
            weights[index] = weight;
            _deformDirty = true;
        }
    }

    /// <summary>Sets the weight of the blend shape of that name (see <see cref="SetBlendShapeWeight(int, float)"/>); logs a warning for an unknown name.</summary>
    public void SetBlendShapeWeight(string name, float weight)
    {
        int index = Mesh?.GetBlendShapeIndex(name) ?? -1;
        if (index < 0)
        {
            Log.Warning($"The mesh of '{Name}' has no blend shape named '{name}'", this);
            return;
        }
        SetBlendShapeWeight(index, weight);
    }

    /// <summary>The weight of the blend shape at <paramref name="index"/>, or 0 when there is none.</summary>
    public float GetBlendShapeWeight(int index)
    {
        float[] weights = Weights();
        return (uint)index < (uint)weights.Length ? weights[index] : 0f;
    }

    /// <summary>
    /// The mesh as drawn this frame: <see cref="Mesh"/> itself when no blend shape has weight, else this renderer's own
    /// deformed copy, brought up to date (and its <see cref="Mesh.Version"/> bumped) when a weight changed.
    /// </summary>
    public Mesh? DrawnMesh
    {
        get
        {
            Mesh? mesh = Mesh;
            if (mesh is null || mesh.BlendShapeCount == 0)
                return mesh;
            float[] weights = Weights();
            bool any = false;
            for (int i = 0; i < weights.Length; i++)
                any |= weights[i] != 0f;
            if (!any)
                return mesh;
            if (_deformed is null || _deformedFrom != mesh)
            {
                _deformed = Mesh.FromArrays((Vector3[])mesh.Positions.Clone(), mesh.Indices, (Vector3[])mesh.Normals.Clone(), mesh.Uvs, mesh.Colors, mesh.Name + " (Deformed)");
                _deformedFrom = mesh;
                _deformDirty = true;
            }
            if (_deformDirty)
            {
                Deform(mesh, weights, _deformed);
                _deformDirty = false;
            }
            return _deformed;
        }
    }

    private static void Deform(Mesh source, float[] weights, Mesh target)
    {
        Vector3[] p = target.Positions, n = target.Normals;
        Array.Copy(source.Positions, p, p.Length);
        Array.Copy(source.Normals, n, n.Length);
        bool normalsMoved = false;
        for (int s = 0; s < weights.Length; s++)
        {
            float w = weights[s];
            if (w == 0f)
                continue;
            BlendShape shape = source.BlendShapes[s];
            Vector3[] dp = shape.PositionDeltas;
            for (int i = 0; i < p.Length; i++)
                p[i] += dp[i] * w;
            if (shape.NormalDeltas is { } dn)
            {
                normalsMoved = true;
                for (int i = 0; i < n.Length; i++)
                    n[i] += dn[i] * w;
            }
        }
        if (normalsMoved)
        {
            for (int i = 0; i < n.Length; i++)
            {
                float len = n[i].Length();
                n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
            }
        }
        target.MarkChanged();
    }

    private float[] Weights()
    {
        int count = Mesh?.BlendShapeCount ?? 0;
        if (_weights is null || _weights.Length != count)
        {
            var weights = new float[count];
            float[] from = _weights ?? _blendShapeWeights;
            Array.Copy(from, weights, Math.Min(from.Length, count));
            _weights = weights;
            _deformDirty = true;
        }
        return _weights;
    }

    private void ResetBlendShapes()
    {
        _weights = null;
        _deformed = null;
        _deformedFrom = null;
        _deformDirty = true;
    }
}
