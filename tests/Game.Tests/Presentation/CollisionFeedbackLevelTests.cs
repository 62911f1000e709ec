/*
 * Checks marks, death splashes, haptics and view shake in complete levels rather than on a
 * hand-built bone. Most tests boot a level, let it settle, act through taps or a direct blow, and
 * then look at what has left the splatter pools and at what Haptics last played. Haptics is static
 * state shared with other tests, so it is reset on both sides of each test. The helpers at either
 * end judge whether a mark or splash lies where it belongs.
 */
using System.Numerics;
using Game;
using Quarrix.Runtime.Interactions;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Flow;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Presentation;

/// <summary>The character's splatters in real levels of the build, booted headless and played through the pointer.</summary>
public sealed class CollisionFeedbackLevelTests : IDisposable
{
    private readonly GameHost _game = new();
    /// <summary>
    /// Reused by each ray cast; only the first entry is examined.
    /// </summary>
    private readonly RaycastHit[] _hits = new RaycastHit[4];

    /// <summary>
    /// Clears what an earlier test played, so LastPlayed can only come from this test's own hits.
    /// </summary>
    public CollisionFeedbackLevelTests() => Haptics.Reset();

    public void Dispose()
    {
        Haptics.Reset();
        _game.Dispose();
    }

    /// <summary>
    /// Compares two views of the template: the controller's callback count must equal the number of
    /// rigidbodies, inactive ones included, and each body's entity must carry the callback
    /// component. A bone added without one breaks the test.
    /// </summary>
    [Fact]
    public void EveryBoneOfTheCharacterTemplate_ReportsToTheCharacter_WhichPlaysTheThud()
    {
        Entity root = _game.Content.LoadTemplate("templates/character").Instantiate(new Vector3(0f, 2f, 0f), Quaternion.Identity);
        _game.Host.RunFrames(1);
        CollisionCallbackController controller = root.GetComponent<CollisionCallbackController>()!;
        var bodies = new List<Rigidbody>();
        root.GetComponentsInChildren(bodies, includeInactive: true);
        Assert.Equal(bodies.Count, controller.CallbackCount);
        foreach (Rigidbody body in bodies)
            Assert.NotNull(body.Entity.GetComponent<CharacterCollisionCallback>());
    }

    /// <summary>The mark lies on a surface of the level that makes marks: a short ray back along its facing meets it at once.</summary>
    private void AssertOnMarkingSurface(WallParticle mark)
    {
        Vector3 facing = mark.Transform.Forward;
        // Starts 0.1 in front of the mark and runs 0.2 backwards, so it reaches 0.1 behind it:
        // enough for a mark slightly off its surface, too short to find a distant one. The mask
        // admits layers 3, 9 and 10 only.
        int count = Warpdrop.Engine.Physics.RaycastAll(mark.FollowedScene, mark.Transform.Position + facing * 0.1f, -facing, _hits, 0.2f, (1 << 3) | (1 << 9) | (1 << 10));
        Assert.True(count > 0, $"no surface under the mark at {mark.Transform.Position} facing {facing}");
        Entity surface = _hits[0].Collider.Entity;
        Assert.True(surface.GetComponent<OuterWalls>() is not null || surface.GetComponent<PlatformMaterials>() is not null, surface.Name + " makes no marks");
        Assert.Equal(mark.FollowedScene, surface.Scene);
    }

