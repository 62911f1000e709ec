namespace Warpdrop.Engine;

/// <summary>One laid-out line of a <see cref="Text"/>: a range of its string, the line's width and its offset from the rectangle's top left, in local units (y downward from the top).</summary>
public readonly record struct TextLine(int Start, int Length, float Width, float X, float Y);
