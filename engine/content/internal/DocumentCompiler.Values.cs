/*
 * Turns JSON values into the value nodes of a document's plan, each checked against the .NET type
 * declared for it. CompileValue is the entry: it settles null first, then picks a reader by the
 * type's category. The Read methods return finished values, most of which are wrapped as
 * constants; the Compile methods build nodes for arrays, objects and references, and arrays come
 * back through CompileValue for their elements. They share _path, which errors print as their
 * place. Steps are popped only on success, so code that catches an error must note the depth
 * beforehand and cut the path back to it, as Keep does.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Warpdrop.Engine.Content;

internal sealed partial class DocumentCompiler
{
    /// <summary>Reads a value of the declared type. <paramref name="label"/> names it in errors ("field _speed").</summary>
    private ValueNode CompileValue(JsonElement e, Type t, string label)
    {
        ValueCategory category = ValueCategories.Of(t);
        // Null is settled before the category is looked at, so the cases below never meet it. It
        // is accepted for reference types and for Nullable: null for a string or an int? gives
        // ConstNode.Null, while null for an int is an error.
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (t.IsValueType && category != ValueCategory.Nullable)
                throw Expected(ExpectedKind(category), label, t, e);
            return ConstNode.Null;
        }
        switch (category)
        {
            case ValueCategory.Bool:
                return new ConstNode(ReadBool(e, label));
            case ValueCategory.Integer:
                return new ConstNode(ReadInteger(e, t, label));
            case ValueCategory.Single:
                return new ConstNode(ReadSingle(e, label, t));
            case ValueCategory.Double:
                return new ConstNode(ReadDouble(e, label, t));
            case ValueCategory.String:
                if (e.ValueKind != JsonValueKind.String)
                    throw Expected("a string", label, t, e);
                return new ConstNode(e.GetString());
            case ValueCategory.Enum:
                return new ConstNode(ReadEnum(e, t, label));
            case ValueCategory.Vector2:
                // ReadFloats has already refused any other count, so the indexing here and in the
                // Vector4 case cannot run past the array.
                float[] v2 = ReadFloats(e, 2, 2, label, t);
                return new ConstNode(new Vector2(v2[0], v2[1]));
            case ValueCategory.Vector3:
                return new ConstNode(ReadVector3(e, label));
            case ValueCategory.Vector4:
                float[] v4 = ReadFloats(e, 4, 4, label, t);
                return new ConstNode(new Vector4(v4[0], v4[1], v4[2], v4[3]));
            case ValueCategory.Quaternion:
                return new ConstNode(ReadRotation(e, label));
            case ValueCategory.Color:
                return new ConstNode(ReadColor(e, label));
            case ValueCategory.Int2:
                long[] i2 = ReadInts(e, 2, label, t);
                // The casts lose nothing, because ReadInts range-checks its elements as int
                // although it returns longs.
                return new ConstNode(new Int2((int)i2[0], (int)i2[1]));
            case ValueCategory.Int3:
                long[] i3 = ReadInts(e, 3, label, t);
                return new ConstNode(new Int3((int)i3[0], (int)i3[1], (int)i3[2]));
            case ValueCategory.Bounds:
                return new ConstNode(ReadBounds(e, label));
            case ValueCategory.Keyframe:
                return new ConstNode(ReadKeyframe(e, label));
            case ValueCategory.Curve:
                return new CurveNode(ReadCurve(e, label));
            case ValueCategory.Nullable:
                // Null has been dealt with above, so only the underlying type is left to read. A
                // boxed int? that has a value is a plain boxed int, so 5 gives the same constant
                // for int? as for int.
                return CompileValue(e, Nullable.GetUnderlyingType(t)!, label);
            case ValueCategory.Array:
                return CompileArray(e, t, t.GetElementType()!, label);
            case ValueCategory.List:
                return CompileArray(e, t, t.GetGenericArguments()[0], label);
            case ValueCategory.Response:
                return CompileResponse(e, t, label);
            case ValueCategory.Entity:
            case ValueCategory.Transform:
            case ValueCategory.Component:
                // The kind is tested first because TryGetProperty throws InvalidOperationException
                // on anything but an object, which would be reported as a failure of the reader
                // and not as a mistake in the document.
                if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("ref", out _))
                    return CompileRef(e, t);
                throw Expected("a reference {\"ref\": N}", label, t, e);
            case ValueCategory.Asset:
                return CompileAssetValue(e, t, label);
            case ValueCategory.Polymorphic:
                return CompilePolymorphic(e, t, label);
            case ValueCategory.Object:
                return CompileObject(e, t, label);
            default:
                throw Error($"{label} has type {Describe(t)}, which content cannot set");
        }
    }

    /// <summary>
    /// Wording for a null given to a value type that cannot hold it. Vectors, quaternions,
    /// keyframes and the like share the last arm.
    /// </summary>
    private static string ExpectedKind(ValueCategory category) => category switch
    {
        ValueCategory.Bool => "true or false",
        ValueCategory.Integer => "an integer",
        ValueCategory.Single or ValueCategory.Double => "a number",
        ValueCategory.String => "a string",
        ValueCategory.Enum => "an enum member name or integer",
        ValueCategory.Bounds or ValueCategory.Object => "an object",
        ValueCategory.Color => "an array of numbers or a \"#rrggbb\" string",
        _ => "an array of numbers",
    };

    /// <summary>
    /// Builds the exception without throwing it, so callers write "throw Expected(...)" and can use
    /// it inside expressions. The place comes from _path at this moment, so the path must already
    /// point at the bad value.
    /// </summary>
    private ContentException Expected(string what, string label, Type t, JsonElement got) =>
        Error($"expected {what} for {label} ({Describe(t)}), got {got.ValueKind}");

    private bool ReadBool(JsonElement e, string label) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Expected("true or false", label, typeof(bool), e),
    };

    /// <summary>
    /// A finite float. JSON has no NaN or infinity, but a number beyond the float range (1e39) would become an infinity
    /// here and poison whatever does arithmetic with it later, far from the document.
    /// </summary>
    private float ReadSingle(JsonElement e, string label, Type t)
    {
        if (e.ValueKind != JsonValueKind.Number)
            throw Expected("a number", label, t, e);
        // The cast turns 1e39 into infinity, and NaN stands for a failed parse, so the one finite
        // test below refuses both. A number too small for a float, such as 1e-50, becomes 0 and is
        // accepted.
        float value = e.TryGetDouble(out double d) ? (float)d : float.NaN;
        return float.IsFinite(value)
            ? value
            : throw Error($"number {e.GetRawText()} is out of range for {label} (Single: a finite number from -3.4e38 to 3.4e38)");
    }

    /// <summary>A finite double; numbers beyond the double range are refused rather than read as infinities.</summary>
    private double ReadDouble(JsonElement e, string label, Type t)
    {
        if (e.ValueKind != JsonValueKind.Number)
            throw Expected("a number", label, t, e);
        // Both outcomes of an oversized number such as 1e999 are covered: a failed parse and a
        // parse that yields infinity.
        return e.TryGetDouble(out double d) && double.IsFinite(d)
            ? d
            : throw Error($"number {e.GetRawText()} is out of range for {label} (Double: a finite number from -1.8e308 to 1.8e308)");
    }

    /// <summary>An integer of the declared integer type, boxed as that type, range-checked.</summary>
    private object ReadInteger(JsonElement e, Type t, string label)
    {
        if (e.ValueKind != JsonValueKind.Number)
            throw Expected("an integer", label, t, e);
        // ulong needs its own branch because its upper half does not fit the long used for the
        // other types. When the parse fails, as for -1, control drops to the error code at the
        // end.
        if (t == typeof(ulong))
        {
            if (e.TryGetUInt64(out ulong u))
                return u;
        }
        else if (e.TryGetInt64(out long v))
        {
            (long min, long max) = t == typeof(int) ? (int.MinValue, int.MaxValue)
                : t == typeof(long) ? (long.MinValue, long.MaxValue)
                : t == typeof(short) ? (short.MinValue, short.MaxValue)
                : t == typeof(byte) ? (byte.MinValue, byte.MaxValue)
                : t == typeof(uint) ? (uint.MinValue, uint.MaxValue)
                : t == typeof(ushort) ? (ushort.MinValue, ushort.MaxValue)
                : (sbyte.MinValue, sbyte.MaxValue);
            // Example: 300 for a byte gives the range 0 to 255 and is refused. A type not tested
            // for above gets the sbyte range, so supporting another integer type means adding an
            // arm for it.
            if (v < min || v > max)
                throw Error($"integer {v} is out of range for {label} ({t.Name}: {min} to {max})");
            // Boxes the value as the declared type itself, which matters to callers that unbox it,
            // such as ReadInts. The range check above keeps this conversion from overflowing.
            return Convert.ChangeType(v, t, CultureInfo.InvariantCulture);
        }
        // Reached when the number did not parse as a 64-bit integer. The raw text tells the two
        // reasons apart: 9223372036854775808 for a long is out of range, while 1.5, and also 1.0
        // or 1e3, is reported as not being an integer.
        string raw = e.GetRawText();
        bool integral = raw.IndexOfAny(['.', 'e', 'E']) < 0;
        throw Error(integral
            ? $"integer {raw} is out of range for {label} ({t.Name})"
            : $"expected an integer for {label} ({t.Name}), got {raw}");
    }

    private object ReadEnum(JsonElement e, Type t, string label)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            string name = e.GetString()!;
            foreach (string member in Enum.GetNames(t))
            {
                // Names must match exactly, case included. Enum.Parse alone would also take
                // numeric strings such as "3" and comma-separated lists, so it is called only once
                // the name is known to be a member.
                if (member == name)
                    return Enum.Parse(t, name);
            }
            throw Error($"unknown {t.Name} member '{name}' for {label} (members: {string.Join(", ", Enum.GetNames(t))})");
        }
        // The number is checked against the range of the enum's underlying type, not against its
        // members: 300 is refused for a byte enum, but a value without a name is let through.
        if (e.ValueKind == JsonValueKind.Number)
            return Enum.ToObject(t, ReadInteger(e, Enum.GetUnderlyingType(t), label));
        throw Expected("an enum member name or integer", label, t, e);
    }

    /// <summary>
    /// Reads an array of min to max finite numbers, both ends included; the result's length tells
    /// the caller which form was written.
    /// </summary>
    private float[] ReadFloats(JsonElement e, int min, int max, string label, Type t)
    {
        // -1 marks a value that is not an array, so it fails the count test and the error below
        // can choose the fitting message. GetArrayLength would throw on such a value.
        int n = e.ValueKind == JsonValueKind.Array ? e.GetArrayLength() : -1;
        if (n < min || n > max)
        {
            // "min or max" is exact for the 3 to 4 range. ReadKeyframe passes 2 to 4 but has
            // refused a count of 3 beforehand.
            string count = min == max ? min.ToString(CultureInfo.InvariantCulture) : $"{min} or {max}";
            throw e.ValueKind == JsonValueKind.Array
                ? Error($"expected {count} numbers for {label} ({Describe(t)}), got {n}")
                : Expected($"an array of {count} numbers", label, t, e);
        }
        var values = new float[n];
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            // The index is pushed before the element is read, so an error names the element and
            // not just the array.
            _path.Push(i);
            values[i++] = ReadSingle(item, label, typeof(float));
            _path.Pop();
        }
        return values;
    }

    private long[] ReadInts(JsonElement e, int n, string label, Type t)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != n)
            throw Expected($"an array of {n} integers", label, t, e);
        var values = new long[n];
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            _path.Push(i);
            // ReadInteger returns a boxed int, which can only be unboxed as int; a direct cast to
            // long would throw. The widening happens after that.
            values[i++] = (int)ReadInteger(item, typeof(int), label);
            _path.Pop();
        }
        return values;
    }

    private Vector3 ReadVector3(JsonElement e, string label)
    {
        float[] v = ReadFloats(e, 3, 3, label, typeof(Vector3));
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>[x, y, z] Euler angles in degrees, or [x, y, z, w].</summary>
    private Quaternion ReadRotation(JsonElement e, string label)
    {
        float[] v = ReadFloats(e, 3, 4, label, typeof(Quaternion));
        if (v.Length == 3)
            return EulerAngles.ToQuaternion(new Vector3(v[0], v[1], v[2]));
        var q = new Quaternion(v[0], v[1], v[2], v[3]);
        // Normalizing a zero (or overflowing) quaternion gives NaNs; such a value is no rotation.
        float length = q.Length();
        // The quaternion is kept as written, not normalized: [0, 0, 0, 2] passes with length 2,
        // and [0, 0, 0, 0] is refused.
        return length > 0f && float.IsFinite(length)
            ? q
            : throw Error(string.Create(CultureInfo.InvariantCulture, $"[{v[0]}, {v[1]}, {v[2]}, {v[3]}] is not a rotation for {label}: a quaternion needs a finite length above 0"));
    }

    private Color ReadColor(JsonElement e, string label)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            string text = e.GetString()!;
            return Color.TryParseHex(text, out Color c)
                ? c
                : throw Error($"'{text}' is not a colour for {label} (\"#rrggbb\" or \"#rrggbbaa\")");
        }
        // Anything that is neither a string nor an array is refused in here. With three numbers
        // alpha becomes 1; the components are not clamped at this point.
        float[] v = ReadFloats(e, 3, 4, label, typeof(Color));
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    private Bounds ReadBounds(JsonElement e, string label)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw Expected("an object {\"center\": [x, y, z], \"size\": [x, y, z]}", label, typeof(Bounds), e);
        // Both keys are optional and a missing one stays zero, so {} gives bounds of zero size at
        // the origin. If a key is repeated, the last one wins.
        Vector3 center = default, size = default;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            _path.Push(p.Name);
            if (p.Name == "center")
                center = ReadVector3(p.Value, label);
            else if (p.Name == "size")
                size = ReadVector3(p.Value, label);
            else
                throw Error($"unknown key '{p.Name}' in {label} (Bounds has center and size)");
            _path.Pop();
        }
        return new Bounds(center, size);
    }

    private Keyframe ReadKeyframe(JsonElement e, string label)
    {
        // The count is checked here because ReadFloats, given the range 2 to 4, would accept three
        // numbers, and a key with only one tangent has no meaning in this format.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() is not (2 or 4))
            throw Expected("a key [time, value] or [time, value, inTangent, outTangent]", label, typeof(Keyframe), e);
        float[] v = ReadFloats(e, 2, 4, label, typeof(Keyframe));
        return v.Length == 2 ? new Keyframe(v[0], v[1]) : new Keyframe(v[0], v[1], v[2], v[3]);
    }

    private Keyframe[] ReadCurve(JsonElement e, string label)
    {
        if (e.ValueKind != JsonValueKind.Array)
            throw Expected("an array of keys", label, typeof(Curve), e);
        // An empty array gives a curve without keys. Keys stay in document order; their times are
        // neither sorted nor compared here.
        var keys = new Keyframe[e.GetArrayLength()];
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            _path.Push(i);
            keys[i++] = ReadKeyframe(item, label);
            _path.Pop();
        }
        return keys;
    }

    private ValueNode CompileArray(JsonElement e, Type collectionType, Type elementType, string label)
    {
        if (e.ValueKind != JsonValueKind.Array)
            throw Expected("an array", label, collectionType, e);
        var nodes = new ValueNode[e.GetArrayLength()];
        bool allConst = true;
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            _path.Push(i);
            ValueNode node = CompileValue(item, elementType, label);
            allConst &= node is ConstNode;
            nodes[i++] = node;
            _path.Pop();
        }
        // Only arrays of value types or strings whose elements are all constants are built now;
        // lists and other element types keep one node per element. An empty int[] also qualifies,
        // since allConst starts true, and gives a prototype of length 0.
        if (collectionType.IsArray && allConst && (elementType.IsValueType || elementType == typeof(string)))
        {
            var prototype = Array.CreateInstance(elementType, nodes.Length);
            // A null can turn up here only for string or nullable elements, because CompileValue
            // refuses it for other value types.
            for (int k = 0; k < nodes.Length; k++)
                prototype.SetValue(((ConstNode)nodes[k]).Value, k);
            return new ConstArrayNode(prototype);
        }
        return collectionType.IsArray ? new ArrayNode(elementType, nodes) : new ListNode(collectionType, nodes);
    }

    /// <summary>A plain class or struct of ours from an object of its fields, or a subtype named by "type".</summary>
    private ValueNode CompileObject(JsonElement e, Type t, string label)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw Expected("an object", label, t, e);
        // "type" names a subtype only if the declared type has no member of its own found under
        // that name; otherwise the key is left to be read as that member.
        if (e.TryGetProperty("type", out JsonElement typeName) && TypeModel.Of(t).Find("type", out _) is null)
            return CompileTyped(e, typeName, t, label);
        return new ObjectNode(t, CompileFields(e, t, static _ => false));
    }

    /// <summary>An abstract, interface or object-typed field: a reference, an asset reference, or an object naming its type.</summary>
    private ValueNode CompilePolymorphic(JsonElement e, Type t, string label)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            // The order decides when several keys are present: an object with both "ref" and
            // "type" is compiled as a reference.
            if (e.TryGetProperty("ref", out _))
                return CompileRef(e, t);
            if (e.TryGetProperty("asset", out _))
                return CompileAssetRef(e, t);
            if (e.TryGetProperty("type", out JsonElement typeName))
                return CompileTyped(e, typeName, t, label);
        }
        throw Expected("an object with \"type\", a {\"ref\": N} or an {\"asset\": \"path\"}", label, t, e);
    }

    private ValueNode CompileTyped(JsonElement e, JsonElement typeName, Type declared, string label)
    {
        // While "type" is on the path, errors about the named type point at that key. It is popped
        // before the contents are compiled, so later errors are placed under the object itself.
        _path.Push("type");
        Type type = ResolveType(typeName);
        if (!declared.IsAssignableFrom(type))
            throw Error($"type '{type.FullName}' is not a {Describe(declared)} (for {label})");
        if (type.IsAbstract || type.IsInterface)
            throw Error($"type '{type.FullName}' is abstract");
        if (typeof(Component).IsAssignableFrom(type))
            throw Error($"a component cannot be written inside a field; put it on an entity and use {{\"ref\": N}}");
        _path.Pop();
        if (typeof(Asset).IsAssignableFrom(type))
            return CompileInlineAsset(e, type);
        // An object-typed field accepts any type in the assignability test above, so types that
        // are not read as a set of fields, such as strings or numbers, have to be turned away
        // here.
        if (ValueCategories.Of(type) != ValueCategory.Object)
            throw Error($"type '{type.FullName}' cannot be read from content");
        // The "type" key has been used already, so it is excluded from the fields. CompileObject
        // excludes nothing, because there the key either is absent or belongs to the type.
        return new ObjectNode(type, CompileFields(e, type, static name => name == "type"));
    }
}
