using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// A soft glowing blob at the entity, drawn over the scene (added to it, or blended over it for a colour that must
/// show on a light background): it faces the camera and is stretched
/// along the entity's forward axis up to <see cref="Length"/> as that axis turns across the view, so a tracer reads as a
/// glowing slug from the side and as a round glow end-on. It is one quad batched with the other effects, so it is cheap
/// in numbers (a volley of bullets), where a lit mesh each would cost a draw call each. Sizes are in world units and
/// scale with the entity.
/// </summary>
public sealed class GlowRenderer : Renderer
{
    private float _width = 0.2f;
    private float _length = 0.4f;
    private Color _color = Color.White;
    private bool _additive = true;

    /// <summary>The glow's size across, in world units (before the entity's scale). Default 0.2.</summary>
    public float Width
    {
        get => _width;
        set => _width = MathF.Max(value, 0f);
    }

    /// <summary>The glow's size along the forward axis seen side-on, at least <see cref="Width"/>. Default 0.4.</summary>
    public float Length
    {
        get => MathF.Max(_length, _width);
        set => _length = MathF.Max(value, 0f);
    }

    /// <summary>The colour at the glow's centre; its alpha scales it. Default white.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether the glow is added to the scene (true, the default) or blended over it by its alpha.</summary>
    public bool Additive
    {
        get => _additive;
        set => _additive = value;
    }

    /// <summary>
    /// The quad seen from <paramref name="viewPosition"/>: its centre, and its two half-axes, <paramref name="along"/>
    /// (the forward axis as it shows across the view, half the length when side-on, half the width end-on) and
    /// <paramref name="across"/> (half the width, square to the line of sight).
    /// </summary>
    public void GetQuad(Vector3 viewPosition, out Vector3 centre, out Vector3 along, out Vector3 across)
    {
        centre = Transform.Position;
        Vector3 scale = Transform.LossyScale;
        float size = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        float halfWidth = _width * 0.5f * size;
        float halfLength = Length * 0.5f * size;
        Vector3 sight = centre - viewPosition;
        float distance = sight.Length();
        sight = distance > 1e-6f ? sight / distance : Vector3.UnitZ;
        Vector3 forward = Transform.Forward;
        // The forward axis as it shows across the view: its length there is how far it is turned from the line of sight.
        Vector3 shown = forward - sight * Vector3.Dot(forward, sight);
        float sideOn = shown.Length();
        Vector3 axis = sideOn > 1e-4f ? shown / sideOn : Perpendicular(sight);
        along = axis * MathF.Max(halfWidth, halfLength * sideOn);
        across = Vector3.Normalize(Vector3.Cross(axis, sight)) * halfWidth;
    }

    private static Vector3 Perpendicular(Vector3 v) =>
        Vector3.Normalize(Vector3.Cross(v, MathF.Abs(v.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));

    private protected override void Register() => RenderRegistry.Glows.Add(this);

    private protected override void Unregister() => RenderRegistry.Glows.Remove(this);
}
