namespace Warpdrop.Engine.Content;

/// <summary>Checks content addresses and maps them to files under the content root.</summary>
internal static class ContentAddress
{
    /// <summary>The problem with an address of a document (no '#' part), or null when it is sound.</summary>
    public static string? Check(string address)
    {
        if (address.Length == 0)
            return "an address cannot be empty";
        if (address.Contains('\\'))
            return $"address '{address}' contains a backslash; use '/'";
        if (address[0] == '/' || Path.IsPathRooted(address) || address.Contains(':'))
            return $"address '{address}' must be relative to the content root";
        foreach (string segment in address.Split('/'))
        {
            if (segment.Length == 0)
                return $"address '{address}' has an empty segment";
            if (segment is "." or "..")
                return $"address '{address}' must stay inside the content root";
        }
        return null;
    }

    /// <summary>Splits "path#child" into the document address and the child name (null without '#').</summary>
    public static string? Split(string address, out string document)
    {
        int hash = address.IndexOf('#');
        if (hash < 0)
        {
            document = address;
            return null;
        }
        document = address[..hash];
        return address[(hash + 1)..];
    }

    /// <summary>The document's file relative to the content root, as errors name it.</summary>
    public static string FileOf(string address) => address + ".json";

    /// <summary>The document's file on disk.</summary>
    public static string FullPath(string root, string address) =>
        Path.Combine(root, address.Replace('/', Path.DirectorySeparatorChar) + ".json");

    /// <summary>The last segment of an address.</summary>
    public static string LastSegment(string address)
    {
        int slash = address.LastIndexOf('/');
        return slash < 0 ? address : address[(slash + 1)..];
    }
}
