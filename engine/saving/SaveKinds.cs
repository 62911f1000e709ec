using System.Numerics;

namespace Warpdrop.Engine.Saving;

/// <summary>
/// The allow-list of class and struct kinds that save files may hold. 3-vectors (members "x", "y", "z") and rotations
/// (members "x", "y", "z", "w"), all single-precision, are registered from the start; the framework and the game
/// register their own kinds once at start-up. Besides these, files hold only primitives, texts, arrays of objects and
/// arrays of texts. Main thread only.
/// </summary>
public static class SaveKinds
{
    private static readonly Dictionary<Type, SaveKind> _kinds = [];

    static SaveKinds()
    {
        Register<Vector3>(["x", "y", "z"], [typeof(float), typeof(float), typeof(float)],
            static v => [v.X, v.Y, v.Z],
            static m => new Vector3((float)m[0]!, (float)m[1]!, (float)m[2]!));
        Register<Quaternion>(["x", "y", "z", "w"], [typeof(float), typeof(float), typeof(float), typeof(float)],
            static q => [q.X, q.Y, q.Z, q.W],
            static m => new Quaternion((float)m[0]!, (float)m[1]!, (float)m[2]!, (float)m[3]!));
    }

    /// <summary>
    /// Registers <typeparamref name="T"/> as a writable kind. Registering a type again replaces its entry.
    /// </summary>
    /// <param name="memberNames">The member names, in recorded order; unique.</param>
    /// <param name="memberTypes">
    /// The declared type of each member: a primitive (bool, byte, sbyte, char, short, ushort, int, uint, long, ulong,
    /// float, double), string, object, string[], object[] or another registered kind.
    /// </param>
    /// <param name="toMembers">Gives a value's member values in order (boxed), each of its declared type or null.</param>
    /// <param name="fromMembers">Builds a value from member values read from a file, each already of its declared type or null.</param>
    /// <exception cref="ArgumentException">The names and types differ in number, a name repeats, or a member type is not supported.</exception>
    public static void Register<T>(string[] memberNames, Type[] memberTypes, Func<T, object?[]> toMembers, Func<object?[], T> fromMembers)
        where T : notnull
    {
        ArgumentNullException.ThrowIfNull(memberNames);
        ArgumentNullException.ThrowIfNull(memberTypes);
        ArgumentNullException.ThrowIfNull(toMembers);
        ArgumentNullException.ThrowIfNull(fromMembers);
        if (memberNames.Length != memberTypes.Length)
            throw new ArgumentException("Every member needs one name and one type", nameof(memberTypes));
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < memberNames.Length; i++)
        {
            if (string.IsNullOrEmpty(memberNames[i]) || !seen.Add(memberNames[i]))
                throw new ArgumentException("Member names must be present and unique: " + memberNames[i], nameof(memberNames));
            Type t = memberTypes[i];
            if (!NrbfTypes.IsPrimitive(t) && t != typeof(string) && t != typeof(object) && t != typeof(string[])
                && t != typeof(object[]) && t != typeof(T) && !_kinds.ContainsKey(t))
                throw new ArgumentException("Member " + memberNames[i] + " of " + typeof(T).FullName + " has a type save files cannot hold: " + t.FullName, nameof(memberTypes));
        }
        _kinds[typeof(T)] = new SaveKind(typeof(T), (string[])memberNames.Clone(), (Type[])memberTypes.Clone(),
            v => toMembers((T)v), m => fromMembers(m));
    }

    /// <summary>True when values of <paramref name="type"/> can be written: a primitive, a text, an array of objects or texts, a registered kind, or object (checked per value when written).</summary>
    public static bool IsWritable(Type type) =>
        NrbfTypes.IsPrimitive(type) || type == typeof(string) || type == typeof(object) || type == typeof(object[])
        || type == typeof(string[]) || _kinds.ContainsKey(type);

    /// <summary>True when <paramref name="type"/> is a registered class or struct kind.</summary>
    public static bool IsRegistered(Type type) => _kinds.ContainsKey(type);

    /// <summary>Finds the registration of <paramref name="type"/>.</summary>
    public static bool TryGet(Type type, out SaveKind kind) => _kinds.TryGetValue(type, out kind!);

    internal static IEnumerable<SaveKind> All => _kinds.Values;
}
