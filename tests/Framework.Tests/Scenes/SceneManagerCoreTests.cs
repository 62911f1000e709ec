/*
 * Exercises the static loading core of the scene manager directly, without booting a manager:
 * callbacks of asynchronous loads, lazy additive loading, comparison of handles with scenes, and
 * logging. The log switch is static state, so the constructor sets it for each test. An
 * asynchronous load is a routine that needs a component to run on, which _runner provides; the
 * tests then step host frames until the loads are done.
 */
using Quarrix.Runtime.SceneManagment;
using Warpdrop.Engine;
using Core = Quarrix.Runtime.SceneManagment.SceneManager.Core;

namespace Quarrix.Runtime.Tests.Scenes;

public sealed class SceneManagerCoreTests : SceneWorld
{
    /// <summary>
    /// Has no behaviour of its own; it only gives the tests a live component to start routines on.
    /// </summary>
    private sealed class Runner : Component
    {
    }

    private readonly Runner _runner;

    public SceneManagerCoreTests()
        : base("a", "b")
    {
        Core.Init(logEvents: true);
        _runner = new Entity("runner").AddComponent<Runner>();
    }

    [Fact]
    public void CallbacksOfTwoRequestsForOnePath_RunOnTheFirstLoadOnly_InTheOrderAdded()
    {
        var calls = new List<string>();
        SceneHandle a = Handle("a");
        _runner.StartRoutine(Core.LoadSceneAsync(a, LoadSceneMode.Additive, (s, _) => calls.Add("A@" + s.Handle)));
        _runner.StartRoutine(Core.LoadSceneAsync(a, LoadSceneMode.Additive, (s, _) => calls.Add("B@" + s.Handle)));
        // Three scenes are "boot" and two copies of "a", so index 1 holds the copy that arrived
        // first. Both callbacks must carry its handle and none the second copy's.
        RunUntil(() => Host.Scenes.Count == 3);
        Scene first = Host.Scenes.GetSceneAt(1);
        Assert.Equal(["A@" + first.Handle, "B@" + first.Handle], calls);
    }

    [Fact]
    public void ALoadWithoutCallback_FiresCallbacksThatAnotherRequestRegistered()
    {
        var calls = new List<string>();
        SceneHandle a = Handle("a");
        // This request registers nothing, yet its load fires the callback that the next request
        // adds for the same path.
        _runner.StartRoutine(Core.LoadSceneAsync(a, LoadSceneMode.Additive, null));
        Routine second = _runner.StartRoutine(Core.LoadSceneAsync(a, LoadSceneMode.Additive, (s, _) => calls.Add("late")));
        RunUntil(() => second.IsDone);
        Assert.Equal(["late"], calls);
        // The callback was used up by the earlier load, so loading the path once more leaves the
        // list at one entry.
        Host.Scenes.LoadScene("a", LoadSceneMode.Additive);
        Assert.Single(calls);
    }

    [Fact]
    public void TheLoadRoutine_DoesNothingUntilItIsStarted()
    {
        System.Collections.IEnumerator routine = Core.LoadSceneAsync(Handle("a"), LoadSceneMode.Additive, null);
        Host.RunFrames(5);
        Assert.Equal(1, Host.Scenes.Count);
        Assert.NotNull(routine);
    }

    [Theory]
    [InlineData("A", true, true)]
    [InlineData("a", true, true)]
    [InlineData("a", false, false)]
    [InlineData("b", true, false)]
    public void Compare_IgnoresCase_AndNeedsABuildReference(string handlePath, bool hasReference, bool expected)
    {
        Scene a = Host.Scenes.LoadScene("a", LoadSceneMode.Additive);
        Assert.Equal(expected, Core.Compare(Handle(handlePath, hasReference), a));
    }

    [Fact]
    public void Except_ComparesExactly_SoAHandleDifferingInCaseIsKept()
    {
        Scene a = Host.Scenes.LoadScene("a", LoadSceneMode.Additive);
        SceneHandle upper = Handle("A"), same = Handle("a"), other = Handle("b");
        // Unlike Compare, the loaded "a" does not match "A" here, so only the handle with the
        // identical path drops out.
        Assert.Equal([upper, other], Core.Except([upper, same, other], [a]));
    }

    [Fact]
    public void LoadScenesAdditive_LoadsNothingUntilWalked_AndThenInOrder()
    {
        // Only builds a lazy sequence; the count stays at 1 until the comparison below walks it
        // and so triggers the loads.
        IEnumerable<Scene> scenes = Core.LoadScenesAdditive([Handle("a"), Handle("b")]);
        Assert.Equal(1, Host.Scenes.Count);
        Assert.Equal(["a", "b"], scenes.Select(s => s.Path));
        Assert.Equal(["boot", "a", "b"], LoadedPaths());
        Assert.Empty(Core.LoadScenesAdditive([]));
    }

    [Fact]
    public void GetLoadedScenes_ReadsTheCountAgainBeforeEachElement()
    {
        var seen = new List<string>();
        foreach (Scene s in Core.GetLoadedScenes())
        {
            seen.Add(s.Path);
            // Loads "a" while standing on "boot"; the count is read again, now 2, so the loop goes
            // on to index 1. Without this condition each element would add another scene and the
            // loop would not end.
            if (seen.Count == 1)
                Host.Scenes.LoadScene("a", LoadSceneMode.Additive);
        }
        Assert.Equal(["boot", "a"], seen);
    }

    [Fact]
    public void Log_WithTheSwitchOff_WritesNothingForAnyType()
    {
        Core.Init(logEvents: false);
        Sink.Clear();
        foreach (LogType t in new[] { LogType.Regural, LogType.Warning, LogType.Error })
            Core.Log("quiet", t);
        Assert.Empty(Sink.Entries);
        // Switching logging back on shows that the silence came from the switch and not from the
        // sink.
        Core.Init(logEvents: true);
        Core.Log("loud", LogType.Warning);
        Assert.Contains(Sink.Entries, e => e.Level == LogLevel.Warning && e.Message == "loud");
    }
}
