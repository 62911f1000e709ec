/*
 * Follows asynchronous loads that are built and then brought live three steps a frame. Content
 * builds 24 entities, one a step, each with a Probe that raises a static count when created. Later
 * callbacks write that count to a shared list, so an entry such as "frame 24" shows that the
 * callback ran only after the whole scene had been created. The tests start a load with LoadLevel,
 * run frames by hand and read the list.
 */
using System.Collections;
using System.Numerics;
using Warpdrop.Engine;

namespace Warpdrop.Engine.Tests.Core;

/// <summary>
/// Asynchronous loads whose scene goes live over several frames: the creation and enabling steps take the load's
/// budget an entity at a time, and the scene is held until all of it is live.
/// </summary>
public sealed class SlicedActivationTests : IDisposable
{
    private const int Entities = 24;

    /// <summary>Counts how much of the scene is live whenever one of its components is called.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Static, so all probes share the count and the list. The constructor of the test class
        /// resets both; otherwise one test would see the entries of another.
        /// </summary>
        public static int Created;
        public static readonly List<string> Seen = [];

        public long CreatedInFrame;
        public bool RoutineResumed;

        /// <summary>
        /// Limits OnFrame to one entry per probe, so the total does not depend on how many frames a
        /// test runs.
        /// </summary>
        private bool _framed;

        protected internal override void OnCreated()
        {
            Created++;
            CreatedInFrame = Host.Current.Time.FrameCount;
        }

        /// <summary>
        /// The routine starts when the probe is enabled, while the scene may still be held, so its
        /// entry shows whether routines wait too.
        /// </summary>
        protected internal override void OnEnabled() => StartRoutine(AfterAFrame());

        protected internal override void OnFirstFrame() => Seen.Add("first frame " + Created);

        protected internal override void OnFrame()
        {
            if (_framed)
                return;
            _framed = true;
            Seen.Add("frame " + Created);
        }

