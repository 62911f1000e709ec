using System.Buffers.Binary;
using System.Text;

namespace Warpdrop.Backend;

/// <summary>
/// Reads the addresses of named functions from the full symbol table (<c>.symtab</c>) of a 64-bit little-endian ELF
/// shared library: the table the linker keeps for functions it did not export. Addresses are the file's own, relative to
/// where the library was loaded.
/// </summary>
internal static class ElfSymbolTable
{
    private const uint SectionSymbolTable = 2;
    private const int SymbolFunction = 2;
    private const int SymbolEntrySize = 24;

    /// <summary>
    /// The file addresses of the functions in <paramref name="names"/> that the library defines, by name. Missing names
    /// are left out; a file that is not a 64-bit little-endian ELF file, or is cut short, gives none.
    /// </summary>
    public static Dictionary<string, ulong> FindFunctions(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        // "\x7fELF", 64-bit, little-endian.
        if (file.Length < 0x40 || file[0] != 0x7f || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
            return found;
        ulong sectionTable = U64(file, 0x28);
        int sectionSize = U16(file, 0x3A);
        int sectionCount = U16(file, 0x3C);
        if (sectionSize < 0x40 || !Fits(file, sectionTable, (ulong)sectionSize * (ulong)sectionCount))
            return found;

        for (int i = 0; i < sectionCount; i++)
        {
            ReadOnlySpan<byte> section = file.Slice((int)sectionTable + i * sectionSize, sectionSize);
            if (U32(section, 0x04) != SectionSymbolTable)
                continue;
            ulong offset = U64(section, 0x18), size = U64(section, 0x20);
            uint link = U32(section, 0x28);
            if (link >= sectionCount || !Fits(file, offset, size))
                continue;
            ReadOnlySpan<byte> strings = SectionData(file, file.Slice((int)sectionTable + (int)link * sectionSize, sectionSize));
            for (ulong at = offset; at + SymbolEntrySize <= offset + size; at += SymbolEntrySize)
            {
                ReadOnlySpan<byte> symbol = file.Slice((int)at, SymbolEntrySize);
                ulong value = U64(symbol, 0x08);
                if ((symbol[4] & 0xf) != SymbolFunction || value == 0)
                    continue;
                string? name = NameAt(strings, U32(symbol, 0x00));
                if (name is not null && names.Contains(name))
                    found[name] = value;
            }
        }
        return found;
    }

    private static ReadOnlySpan<byte> SectionData(ReadOnlySpan<byte> file, ReadOnlySpan<byte> section)
    {
        ulong offset = U64(section, 0x18), size = U64(section, 0x20);
        return Fits(file, offset, size) ? file.Slice((int)offset, (int)size) : default;
    }

    private static string? NameAt(ReadOnlySpan<byte> strings, uint offset)
    {
        if (offset >= strings.Length)
            return null;
        ReadOnlySpan<byte> rest = strings[(int)offset..];
        int end = rest.IndexOf((byte)0);
        return end < 0 ? null : Encoding.ASCII.GetString(rest[..end]);
    }

    private static bool Fits(ReadOnlySpan<byte> file, ulong offset, ulong size) =>
        offset <= (ulong)file.Length && size <= (ulong)file.Length - offset;

    private static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16LittleEndian(b[at..]);
    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32LittleEndian(b[at..]);
    private static ulong U64(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt64LittleEndian(b[at..]);
}
