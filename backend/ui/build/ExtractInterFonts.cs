// Compiled by MSBuild's code task factory at build time (see InterFonts.targets); not part of the backend assembly.
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using Microsoft.Build.Framework;
using Microsoft.Build.Utilities;

/// <summary>
/// Finds the TrueType fonts embedded in a compiled assembly's resources by scanning for sfnt headers, and writes the
/// requested ones (by full name, for instance "Inter Regular") to files, with a licence file made of the fonts'
/// copyright notice followed by the licence text.
/// </summary>
public sealed class ExtractInterFonts : Task
{
    /// <summary>The assembly whose resources hold the fonts.</summary>
    [Required]
    public string SourceAssembly { get; set; } = "";

    /// <summary>Pairs "Full Name=file.ttf", separated by semicolons.</summary>
    [Required]
    public string Fonts { get; set; } = "";

    /// <summary>The folder the fonts and the licence are written to.</summary>
    [Required]
    public string OutputDirectory { get; set; } = "";

    /// <summary>The licence text appended under the copyright notice.</summary>
    [Required]
    public string LicenseText { get; set; } = "";

    /// <summary>The file name of the licence written beside the fonts.</summary>
    [Required]
    public string LicenseFileName { get; set; } = "";

    public override bool Execute()
    {
        byte[] data = File.ReadAllBytes(SourceAssembly);
        var wanted = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string pair in Fonts.Split(new[] { ';' }, StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=');
            wanted[pair.Substring(0, eq).Trim()] = pair.Substring(eq + 1).Trim();
        }
        Directory.CreateDirectory(OutputDirectory);
        string copyright = "";
        var found = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i + 12 <= data.Length; i++)
        {
            if (data[i] != 0 || data[i + 1] != 1 || data[i + 2] != 0 || data[i + 3] != 0)
                continue;
            int length = FontLength(data, i);
            if (length <= 0)
                continue;
            string fullName = NameRecord(data, i, 4);
            if (wanted.TryGetValue(fullName, out string file) && found.Add(fullName))
            {
                using (var output = File.Create(Path.Combine(OutputDirectory, file)))
                    output.Write(data, i, length);
                if (copyright.Length == 0)
                    copyright = NameRecord(data, i, 0);
                Log.LogMessage(MessageImportance.Low, "Extracted " + fullName + " (" + length + " bytes) to " + file);
            }
            i += length - 1;
        }
        foreach (string name in wanted.Keys)
        {
            if (!found.Contains(name))
                Log.LogError("The font \"" + name + "\" was not found in " + SourceAssembly + ".");
        }
        File.WriteAllText(Path.Combine(OutputDirectory, LicenseFileName),
            copyright + "\n\n" + File.ReadAllText(LicenseText).Replace("\r\n", "\n"), new UTF8Encoding(false));
        return !Log.HasLoggedErrors;
    }

    // The length of the font at start (the end of its furthest table), or 0 when the bytes there are no font directory.
    private static int FontLength(byte[] d, int start)
    {
        int tables = U16(d, start + 4);
        if (tables < 4 || tables > 64 || start + 12 + tables * 16 > d.Length)
            return 0;
        int end = 0;
        bool hasName = false;
        for (int t = 0; t < tables; t++)
        {
            int entry = start + 12 + t * 16;
            for (int k = 0; k < 4; k++)
            {
                if (d[entry + k] < 32 || d[entry + k] > 126)
                    return 0;
            }
            long offset = U32(d, entry + 8), length = U32(d, entry + 12);
            if (offset + length > d.Length - start)
                return 0;
            end = (int)Math.Max(end, offset + length);
            hasName |= d[entry] == 'n' && d[entry + 1] == 'a' && d[entry + 2] == 'm' && d[entry + 3] == 'e';
        }
        return hasName ? end : 0;
    }

    // A name-table string (Windows platform, US English) of the font at start, or "".
    private static string NameRecord(byte[] d, int start, int nameId)
    {
        int tables = U16(d, start + 4);
        for (int t = 0; t < tables; t++)
        {
            int entry = start + 12 + t * 16;
            if (d[entry] != 'n' || d[entry + 1] != 'a' || d[entry + 2] != 'm' || d[entry + 3] != 'e')
                continue;
            int table = start + (int)U32(d, entry + 8);
            int count = U16(d, table + 2), strings = table + U16(d, table + 4);
            for (int r = 0; r < count; r++)
            {
                int rec = table + 6 + r * 12;
                if (U16(d, rec) == 3 && U16(d, rec + 4) == 0x409 && U16(d, rec + 6) == nameId)
                    return Encoding.BigEndianUnicode.GetString(d, strings + U16(d, rec + 10), U16(d, rec + 8));
            }
        }
        return "";
    }

    private static int U16(byte[] d, int i) => (d[i] << 8) | d[i + 1];

    private static long U32(byte[] d, int i) => ((long)d[i] << 24) | ((long)d[i + 1] << 16) | ((long)d[i + 2] << 8) | d[i + 3];
}
