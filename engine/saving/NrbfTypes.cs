namespace Warpdrop.Engine.Saving;

/// <summary>The record, member and primitive codes of the binary object-graph format, and the primitive kinds it carries.</summary>
internal static class NrbfTypes
{
    public const byte SerializedStreamHeader = 0;
    public const byte ClassWithId = 1;
    public const byte SystemClassWithMembersAndTypes = 4;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte BinaryObjectString = 6;
    public const byte MemberPrimitiveTyped = 8;
    public const byte MemberReference = 9;
    public const byte ObjectNull = 10;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;
    public const byte ObjectNullMultiple256 = 13;
    public const byte ObjectNullMultiple = 14;
    public const byte ArraySingleObject = 16;
    public const byte ArraySingleString = 17;

    public const byte BinaryTypePrimitive = 0;
    public const byte BinaryTypeString = 1;
    public const byte BinaryTypeObject = 2;
    public const byte BinaryTypeSystemClass = 3;
    public const byte BinaryTypeClass = 4;
    public const byte BinaryTypeObjectArray = 5;
    public const byte BinaryTypeStringArray = 6;

    /// <summary>True for the primitive types save files carry as primitives.</summary>
    public static bool IsPrimitive(Type t) => PrimitiveCode(t) != 0;

    /// <summary>The format's primitive code of <paramref name="t"/>, or 0 when it is not one of the carried primitives.</summary>
    public static byte PrimitiveCode(Type t)
    {
        if (t.IsEnum)
            return 0;
        switch (Type.GetTypeCode(t))
        {
            case TypeCode.Boolean: return 1;
            case TypeCode.Byte: return 2;
            case TypeCode.Char: return 3;
            case TypeCode.Double: return 6;
            case TypeCode.Int16: return 7;
            case TypeCode.Int32: return 8;
            case TypeCode.Int64: return 9;
            case TypeCode.SByte: return 10;
            case TypeCode.Single: return 11;
            case TypeCode.UInt16: return 14;
            case TypeCode.UInt32: return 15;
            case TypeCode.UInt64: return 16;
            default: return 0;
        }
    }
}
