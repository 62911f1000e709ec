/*
 * Compiles the values that point at something else: {"ref": N} references, asset references,
 * inline assets and the calls of responses. An id may be used before it is declared, so CompileRef
 * and CompileCall check the JSON's form and queue their nodes in _refs and _calls. BindCall
 * finishes a queued call later; it reads the target's Slot and StaticType, so references must be
 * resolved before calls are bound. Asset references get their plan at once, but it may still be
 * incomplete, and then some checks wait until the asset is built.
 */
using System.Reflection;
using System.Text.Json;

namespace Warpdrop.Engine.Content;

internal sealed partial class DocumentCompiler
{
    private RefNode CompileRef(JsonElement e, Type expected)
    {
        if (_kind == DocumentKind.Asset)
            throw Error("references to entities and components ({\"ref\": N}) are only valid in scenes and templates");
        int id = 0;
        string? path = null;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            _path.Push(p.Name);
            if (p.Name == "ref")
            {
                // The kind is tested first because TryGetInt32 throws on a value that is not a
                // number; on 1.5 or 3000000000 it returns false and the error is raised here.
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out id))
                    throw Error($"expected an integer id for key ref, got {p.Value.ValueKind}");
            }
            else if (p.Name == "path")
            {
                if (p.Value.ValueKind != JsonValueKind.String || p.Value.GetString()!.Length == 0)
                    throw Error("expected a path of child names (\"Arm/Hand\") for key path");
                path = p.Value.GetString();
            }
            else
            {
                throw Error($"unknown key '{p.Name}' in a reference (ref, path)");
            }
            _path.Pop();
        }
        var node = new RefNode(id, path, expected, Location());
        _refs.Add(node);
        return node;
    }

    /// <summary>
    /// The "asset" key is looked for before "type", so an object with both is taken as a reference,
    /// and CompileAssetRef then rejects "type" as an unknown key.
    /// </summary>
    private ValueNode CompileAssetValue(JsonElement e, Type t, string label)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            if (e.TryGetProperty("asset", out _))
                return CompileAssetRef(e, t);
            if (e.TryGetProperty("type", out JsonElement typeName))
                return CompileTyped(e, typeName, t, label);
        }
        throw Expected("an {\"asset\": \"path\"} or an inline asset object with \"type\"", label, t, e);
    }

    private AssetRefNode CompileAssetRef(JsonElement e, Type expected)
    {
        string? address = null;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (p.Name != "asset")
            {
                _path.Push(p.Name);
                throw Error($"unknown key '{p.Name}' in an asset reference");
            }
            address = p.Value.ValueKind == JsonValueKind.String
                ? p.Value.GetString()
                : throw Error($"expected an address string for key asset, got {p.Value.ValueKind}");
        }
        // Pushed after the loop so that the address errors below point at the key.
        // "props/lamp#bulb" splits into document "props/lamp" and child "bulb"; "props/lamp#"
        // gives an empty child and is refused, and "#bulb" gives an empty document, which
        // CheckAddress refuses.
        _path.Push("asset");
        string? child = ContentAddress.Split(address!, out string document);
        CheckAddress(document);
        if (child is { Length: 0 })
            throw Error($"address '{address}' names no nested asset after '#'");
        ContentLocation location = Location();
        DocumentPlan plan = _database.GetPlan(document, location, requireComplete: false);
        Type type = plan.AssetType;
        if (child is not null)
        {
            if (plan is not AssetPlan assetPlan)
                throw Error($"document '{document}' is a template and has no nested assets");
            // A document still being compiled (a reference cycle) is checked when the asset is built.
            if (plan.IsComplete)
            {
                type = assetPlan.Named.TryGetValue(child, out InlineAssetNode? nested)
                    ? nested.Type
                    : throw Error($"no nested asset '{child}' in '{document}'");
            }
        }
        // On an incomplete plan the child may not be registered yet, so the type test is left to
        // AssetRefNode.Build, which makes it on the real asset.
        if (plan.IsComplete && !expected.IsAssignableFrom(type))
            throw Error($"asset '{address}' is a {type.Name}, expected {Describe(expected)}");
        _path.Pop();
        return new AssetRefNode(plan, child, expected, location);
    }

    private InlineAssetNode CompileInlineAsset(JsonElement e, Type type)
    {
        CheckAssetType(type);
        string? name = null;
        if (e.TryGetProperty("name", out JsonElement nameValue))
        {
            _path.Push("name");
            name = nameValue.ValueKind == JsonValueKind.String ? nameValue.GetString() : throw Expected("a string", "key name", typeof(string), nameValue);
            _path.Pop();
        }
        // An asset named "bulb" in "props/lamp" gets the path "props/lamp#bulb", the form
        // CompileAssetRef splits. An unnamed one gets an empty path and its type's name.
        string path = name is null ? "" : _address + "#" + name;
        var node = new InlineAssetNode(type, name ?? type.Name, path);
        if (_assetPlan is not null)
        {
            if (name is not null && !_assetPlan.Named.TryAdd(name, node))
                throw Error($"duplicate nested asset name '{name}'");
            // Added before its fields are compiled, so an outer asset comes ahead of the assets
            // nested in its fields, which keeps Inline in document order.
            _assetPlan.Inline.Add(node);
        }
        node.Fields = CompileFields(e, type, static key => key is "type" or "name");
        return node;
    }

    /// <summary>
    /// Calls are compiled without a catch, so one malformed call fails the whole response. A
    /// generic response hands its first type argument to its calls, where BindCall matches it
    /// against a parameter when the call has no "arg".
    /// </summary>
    private ResponseNode CompileResponse(JsonElement e, Type t, string label)
    {
        if (e.ValueKind != JsonValueKind.Array)
            throw Expected("an array of calls", label, t, e);
        Type? argument = t.IsGenericType ? t.GetGenericArguments()[0] : null;
        var calls = new CallNode[e.GetArrayLength()];
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            _path.Push(i);
            calls[i++] = CompileCall(item, argument);
            _path.Pop();
        }
        return new ResponseNode(t, calls);
    }

    /// <summary>
    /// The operation is not looked up yet, as the target's type may depend on an id declared
    /// further down. The argument is kept as raw JSON because its type comes from the parameter of
    /// the method chosen later.
    /// </summary>
    private CallNode CompileCall(JsonElement e, Type? responseArgument)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw Error($"expected a call object {{\"target\": ..., \"call\": \"Operation\"}}, got {e.ValueKind}");
        ValueNode? target = null;
        string? operation = null;
        // Nullable so that a missing "arg" differs from "arg": null, which is a real argument of
        // kind Null.
        JsonElement? argument = null;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            _path.Push(p.Name);
            switch (p.Name)
            {
                case "target":
                    if (p.Value.ValueKind == JsonValueKind.Object && p.Value.TryGetProperty("ref", out _))
                        target = CompileRef(p.Value, typeof(EngineObject));
                    else if (p.Value.ValueKind == JsonValueKind.Object && p.Value.TryGetProperty("asset", out _))
                        target = CompileAssetRef(p.Value, typeof(Asset));
                    else
                        throw Error("a call target is {\"ref\": N}, {\"ref\": N, \"path\": \"...\"} or {\"asset\": \"path\"}");
                    break;
                case "call":
                    operation = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : throw Error($"expected an operation name for key call, got {p.Value.ValueKind}");
                    break;
                case "arg":
                    argument = p.Value;
                    break;
                default:
                    throw Error($"unknown call key '{p.Name}' (target, call, arg)");
            }
            _path.Pop();
        }
        if (target is null)
            throw Error("a call needs a \"target\"");
        if (operation is null)
            throw Error("a call needs a \"call\" (the operation name)");
        var node = new CallNode(target, Location());
        _calls.Add(new PendingCall(node, operation, argument, responseArgument, _path.Snapshot()));
        return node;
    }

    /// <summary>Finds the operation of a call on its target's type once every id of the document is known, and reads its argument.</summary>
    private void BindCall(PendingCall call)
    {
        // A target that could not be resolved has its own error; binding to it would only add a false one.
        if (call.Node.Target is RefNode { Slot: < 0 })
            return;
        _path.Restore(call.Path);
        Type targetType = TargetType(call.Node.Target);
        var candidates = new List<MethodInfo>();
        foreach (MethodInfo m in targetType.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            // GetMethods includes inherited methods. The name must match exactly, and a method
            // that returns a value or takes two or more parameters does not qualify.
            if (m.Name == call.Operation && m.ReturnType == typeof(void) && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1)
                candidates.Add(m);
        }
        _path.Push("call");
        if (candidates.Count == 0)
            throw Error($"unknown operation '{call.Operation}' on {targetType.Name}");
        _path.Pop();
        if (call.Argument is { } arg)
        {
            ContentException? last = null;
            _path.Push("arg");
            JsonPathStack.Segment[] argPath = _path.Snapshot();
            foreach (MethodInfo m in candidates)
            {
                ParameterInfo[] ps = m.GetParameters();
                if (ps.Length != 1 || ps[0].ParameterType.IsByRef)
                    continue;
                // A failed attempt can leave its pushes on the path, so each overload starts again
                // from the snapshot taken at "arg".
                _path.Restore(argPath);
                // Marks where this attempt's errors begin. With 2 errors before and 3 added by the
                // attempt, kept is 2: _errors[2] is remembered and entries 2 to 4 are removed,
                // leaving the first two.
                int kept = _errors.Count;
                try
                {
                    ValueNode argument = CompileValue(arg, ps[0].ParameterType, "the argument of " + call.Operation);
                    // An argument read with errors kept inside it (an object's field) does not fit this overload either.
                    if (_errors.Count > kept)
                    {
                        last = _errors[kept];
                        _errors.RemoveRange(kept, _errors.Count - kept);
                        continue;
                    }
                    call.Node.Argument = argument;
                    call.Node.Method = m;
                    _path.Pop();
                    return;
                }
                catch (ContentException e)
                {
                    last = e;
                }
            }
            _path.Restore(argPath);
            // No overload took the argument. The error of the last one tried is told, or, when
            // last is null, that no candidate has a single by-value parameter.
            throw last ?? Error($"operation '{call.Operation}' on {targetType.Name} takes no argument");
        }
        // A parameterless overload is preferred to one that would take the response's own
        // argument.
        foreach (MethodInfo m in candidates)
        {
            if (m.GetParameters().Length == 0)
            {
                call.Node.Method = m;
                return;
            }
        }
        if (call.ResponseArgument is { } dynamicType)
        {
            foreach (MethodInfo m in candidates)
            {
                // Index 0 exists: candidates have at most one parameter, and a parameterless one
                // would have returned above. IsAssignableFrom makes no numeric conversion: a
                // string fits an object parameter, a float does not fit a double one.
                Type p = m.GetParameters()[0].ParameterType;
                if (p.IsAssignableFrom(dynamicType))
                {
                    call.Node.Method = m;
                    call.Node.DynamicType = dynamicType;
                    return;
                }
            }
        }
        throw Error($"operation '{call.Operation}' on {targetType.Name} needs an \"arg\"");
    }

    private Type TargetType(ValueNode target)
    {
        if (target is RefNode r)
            return r.StaticType;
        // The cast holds because CompileCall creates no other kind of target than these two.
        var a = (AssetRefNode)target;
        if (a.Child is null)
            return a.Plan.AssetType;
        // Named fills up while its document is compiled, so inside a cycle a child can be missing
        // here although the document does contain it.
        if (a.Plan is AssetPlan plan && plan.Named.TryGetValue(a.Child, out InlineAssetNode? nested))
            return nested.Type;
        throw Error($"nested asset '{a.Child}' of '{a.Plan.Address}' is not known yet; a call cannot target it from inside a reference cycle");
    }
}
