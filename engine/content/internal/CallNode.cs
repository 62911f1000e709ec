using System.Reflection;

namespace Warpdrop.Engine.Content;

/// <summary>One authored call of a response: its target, the bound operation and the fixed argument, if any.</summary>
internal sealed class CallNode(ValueNode target, ContentLocation location)
{
    public ValueNode Target { get; } = target;
    public MethodInfo? Method { get; set; }
    public ValueNode? Argument { get; set; }
    public Type? DynamicType { get; set; }

    public ResponseCall Build(BuildContext context, object?[]? scope)
    {
        if (Target.Build(context, scope) is not EngineObject target)
            throw location.Error("a response target must be an entity, a component or an asset");
        object? argument = Argument?.Build(context, scope);
        return new ResponseCall(target, Method!, Argument is not null, argument, DynamicType);
    }
}
