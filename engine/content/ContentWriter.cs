/*
 * Turns an asset or plain object into content JSON by walking its serialized fields through
 * reflection. ToJson wraps Write, which emits the top value; from there WriteFields and WriteValue
 * call each other down the object graph, with WriteObject, WriteCalls and Floats handling
 * particular shapes. One WriteState is created per Write call and passed down, carrying the top
 * asset's address and the objects currently being written. A value that the format cannot hold
 * raises an exception midway, so a writer supplied by the caller may already contain part of the
 * document.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Warpdrop.Engine.Content;

namespace Warpdrop.Engine;

/// <summary>
/// Writes data assets and plain objects in the content format that <see cref="ContentDatabase"/> reads: serialized
/// fields by declared name, assets with an address as {"asset": "path"} and others inline, polymorphic objects with
/// their "type". <see cref="ISerializationCallbacks.OnBeforeSerialize"/> is called on each object before its fields are
/// written. References to entities, transforms and components cannot be written (they exist only in scenes).
/// </summary>
public static class ContentWriter
{
    /// <summary>
    /// The document of an asset (<c>{"kind": "asset", "type": ..., "name": ..., fields...}</c>) or the object of a plain
    /// value's fields. Throws <see cref="InvalidOperationException"/> for a value the format cannot hold.
    /// </summary>
    public static string ToJson(object value, bool indented = true)
    {
        using var stream = new MemoryStream();
        // The inner using block ends before the stream is read, because disposing the writer
        // flushes its buffered bytes; reading earlier could return truncated JSON.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = indented }))
            Write(writer, value);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes the document of an asset or the object of a plain value to <paramref name="writer"/>.</summary>
    public static void Write(Utf8JsonWriter writer, object value)
    {
        // A plain object, or an asset without an address, gets an empty root path, which turns off
        // the nested-asset test in WriteValue.
        var state = new WriteState((value as Asset)?.Address ?? "");
        if (value is Asset asset)
        {
            // The top asset is written out in full even when it has an address; the same asset met
            // further down as a field value becomes a reference instead.
            writer.WriteStartObject();
            writer.WriteString("kind", "asset");
            writer.WriteString("type", TypeName(asset.GetType()));
            writer.WriteString("name", asset.Name);
            WriteFields(writer, asset, state);
            writer.WriteEndObject();
        }
        else
        {
            // Passing the runtime type as the declared type means the top object gets no "type"
            // key.
            WriteObject(writer, value, value.GetType(), state);
        }
    }

    private static void WriteFields(Utf8JsonWriter writer, object value, WriteState state)
    {
        // Visiting holds just the chain of objects from the top down to this one, compared by
        // reference. Meeting one again means a cycle, which would otherwise recurse without end.
        // The check precedes the callback, so a repeated object is rejected before
        // OnBeforeSerialize runs on it again.
        if (!state.Visiting.Add(value))
            throw new InvalidOperationException($"'{value.GetType().Name}' refers to itself; plain objects must form a tree.");
        // Must run before the loop below, so that values the callback stores in fields are the
        // ones written.
        if (value is ISerializationCallbacks callbacks)
            callbacks.OnBeforeSerialize();
        foreach (FieldInfo f in TypeModel.Of(value.GetType()).Fields)
        {
            writer.WritePropertyName(f.Name);
            WriteValue(writer, f.GetValue(value), f.FieldType, state);
        }
        // Removal on the way out lets two fields share one object: it is written twice, once under
        // each field, and is not mistaken for a cycle.
        state.Visiting.Remove(value);
    }

    private static void WriteObject(Utf8JsonWriter writer, object value, Type declared, WriteState state)
    {
        writer.WriteStartObject();
        Type type = value.GetType();
        // The type is named where the declared type alone would not tell it, as with a derived
        // object in a base-typed field. It comes ahead of the fields.
        if (type != declared)
            writer.WriteString("type", TypeName(type));
        WriteFields(writer, value, state);
        writer.WriteEndObject();
    }

    /// <summary>
    /// Picks the JSON shape from the runtime type of the value. The declared type matters for plain
    /// objects, where WriteObject compares the two; collections pass their element type down for
    /// the same purpose.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter w, object? value, Type declared, WriteState state)
    {
        if (value is null)
        {
            w.WriteNullValue();
            return;
        }
        Type type = value.GetType();
        switch (ValueCategories.Of(type))
        {
            case ValueCategory.Bool:
                w.WriteBooleanValue((bool)value);
                return;
            case ValueCategory.Integer:
                // An unsigned 64-bit value can exceed 9223372036854775807, where Convert.ToInt64
                // would overflow, so it has its own overload.
                if (value is ulong u)
                    w.WriteNumberValue(u);
                else
                    w.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                return;
            case ValueCategory.Single:
                // Kept as a float so that 0.1f is written as 0.1; widened to double it would
                // become 0.10000000149011612.
                w.WriteNumberValue((float)value);
                return;
            case ValueCategory.Double:
                w.WriteNumberValue((double)value);
                return;
            case ValueCategory.String:
                w.WriteStringValue((string)value);
                return;
            case ValueCategory.Enum:
                // GetName returns null when no single member has the value, for example 3 in an
                // enum whose members are 1 and 2; the number is written then.
                string? name = Enum.GetName(type, value);
                if (name is null)
                    w.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                else
                    w.WriteStringValue(name);
                return;
            case ValueCategory.Vector2:
                var v2 = (Vector2)value;
                Floats(w, v2.X, v2.Y);
                return;
            case ValueCategory.Vector3:
                var v3 = (Vector3)value;
                Floats(w, v3.X, v3.Y, v3.Z);
                return;
            case ValueCategory.Vector4:
                var v4 = (Vector4)value;
                Floats(w, v4.X, v4.Y, v4.Z, v4.W);
                return;
            case ValueCategory.Quaternion:
                var q = (Quaternion)value;
                Floats(w, q.X, q.Y, q.Z, q.W);
                return;
            case ValueCategory.Color:
                var c = (Color)value;
                Floats(w, c.R, c.G, c.B, c.A);
                return;
            case ValueCategory.Int2:
                var i2 = (Int2)value;
                w.WriteStartArray();
                w.WriteNumberValue(i2.X);
                w.WriteNumberValue(i2.Y);
                w.WriteEndArray();
                return;
            case ValueCategory.Int3:
                var i3 = (Int3)value;
                w.WriteStartArray();
                w.WriteNumberValue(i3.X);
                w.WriteNumberValue(i3.Y);
                w.WriteNumberValue(i3.Z);
                w.WriteEndArray();
                return;
            case ValueCategory.Bounds:
                var b = (Bounds)value;
                w.WriteStartObject();
                w.WritePropertyName("center");
                Floats(w, b.Center.X, b.Center.Y, b.Center.Z);
                w.WritePropertyName("size");
                Floats(w, b.Size.X, b.Size.Y, b.Size.Z);
                w.WriteEndObject();
                return;
            case ValueCategory.Keyframe:
                var k = (Keyframe)value;
                Floats(w, k.Time, k.Value, k.InTangent, k.OutTangent);
                return;
            case ValueCategory.Curve:
                w.WriteStartArray();
                foreach (Keyframe key in ((Curve)value).Keys)
                    Floats(w, key.Time, key.Value, key.InTangent, key.OutTangent);
                w.WriteEndArray();
                return;
            case ValueCategory.Array:
            case ValueCategory.List:
                // Elements are compared with this type, so a derived object inside a list of its
                // base type still gets its "type".
                Type element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
                w.WriteStartArray();
                foreach (object? item in (IEnumerable)value)
                    WriteValue(w, item, element, state);
                w.WriteEndArray();
                return;
            case ValueCategory.Response:
                // Looked up by name on the runtime type, which serves both the plain and the
                // generic response without knowing T.
                WriteCalls(w, (IEnumerable)type.GetProperty(nameof(Response.Calls))!.GetValue(value)!, state);
                return;
            case ValueCategory.Entity:
            case ValueCategory.Transform:
            case ValueCategory.Component:
                throw new InvalidOperationException($"a reference to a {type.Name} cannot be written outside a scene");
            case ValueCategory.Asset:
                var asset = (Asset)value;
                w.WriteStartObject();
                // Assets nested in the document being written are written inline, where their address comes from.
                bool nestedHere = state.RootPath.Length > 0 && asset.Address.StartsWith(state.RootPath + "#", StringComparison.Ordinal);
                // With root "data/levels", the asset "data/levels#next" is written inline, while
                // "data/levels-2" becomes a reference because the prefix includes '#'. The root
                // itself lacks that prefix too, so a field pointing back to it is a reference and
                // not a cycle.
                if (asset.Address.Length > 0 && !nestedHere && value is not Template)
                {
                    w.WriteString("asset", asset.Address);
                }
                else if (asset is Template)
                {
                    throw new InvalidOperationException("a template made at run time cannot be written");
                }
                else
                {
                    // Inline assets name their type whatever the field declares, unlike plain
                    // objects.
                    w.WriteString("type", TypeName(type));
                    w.WriteString("name", asset.Name);
                    WriteFields(w, asset, state);
                }
                w.WriteEndObject();
                return;
            case ValueCategory.Object:
                WriteObject(w, value, declared, state);
                return;
            default:
                throw new InvalidOperationException($"a value of type {type.Name} cannot be written to content");
        }
    }

    private static void WriteCalls(Utf8JsonWriter w, IEnumerable calls, WriteState state)
    {
        w.WriteStartArray();
        foreach (ResponseCall call in calls)
        {
            // A target is written by address alone, never inline, so one without an address cannot
            // be expressed.
            if (call.Target is not Asset { Address.Length: > 0 } target)
                throw new InvalidOperationException("only calls on loaded assets can be written outside a scene");
            w.WriteStartObject();
            w.WritePropertyName("target");
            w.WriteStartObject();
            w.WriteString("asset", target.Address);
            w.WriteEndObject();
            w.WriteString("call", call.Method.Name);
            if (call.HasArgument)
            {
                w.WritePropertyName("arg");
                // The parameter type serves as the declared type, so an argument of a derived
                // class carries its "type".
                WriteValue(w, call.Argument, call.Method.GetParameters()[0].ParameterType, state);
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private static void Floats(Utf8JsonWriter w, params ReadOnlySpan<float> values)
    {
        w.WriteStartArray();
        foreach (float v in values)
            w.WriteNumberValue(v);
        w.WriteEndArray();
    }

    /// <summary>
    /// FullName joins nested types with '+', the form the reader resolves, and avoids the ambiguity
    /// a simple name can have.
    /// </summary>
    private static string TypeName(Type type) =>
        type.IsGenericType ? throw new InvalidOperationException($"generic type {type.Name} cannot be named in content") : type.FullName!;

    private sealed class WriteState(string rootPath)
    {
        public string RootPath { get; } = rootPath;
        /// <summary>
        /// Reference comparison keeps two distinct objects that are equal by value from being taken
        /// for a cycle.
        /// </summary>
        public HashSet<object> Visiting { get; } = new(ReferenceEqualityComparer.Instance);
    }
}
