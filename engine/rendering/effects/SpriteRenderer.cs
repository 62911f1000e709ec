using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// Draws a <see cref="Sprite"/> as a flat picture in the entity's x–y plane (facing the entity's −z, toward a camera
/// that looks along +z at it), or turned to face the camera when <see cref="Billboard"/> is on. Its size in world units
/// is the sprite's rectangle in pixels divided by <see cref="PixelsPerUnit"/>, times the transform's scale; the sprite's
/// pivot sits at the entity's position. Without a sprite a plain square of one unit is drawn in <see cref="Color"/>.
/// Sprites are blended by alpha and drawn after the transparent surfaces.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private Sprite? _sprite;
    private Color _color = Color.White;
    private float _pixelsPerUnit = 100f;
    private bool _billboard;

    /// <summary>The picture drawn, or null for a plain square.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>A tint multiplied into the picture; its alpha is the opacity. Default white.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>How many sprite pixels make one world unit, greater than 0. Default 100.</summary>
    public float PixelsPerUnit
    {
        get => _pixelsPerUnit;
        set => _pixelsPerUnit = MathF.Max(value, 0.001f);
    }

    /// <summary>Whether the picture turns to face the camera. Default false.</summary>
    public bool Billboard
    {
        get => _billboard;
        set => _billboard = value;
    }

    /// <summary>The picture's width and height in local units (before the transform's scale).</summary>
    public Vector2 LocalSize => _sprite is { } s && s.Rect.Z > 0f && s.Rect.W > 0f
        ? new Vector2(s.Rect.Z, s.Rect.W) / _pixelsPerUnit
        : Vector2.One;

    private protected override void Register() => RenderRegistry.Sprites.Add(this);

    private protected override void Unregister() => RenderRegistry.Sprites.Remove(this);
}
