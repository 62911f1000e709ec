using Warpdrop.Engine;

namespace Game;

/// <summary>
/// Reads the scenes a start needs on a worker thread while the window opens: the scene the run starts with and, for
/// the boot scene, the next two of the build (its start scenes and the first level, in the shipped build), with a
/// content database of its own that is then dropped. What stays is what the main thread's own reading of them later
/// would otherwise pay for first: the runtime's compiled code and the content reader's caches of our types. It creates
/// no engine object; a broken document is left for the real load to report.
/// </summary>
public static class ContentWarmUp
{
    private const int ScenesAfterTheBoot = 2;

    /// <summary>
    /// Starts reading on a worker; <paramref name="startScene"/> is the run's --scene, or null for the boot scene. The
    /// task ends when the reading has.
    /// </summary>
    public static Task Start(string contentRoot, string? startScene) => Task.Run(() => Read(contentRoot, startScene));

    private static void Read(string contentRoot, string? startScene)
    {
        try
        {
            GameServices.RegisterContentTypes();
            var content = new ContentDatabase(contentRoot);
            BuildList build = content.LoadBuildList();
            if (startScene is not null)
            {
                content.Parse(startScene);
                return;
            }
            for (int i = 0; i < build.Count && i <= ScenesAfterTheBoot; i++)
                content.Parse(build[i]);
        }
        catch (Exception ex) when (ex is ContentException or IOException or UnauthorizedAccessException)
        {
            // The load that needs the document reports it, with the whole run's way of stopping.
        }
    }
}
