using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// A thick line through a list of points, drawn as a flat band that always faces the camera (a beam), with soft edges.
/// Points are in world space, or in the entity's local space when <see cref="UseWorldSpace"/> is off. Additive beams
/// glow (they brighten what is behind them); others are blended by the colour's alpha.
/// </summary>
public sealed class LineRenderer : Renderer, ISceneShiftListener
{
    private Vector3[] _positions = [Vector3.Zero, Vector3.UnitZ];
    private float _width = 0.1f;
    private Color _color = Color.White;
    private bool _additive = true;
    private bool _useWorldSpace = true;

    /// <summary>The number of points; setting it keeps the first points and adds new ones at the origin.</summary>
    public int PositionCount
    {
        get => _positions.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value != _positions.Length)
                Array.Resize(ref _positions, value);
        }
    }

    /// <summary>The width of the band in world units. Default 0.1.</summary>
    public float Width
    {
        get => _width;
        set => _width = MathF.Max(value, 0f);
    }

    /// <summary>The colour of the band's core; its alpha scales the opacity (or the glow when additive). Default white.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether the band adds light to what is behind it (a glowing beam). Default true.</summary>
    public bool Additive
    {
        get => _additive;
        set => _additive = value;
    }

    /// <summary>Whether the points are world positions (true, the default) or local to the entity's transform.</summary>
    public bool UseWorldSpace
    {
        get => _useWorldSpace;
        set => _useWorldSpace = value;
    }

    /// <summary>Sets point <paramref name="index"/> (0 to <see cref="PositionCount"/> − 1).</summary>
    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    /// <summary>Point <paramref name="index"/> as given (in the space <see cref="UseWorldSpace"/> names).</summary>
    public Vector3 GetPosition(int index) => _positions[index];

    /// <summary>Replaces every point; allocates only when the count changes.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index) => _useWorldSpace ? _positions[index] : Transform.TransformPoint(_positions[index]);

    // World-space points stay on what they were drawn along when their scene is shifted; local ones move with the entity anyway.
    void ISceneShiftListener.OnSceneShifted(Vector3 offset)
    {
        if (!_useWorldSpace)
            return;
        for (int i = 0; i < _positions.Length; i++)
            _positions[i] += offset;
    }

    private protected override void Register() => RenderRegistry.Lines.Add(this);

    private protected override void Unregister() => RenderRegistry.Lines.Remove(this);
}
