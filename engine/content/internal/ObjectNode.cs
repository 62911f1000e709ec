using System.Runtime.CompilerServices;

namespace Warpdrop.Engine.Content;

/// <summary>
/// A plain class or struct built from its fields. Classes are made with their parameterless constructor (private ones
/// too) and get their after-load callback with the rest of the document; structs start from their default value and get
/// it at once, before they are copied into their field.
/// </summary>
internal sealed class ObjectNode(Type type, FieldAssign[] fields) : ValueNode
{
    private readonly bool _callbacks = typeof(ISerializationCallbacks).IsAssignableFrom(type);

    public override object? Build(BuildContext context, object?[]? scope)
    {
        object obj = type.IsValueType ? RuntimeHelpers.GetUninitializedObject(type) : Activator.CreateInstance(type, nonPublic: true)!;
        FieldAssign.ApplyAll(fields, obj, context, scope);
        if (_callbacks)
        {
            if (type.IsValueType)
                ((ISerializationCallbacks)obj).OnAfterDeserialize();
            else
                context.Callbacks.Add((ISerializationCallbacks)obj);
        }
        return obj;
    }
}
