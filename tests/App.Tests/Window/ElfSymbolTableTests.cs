/*
 * Runs ElfSymbolTable.FindFunctions on the bytes of the Linux raylib library that lies beside the
 * tests. The intact bytes must yield the wanted names and nothing else, while each damaged copy
 * must yield an empty dictionary without an exception. Both tests get their bytes from
 * ShippedLibrary, so both are skipped where that library is absent.
 */
using Warpdrop.Backend;

namespace Warpdrop.App.Tests.Window;

/// <summary>Finding the windowing library's functions in the native raylib library, and reading damaged files safely.</summary>
public sealed class ElfSymbolTableTests
{
    private static readonly string[] Wanted = ["glfwSetMouseButtonCallback", "glfwGetCurrentContext", "GetWindowHandle"];

    private static byte[] ShippedLibrary()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Skip.IfNot(File.Exists(path), "the Linux raylib library is not beside the tests");
        return File.ReadAllBytes(path);
    }

    [SkippableFact]
    public void TheShippedLibrary_NamesTheWindowingFunctions_AndItsOwn()
    {
        Dictionary<string, ulong> found = ElfSymbolTable.FindFunctions(ShippedLibrary(), Wanted);

        Assert.Equal(Wanted.Order(), found.Keys.Order());
        // Three different addresses show that each name got its own symbol's value, not one value
        // repeated.
        Assert.Equal(3, found.Values.Distinct().Count());
    }

    /// <summary>
    /// Rows hold functions rather than bytes, so the library is read, or the test skipped, only
    /// once a row runs.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damaged => new()
    {
        { "empty", _ => [] },
        { "the header only", b => b[..64] },
        { "cut in half", b => b[..(b.Length / 2)] },
        { "cut inside the section table", b => b[..(b.Length - 100)] },
        { "a 32-bit class byte", b => { byte[] c = (byte[])b.Clone(); c[4] = 1; return c; } },
        { "the section table offset past the end", b => { byte[] c = (byte[])b.Clone(); BitConverter.GetBytes((ulong)c.Length).CopyTo(c, 0x28); return c; } },
        { "every symbol table linked to a missing string table", b => WithSymbolTableLinks(b, 0xFFFF) },
    };

    [SkippableTheory]
    [MemberData(nameof(Damaged))]
    public void ADamagedFile_GivesNoFunctions_AndNeverThrows(string what, Func<byte[], byte[]> damage)
    {
        Dictionary<string, ulong> found = ElfSymbolTable.FindFunctions(damage(ShippedLibrary()), Wanted);
        Assert.True(found.Count == 0, what);
    }

    /// <summary>
    /// Walks the ELF64 section headers: the file header gives the table's offset at 0x28, the entry
    /// size at 0x3A and the count at 0x3C. Only sections of type 2, the full symbol table, get the
    /// new string table link.
    /// </summary>
    private static byte[] WithSymbolTableLinks(byte[] library, uint link)
    {
        byte[] copy = (byte[])library.Clone();
        long table = BitConverter.ToInt64(copy, 0x28);
        int size = BitConverter.ToUInt16(copy, 0x3A), count = BitConverter.ToUInt16(copy, 0x3C);
        for (int i = 0; i < count; i++)
        {
            int section = (int)table + i * size;
            if (BitConverter.ToUInt32(copy, section + 4) == 2)
                BitConverter.GetBytes(link).CopyTo(copy, section + 0x28);
        }
        return copy;
    }
}
