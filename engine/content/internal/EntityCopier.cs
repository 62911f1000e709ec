/*
 * Clones a live entity tree in three passes: CopyTree makes the entities and components and
 * records each original with its copy in _map, CopyFields then fills the components, and the
 * OnAfterDeserialize callbacks run last. The map must hold the whole tree before the first field
 * is copied, because a field may refer to an entity that comes later in it. CopyValue treats a
 * value by its runtime type, as sorted by Classify and cached in static dictionaries. The map and
 * lists are instance state that Copy does not clear, so each copy needs a new copier.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Warpdrop.Engine.Content;

/// <summary>
/// Deep-copies a live entity tree: entities, transforms and components, with every reference that points inside the
/// tree remapped to the copy. See <see cref="Instantiation"/> for what is copied how.
/// </summary>
internal sealed class EntityCopier
{
    private static readonly ConcurrentDictionary<Type, CopyKind> _kinds = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> _structReferenceFields = new();
    /// <summary>
    /// Keyed by the type argument of Response&lt;T&gt;. The copier is a parameter of the delegate,
    /// so one delegate serves all instances.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Func<EntityCopier, object, object>> _genericResponseCopiers = new();
    private static readonly MethodInfo _copyGenericResponse = typeof(EntityCopier).GetMethod(nameof(CopyGenericResponse), BindingFlags.NonPublic | BindingFlags.Static)!;
    /// <summary>
    /// Marks a value that is not copied; compared by reference, because null is itself a value to
    /// be written.
    /// </summary>
    private static readonly object _skip = new();

    /// <summary>
    /// Compares by identity, so two distinct objects that are equal by Equals still get a copy
    /// each.
    /// </summary>
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Runs parallel to _copies: the same index holds a component and its copy.
    /// </summary>
    private readonly List<Component> _originals = [];
    private readonly List<Component> _copies = [];
    private readonly List<ISerializationCallbacks> _callbacks = [];

    /// <summary>Copies the tree under <paramref name="parent"/> (or as a root of the active scene); the copy is not live yet.</summary>
    public Entity Copy(Entity original, Transform? parent)
    {
        Entity root = CopyTree(original, parent);
        for (int i = 0; i < _originals.Count; i++)
            CopyFields(_originals[i], _copies[i], TypeModel.Of(_originals[i].GetType()));
        // Waits until every component is filled, so a callback can follow references to other
        // copies. A plain object first reached through a component's fields comes before that
        // component.
        for (int i = 0; i < _callbacks.Count; i++)
            _callbacks[i].OnAfterDeserialize();
        return root;
    }

    /// <summary>The copy of an object of the copied tree, or null.</summary>
    public object? CopyOf(object original) => _map.GetValueOrDefault(original);

    private Entity CopyTree(Entity original, Transform? parent)
    {
        Entity copy = Entity.CreateForBuild(original.Name, default, parent);
        copy.SetActiveSelfSilently(original.ActiveSelf);
        copy.Layer = original.Layer;
        Transform from = original.Transform, to = copy.Transform;
        to.LocalPosition = from.LocalPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
        _map[original] = copy;
        // The transform gets its own entry, since a field may refer to it rather than to the
        // entity.
        _map[from] = to;
        List<Component> components = original.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            // A destroyed component gets no map entry, so a field that refers to it keeps the
            // original reference.
            if (c.IsDestroyed)
                continue;
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            cc.SetEnabledSilently(c.Enabled);
            copy.AttachComponent(cc);
            _map[c] = cc;
            _originals.Add(c);
            _copies.Add(cc);
        }
        for (int i = 0; i < from.ChildCount; i++)
        {
            Entity child = from.GetChild(i).Entity;
            if (!child.IsDestroyed)
                CopyTree(child, to);
        }
        return copy;
    }

    private void CopyFields(object original, object copy, TypeModel model)
    {
        // Runs on the original before its fields are read, so that whatever it stores in them
        // reaches the copy.
        if (original is ISerializationCallbacks before)
            before.OnBeforeSerialize();
        FieldInfo[] fields = model.Fields;
        for (int i = 0; i < fields.Length; i++)
        {
            object? value = CopyValue(fields[i].GetValue(original));
            // A skipped field keeps what the copy's constructor gave it.
            if (!ReferenceEquals(value, _skip))
                fields[i].SetValue(copy, value);
        }
        if (copy is ISerializationCallbacks after)
            _callbacks.Add(after);
    }

    /// <summary>
    /// Chooses by runtime type, so a field declared as a base type or interface is copied as what
    /// it holds. Returns _skip for a value that callers must not store.
    /// </summary>
    private object? CopyValue(object? value)
    {
        if (value is null)
            return null;
        Type type = value.GetType();
        switch (_kinds.GetOrAdd(type, Classify))
        {
            case CopyKind.Same:
                return value;
            case CopyKind.Remap:
            case CopyKind.Transform:
                // Something outside the tree is not in the map and stays shared with the original.
                return _map.TryGetValue(value, out object? mapped) ? mapped : value;
            case CopyKind.Response:
                return CopyResponse((Response)value);
            case CopyKind.GenericResponse:
                return _genericResponseCopiers.GetOrAdd(type.GetGenericArguments()[0], static t =>
                    (Func<EntityCopier, object, object>)_copyGenericResponse.MakeGenericMethod(t).CreateDelegate(typeof(Func<EntityCopier, object, object>)))(this, value);
            case CopyKind.Array:
                return CopyArray((Array)value);
            case CopyKind.List:
                return CopyList((IList)value, type);
            case CopyKind.Curve:
                return new Curve(((Curve)value).Keys);
            case CopyKind.Struct:
                return CopyStruct(value, type);
            case CopyKind.Object:
                return CopyObject(value, type);
            default:
                return _skip;
        }
    }

    private Array CopyArray(Array array)
    {
        Type element = array.GetType().GetElementType()!;
        // A value type has no subtypes, so the element type settles it for the whole array: an
        // int[] is cloned at once. Reference elements go one by one, as their runtime types may
        // differ.
        if (element.IsValueType && _kinds.GetOrAdd(element, Classify) == CopyKind.Same)
            return (Array)array.Clone();
        var copy = Array.CreateInstance(element, array.Length);
        for (int i = 0; i < array.Length; i++)
        {
            object? v = CopyValue(array.GetValue(i));
            // A skipped item becomes null, so that length and indexes stay the same.
            copy.SetValue(ReferenceEquals(v, _skip) ? null : v, i);
        }
        return copy;
    }

    private IList CopyList(IList list, Type type)
    {
        IList copy = ListFactory.Create(type, list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            object? v = CopyValue(list[i]);
            copy.Add(ReferenceEquals(v, _skip) ? null : v);
        }
        return copy;
    }

    private object CopyStruct(object value, Type type)
    {
        // GetObjectValue boxes a fresh copy of the struct; only its reference fields need copying on top.
        object copy = RuntimeHelpers.GetObjectValue(value)!;
        foreach (FieldInfo f in _structReferenceFields.GetOrAdd(type, StructReferenceFields))
        {
            object? v = CopyValue(f.GetValue(value));
            // A skipped field, such as a delegate, keeps the reference that the boxed copy already
            // shares with the original.
            if (!ReferenceEquals(v, _skip))
                f.SetValue(copy, v);
        }
        return copy;
    }

    private object CopyObject(object value, Type type)
    {
        if (_map.TryGetValue(value, out object? done))
            return done;
        object copy = Activator.CreateInstance(type, nonPublic: true)!;
        // Mapped before its fields, so that shared and cyclic plain objects stay shared and cyclic in the copy.
        _map[value] = copy;
        CopyFields(value, copy, TypeModel.Of(type));
        return copy;
    }

    private ResponseCall CopyCall(ResponseCall call)
    {
        EngineObject target = _map.TryGetValue(call.Target, out object? mapped) ? (EngineObject)mapped : call.Target;
        object? argument = call.HasArgument ? CopyValue(call.Argument) : null;
        // An argument that cannot be copied is passed on as it is.
        if (ReferenceEquals(argument, _skip))
            argument = call.Argument;
        // Calls are immutable: one that points outside the tree is shared.
        return ReferenceEquals(target, call.Target) && ReferenceEquals(argument, call.Argument) ? call : call.WithTarget(target, argument);
    }

    private Response CopyResponse(Response response)
    {
        var copy = new Response();
        IReadOnlyList<ResponseCall> calls = response.Calls;
        for (int i = 0; i < calls.Count; i++)
            copy.AddCall(CopyCall(calls[i]));
        return copy;
    }

    private static object CopyGenericResponse<T>(EntityCopier copier, object value)
    {
        var response = (Response<T>)value;
        var copy = new Response<T>();
        IReadOnlyList<ResponseCall> calls = response.Calls;
        for (int i = 0; i < calls.Count; i++)
            copy.AddCall(copier.CopyCall(calls[i]));
        return copy;
    }

    /// <summary>
    /// The first match wins, so specific types stand before general tests: an enum, for example,
    /// would otherwise reach the IsValueType branch.
    /// </summary>
    private static CopyKind Classify(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal))
            return CopyKind.Same;
        if (typeof(Asset).IsAssignableFrom(t))
            return CopyKind.Same;
        if (t == typeof(Entity) || typeof(Component).IsAssignableFrom(t))
            return CopyKind.Remap;
        if (t == typeof(Transform))
            return CopyKind.Transform;
        if (t == typeof(Response))
            return CopyKind.Response;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Response<>))
            return CopyKind.GenericResponse;
        if (t == typeof(Curve))
            return CopyKind.Curve;
        // CopyArray walks a single index, so an int[,] is skipped.
        if (t.IsArray)
            return t.GetArrayRank() == 1 ? CopyKind.Array : CopyKind.Skip;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return CopyKind.List;
        // A struct of a float and a string needs no field work and is Same; with a List<int> field
        // added it is Struct.
        if (t.IsValueType)
            return StructReferenceFields(t).Length == 0 ? CopyKind.Same : CopyKind.Struct;
        if (typeof(Delegate).IsAssignableFrom(t))
            return CopyKind.Skip;
        // CopyObject creates the copy through the parameterless constructor, so a type without one
        // is skipped.
        if (ContentTypes.IsOurs(t) && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
            return CopyKind.Object;
        return CopyKind.Skip;
    }

    /// <summary>The fields of a struct (any visibility, backing fields too) whose values are not plain data.</summary>
    private static FieldInfo[] StructReferenceFields(Type t)
    {
        var result = new List<FieldInfo>();
        foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            Type ft = f.FieldType;
            if (ft.IsPrimitive || ft.IsEnum || ft == typeof(string) || ft == typeof(decimal))
                continue;
            // A nested struct counts only if it holds such a field itself: for a struct with a
            // Vector3 and a List<int>, the result is the list field alone. The ft != t test keeps
            // a field of the struct's own type from recursing without end.
            if (ft.IsValueType && ft != t && StructReferenceFields(ft).Length == 0)
                continue;
            result.Add(f);
        }
        return result.ToArray();
    }
}
