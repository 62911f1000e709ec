using Warpdrop.Engine;

namespace Quarrix.Runtime.Enums;

/// <summary>A component that carries one enumeration value, for others to read from its entity.</summary>
public class EnumProvider<T> : Component
    where T : struct, Enum
{
    public T Enum;
}
