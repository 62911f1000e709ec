using System.Runtime.InteropServices;
using Raylib_cs;

namespace Warpdrop.Backend;

/// <summary>
/// Functions of the native raylib library that it does not export: those of the windowing library (GLFW) built into it.
/// They are found in the library's full symbol table, which the Linux build keeps, and located in memory by the offset
/// between an exported function's address and its address in that table; two exported functions must agree on the
/// offset, so a table that does not belong to the loaded library is never used. Elsewhere nothing is found.
/// </summary>
internal static unsafe class RaylibLibrary
{
    private static readonly string[] Anchors = ["GetWindowHandle", "InitWindow"];

    /// <summary>The in-memory addresses of the named functions that were found, or null when none can be looked up here.</summary>
    public static Dictionary<string, nint>? FindUnexported(params string[] names)
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || !BitConverter.IsLittleEndian)
            return null;
        try
        {
            nint library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var anchors = new nint[Anchors.Length];
            for (int i = 0; i < Anchors.Length; i++)
                anchors[i] = NativeLibrary.GetExport(library, Anchors[i]);
            string? path = FileOf(anchors[0]);
            if (path is null)
                return null;
            Dictionary<string, ulong> table = ElfSymbolTable.FindFunctions(File.ReadAllBytes(path), [.. names, .. Anchors]);
            if (!table.TryGetValue(Anchors[0], out ulong first))
                return null;
            nint offset = anchors[0] - (nint)first;
            for (int i = 1; i < Anchors.Length; i++)
            {
                if (!table.TryGetValue(Anchors[i], out ulong other) || anchors[i] - (nint)other != offset)
                    return null;
            }
            var found = new Dictionary<string, nint>(StringComparer.Ordinal);
            foreach (string name in names)
            {
                if (table.TryGetValue(name, out ulong at))
                    found[name] = offset + (nint)at;
            }
            return found;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The file the loaded code at <paramref name="address"/> came from.</summary>
    private static string? FileOf(nint address)
    {
        if (dladdr(address, out DlInfo info) == 0 || info.FileName == 0)
            return null;
        return Marshal.PtrToStringUTF8(info.FileName);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int dladdr(nint address, out DlInfo info);
}
