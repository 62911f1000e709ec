namespace Warpdrop.Engine;

/// <summary>
/// A light on its entity. A directional light shines along the transform's <see cref="Transform.Forward"/> and may cast
/// soft shadows; a point light shines from the transform's position and fades to nothing at <see cref="Range"/>. Each
/// frame the renderer uses at most one directional light (the most intense) and four point lights (the ones that light
/// the camera's surroundings most; see <see cref="LightSelection"/>); the rest are ignored for that frame.
/// </summary>
public sealed class Light : Component, IRenderSlot
{
    private LightType _type = LightType.Directional;
    private Color _color = Color.White;
    private float _intensity = 1f;
    private float _range = 10f;
    private bool _shadows = true;
    private float _shadowStrength = 0.75f;

    [NonSerialized]
    private int _renderSlot = -1;

    int IRenderSlot.RenderSlot
    {
        get => _renderSlot;
        set => _renderSlot = value;
    }

    /// <summary>Directional or point. Default directional.</summary>
    public LightType Type
    {
        get => _type;
        set => _type = value;
    }

    /// <summary>The colour of the light. Default white.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>A multiplier of <see cref="Color"/>, 0 or more. Default 1.</summary>
    public float Intensity
    {
        get => _intensity;
        set => _intensity = MathF.Max(value, 0f);
    }

    /// <summary>For a point light, the distance in world units at which its light reaches zero, greater than 0. Default 10.</summary>
    public float Range
    {
        get => _range;
        set => _range = MathF.Max(value, 0.001f);
    }

    /// <summary>For a directional light, whether it casts shadows from a shadow map. Default true.</summary>
    public bool Shadows
    {
        get => _shadows;
        set => _shadows = value;
    }

    /// <summary>How dark a full shadow is, 0 (none) to 1 (no direct light at all). Default 0.75.</summary>
    public float ShadowStrength
    {
        get => _shadowStrength;
        set => _shadowStrength = Math.Clamp(value, 0f, 1f);
    }

    protected internal override void OnEnabled() => RenderRegistry.Lights.Add(this);

    protected internal override void OnDisabled() => RenderRegistry.Lights.Remove(this);
}
