namespace Warpdrop.Engine;

/// <summary>
/// How a surface looks: a base colour (its alpha is the opacity of a transparent material), an optional texture
/// multiplied into it, an emission colour added on top and unaffected by light or shadow, and whether the surface is
/// drawn in the transparent pass (after every opaque surface, back to front, without writing depth). A material is an
/// asset shared by every renderer that names it; <see cref="MeshRenderer.Material"/> gives one renderer its own copy.
/// </summary>
public sealed class Material : Asset
{
    private Color _color = Color.White;
    private string _texture = "";
    private Color _emission = Color.Black;
    private float _emissionStrength = 1f;
    private bool _transparent;
    private float _smoothness = 0.3f;
    private Color _stripeColor = Color.Clear;
    private float _stripeSpacing = 0.5f;
    private Color _outlineColor = Color.Clear;
    private float _outlineWidth = 0.025f;

    /// <summary>Makes a white opaque material.</summary>
    public Material() { }

    /// <summary>Makes a copy of <paramref name="source"/> with every property and the name "(source name) (Instance)".</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _color = source._color;
        _texture = source._texture;
        _emission = source._emission;
        _emissionStrength = source._emissionStrength;
        _transparent = source._transparent;
        _smoothness = source._smoothness;
        _stripeColor = source._stripeColor;
        _stripeSpacing = source._stripeSpacing;
        _outlineColor = source._outlineColor;
        _outlineWidth = source._outlineWidth;
        Name = source.Name + " (Instance)";
    }

    /// <summary>The base colour, multiplied with the texture and the vertex colours. Default white.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The content path of the texture image ("textures/wood.png"), or empty for none.</summary>
    public string Texture
    {
        get => _texture;
        set => _texture = value ?? "";
    }

    /// <summary>The colour the surface gives off, added after lighting and fogged like the rest. Default black (none).</summary>
    public Color EmissionColor
    {
        get => _emission;
        set => _emission = value;
    }

    /// <summary>A multiplier of <see cref="EmissionColor"/>, 0 or more. Default 1.</summary>
    public float EmissionStrength
    {
        get => _emissionStrength;
        set => _emissionStrength = MathF.Max(value, 0f);
    }

    /// <summary>True to draw in the transparent pass with the colour's alpha as opacity. Default false.</summary>
    public bool Transparent
    {
        get => _transparent;
        set => _transparent = value;
    }

    /// <summary>How tight and bright the highlight of the sun is, 0 (matte) to 1 (glossy). Default 0.3.</summary>
    public float Smoothness
    {
        get => _smoothness;
        set => _smoothness = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The colour of diagonal stripes laid over the surface in world space, its alpha how strongly they cover the base
    /// colour (0, the default, for none). The stripes run at 45° across whichever face they are on, so every face of a
    /// refusing wall shows them, whatever its size or scale.
    /// </summary>
    public Color StripeColor
    {
        get => _stripeColor;
        set => _stripeColor = value;
    }

    /// <summary>The distance in world units from one stripe to the next, more than 0; half of it is the stripe. Default 0.5.</summary>
    public float StripeSpacing
    {
        get => _stripeSpacing;
        set => _stripeSpacing = MathF.Max(value, 0.01f);
    }

    /// <summary>
    /// The colour of an outline drawn around the surface's silhouette, unlit; its alpha 0 (the default) draws none. The
    /// outline is the mesh pushed out along its normals by <see cref="OutlineWidth"/> and seen from inside.
    /// </summary>
    public Color OutlineColor
    {
        get => _outlineColor;
        set => _outlineColor = value;
    }

    /// <summary>How far the outline stands out of the surface, in world units, 0 or more. Default 0.025.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set => _outlineWidth = MathF.Max(value, 0f);
    }

    /// <summary>The name by which <see cref="SetColor"/> reaches <see cref="Color"/>.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>The name by which <see cref="SetColor"/> reaches <see cref="EmissionColor"/>.</summary>
    public const string EmissionColorProperty = "_EmissionColor";

    /// <summary>The name by which <see cref="SetColor"/> reaches <see cref="OutlineColor"/>.</summary>
    public const string OutlineColorProperty = "_OutlineColor";

    /// <summary>The name by which <see cref="SetColor"/> reaches <see cref="StripeColor"/>.</summary>
    public const string StripeColorProperty = "_StripeColor";

    /// <summary>
    /// Sets the colour property of that name (<see cref="ColorProperty"/>, <see cref="EmissionColorProperty"/>,
    /// <see cref="OutlineColorProperty"/> or <see cref="StripeColorProperty"/>); false, changing nothing, for another name.
    /// </summary>
    public bool SetColor(string name, Color value)
    {
        switch (name)
        {
            case ColorProperty:
                _color = value;
                return true;
            case EmissionColorProperty:
                _emission = value;
                return true;
            case OutlineColorProperty:
                _outlineColor = value;
                return true;
            case StripeColorProperty:
                _stripeColor = value;
                return true;
            default:
                return false;
        }
    }
}
