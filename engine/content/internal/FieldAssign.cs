using System.Reflection;

namespace Warpdrop.Engine.Content;

/// <summary>One field of an object and the value it gets.</summary>
internal readonly record struct FieldAssign(FieldInfo Field, ValueNode Value)
{
    public static void ApplyAll(FieldAssign[] fields, object target, BuildContext context, object?[]? scope)
    {
        for (int i = 0; i < fields.Length; i++)
            fields[i].Field.SetValue(target, fields[i].Value.Build(context, scope));
    }
}
