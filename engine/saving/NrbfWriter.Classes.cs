/*
 * Writes one instance of a registered kind, and the library names it depends on, into the stream
 * the writer is building. The first instance of a kind works out how each member is encoded,
 * writes that layout with the record and keeps it in _layouts; later instances refer back to it by
 * id. Member values then follow in the kind's member order: primitives and struct members in
 * place, the rest through WriteElement, which queues arrays and class instances for WriteGraph to
 * write afterwards.
 */
namespace Warpdrop.Engine.Saving;

internal sealed partial class NrbfWriter
{
    private void WriteClass(object value, int id, SaveKind kind)
    {
        object?[] members = kind.ToMembers(value);
        // A repeat record holds only its own id and the id of the instance that carried the
        // layout, so its values must be encoded with the same binaryTypes.
        if (_layouts.TryGetValue(kind.Type, out (int MetadataId, byte[] BinaryTypes) layout))
        {
            _out.Write(NrbfTypes.ClassWithId);
            _out.Write(id);
            _out.Write(layout.MetadataId);
            WriteMembers(kind, members, layout.BinaryTypes);
            return;
        }

        int count = kind.MemberNames.Count;
        var binaryTypes = new byte[count];
        var memberKinds = new SaveKind?[count];
        // Library writes its record at once, so it has to run before the class record is begun. A
        // root of id 1 gets library id 2, yet the library record comes first in the stream.
        int libraryId = kind.LibraryName is null ? 0 : Library(kind.LibraryName);
        for (int i = 0; i < count; i++)
        {
            Type declared = kind.MemberTypes[i];
            SaveKind? memberKind = null;
            if (NrbfTypes.IsPrimitive(declared))
                binaryTypes[i] = NrbfTypes.BinaryTypePrimitive;
            else if (declared == typeof(string))
                binaryTypes[i] = NrbfTypes.BinaryTypeString;
            else if (declared == typeof(string[]))
                binaryTypes[i] = NrbfTypes.BinaryTypeStringArray;
            else if (declared == typeof(object[]))
                binaryTypes[i] = NrbfTypes.BinaryTypeObjectArray;
            else if (declared == typeof(object))
            {
                // A struct held by an object member is recorded with its own kind, as the binary formatter does.
                object? v = members[i];
                if (v is not null && v.GetType().IsValueType && SaveKinds.TryGet(v.GetType(), out SaveKind structKind))
                    memberKind = structKind;
                else
                    binaryTypes[i] = NrbfTypes.BinaryTypeObject;
            }
            else if (!SaveKinds.TryGet(declared, out memberKind))
                throw Unsupported(declared);

            if (memberKind is not null)
            {
                memberKinds[i] = memberKind;
                binaryTypes[i] = memberKind.LibraryName is null ? NrbfTypes.BinaryTypeSystemClass : NrbfTypes.BinaryTypeClass;
                // Called for its effect: it puts the library record ahead of this class record and
                // fills the _libraries entry looked up below.
                if (memberKind.LibraryName is not null)
                    Library(memberKind.LibraryName);
            }
        }

        _out.Write(kind.LibraryName is null ? NrbfTypes.SystemClassWithMembersAndTypes : NrbfTypes.ClassWithMembersAndTypes);
        _out.Write(id);
        _out.Write(kind.TypeName);
        _out.Write(count);
        for (int i = 0; i < count; i++)
            _out.Write(kind.MemberNames[i]);
        for (int i = 0; i < count; i++)
            _out.Write(binaryTypes[i]);
        // Only primitives and class types carry extra type information; text, object and array
        // members add nothing here.
        for (int i = 0; i < count; i++)
        {
            switch (binaryTypes[i])
            {
                case NrbfTypes.BinaryTypePrimitive:
                    _out.Write(NrbfTypes.PrimitiveCode(kind.MemberTypes[i]));
                    break;
                case NrbfTypes.BinaryTypeSystemClass:
                    _out.Write(memberKinds[i]!.TypeName);
                    break;
                case NrbfTypes.BinaryTypeClass:
                    _out.Write(memberKinds[i]!.TypeName);
                    _out.Write(_libraries[memberKinds[i]!.LibraryName!]);
                    break;
            }
        }
        if (kind.LibraryName is not null)
            _out.Write(libraryId);
        // This instance's id becomes the metadata id that later instances of the kind name.
        _layouts.Add(kind.Type, (id, binaryTypes));
        WriteMembers(kind, members, binaryTypes);
    }

    private void WriteMembers(SaveKind kind, object?[] members, byte[] binaryTypes)
    {
        for (int i = 0; i < members.Length; i++)
        {
            object? value = members[i];
            Type declared = kind.MemberTypes[i];
            if (binaryTypes[i] == NrbfTypes.BinaryTypePrimitive)
            {
                // The type must match exactly, since the value is written raw, without a type
                // code, and the reader relies on the layout to know its size.
                if (value is null || value.GetType() != declared)
                    throw new NotSupportedException("Member " + kind.MemberNames[i] + " of " + kind.TypeName + " must hold a " + declared.FullName);
                WritePrimitive(value, NrbfTypes.PrimitiveCode(declared));
                continue;
            }
            if (value is null)
            {
                if (declared.IsValueType)
                    throw new NotSupportedException("Member " + kind.MemberNames[i] + " of " + kind.TypeName + " must hold a " + declared.FullName);
                // Nulls are written one record per member here, not packed into runs as in arrays.
                _out.Write(NrbfTypes.ObjectNull);
                continue;
            }
            if (declared != typeof(object) && !declared.IsInstanceOfType(value))
                throw new NotSupportedException("Member " + kind.MemberNames[i] + " of " + kind.TypeName + " must hold a " + declared.FullName);
            // With _lastId at 7 the struct gets id -8, and the shared counter moves on to 8, so
            // the next object gets 9.
            if (declared.IsValueType && SaveKinds.TryGet(declared, out SaveKind structKind))
            {
                // A struct member declared with its own kind is written in place; it has no identity, so its id is negative.
                WriteClass(value, -++_lastId, structKind);
                continue;
            }
            WriteElement(value);
        }
    }

    /// <summary>
    /// Returns the library's id, writing its record on first use only. Ids come from the same
    /// counter as object ids, so the two never collide.
    /// </summary>
    private int Library(string name)
    {
        if (_libraries.TryGetValue(name, out int id))
            return id;
        id = ++_lastId;
        _libraries.Add(name, id);
        _out.Write(NrbfTypes.BinaryLibrary);
        _out.Write(id);
        _out.Write(name);
        return id;
    }
}
