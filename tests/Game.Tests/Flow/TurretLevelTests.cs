using System.Numerics;
using Game;
using Quarrix.Runtime.Other;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Flow;

/// <summary>
/// The turret levels: each is won from its tutorial placements with every placement nudged by 0.2 either way along its
/// surface, and in
/// those where a turret fires at the character from the start, doing nothing fails the level, though not at once.
/// </summary>
public sealed class TurretLevelTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    private static readonly string[] Levels =
        ["levels/level-09", "levels/level-10", "levels/level-11", "levels/level-12", "levels/level-13", "levels/level-14"];

    // The levels whose turret meets the character through glass from the start.
    private static readonly string[] Threatened =
        ["levels/level-09", "levels/level-10", "levels/level-11", "levels/level-12", "levels/level-13", "levels/level-14"];

    public static TheoryData<string, float, float> Nudged()
    {
        var data = new TheoryData<string, float, float>();
        foreach (string level in Levels)
        {
            data.Add(level, 0.2f, 0f);
            data.Add(level, -0.2f, 0f);
            data.Add(level, 0f, 0.2f);
            data.Add(level, 0f, -0.2f);
        }
        return data;
    }

    public static TheoryData<string> ThreatenedLevels() => [.. Threatened];

    [Theory]
    [MemberData(nameof(Nudged))]
    public void EachTurretLevel_IsWon_WithEveryPlacementNudged(string path, float dx, float dy)
    {
        var level = new BootedLevel(_game, path);
        // Along the tapped surface: up the back wall, or back along the top of a ledge.
        foreach (Transform placement in level.Controller.TutorialBinding!.Placements)
            placement.Position += placement.Position.Z < -1.4f ? new Vector3(dx, dy, 0f) : new Vector3(dx, 0f, -dy);
        var player = new Entity("auto player").AddComponent<AutoPlayer>();
        player.Play(_game.Input, _game.Content.LoadAsset<ComponentReference>("popups/gameplay-camera"));

        Assert.True(level.RunUntil(() => level.Wins + level.Fails > 0, 20 * 60), path + " was neither won nor failed");

        Assert.Equal(0, level.Fails);
        Assert.Equal(1, level.Wins);
    }

    [Theory]
    [MemberData(nameof(ThreatenedLevels))]
    public void ATurretLevelLeftAlone_IsFailedByTheFire_AfterTheGlassHasHeldAWhile(string path)
    {
        var level = new BootedLevel(_game, path);
        double start = _game.Host.Time.GameTime;

        Assert.True(level.RunUntil(() => level.Fails > 0, 20 * 60), path + " was not failed with nothing placed");

        double held = _game.Host.Time.GameTime - start;
        Assert.True(held > 4.5, $"the fire got through after {held:F1} s, too soon to act");
        Assert.Equal(0, level.Wins);
        var panes = new List<GlassPane>();
        level.Controller.Entity.GetComponentsInChildren(panes);
        Assert.Contains(panes, pane => pane.Broken);
    }

    [Fact]
    public void ATurretLevelUnderFire_AllocatesNothingPerFrame_OnceItsPoolsAreWarm()
    {
        var level = new BootedLevel(_game, "levels/level-12");
        // The sheet of fire meets the hero at once; without him and his glass it runs into the wall for as long as wanted.
        Assert.True(level.RunUntil(() => level.Controller.Entity.GetComponentInChildren<Turret>()!.CanShoot, 60));
        level.Controller.Entity.GetComponentInChildren<GlassPane>()!.Entity.SetActive(false);
        level.Controller.Entity.GetComponentInChildren<Character>()!.Entity.SetActive(false);
        // Bullets, bursts and shot sounds taken and given back many times over.
        _game.RunSeconds(8f);
        var bullets = _game.Content.LoadAsset<BulletPool>("pools/bullets");
        Assert.NotEmpty(bullets.OutOfPoolItems);

        long before = GC.GetAllocatedBytesForCurrentThread();
        _game.Host.RunFrames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        Assert.Equal(0, level.Fails);
    }
}
