using System.Numerics;
using Game;
using Quarrix.Runtime.Other;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Preloading;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Flow;

/// <summary>
/// The real boot scene played by the auto player: each level that becomes current has the next one preloaded directly
/// below it, and a won level stays loaded for the preloader's unload delay after the switch, then goes.
/// </summary>
public sealed class LevelLoopTests : IDisposable
{
    // Bounds are compared as the physics world has them; its single-precision boxes differ by rounding only.
    private const float Tolerance = 1e-3f;

    private readonly GameHost _game = new();
    private readonly List<(double Time, LevelStateController? Level)> _activations = [];
    private readonly Action _recordActivation;
    private LevelPreloader? _preloader;

    public LevelLoopTests()
    {
        _recordActivation = () => _activations.Add((_game.Host.Time.GameTime, _preloader?.CurrentLevelController));
        LevelPreloader.afterLevelActivation += _recordActivation;
    }

    public void Dispose()
    {
        LevelPreloader.afterLevelActivation -= _recordActivation;
        _game.Dispose();
    }
    private LevelPreloader BootWithAutoPlayer()
    {
        _game.BootAtLevel(0);
        _preloader = _game.Find<LevelPreloader>();
        var player = new Entity("auto player");
        _game.Host.KeepAcrossLoads(player);
        player.AddComponent<AutoPlayer>().Play(_game.Input, _game.Content.LoadAsset<ComponentReference>("popups/gameplay-camera"));
        return _preloader;
    }

    private bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done())
                return true;
            _game.Host.RunFrames(1);
        }
        return done();
    }

    private static Bounds BoundsOf(LevelStateController level) => level.Get<Collider>("_levelBounds").Bounds;

    [Fact]
    public void EachLevelMadeCurrent_HasTheNextLevelPreloadedDirectlyBelowIt()
    {
        LevelPreloader preloader = BootWithAutoPlayer();
        int levels = BuildLevels.Paths().Count;

        // Every level of the build once, the last with the first preloaded below it again.
        for (int k = 0; k < levels; k++)
        {
            Assert.True(RunUntil(() => _activations.Count > k, 60 * 60), $"level activation {k + 1} never came");
            LevelStateController? current = _activations[k].Level;
            Assert.True(current is not null, $"activation {k + 1}: the current level has no level state controller");
            Assert.True(RunUntil(() => preloader.NextScene is not null || _activations.Count > k + 1, 10 * 60),
                $"activation {k + 1}: the next level was never preloaded");
            Assert.True(_activations.Count == k + 1, $"activation {k + 1}: the level was switched before its next level was preloaded");
            LevelStateController? next = preloader.NextLevelController;
            Assert.True(next is not null, $"activation {k + 1}: the preloaded level {preloader.NextScene!.Value.Path} has no level state controller");
            // Collider bounds follow a moved level at the next physics step; two frames of 1/60 s hold at least one.
            _game.Host.RunFrames(2);
            Assert.Same(current, preloader.CurrentLevelController);

            Bounds top = BoundsOf(current);
            Bounds below = BoundsOf(next);
            string where = $"{next.Entity.Scene.Path} under {current.Entity.Scene.Path}";
            Assert.True(MathF.Abs(below.Max.Y - top.Min.Y) < Tolerance, $"{where}: top {below.Max.Y} against bottom {top.Min.Y}");
            Assert.True(MathF.Abs(below.Center.X - top.Center.X) < Tolerance, $"{where}: x {below.Center.X} against {top.Center.X}");
            Assert.True(MathF.Abs(below.Center.Z - top.Center.Z) < Tolerance, $"{where}: z {below.Center.Z} against {top.Center.Z}");
            Assert.True(current.Active, $"{current.Entity.Scene.Path} is not the level being played");
            Assert.False(next.Active, $"{next.Entity.Scene.Path} is played while it is only preloaded");
        }
    }

    [Fact]
    public void EveryLevelMadeCurrent_IsPlayedAtTheOrigin_AndTheCameraStaysWithIt()
    {
        LevelPreloader preloader = BootWithAutoPlayer();
        Camera camera = _game.Find<Camera>();
        int levels = BuildLevels.Paths().Count;
        float farthestCamera = 0f;

        // Round the whole build and on to the second level: the first round's levels stacked for good would end some
        // 130 units down, and the camera with them.
        for (int k = 0; k <= levels; k++)
        {
            for (int frame = 0; frame < 60 * 60 && _activations.Count <= k; frame++)
            {
                _game.Host.RunFrames(1);
                farthestCamera = MathF.Max(farthestCamera, camera.Transform.Position.Length());
            }
            Assert.True(_activations.Count > k, $"level activation {k + 1} never came");
            LevelStateController current = Assert.IsType<LevelStateController>(_activations[k].Level);
            Assert.Same(current, preloader.CurrentLevelController);
            Assert.True(current.Transform.Position == Vector3.Zero,
                $"activation {k + 1}: {current.Entity.Scene.Path} is played at {current.Transform.Position}, not at the origin");
        }

        // The camera frames a level from about 20 units in front and a little above it.
        Assert.True(farthestCamera < 40f, $"the camera went {farthestCamera} units from the origin");
    }

    [Fact]
    public void AWonLevel_IsUnloadedAboutTheUnloadDelayAfterTheSwitch_AndNotBefore()
    {
        LevelPreloader preloader = BootWithAutoPlayer();
        float delay = preloader.Get<float>("_levelUnloadDelay");
        Assert.True(delay > 0f);
        Assert.True(RunUntil(() => _activations.Count > 0, 20 * 60), "the first level was never activated");
        LevelStateController won = Assert.IsType<LevelStateController>(_activations[0].Level);
        Scene wonScene = won.Entity.Scene;

        Assert.True(RunUntil(() => _activations.Count > 1, 30 * 60), "the first level was never won and switched from");
        double switchedAt = _activations[1].Time;
        Assert.NotEqual(wonScene, _activations[1].Level?.Entity.Scene);
        while (wonScene.IsLoaded && _game.Host.Time.GameTime - switchedAt < delay + 1f)
            _game.Host.RunFrames(1);
        double gone = _game.Host.Time.GameTime - switchedAt;

        Assert.False(wonScene.IsLoaded, $"{wonScene.Path} is still loaded {gone:0.00} s after the switch");
        // Unloaded once the delay has run, within a few frames of it: never before.
        Assert.True(gone >= delay, $"{wonScene.Path} was unloaded {gone:0.000} s after the switch, before the {delay} s delay");
        Assert.True(gone <= delay + 0.25, $"{wonScene.Path} was unloaded only {gone:0.000} s after the switch");
    }
}