        private IEnumerator AfterAFrame()
        {
            yield return null;
            RoutineResumed = true;
            Seen.Add("routine " + Created);
        }
    }

    /// <summary>One entity per build step: a probe on each; optionally a crate first and its floor last, and a trigger.</summary>
    private sealed class Content(bool physics) : ISceneContent
    {
        /// <summary>
        /// The path itself serves as the parsed result; BeginBuild ignores it, since the entities
        /// are made in code.
        /// </summary>
        public object Parse(string buildPath) => buildPath;

        public ISceneBuild BeginBuild(object parsed, Scene scene) => new Build(scene, physics);

        private sealed class Build(Scene scene, bool physics) : ISceneBuild
        {
            private int _next;

            /// <summary>
            /// Makes one entity per call and tells whether more remain: the 24th call takes index
            /// 23, leaves _next at 24 and returns false.
            /// </summary>
            public bool Step()
            {
                int i = _next++;
                Entity e = Entity.CreateForBuild("e" + i, scene, null);
                e.AttachComponent(new Probe());
                if (physics && i == 0)
                {
                    e.Transform.Position = new Vector3(0f, 1f, 0f);
                    e.AttachComponent(new BoxCollider());
                    e.AttachComponent(new Rigidbody());
                }
                // The zone stands where the crate does, so they overlap from the start and a
                // trigger that was not held back would report at once.
                if (physics && i == 1)
                {
                    e.Transform.Position = new Vector3(0f, 1f, 0f);
                    var zone = new BoxCollider();
                    e.AttachComponent(zone);
                    zone.IsTrigger = true;
                    e.AttachComponent(new TriggerLog());
                }
                // The floor comes last, so the crate is live without support for as long as
                // possible. Its top lies at 0.
                if (physics && i == Entities - 1)
                {
                    e.Transform.Position = new Vector3(0f, -0.5f, 0f);
                    e.AttachComponent(new BoxCollider { Size = new Vector3(10f, 1f, 10f) });
                }
                return _next < Entities;
            }
        }
    }

    private sealed class TriggerLog : Component, ITriggerListener
    {
        public void OnTriggerEnter(Collider other) => Probe.Seen.Add("trigger " + Probe.Created);
        public void OnTriggerStay(Collider other) { }
        public void OnTriggerExit(Collider other) { }
    }

    private readonly Host _host;
    private readonly List<string> _loaded = [];

    public SlicedActivationTests()
    {
        Probe.Created = 0;
        Probe.Seen.Clear();
        Log.SetSinks(new MemoryLogSink());
        // Three steps a frame: 24 entities take eight frames to build and eight more to go live.
        _host = new Host(new HostOptions { DeterministicLoadSteps = 3, ThrowOnCallbackError = true });
        _host.Scenes.BuildList = new BuildList(["boot", "level"]);
        // Adds the count at the moment of notification: "level 24" means that every probe had been
        // created by then.
        _host.Scenes.SceneLoaded += (s, _) => _loaded.Add(s.Path + " " + Probe.Created);
    }

    public void Dispose() => _host.Dispose();

    private AsyncOperation LoadLevel(bool physics)
    {
        if (physics)
            PhysicsSystem.Install(_host);
        _host.Scenes.Content = new Content(physics);
        return _host.Scenes.LoadSceneAsync("level", LoadSceneMode.Additive);
    }

    private static Probe[] Probes(Scene scene) => scene.GetRootEntities().Select(e => e.GetComponent<Probe>()!).ToArray();

    [Fact]
    public void TheSceneGoesLiveOverSeveralFrames_AndNoneOfItRunsBeforeAllOfItIsLive()
    {
        AsyncOperation op = LoadLevel(physics: false);
        // Building and going live take about sixteen frames, so 40 is ample, and a load that never
        // ends fails the assertion below.
        for (int i = 0; i < 40 && !op.IsDone; i++)
            _host.RunFrames(1);
        Assert.True(op.IsDone);
        Scene level = _host.Scenes.GetSceneAt(0);
        Assert.True(Probes(level).Select(p => p.CreatedInFrame).Distinct().Count() > 1, "the creation steps should be spread over frames");
        // The notification comes once, with every component created; nothing of the scene ran before that.
        Assert.Equal(["level " + Entities], _loaded);

        // Gives the first-frame call, the frame call and the resumed routine time to run.
        _host.RunFrames(2);

        string all = Entities.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(Entities, Probe.Seen.Count(s => s == "first frame " + all));
        Assert.Equal(Entities, Probe.Seen.Count(s => s == "frame " + all));
        Assert.Equal(Entities, Probe.Seen.Count(s => s == "routine " + all));
        // Three entries for each probe, 72 in all, so none was written early with a lower count.
        Assert.Equal(Entities * 3, Probe.Seen.Count);
        Assert.Single(_loaded);
    }

    [Fact]
    public void AHeldScenesBodiesStayStill_AndItsTriggersKeepQuiet_UntilAllOfItIsLive()
    {
        AsyncOperation op = LoadLevel(physics: true);
        Rigidbody? crate = null;
        int framesHeld = 0;
        while (!op.IsDone)
        {
            // Read before the frame runs, so that only frames the crate entered live and the scene
            // left still held are counted.
            bool wasLive = crate is { IsActiveAndEnabled: true };
            _host.RunFrames(1);
            // The scene is already in the registry while it goes live; the crate was built first
            // and is therefore root 0.
            crate ??= _host.Scenes.Count > 0 ? _host.Scenes.GetSceneAt(0).GetRootEntities()[0].GetComponent<Rigidbody>() : null;
            if (wasLive && !op.IsDone)
            {
                // The crate is live frames before its floor is: it must not fall meanwhile.
                framesHeld++;
                // Exact on purpose: a single step of gravity would already change the height.
                Assert.Equal(1f, crate!.Position.Y);
            }
        }
        // At three entities a frame the crate goes live in the first of eight frames and the floor
        // in the last, which leaves frames two to seven: six.
        Assert.True(framesHeld >= 6, $"the crate waited {framesHeld} frames for its floor");
        Assert.DoesNotContain(Probe.Seen, s => s.StartsWith("trigger", StringComparison.Ordinal));

        _host.RunFrames(120);

        // Woken with the rest of its scene, it drops onto the floor.
        Assert.InRange(crate!.Position.Y, 0.45f, 0.55f);
        Assert.Contains("trigger " + Entities, Probe.Seen);
    }

    [Fact]
    public void ASceneUnloadedWhileItGoesLive_IsNeverAnnounced_AndItsOperationCompletes()
    {
        AsyncOperation op = LoadLevel(physics: false);
        // Stops at the first frame that creates anything, which leaves most of the 24 still to
        // come.
        while (Probe.Created == 0)
            _host.RunFrames(1);
        Scene level = _host.Scenes.GetSceneAt(0);
        Assert.True(Probe.Created < Entities, "the scene should still be going live");

        AsyncOperation unload = _host.Scenes.UnloadSceneAsync(level);
        // Ten frames would be enough for the rest to go live, so the empty lists below show that
        // the load was really abandoned.
        _host.RunFrames(10);

        Assert.True(unload.IsDone);
        // The load's operation has to finish too, or code waiting for it would wait forever.
        Assert.True(op.IsDone);
        Assert.False(level.IsLoaded);
        Assert.Empty(_loaded);
        Assert.Empty(Probe.Seen);
        Assert.Equal(0, _host.Scenes.Count);
    }
}
