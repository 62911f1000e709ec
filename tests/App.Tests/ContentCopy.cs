/*
 * Copies the whole content folder beside the test binaries into a uniquely named temp folder as
 * soon as it is constructed. Tests reach the copy through Root or PathOf, and disposing deletes
 * it.
 */
namespace Warpdrop.App.Tests;

/// <summary>A scratch copy of the game's content that a test may break without touching the real files.</summary>
internal sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        Root = Path.Combine(Path.GetTempPath(), "warpdrop-content-" + Guid.NewGuid().ToString("N"));
        string source = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (string file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(Root, Path.GetRelativePath(source, file));
            // File.Copy creates no folders, so each target's parent must exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Root { get; }

    public string PathOf(string relative) => Path.Combine(Root, relative);

    public void Dispose()
    {
        if (Directory.Exists(Root))
            Directory.Delete(Root, recursive: true);
    }
}
