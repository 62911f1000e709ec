using System.Text;

namespace Warpdrop.Engine.Saving;

/// <summary>
/// Writes one object graph as a binary object-graph stream, record for record as .NET's binary formatter lays it out:
/// objects get ids in the order they are met, nested arrays and class instances are written as references and follow
/// the object that refers to them in first-met order, a repeated instance (texts included) is a reference, the first
/// instance of a kind carries its member names and types and later ones refer to that layout, and runs of empty
/// elements are packed. Struct members declared with their own kind are written inline. A graph whose file would break
/// <see cref="SaveLimits"/> is refused before anything reaches the stream, so every file written reads back.
/// </summary>
internal sealed partial class NrbfWriter
{
    private readonly BinaryWriter _out;
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<(object Value, int Id)> _pending = new();
    private readonly Dictionary<string, int> _libraries = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, (int MetadataId, byte[] BinaryTypes)> _layouts = [];
    private int _lastId;
    private long _elements;

    private NrbfWriter(Stream stream) => _out = new BinaryWriter(stream, new UTF8Encoding(false, true), leaveOpen: true);

    /// <summary>Writes <paramref name="root"/> and everything it reaches to <paramref name="stream"/>.</summary>
    /// <exception cref="NotSupportedException">
    /// A value in the graph is of a kind save files cannot hold, or the file would be longer or declare more elements
    /// than <see cref="SaveLimits"/> allow; nothing is written to the stream then.
    /// </exception>
    public static void Write(Stream stream, object? root)
    {
        // Built in memory first: a file is checked whole before any of it reaches the stream.
        var buffer = new MemoryStream();
        var writer = new NrbfWriter(buffer);
        writer.WriteGraph(root);
        writer._out.Flush();
        if (buffer.Length > SaveLimits.MaxFileBytes)
            throw new NotSupportedException("Save files are at most " + SaveLimits.MaxFileBytes + " bytes; this one would be " + buffer.Length);
        if (writer._elements > SaveLimits.ElementsAllowed(buffer.Length))
            throw new NotSupportedException("Save files hold at most " + SaveLimits.PackedElements + " array elements more than they have bytes; this one would hold " + writer._elements + " in " + buffer.Length + " bytes");
        buffer.WriteTo(stream);
    }

    private void WriteGraph(object? root)
    {
        // Header: root id, header id, major and minor version.
        _out.Write(NrbfTypes.SerializedStreamHeader);
        _out.Write(root is null ? 0 : 1);
        _out.Write(-1);
        _out.Write(1);
        _out.Write(0);
        if (root is null)
        {
            _out.Write(NrbfTypes.ObjectNull);
        }
        else
        {
            int rootId = NewId(root);
            WriteObject(root, rootId);
            while (_pending.Count > 0)
            {
                (object value, int id) = _pending.Dequeue();
                WriteObject(value, id);
            }
        }
        _out.Write(NrbfTypes.MessageEnd);
    }

    private int NewId(object value)
    {
        int id = ++_lastId;
        _ids.Add(value, id);
        return id;
    }

    private void WriteObject(object value, int id)
    {
        switch (value)
        {
            case string s:
                WriteString(s, id);
                break;
            case object?[] array when value.GetType() == typeof(object[]):
                WriteObjectArray(array, id);
                break;
            case string?[] strings:
                WriteStringArray(strings, id);
                break;
            default:
                Type type = value.GetType();
                if (SaveKinds.TryGet(type, out SaveKind kind))
                    WriteClass(value, id, kind);
                else if (NrbfTypes.IsPrimitive(type))
                    WriteBoxedPrimitiveRoot(value, id, type);
                else
                    throw Unsupported(type);
                break;
        }
    }

    private static NotSupportedException Unsupported(Type type) =>
        new("Save files cannot hold a value of type " + type.FullName);

    private void WriteString(string s, int id)
    {
        _out.Write(NrbfTypes.BinaryObjectString);
        _out.Write(id);
        _out.Write(s);
    }

    private void WriteObjectArray(object?[] array, int id)
    {
        _elements += array.Length;
        _out.Write(NrbfTypes.ArraySingleObject);
        _out.Write(id);
        _out.Write(array.Length);
        WriteElements(array);
    }

    private void WriteStringArray(string?[] array, int id)
    {
        _elements += array.Length;
        _out.Write(NrbfTypes.ArraySingleString);
        _out.Write(id);
        _out.Write(array.Length);
        WriteElements(array);
    }

    /// <summary>The elements of an array record, with runs of nulls packed into one record.</summary>
    private void WriteElements(object?[] array)
    {
        for (int i = 0; i < array.Length;)
        {
            if (array[i] is null)
            {
                int run = 1;
                while (i + run < array.Length && array[i + run] is null)
                    run++;
                WriteNulls(run);
                i += run;
                continue;
            }
            WriteElement(array[i]!);
            i++;
        }
    }

    private void WriteNulls(int count)
    {
        if (count == 1)
        {
            _out.Write(NrbfTypes.ObjectNull);
        }
        else if (count < 256)
        {
            _out.Write(NrbfTypes.ObjectNullMultiple256);
            _out.Write((byte)count);
        }
        else
        {
            _out.Write(NrbfTypes.ObjectNullMultiple);
            _out.Write(count);
        }
    }

    /// <summary>An element of an array or a member declared as object: a typed primitive, a text, or a reference.</summary>
    private void WriteElement(object value)
    {
        Type type = value.GetType();
        byte code = NrbfTypes.PrimitiveCode(type);
        if (code != 0)
        {
            _out.Write(NrbfTypes.MemberPrimitiveTyped);
            _out.Write(code);
            WritePrimitive(value, code);
            return;
        }
        if (_ids.TryGetValue(value, out int known))
        {
            _out.Write(NrbfTypes.MemberReference);
            _out.Write(known);
            return;
        }
        if (value is string s)
        {
            WriteString(s, NewId(s));
            return;
        }
        if (type != typeof(object[]) && type != typeof(string[]) && !SaveKinds.IsRegistered(type))
            throw Unsupported(type);
        int id = NewId(value);
        _pending.Enqueue((value, id));
        _out.Write(NrbfTypes.MemberReference);
        _out.Write(id);
    }

    private void WritePrimitive(object value, byte code)
    {
        switch (code)
        {
            case 1: _out.Write((bool)value); break;
            case 2: _out.Write((byte)value); break;
            case 3: _out.Write((char)value); break;
            case 6: _out.Write((double)value); break;
            case 7: _out.Write((short)value); break;
            case 8: _out.Write((int)value); break;
            case 9: _out.Write((long)value); break;
            case 10: _out.Write((sbyte)value); break;
            case 11: _out.Write((float)value); break;
            case 14: _out.Write((ushort)value); break;
            case 15: _out.Write((uint)value); break;
            case 16: _out.Write((ulong)value); break;
            default: throw new InvalidOperationException("Not a primitive code: " + code);
        }
    }

    /// <summary>A boxed primitive at the root: a system class of the primitive's type with its single member "m_value".</summary>
    private void WriteBoxedPrimitiveRoot(object value, int id, Type type)
    {
        byte code = NrbfTypes.PrimitiveCode(type);
        _out.Write(NrbfTypes.SystemClassWithMembersAndTypes);
        _out.Write(id);
        _out.Write(type.FullName!);
        _out.Write(1);
        _out.Write("m_value");
        _out.Write(NrbfTypes.BinaryTypePrimitive);
        _out.Write(code);
        WritePrimitive(value, code);
    }
}
