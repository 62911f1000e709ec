namespace Warpdrop.Engine;

/// <summary>
/// Something an interface entity draws inside its <see cref="RectTransform"/>: a <see cref="UIImage"/> or a
/// <see cref="Text"/>. Graphics are drawn in hierarchy order within their canvas (parents before children, children in
/// order, components in order), so later ones are drawn on top and take the pointer first.
/// </summary>
public abstract class Graphic : Component
{
    private Color _color = Color.White;
    private bool _raycastTarget = true;

    private protected Graphic()
    {
    }

    /// <summary>The colour the graphic is drawn with (multiplied into a sprite). Default white.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>When true (the default), the graphic takes the pointer and counts as interface under it.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>The rect transform on the same entity, or null.</summary>
    public RectTransform? RectTransform => Entity.GetComponent<RectTransform>();

    /// <summary>
    /// The colour multiplied into <see cref="Color"/> for the state of the selectable that targets this graphic (hover,
    /// pressed, disabled); white when none does.
    /// </summary>
    public Color Tint => TintSource is { } s && s.IsActiveAndEnabled ? s.StateColor : Color.White;

    /// <summary><see cref="Color"/> times <see cref="Tint"/>, component by component.</summary>
    public Color TintedColor
    {
        get
        {
            Color t = Tint;
            return new Color(_color.R * t.R, _color.G * t.G, _color.B * t.B, _color.A * t.A);
        }
    }

    /// <summary>The selectable whose state tints this graphic.</summary>
    internal Selectable? TintSource { get; set; }
}
