using System.Formats.Nrbf;

namespace Warpdrop.Engine.Saving;

/// <summary>
/// Reads a binary object-graph stream through the safe decoder and builds only allowed values: primitives, texts,
/// arrays of objects and of texts, and registered kinds (built by their own conversion, never by loading the type a
/// file names). Anything else, and any damage, is a <see cref="SaveFormatException"/>. What a file may declare is held
/// to <see cref="SaveLimits"/> before anything of the declared size is allocated.
/// </summary>
internal sealed class NrbfReader
{
    // Deeper nesting than any save needs is taken as a hostile file rather than risking the stack.
    private const int MaxDepth = 64;

    private readonly Dictionary<SerializationRecordId, object> _built = [];
    private readonly HashSet<SerializationRecordId> _building = [];
    private readonly long _fileBytes;
    private long _elementsLeft;

    private NrbfReader(long fileBytes)
    {
        _fileBytes = fileBytes;
        _elementsLeft = SaveLimits.ElementsAllowed(fileBytes);
    }

    /// <summary>Decodes one object graph from <paramref name="stream"/> and returns its root.</summary>
    /// <exception cref="SaveFormatException">The stream is not a valid graph, it holds a value that is not allowed, or it is larger or declares more than <see cref="SaveLimits"/> allow.</exception>
    public static object? Read(Stream stream)
    {
        Stream measured = Measured(stream, out long fileBytes);
        if (fileBytes > SaveLimits.MaxFileBytes)
            throw new SaveFormatException("the file is longer than " + SaveLimits.MaxFileBytes + " bytes, more than any save holds");
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(measured, new PayloadOptions(), leaveOpen: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new SaveFormatException("not a valid save stream (" + e.GetType().Name + ": " + e.Message + ")", e);
        }
        try
        {
            return new NrbfReader(fileBytes).Build(root, 0);
        }
        catch (SaveFormatException)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new SaveFormatException("damaged save stream (" + e.GetType().Name + ": " + e.Message + ")", e);
        }
    }

    /// <summary>
    /// The stream to decode and the number of bytes left in it. A stream that cannot tell its length is read into memory
    /// first, at most one byte past the longest file, so that its length is known before decoding.
    /// </summary>
    private static Stream Measured(Stream stream, out long fileBytes)
    {
        if (stream.CanSeek)
        {
            fileBytes = stream.Length - stream.Position;
            return stream;
        }
        var copy = new MemoryStream();
        var buffer = new byte[4096];
        int read;
        while (copy.Length <= SaveLimits.MaxFileBytes && (read = stream.Read(buffer, 0, buffer.Length)) > 0)
            copy.Write(buffer, 0, read);
        fileBytes = copy.Length;
        copy.Position = 0;
        return copy;
    }

    /// <summary>Takes an array's declared length from what the file can hold, before the array is allocated.</summary>
    private void Claim(int length)
    {
        if (length > _elementsLeft)
            throw new SaveFormatException("an array of " + length + " elements, more than a file of " + _fileBytes + " bytes can hold");
        _elementsLeft -= length;
    }

    private object? Build(SerializationRecord? record, int depth)
    {
        if (record is null)
            return null;
        if (depth > MaxDepth)
            throw new SaveFormatException("values are nested deeper than " + MaxDepth + " levels");
        switch (record.RecordType)
        {
            case SerializationRecordType.ObjectNull:
            case SerializationRecordType.ObjectNullMultiple:
            case SerializationRecordType.ObjectNullMultiple256:
                return null;
            case SerializationRecordType.BinaryObjectString:
                return ((PrimitiveTypeRecord<string>)record).Value;
            case SerializationRecordType.MemberPrimitiveTyped:
                return Primitive((PrimitiveTypeRecord)record);
            case SerializationRecordType.ArraySingleObject:
                return ObjectArray((SZArrayRecord<SerializationRecord>)record, depth);
            case SerializationRecordType.ArraySingleString:
                return StringArray((SZArrayRecord<string>)record);
            case SerializationRecordType.ClassWithId:
            case SerializationRecordType.ClassWithMembersAndTypes:
            case SerializationRecordType.SystemClassWithMembersAndTypes:
                if (record is PrimitiveTypeRecord boxed)
                    return Primitive(boxed);
                return Class((ClassRecord)record, depth);
            default:
                throw new SaveFormatException("a " + record.RecordType + " record, which save files do not hold");
        }
    }

    private static object Primitive(PrimitiveTypeRecord record)
    {
        object value = record.Value;
        if (value is string || NrbfTypes.IsPrimitive(value.GetType()))
            return value;
        throw new SaveFormatException("a value of type " + value.GetType().FullName + ", which save files do not hold");
    }

    private object?[] ObjectArray(SZArrayRecord<SerializationRecord> record, int depth)
    {
        if (_built.TryGetValue(record.Id, out object? done))
            return (object?[])done;
        Claim(record.Length);
        var result = new object?[record.Length];
        // Registered before its elements are built, so that an array holding itself resolves to the same array.
        _built.Add(record.Id, result);
        SerializationRecord?[] items = record.GetArray();
        for (int i = 0; i < items.Length; i++)
            result[i] = Build(items[i], depth + 1);
        return result;
    }

    private string?[] StringArray(SZArrayRecord<string> record)
    {
        if (_built.TryGetValue(record.Id, out object? done))
            return (string?[])done;
        Claim(record.Length);
        string?[] result = record.GetArray();
        _built.Add(record.Id, result);
        return result;
    }

    private object Class(ClassRecord record, int depth)
    {
        if (_built.TryGetValue(record.Id, out object? done))
            return done;
        SaveKind kind = FindKind(record);
        if (!_building.Add(record.Id))
            throw new SaveFormatException("an instance of " + kind.TypeName + " that contains itself");
        int count = kind.MemberNames.Count;
        var members = new object?[count];
        for (int i = 0; i < count; i++)
        {
            string name = kind.MemberNames[i];
            if (!record.HasMember(name))
                throw new SaveFormatException(kind.TypeName + " without its member " + name);
            object? raw = record.GetRawValue(name);
            object? value = raw is SerializationRecord nested ? Build(nested, depth + 1) : raw;
            members[i] = Check(kind, i, value);
        }
        _building.Remove(record.Id);
        object built = kind.FromMembers(members);
        _built.Add(record.Id, built);
        return built;
    }

    private static SaveKind FindKind(ClassRecord record)
    {
        string typeName = record.TypeName.FullName;
        string? library = record.TypeName.AssemblyName?.Name;
        foreach (SaveKind kind in SaveKinds.All)
        {
            if (!string.Equals(kind.TypeName, typeName, StringComparison.Ordinal))
                continue;
            // Libraries are compared by simple name, so a new build of the game (another version) reads older files.
            string? expected = kind.LibraryName is null ? null : new System.Reflection.AssemblyName(kind.LibraryName).Name;
            if (expected is null ? IsCoreLibrary(library) : string.Equals(expected, library, StringComparison.Ordinal))
                return kind;
        }
        throw new SaveFormatException("an instance of " + typeName + (library is null ? "" : " from " + library) + ", which is not a registered save kind");
    }

    private static bool IsCoreLibrary(string? library) =>
        library is null or "mscorlib" or "System.Private.CoreLib";

    private static object? Check(SaveKind kind, int member, object? value)
    {
        Type declared = kind.MemberTypes[member];
        if (value is null ? !declared.IsValueType : declared == typeof(object) || value.GetType() == declared)
            return value;
        throw new SaveFormatException("member " + kind.MemberNames[member] + " of " + kind.TypeName + " holds "
            + (value is null ? "nothing" : "a " + value.GetType().FullName) + " where a " + declared.FullName + " belongs");
    }
}
