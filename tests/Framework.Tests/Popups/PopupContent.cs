/*
 * Walks up from the test binaries to the nearest folder holding Warpdrop.slnx and returns its
 * content subfolder, unchecked; if no ancestor has that file, it throws.
 */
namespace Quarrix.Runtime.Tests.Popups;

/// <summary>Finds the game's content folder from the test's output folder.</summary>
internal static class PopupContent
{
    public static string ShippedRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Warpdrop.slnx")))
                return Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException("The repository root (Warpdrop.slnx) is not above " + AppContext.BaseDirectory);
    }
}
