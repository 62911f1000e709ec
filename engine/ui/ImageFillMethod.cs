namespace Warpdrop.Engine;

/// <summary>How a <see cref="UIImage"/> shows a fill amount below 1.</summary>
public enum ImageFillMethod
{
    /// <summary>A part of the width, from the left edge.</summary>
    Horizontal = 0,

    /// <summary>A part of the height, from the bottom edge.</summary>
    Vertical = 1,

    /// <summary>A sector swept clockwise from twelve o'clock around the centre.</summary>
    Radial = 2,
}
