namespace Warpdrop.Engine;

/// <summary>Inner margins of an interface rectangle, in canvas units.</summary>
[Serializable]
public struct RectPadding
{
    public float left;
    public float right;
    public float top;
    public float bottom;

    public RectPadding(float left, float right, float top, float bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    /// <summary>The left and right margins together.</summary>
    public readonly float Horizontal => left + right;

    /// <summary>The top and bottom margins together.</summary>
    public readonly float Vertical => top + bottom;
}
