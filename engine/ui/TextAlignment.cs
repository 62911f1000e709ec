namespace Warpdrop.Engine;

/// <summary>Where a <see cref="Text"/> block sits in its rectangle: vertically top, middle or bottom; each line left, centred or right.</summary>
public enum TextAlignment
{
    TopLeft = 0,
    Top = 1,
    TopRight = 2,
    Left = 3,
    Center = 4,
    Right = 5,
    BottomLeft = 6,
    Bottom = 7,
    BottomRight = 8,
}
