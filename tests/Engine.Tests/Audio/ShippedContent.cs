/*
 * Walks up from the test binaries' folder, itself included, to the first one holding
 * Warpdrop.slnx. The search runs once, when Root is initialised, and whether the content folder
 * exists is not checked.
 */
namespace Warpdrop.Engine.Tests.Audio;

/// <summary>The repository's own content folder, found from the test's output folder.</summary>
internal static class ShippedContent
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Warpdrop.slnx")))
                return Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException("The repository root (Warpdrop.slnx) is not above " + AppContext.BaseDirectory);
    }
}
