namespace Warpdrop.Engine;

/// <summary>The weight of the interface typeface a <see cref="Text"/> is drawn in.</summary>
public enum FontWeight
{
    Regular = 0,
    SemiBold = 1,
}