    /// <summary>
    /// Follows one mark through its life: made by the hit, carried along when its level is moved
    /// after the win, and returned to the pool when that level's scene is unloaded. The steps
    /// depend on each other, so the mark must outlast the move and still be out at the unload.
    /// </summary>
    [Fact]
    public void TheHeroHittingTheFloorOfLevelOne_LeavesAMarkThere_WhichMovesWithTheLevel_AndGoesBackToItsPoolWhenTheLevelIsUnloaded()
    {
        var level = new BootedLevel(_game, "levels/level-01");
        WallPool pool = _game.Content.LoadAsset<WallPool>("pools/wall-splatters");
        _game.RunSeconds(AutoPlayer.SettleSeconds);
        LevelStateController controller = level.Controller;
        Scene scene = controller.Entity.Scene;
        level.TapSolution(2);
        Assert.True(level.RunUntil(() => pool.OutOfPoolItems.Count > 0, 6 * 60), "the hero left no mark");
        WallParticle mark = pool.OutOfPoolItems[0];
        Assert.Equal(scene, mark.FollowedScene);
        AssertOnMarkingSurface(mark);
        Assert.Equal(HapticType.LightImpact, Haptics.LastPlayed);
        // Offsets are stored instead of positions because a shared move cancels out in them: if
        // level and mark both rise by 14, the difference stays the same.
        Vector3 fromLevel = mark.Transform.Position - controller.Transform.Position;
        Vector3 particleFromMark = mark.ParticleSystem!.Particles[0].Position - mark.Transform.Position;

        // The win brings the next level to the origin and the won one with it: the mark stays on its floor.
        Assert.True(level.RunUntil(() => level.Wins > 0, 6 * 60), "level 1 was not won");
        Assert.True(level.RunUntil(() => controller.Transform.Position.Y > 1f, 6 * 60), "the won level was not moved");
        // Must hold before the offsets are compared, since a mark already back in its pool would
        // say nothing about moving with the level.
        Assert.True(mark.Entity.ActiveSelf, "the mark faded before its level moved");
        Assert.True(Vector3.Distance(fromLevel, mark.Transform.Position - controller.Transform.Position) < 1e-3f, "the mark did not move with its level");
        Assert.True(Vector3.Distance(particleFromMark, mark.ParticleSystem.Particles[0].Position - mark.Transform.Position) < 1e-3f, "the mark's particle stayed behind");

        bool unloaded = false, outJustBefore = false, returnedAtUnload = false;
        void OnUnloaded(Scene s)
        {
            if (s == scene)
                unloaded = true;
        }
        _game.Host.Scenes.SceneUnloaded += OnUnloaded;
        try
        {
            Assert.True(level.RunUntil(() =>
            {
                // Refreshed on each check until the unload is seen, then left alone. It therefore
                // keeps the mark's state from the last check before the unload, not the inactive
                // state that follows it.
                if (!unloaded)
                    outJustBefore = mark.Entity.ActiveSelf;
                return unloaded;
            }, 6 * 60), "the won level was not unloaded");
            // Looks only for marks of the unloaded scene, because the level now in play may have
            // marks of its own out.
            returnedAtUnload = pool.OutOfPoolItems.All(m => m.FollowedScene != scene);
        }
        finally
        {
            // Runs even when an assertion throws, so the handler does not outlive the test on the
            // host.
            _game.Host.Scenes.SceneUnloaded -= OnUnloaded;
        }
        // The mark had not faded yet: the unload, not its time, sent it back.
        Assert.True(outJustBefore, "the mark had gone back before the level was unloaded");
        Assert.True(returnedAtUnload, "a mark of the unloaded level is still out of the pool");
        // The mark belongs to the pool and not to the level, so the unload must hand it back
        // inactive but not destroyed.
        Assert.Contains(mark, pool.Items);
        Assert.False(mark.IsDestroyed);
        Assert.False(mark.Entity.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheHerosHitsOnLevelOne_ShakeTheViewOnlyWhileTheSavedVibrationSwitchIsOn(bool vibration)
    {
        var level = new BootedLevel(_game, "levels/level-01");
        // Set before the tap, so the switch already has its value when the hit comes.
        _game.Content.LoadAsset<Quarrix.Runtime.GameData.DataObjects.BoolObject>("data/settings#hapticsEnabled").Value = vibration;
        WallPool pool = _game.Content.LoadAsset<WallPool>("pools/wall-splatters");
        _game.RunSeconds(AutoPlayer.SettleSeconds);
        level.TapSolution(2);
        float largest = 0f;
        Assert.True(level.RunUntil(() =>
        {
            // Keeps the peak over all checks, because an offset read only once could be taken
            // while the shake is passing through zero.
            largest = MathF.Max(largest, HapticShake.Offset(Vector3.UnitX, Vector3.UnitY).Length());
            return pool.OutOfPoolItems.Count > 0;
        }, 6 * 60), "the hero left no mark");
        // One more frame and sample catch a shake that first shows after the frame in which the
        // mark appeared.
        _game.Host.RunFrames(1);
        largest = MathF.Max(largest, HapticShake.Offset(Vector3.UnitX, Vector3.UnitY).Length());
        if (vibration)
            Assert.True(largest > 0f, "the hit did not shake the view");
        else
            Assert.Equal(0f, largest);
        // With the switch off nothing may have been played at all, so LastPlayed must still be
        // null from the reset in the constructor.
        Assert.Equal(vibration ? HapticType.LightImpact : null, Haptics.LastPlayed);
    }

    [Fact]
    public void TheHeroDroppedOntoTheSpikes_LeavesASplashWhereItDied_AndTheDeathIsFeltHeavy()
    {
        var level = new BootedLevel(_game, "levels/level-05");
        SplatterPool splashes = _game.Content.LoadAsset<SplatterPool>("pools/death-splatters");
        _game.RunSeconds(AutoPlayer.SettleSeconds);
        Vector3 at = level.Controller.Transform.Position;
        level.TapSolution(1);
        // The tap is placed relative to the level's own position, read after settling, so it does
        // not rely on the level standing at the origin.
        level.TapAt(at + new Vector3(2.6f, 4.2f, -1.5f));
        Assert.True(level.RunUntil(() => level.Fails > 0, 5 * 60), "the character never reached the spikes");
        Assert.Equal(HapticType.HeavyImpact, Haptics.LastPlayed);
        _game.Host.RunFrames(1);
        ParticlesSplatter splash = Assert.Single(splashes.OutOfPoolItems);
        Assert.Equal(1, splash.ParticleSystem!.ParticleCount);
        // The splash stands where the hero met a spike: on a death area, a little toward the camera.
        var areas = new List<Collider>();
        var spikes = new List<Spikes>();
        level.Controller.Entity.GetComponentsInChildren(spikes);
        // Gathers the collider of the damaging part below each Spikes component, not one on the
        // spikes' own entity.
        foreach (Spikes spike in spikes)
            areas.Add(spike.Entity.GetComponentInChildren<CollidableObject>()!.GetComponent<Collider>()!);
        Vector3 p = splash.Transform.Position;
        Assert.True(areas.Any(a => Inside(a.Bounds, p, 0.15f)), $"the splash at {p} is on no spikes' death area");
    }

    /// <summary>
    /// Calls TakeDamage directly with a chosen point, without firing a bullet, so the splash
    /// position can be checked exactly.
    /// </summary>
    [Fact]
    public void AHeroKilledByABullet_GetsItsSplashAtTheHitPoint_InFrontOfItsBody_AndASecondBlowAddsNone()
    {
        var level = new BootedLevel(_game, "levels/level-01");
        SplatterPool splashes = _game.Content.LoadAsset<SplatterPool>("pools/death-splatters");
        _game.RunSeconds(AutoPlayer.SettleSeconds);
        Character hero = level.Controller.Entity.GetComponentInChildren<Character>()!;
        // Deliberately off the body's centre: a splash placed at the body instead of at the hit
        // would miss the tolerance below.
        Vector3 hit = hero.RootRigidbody!.Position + new Vector3(0.1f, 0.2f, 0f);
        hero.TakeDamage(hit);
        // Checked before another frame runs, so the failure has to be counted within the
        // TakeDamage call itself.
        Assert.Equal(1, level.Fails);
        Assert.Equal(HapticType.HeavyImpact, Haptics.LastPlayed);
        _game.Host.RunFrames(1);
        ParticlesSplatter splash = Assert.Single(splashes.OutOfPoolItems);
        // Only z differs from the hit: a blow at (1.1, 2.2, 0) must leave its splash at (1.1, 2.2,
        // 0.35).
        Assert.True(Vector3.Distance(hit + new Vector3(0f, 0f, 0.35f), splash.Transform.Position) < 1e-4f, $"the splash stands at {splash.Transform.Position}, the hit at {hit}");
        // A second blow to the dead hero fails nothing more and splashes no more.
        hero.TakeDamage(hit);
        _game.Host.RunFrames(1);
        Assert.Single(splashes.OutOfPoolItems);
    }

    /// <summary>
    /// Compares x and y only, as the splash stands off toward the camera in z. The margin widens
    /// each side and the edges count as inside: a box from x 2 to 3 with margin 0.15 accepts 1.85
    /// to 3.15.
    /// </summary>
    private static bool Inside(Bounds b, Vector3 p, float margin) =>
        p.X >= b.Min.X - margin && p.X <= b.Max.X + margin && p.Y >= b.Min.Y - margin && p.Y <= b.Max.Y + margin;
}
