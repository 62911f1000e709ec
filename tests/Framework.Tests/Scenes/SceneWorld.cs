/*
 * Gives each scene test its own host and in-memory log. The constructor puts "boot" ahead of the
 * paths a derived class asks for and loads it at once, so tests start with exactly one loaded
 * scene, at index 0. Fields that content would fill are written by name through Authored.Set, and
 * RunUntil steps the host for work that takes several frames.
 */
using Quarrix.Extensions.Types;
using Quarrix.Runtime.SceneManagment;
using Quarrix.Runtime.SceneManagment.Levels;
using Quarrix.Runtime.Tests.Foundation;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Scenes;

/// <summary>A host with a build of empty scenes, scene handles for them, and helpers to author a level manager in code.</summary>
public abstract class SceneWorld : IDisposable
{
    protected SceneWorld(params string[] paths)
    {
        Sink = new MemoryLogSink();
        // Installed before the host is created, so that messages logged during its creation are
        // captured too.
        Log.SetSinks(Sink);
        Host = new Host(new HostOptions());
        TestScenes.UseEmptyScenes(Host, ["boot", .. paths]);
        Host.Scenes.LoadScene("boot", LoadSceneMode.Additive);
    }

    protected Host Host { get; }
    protected MemoryLogSink Sink { get; }

    public static SceneHandle Handle(string path, bool hasReference = true)
    {
        var h = new SceneHandle { Name = path };
        Authored.Set(h, "_buildPath", path);
        Authored.Set(h, "_buildHasRefernece", hasReference);
        return h;
    }

    /// <summary>A level manager on a child of a fresh entity, not yet live, with constant progress values.</summary>
    protected LevelManager AuthorLevelManager(Entity parent, bool loop, params Optional<SceneHandle>[] levels)
    {
        var child = new Entity("Level Manager");
        child.SetActive(false);
        child.Transform.SetParent(parent.Transform);
        LevelManager lm = child.AddComponent<LevelManager>();
        lm.loopLevels = loop;
        Authored.Set(lm, "_levels", levels.ToList());
        // Sets only the child's own flag; under an inactive parent the manager stays asleep until
        // the parent is activated.
        child.SetActive(true);
        return lm;
    }

    protected void RunUntil(Func<bool> done, int maxFrames = 120)
    {
        // The condition is tested before each frame, so one that already holds costs no frame. It
        // is evaluated again below and should have no side effects.
        for (int i = 0; i < maxFrames && !done(); i++)
            Host.RunFrames(1);
        Assert.True(done(), "the condition was not reached within " + maxFrames + " frames");
    }

    protected IEnumerable<string> LoadedPaths()
    {
        for (int i = 0; i < Host.Scenes.Count; i++)
            yield return Host.Scenes.GetSceneAt(i).Path;
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
