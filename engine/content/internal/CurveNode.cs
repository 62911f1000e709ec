namespace Warpdrop.Engine.Content;

/// <summary>A curve; each build makes its own instance because curves can be changed.</summary>
internal sealed class CurveNode(Keyframe[] keys) : ValueNode
{
    public override object? Build(BuildContext context, object?[]? scope) => new Curve(keys);
}
