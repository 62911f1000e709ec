namespace Warpdrop.Engine.Saving;

/// <summary>
/// A class or struct that save files may hold: its recorded name and library, its members in order with their
/// declared types, and the two conversions between a value and its member values. Only registered kinds are written
/// or read; a file naming any other type is refused.
/// </summary>
public sealed class SaveKind
{
    private readonly Func<object, object?[]> _toMembers;
    private readonly Func<object?[], object> _fromMembers;

    internal SaveKind(Type type, string[] memberNames, Type[] memberTypes, Func<object, object?[]> toMembers, Func<object?[], object> fromMembers)
    {
        Type = type;
        TypeName = type.FullName ?? type.Name;
        // Types of the core library are recorded without a library, as system classes.
        LibraryName = type.Assembly == typeof(object).Assembly ? null : type.Assembly.FullName;
        MemberNames = memberNames;
        MemberTypes = memberTypes;
        _toMembers = toMembers;
        _fromMembers = fromMembers;
    }

    /// <summary>The registered type.</summary>
    public Type Type { get; }

    /// <summary>The class name recorded in files: the type's full name (nested types joined with '+').</summary>
    public string TypeName { get; }

    /// <summary>The library name recorded in files (the assembly's full name), or null for a type of the core library.</summary>
    public string? LibraryName { get; }

    /// <summary>The member names, in recorded order.</summary>
    public IReadOnlyList<string> MemberNames { get; }

    /// <summary>The declared member types, in recorded order.</summary>
    public IReadOnlyList<Type> MemberTypes { get; }

    internal object?[] ToMembers(object value)
    {
        object?[] members = _toMembers(value);
        if (members.Length != MemberNames.Count)
            throw new InvalidOperationException("Save kind " + TypeName + " gave " + members.Length + " member values for " + MemberNames.Count + " members");
        return members;
    }

    internal object FromMembers(object?[] members) => _fromMembers(members);
}
