using System.Collections.Concurrent;
using System.Reflection;

namespace Warpdrop.Engine.Content;

/// <summary>
/// The serialized fields of a type, cached per type: instance fields of the type and its bases (public and private) down
/// to the engine's own base classes, without readonly, <see cref="NonSerializedAttribute"/>, delegate-typed or
/// compiler-generated fields.
/// </summary>
internal sealed class TypeModel
{
    private static readonly ConcurrentDictionary<Type, TypeModel> _cache = new();
    private readonly Dictionary<string, FieldInfo> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<string> _excluded = new(StringComparer.Ordinal);

    private TypeModel(Type type)
    {
        Type = type;
        var chain = new List<Type>();
        for (Type? t = type; t is not null && !IsStop(t); t = t.BaseType)
            chain.Add(t);
        var fields = new List<FieldInfo>();
        // Base classes first, so that fields come in declaration order from the root down.
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            foreach (FieldInfo f in chain[i].GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsSerialized(f))
                {
                    // A derived field hides a base field of the same name.
                    if (_byName.TryGetValue(f.Name, out FieldInfo? hidden))
                        fields.Remove(hidden);
                    _byName[f.Name] = f;
                    fields.Add(f);
                }
                else if (!f.Name.Contains('<'))
                {
                    _excluded.Add(f.Name);
                }
            }
        }
        Fields = fields.ToArray();
    }

    public Type Type { get; }

    /// <summary>The serialized fields, base classes first, each in declaration order.</summary>
    public FieldInfo[] Fields { get; }

    public static TypeModel Of(Type type) => _cache.GetOrAdd(type, static t => new TypeModel(t));

    /// <summary>The serialized field of that exact name, or null; <paramref name="excluded"/> tells a field that exists but is not serialized.</summary>
    public FieldInfo? Find(string name, out bool excluded)
    {
        if (_byName.TryGetValue(name, out FieldInfo? f))
        {
            excluded = false;
            return f;
        }
        excluded = _excluded.Contains(name);
        return null;
    }

    private static bool IsStop(Type t) =>
        t == typeof(object) || t == typeof(ValueType) || t == typeof(EngineObject) || t == typeof(Component) || t == typeof(Asset);

    private static bool IsSerialized(FieldInfo f) =>
        !f.IsStatic
        && !f.IsInitOnly
        && !f.IsDefined(typeof(NonSerializedAttribute), inherit: false)
        && !f.Name.Contains('<')
        && !typeof(Delegate).IsAssignableFrom(f.FieldType)
        && !f.FieldType.IsPointer
        && !f.FieldType.IsByRefLike;
}
