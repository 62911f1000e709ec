namespace Quarrix.Runtime.Enums;

/// <summary>Helpers on enumerations.</summary>
public static class EnumUtils
{
    /// <summary>Every value of <typeparamref name="T"/>, in declaration order.</summary>
    public static T[] GetAllEnumValues<T>()
        where T : struct, Enum => Enum.GetValues<T>();
}
