using System.Reflection;

namespace Warpdrop.Engine;

/// <summary>
/// The types that content documents may name: those of our own assemblies (names starting with "Warpdrop." and the
/// assembly "Quarrix.Runtime") and of assemblies registered with <see cref="Register"/>. A document names a type by its
/// full name (nested types joined with '+') or by its simple name when that is unique among them. Generic type
/// definitions cannot be named. Safe to use from any thread.
/// </summary>
public static class ContentTypes
{
    private static readonly object _lock = new();
    private static readonly HashSet<Assembly> _registered = [];
    private static Dictionary<string, Type>? _byFullName;
    private static Dictionary<string, List<Type>>? _bySimpleName;
    private static HashSet<string>? _genericDefinitions;
    private static readonly Dictionary<string, Type> _resolved = new(StringComparer.Ordinal);

    static ContentTypes() => AppDomain.CurrentDomain.AssemblyLoad += static (_, _) => Invalidate();

    /// <summary>Adds an assembly whose types documents may name (tests, tools). Registering twice does nothing.</summary>
    public static void Register(Assembly assembly)
    {
        lock (_lock)
        {
            if (_registered.Add(assembly))
                Invalidate();
        }
    }

    /// <summary>True for a type declared in one of our assemblies (for a generic type, its definition).</summary>
    public static bool IsOurs(Type type)
    {
        if (type.IsArray || type.IsPointer || type.IsByRef)
            return false;
        if (type.IsGenericType)
            type = type.GetGenericTypeDefinition();
        return IsOurs(type.Assembly);
    }

    /// <summary>True for one of our assemblies or a registered one.</summary>
    public static bool IsOurs(Assembly assembly)
    {
        string? name = assembly.GetName().Name;
        if (name is not null && (name.StartsWith("Warpdrop.", StringComparison.Ordinal) || name == "Quarrix.Runtime"))
            return true;
        lock (_lock)
            return _registered.Contains(assembly);
    }

    /// <summary>The type a document names, or null with the reason in <paramref name="problem"/>.</summary>
    internal static Type? Resolve(string name, out string? problem)
    {
        lock (_lock)
        {
            if (_resolved.TryGetValue(name, out Type? known))
            {
                problem = null;
                return known;
            }
            EnsureIndex();
            if (_byFullName!.TryGetValue(name, out Type? exact))
            {
                problem = null;
                _resolved[name] = exact;
                return exact;
            }
            if (_bySimpleName!.TryGetValue(name, out List<Type>? candidates))
            {
                if (candidates.Count == 1)
                {
                    problem = null;
                    _resolved[name] = candidates[0];
                    return candidates[0];
                }
                var names = new string[candidates.Count];
                for (int i = 0; i < names.Length; i++)
                    names[i] = candidates[i].FullName!;
                Array.Sort(names, StringComparer.Ordinal);
                problem = $"type name '{name}' is ambiguous: {string.Join(", ", names)}";
                return null;
            }
            problem = _genericDefinitions!.Contains(name)
                ? $"generic type definition '{name}' cannot be named in a document"
                : $"unknown type '{name}'";
            return null;
        }
    }

    /// <summary>A newly loaded or registered assembly may add types and make simple names ambiguous: index again.</summary>
    private static void Invalidate()
    {
        lock (_lock)
        {
            _byFullName = null;
            _resolved.Clear();
        }
    }

    private static void EnsureIndex()
    {
        if (_byFullName is not null)
            return;
        Assembly[] loaded = AppDomain.CurrentDomain.GetAssemblies();
        var byFull = new Dictionary<string, Type>(StringComparer.Ordinal);
        var bySimple = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var generics = new HashSet<string>(StringComparer.Ordinal);
        var seen = new HashSet<Assembly>();
        foreach (Assembly a in loaded)
        {
            if (IsOursUnlocked(a) && seen.Add(a))
                Index(a, byFull, bySimple, generics);
        }
        foreach (Assembly a in _registered)
        {
            if (seen.Add(a))
                Index(a, byFull, bySimple, generics);
        }
        _byFullName = byFull;
        _bySimpleName = bySimple;
        _genericDefinitions = generics;
    }

    private static bool IsOursUnlocked(Assembly a)
    {
        string? name = a.GetName().Name;
        return name is not null && (name.StartsWith("Warpdrop.", StringComparison.Ordinal) || name == "Quarrix.Runtime" || _registered.Contains(a));
    }

    private static void Index(Assembly a, Dictionary<string, Type> byFull, Dictionary<string, List<Type>> bySimple, HashSet<string> generics)
    {
        Type?[] types;
        try
        {
            types = a.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        foreach (Type? t in types)
        {
            if (t?.FullName is not { } full || full.Contains('<'))
                continue;
            if (t.IsGenericTypeDefinition)
            {
                generics.Add(full);
                generics.Add(t.Name);
                generics.Add(StripArity(t.Name));
                generics.Add(StripArity(full));
                continue;
            }
            byFull[full] = t;
            if (!bySimple.TryGetValue(t.Name, out List<Type>? list))
                bySimple[t.Name] = list = [];
            list.Add(t);
        }
    }

    private static string StripArity(string name)
    {
        int tick = name.IndexOf('`');
        return tick < 0 ? name : name[..tick];
    }
}
