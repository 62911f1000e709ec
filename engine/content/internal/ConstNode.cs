namespace Warpdrop.Engine.Content;

/// <summary>An immutable value (number, text, boxed struct, null) read once and stored as it is every time.</summary>
internal sealed class ConstNode(object? value) : ValueNode
{
    public static readonly ConstNode Null = new(null);

    public object? Value { get; } = value;

    public override object? Build(BuildContext context, object?[]? scope) => Value;
}
