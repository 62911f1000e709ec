/*
 * Compiles the JSON of entities into plans: plain entities with components and children, and
 * template instances with overrides addressed by template id. CompileEntityList and CompileEntity
 * call each other down the "children" arrays; an object with a "template" key goes to
 * CompileInstance. Problems are thrown; the loops over list items, an entity's own keys and an
 * object's fields catch and keep them, so one pass can collect several errors. _path holds the
 * JSON position for those errors and must be back at its old depth after each step.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Warpdrop.Engine.Content;

internal sealed partial class DocumentCompiler
{
    /// <summary>
    /// The result has one plan per array item, at the item's own index. An item that fails leaves
    /// an empty EntityPlan there, so there is no null entry and the siblings after it keep their
    /// positions.
    /// </summary>
    private EntityPlan[] CompileEntityList(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array)
            throw Error($"expected an array of entities, got {e.ValueKind}");
        var list = new EntityPlan[e.GetArrayLength()];
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            // Depth is read before the push, so truncating to it removes the index and also
            // whatever a throw deep inside the item left on the path. That is why the methods
            // called from here can throw without a Pop.
            int depth = _path.Depth;
            _path.Push(i);
            try
            {
                list[i] = CompileEntity(item);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Keep(ex, depth);
                ForgetIdOf(item);
                list[i] = new EntityPlan();
            }
            _path.Truncate(depth);
            i++;
        }
        return list;
    }

    /// <summary>
    /// The allowed keys depend on the form: a plain entity takes components and children, a
    /// template instance takes overrides, and each rejects the other's keys as unknown. Keys are
    /// read in document order, so of two "name" keys the last one stands.
    /// </summary>
    private EntityPlan CompileEntity(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw Error($"expected an entity object, got {e.ValueKind}");
        if (e.TryGetProperty("template", out _))
            return CompileInstance(e);
        var plan = new EntityPlan();
        // Set before the keys are read, so a "name" key replaces it. CompileInstance and the
        // entity overrides set no such default: there the name is assigned when the JSON gives
        // one.
        plan.Keys.Name = "Entity";
        foreach (JsonProperty p in e.EnumerateObject())
        {
            int depth = _path.Depth;
            _path.Push(p.Name);
            try
            {
                if (!TryCompileEntityKey(p, plan.Keys))
                {
                    switch (p.Name)
                    {
                        case "id":
                            plan.Slot = DeclareId(p.Value, null);
                            break;
                        case "components":
                            plan.Components = CompileComponents(p.Value);
                            break;
                        case "children":
                            plan.Children = CompileEntityList(p.Value);
                            break;
                        default:
                            throw Error($"unknown entity key '{p.Name}'");
                    }
                }
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // One bad key costs that key: what was read before it stays in the plan and the
                // loop goes on with the next.
                Keep(ex, depth);
                if (p.Name == "id")
                    ForgetId(p.Value);
            }
            _path.Truncate(depth);
        }
        return plan;
    }

    /// <summary>Reads name, active, layer, position, rotation or scale; false for any other key.</summary>
    private bool TryCompileEntityKey(JsonProperty p, EntityKeys keys)
    {
        JsonElement v = p.Value;
        switch (p.Name)
        {
            case "name":
                keys.Name = v.ValueKind == JsonValueKind.String ? v.GetString() : throw Expected("a string", "key name", typeof(string), v);
                return true;
            case "active":
                keys.Active = ReadBool(v, "key active");
                return true;
            case "layer":
                int layer = (int)ReadInteger(v, typeof(int), "key layer");
                // The cast covers both ends with one comparison: -1 becomes 4294967295 and fails
                // like 32 does, while 0 and 31 pass.
                if ((uint)layer > 31)
                    throw Error($"a layer is 0 to 31, got {layer}");
                keys.Layer = layer;
                return true;
            case "position":
                keys.Position = ReadVector3(v, "key position");
                return true;
            case "rotation":
                keys.Rotation = ReadRotation(v, "key rotation");
                return true;
            case "scale":
                // A single number scales all axes alike: 2 gives (2, 2, 2).
                keys.Scale = v.ValueKind == JsonValueKind.Number ? new Vector3(ReadSingle(v, "key scale", typeof(Vector3))) : ReadVector3(v, "key scale");
                return true;
            default:
                return false;
        }
    }

    private ComponentPlan[] CompileComponents(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array)
            throw Error($"expected an array of components, got {e.ValueKind}");
        var list = new ComponentPlan[e.GetArrayLength()];
        int i = 0;
        int kept = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            int depth = _path.Depth;
            _path.Push(i++);
            try
            {
                list[kept++] = CompileComponent(item);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Keep(ex, depth);
                ForgetIdOf(item);
            }
            _path.Truncate(depth);
        }
        return kept == list.Length ? list : list[..kept];
    }

    /// <summary>
    /// Type, id and enabled are looked up by name, so they may stand anywhere in the object. The
    /// type comes first because the fields are compiled against it. A problem with one of these
    /// three fails the whole component, whereas a bad field is kept by CompileFields and the other
    /// fields are still read.
    /// </summary>
    private ComponentPlan CompileComponent(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw Error($"expected a component object, got {e.ValueKind}");
        if (!e.TryGetProperty("type", out JsonElement typeName))
            throw Error("a component needs a \"type\"");
        _path.Push("type");
        Type type = ResolveType(typeName);
        if (!typeof(Component).IsAssignableFrom(type))
            throw Error($"type '{type.FullName}' is not a component");
        if (type.IsAbstract)
            throw Error($"type '{type.FullName}' is abstract");
        CheckConstructible(type);
        _path.Pop();
        var plan = new ComponentPlan(type);
        if (e.TryGetProperty("id", out JsonElement id))
        {
            _path.Push("id");
            plan.Slot = DeclareId(id, type);
            _path.Pop();
        }
        if (e.TryGetProperty("enabled", out JsonElement enabled))
        {
            _path.Push("enabled");
            plan.Enabled = ReadBool(enabled, "key enabled");
            _path.Pop();
        }
        plan.Fields = CompileFields(e, type, static name => name is "type" or "id" or "enabled");
        return plan;
    }

    /// <summary>Reads every property of an object as a field of the type, except the keys <paramref name="skip"/> accepts.</summary>
    private FieldAssign[] CompileFields(JsonElement e, Type type, Func<string, bool> skip)
    {
        TypeModel model = TypeModel.Of(type);
        var fields = new List<FieldAssign>();
        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (skip(p.Name))
                continue;
            int depth = _path.Depth;
            _path.Push(p.Name);
            try
            {
                FieldInfo field = FindField(model, p.Name);
                fields.Add(new FieldAssign(field, CompileValue(p.Value, field.FieldType, "field " + field.Name)));
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // The field is left out and nothing is thrown, so a caller that must know whether
                // the object read well has to compare _errors.Count before and after, as BindCall
                // does.
                Keep(ex, depth);
            }
            _path.Truncate(depth);
        }
        return fields.ToArray();
    }

    private FieldInfo FindField(TypeModel model, string name) =>
        model.Find(name, out bool excluded)
        ?? throw Error(excluded
            ? $"field {name} of {model.Type.Name} is not serialized"
            : $"unknown field {name} on {model.Type.Name}");

    /// <summary>
    /// The template is compiled ahead of the key loop because "overrides" may stand before
    /// "template" in the JSON and needs the template's ids and slots. GetProperty finds the key
    /// because CompileEntity comes here after seeing it.
    /// </summary>
    private EntityPlan CompileInstance(JsonElement e)
    {
        var plan = new EntityPlan();
        int templateDepth = _path.Depth;
        _path.Push("template");
        try
        {
            plan.Template = CompileTemplateName(e.GetProperty("template"));
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The instance's own keys are still read; only its overrides need the template.
            Keep(ex, templateDepth);
        }
        _path.Truncate(templateDepth);
        TemplatePlan? template = plan.Template;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            int depth = _path.Depth;
            _path.Push(p.Name);
            try
            {
                if (!TryCompileEntityKey(p, plan.Keys))
                {
                    switch (p.Name)
                    {
                        case "template":
                            break;
                        case "id":
                            plan.Slot = DeclareId(p.Value, null);
                            break;
                        case "overrides":
                            // Without a template no override id could be checked, so the overrides
                            // are passed over; the failed template already has its own error.
                            if (template is not null)
                                CompileOverrides(p.Value, plan, template);
                            break;
                        default:
                            throw Error($"unknown template instance key '{p.Name}'");
                    }
                }
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Keep(ex, depth);
                if (p.Name == "id")
                    ForgetId(p.Value);
            }
            _path.Truncate(depth);
        }
        return plan;
    }

    private TemplatePlan CompileTemplateName(JsonElement templateName)
    {
        if (templateName.ValueKind != JsonValueKind.String)
            throw Expected("an address string", "key template", typeof(string), templateName);
        string address = CheckAddress(templateName.GetString()!);
        // A complete plan is required because CompileOverride reads the template's IdToSlot, Slots
        // and SlotCount right away.
        DocumentPlan doc = _database.GetPlan(address, Location(), requireComplete: true);
        return doc as TemplatePlan ?? throw Error($"document '{address}' is not a template");
    }

    private void CompileOverrides(JsonElement e, EntityPlan plan, TemplatePlan template)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw Error($"expected an object of overrides by template id, got {e.ValueKind}");
        foreach (JsonProperty p in e.EnumerateObject())
        {
            int depth = _path.Depth;
            _path.Push(p.Name);
            try
            {
                CompileOverride(p, plan, template);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Keep(ex, depth);
            }
            _path.Truncate(depth);
        }
    }

    /// <summary>
    /// The property name is an id used in the template, and IdToSlot turns it into the index for
    /// the override arrays. If id 40 has slot 2, "40" fills entry 2; entries without an override
    /// stay null. "7" and "+7" name the same id, so the later one replaces the earlier as a whole,
    /// without merging.
    /// </summary>
    private void CompileOverride(JsonProperty p, EntityPlan plan, TemplatePlan template)
    {
        // A leading sign is allowed, spaces and group separators are not: "-3" parses, " 3" and
        // "1,000" do not.
        if (!int.TryParse(p.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id))
            throw Error($"an override is addressed by a template id, got '{p.Name}'");
        if (!template.IdToSlot.TryGetValue(id, out int slot))
            throw Error($"template '{template.Address}' has no id {id}");
        if (p.Value.ValueKind != JsonValueKind.Object)
            throw Error($"expected an override object, got {p.Value.ValueKind}");
        SlotInfo info = template.Slots[slot];
        if (info.IsEntity)
        {
            var keys = new EntityKeys();
            // There is no catch per key here: the first bad key throws to CompileOverrides, and
            // since the keys are stored after the loop, the whole entity override is then left
            // out.
            foreach (JsonProperty k in p.Value.EnumerateObject())
            {
                _path.Push(k.Name);
                if (!TryCompileEntityKey(k, keys))
                    throw Error($"unknown entity key '{k.Name}'");
                _path.Pop();
            }
            plan.EntityOverrides ??= new EntityKeys?[template.SlotCount];
            plan.EntityOverrides[slot] = keys;
        }
        else
        {
            // Enabled stays null when the key is absent, which tells "no change" apart from an
            // explicit false.
            var over = new ComponentOverride();
            if (p.Value.TryGetProperty("enabled", out JsonElement enabled))
            {
                _path.Push("enabled");
                over.Enabled = ReadBool(enabled, "key enabled");
                _path.Pop();
            }
            // Skips just "enabled", so "type" or "id" in an override is looked up as a field. The
            // fields are checked against the type of the component in that slot.
            over.Fields = CompileFields(p.Value, info.ComponentType!, static name => name == "enabled");
            plan.ComponentOverrides ??= new ComponentOverride?[template.SlotCount];
            plan.ComponentOverrides[slot] = over;
        }
    }

    private string CheckAddress(string address)
    {
        string? problem = ContentAddress.Check(address);
        return problem is null ? address : throw Error(problem);
    }
}
