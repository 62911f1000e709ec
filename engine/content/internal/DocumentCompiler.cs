using System.Text.Json;

namespace Warpdrop.Engine.Content;

/// <summary>
/// Turns one parsed document into a plan: types and fields resolved, values read and checked, ids given slots,
/// references and response calls bound to what they name. It creates no engine object, so it may run on any thread.
/// </summary>
internal sealed partial class DocumentCompiler
{
    private readonly ContentDatabase _database;
    private readonly string _address;
    private readonly string _file;
    private readonly DocumentKind _kind;
    private readonly JsonPathStack _path = new();
    private readonly Dictionary<int, int> _idToSlot = [];
    private readonly List<SlotInfo> _slots = [];
    private readonly List<RefNode> _refs = [];
    private readonly List<PendingCall> _calls = [];
    private readonly List<ContentException> _errors = [];

    // Ids of entities and components that could not be read: references to them are not reported again as dangling.
    private readonly HashSet<int> _brokenIds = [];
    private AssetPlan? _assetPlan;
    private int _refsChecked;

    public DocumentCompiler(ContentDatabase database, string address, DocumentKind kind)
    {
        _database = database;
        _address = address;
        _file = ContentAddress.FileOf(address);
        _kind = kind;
    }

    /// <summary>The "kind" of a document, checked.</summary>
    public static DocumentKind ReadKind(JsonElement root, string file)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new ContentException(file, "$", $"a document must be an object, got {root.ValueKind}");
        if (!root.TryGetProperty("kind", out JsonElement kind))
            throw new ContentException(file, "$", "missing \"kind\" (scene, template or asset)");
        return kind.ValueKind == JsonValueKind.String ? kind.GetString() switch
        {
            "scene" => DocumentKind.Scene,
            "template" => DocumentKind.Template,
            "asset" => DocumentKind.Asset,
            _ => throw new ContentException(file, "$.kind", $"unknown kind '{kind.GetString()}' (scene, template or asset)"),
        } : throw new ContentException(file, "$.kind", $"expected a string for key kind, got {kind.ValueKind}");
    }

    public ScenePlan CompileScene(JsonElement root)
    {
        EntityPlan[]? roots = null;
        foreach (JsonProperty p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "kind":
                    break;
                case "entities":
                    int depth = _path.Depth;
                    _path.Push("entities");
                    try
                    {
                        roots = CompileEntityList(p.Value);
                    }
                    catch (Exception ex) when (ex is not OutOfMemoryException)
                    {
                        Keep(ex, depth);
                        roots = [];
                    }
                    _path.Truncate(depth);
                    break;
                default:
                    _path.Push(p.Name);
                    AddError(Error($"unknown scene key '{p.Name}'"));
                    _path.Pop();
                    break;
            }
        }
        // A scene without its list is a mistake (a misspelt key, a truncated file), not an empty scene: that is [].
        if (roots is null)
            AddError(Error("a scene needs \"entities\", an array of entities ([] for an empty scene)"));
        Finish();
        return new ScenePlan(_address, roots!, _slots.Count);
    }

    public void CompileTemplate(JsonElement root, TemplatePlan plan)
    {
        EntityPlan? entity = null;
        foreach (JsonProperty p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "kind":
                    break;
                case "root":
                    int depth = _path.Depth;
                    _path.Push("root");
                    try
                    {
                        entity = CompileEntity(p.Value);
                    }
                    catch (Exception ex) when (ex is not OutOfMemoryException)
                    {
                        Keep(ex, depth);
                        entity = new EntityPlan();
                    }
                    _path.Truncate(depth);
                    break;
                default:
                    _path.Push(p.Name);
                    AddError(Error($"unknown template key '{p.Name}'"));
                    _path.Pop();
                    break;
            }
        }
        if (entity is null)
            AddError(Error("a template needs a \"root\" entity"));
        Finish();
        plan.Root = entity!;
        plan.SlotCount = _slots.Count;
        plan.IdToSlot = new Dictionary<int, int>(_idToSlot);
        plan.Slots = _slots.ToArray();
    }

    /// <summary>The asset type a document declares ("type"), checked to be a concrete asset type other than a template.</summary>
    public Type ReadAssetType(JsonElement root)
    {
        if (!root.TryGetProperty("type", out JsonElement typeName))
            throw Error("an asset document needs a \"type\"");
        _path.Push("type");
        Type type = ResolveType(typeName);
        CheckAssetType(type);
        _path.Pop();
        return type;
    }

    public static string? ReadAssetName(JsonElement root, string file)
    {
        if (!root.TryGetProperty("name", out JsonElement name))
            return null;
        return name.ValueKind == JsonValueKind.String
            ? name.GetString()
            : throw new ContentException(file, "$.name", $"expected a string for key name, got {name.ValueKind}");
    }

    public void CompileAssetFields(JsonElement root, AssetPlan plan)
    {
        _assetPlan = plan;
        plan.Fields = CompileFields(root, plan.Type, static name => name is "kind" or "type" or "name");
        Finish();
    }

    /// <summary>Resolves references and calls, then throws every error kept on the way (the first one leading).</summary>
    private void Finish()
    {
        CheckRefs();
        for (int i = 0; i < _calls.Count; i++)
        {
            int depth = _path.Depth;
            try
            {
                BindCall(_calls[i]);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Keep(ex, depth);
            }
        }
        CheckRefs();
        if (_errors.Count > 0)
            throw ContentException.Several(_errors);
    }

    private ContentException Error(string problem) => new(_file, _path.ToString(), problem);

    /// <summary>
    /// Keeps the error of one part of the document (a field, a component, an entity, a call) so that reading goes on
    /// with the next part; <see cref="Finish"/> throws them all. Anything but a content error is a failure of the
    /// reader itself, told at the place being read.
    /// </summary>
    private void Keep(Exception ex, int depth)
    {
        if (ex is ContentException content)
        {
            foreach (ContentException e in content.Errors)
                AddError(e);
        }
        else
        {
            AddError(Error(ContentException.Describe(ex)));
        }
        _path.Truncate(depth);
    }

    private void AddError(ContentException e)
    {
        // A broken template or asset used several times is one error.
        foreach (ContentException known in _errors)
        {
            if (known.Message == e.Message)
                return;
        }
        _errors.Add(e);
    }

    /// <summary>Marks the id of an entity or component object that could not be read.</summary>
    private void ForgetIdOf(JsonElement item)
    {
        if (item.ValueKind == JsonValueKind.Object && item.TryGetProperty("id", out JsonElement id))
            ForgetId(id);
    }

    private void ForgetId(JsonElement id)
    {
        if (id.ValueKind == JsonValueKind.Number && id.TryGetInt32(out int value) && !_idToSlot.ContainsKey(value))
            _brokenIds.Add(value);
    }

    private ContentLocation Location() => new(_file, _path.ToString());

    private Type ResolveType(JsonElement name)
    {
        if (name.ValueKind != JsonValueKind.String)
            throw Error($"expected a type name string, got {name.ValueKind}");
        string text = name.GetString()!;
        return ContentTypes.Resolve(text, out string? problem) ?? throw Error(problem!);
    }

    private void CheckAssetType(Type type)
    {
        if (!typeof(Asset).IsAssignableFrom(type))
            throw Error($"type '{type.FullName}' is not an asset");
        if (type.IsAbstract)
            throw Error($"type '{type.FullName}' is abstract");
        if (type == typeof(Template))
            throw Error("a template is a document of its own (\"kind\": \"template\"), not an asset type");
        CheckConstructible(type);
    }

    private void CheckConstructible(Type type)
    {
        if (type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is null)
            throw Error($"type '{type.FullName}' has no parameterless constructor");
    }

    private int DeclareId(JsonElement e, Type? componentType)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int id))
            throw Error($"expected an integer for key id, got {e.ValueKind}");
        if (_idToSlot.ContainsKey(id))
            throw Error($"duplicate id {id}");
        int slot = _slots.Count;
        _idToSlot.Add(id, slot);
        _slots.Add(new SlotInfo(id, componentType));
        return slot;
    }

    /// <summary>Gives every reference read so far its slot and checks that what it names fits the field.</summary>
    private void CheckRefs()
    {
        for (; _refsChecked < _refs.Count; _refsChecked++)
        {
            RefNode r = _refs[_refsChecked];
            try
            {
                CheckRef(r);
            }
            catch (ContentException e)
            {
                AddError(e);
            }
        }
    }

    private void CheckRef(RefNode r)
    {
        if (!_idToSlot.TryGetValue(r.Id, out int slot))
        {
            if (_brokenIds.Contains(r.Id))
                return;
            throw r.Location.Error($"dangling reference {{\"ref\": {r.Id}}}: no entity or component has id {r.Id}");
        }
        SlotInfo info = _slots[slot];
        if (r.Path is not null && !info.IsEntity)
            throw r.Location.Error($"{{\"ref\": {r.Id}}} names a component; a path can only follow an entity");
        Type target = r.Path is null ? info.ObjectType : typeof(Entity);
        if (r.Expected == typeof(Transform))
        {
            if (target != typeof(Entity))
                throw r.Location.Error($"{{\"ref\": {r.Id}}} names a {target.Name}, expected Transform");
            r.Mode = RefMode.Transform;
            r.StaticType = typeof(Transform);
        }
        else if (r.Expected.IsAssignableFrom(target))
        {
            r.Mode = RefMode.Object;
            r.StaticType = target;
        }
        else if (target == typeof(Entity) && (typeof(Component).IsAssignableFrom(r.Expected) || r.Expected.IsInterface))
        {
            r.Mode = RefMode.Component;
            r.StaticType = r.Expected;
        }
        else
        {
            throw r.Location.Error($"{{\"ref\": {r.Id}}} names a {target.Name}, expected {Describe(r.Expected)}");
        }
        // Set last: a reference without a slot is one that failed, and calls on it are not bound.
        r.Slot = slot;
    }

    internal static string Describe(Type t)
    {
        if (t.IsArray)
            return Describe(t.GetElementType()!) + "[]";
        if (!t.IsGenericType)
            return t.Name;
        string name = t.Name;
        int tick = name.IndexOf('`');
        if (tick >= 0)
            name = name[..tick];
        Type[] args = t.GetGenericArguments();
        var parts = new string[args.Length];
        for (int i = 0; i < args.Length; i++)
            parts[i] = Describe(args[i]);
        return name + "<" + string.Join(", ", parts) + ">";
    }

    private sealed record PendingCall(CallNode Node, string Operation, JsonElement? Argument, Type? ResponseArgument, JsonPathStack.Segment[] Path);
}
