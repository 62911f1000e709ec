using System.Numerics;
using Game;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Interface;

namespace Warpdrop.Game.Tests.Flow;

/// <summary>
/// Playing a level again, by the R key, by the restart button or after a fail: every frame from the request until the
/// fresh copy is in play shows exactly one room, standing where the old one stood, and the hero standing where it stood.
/// Slow loads spread the fresh copy's build over many frames, where a gap would be wide.
/// </summary>
public sealed class ReloadContinuityTests
{
    public enum Trigger
    {
        KeyR,
        RestartButton,
        SpikesFail,
    }

    public static TheoryData<Trigger, int> Cases => new()
    {
        { Trigger.KeyR, 0 },
        { Trigger.KeyR, 3 },
        { Trigger.RestartButton, 0 },
        { Trigger.RestartButton, 3 },
        { Trigger.SpikesFail, 0 },
        { Trigger.SpikesFail, 3 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryFrameOfAReload_ShowsOneRoomInPlace_AndTheHeroWhereItStands(Trigger trigger, int loadSteps)
    {
        using var game = new InterfaceGame(null, loadSteps);
        (LevelStateController old, BootedLevel? spikes) = Start(game, trigger);
        Vector3 place = old.Transform.Position;
        RoomWatch before = RoomWatch.Of(game.Game.Host);
        Assert.Equal([old], before.DrawnRooms);

        var frames = new List<RoomWatch>();
        switch (trigger)
        {
            case Trigger.KeyR:
                game.Game.Input.KeyTap(game.Frame + 1, Key.R);
                break;
            case Trigger.RestartButton:
                game.Game.Input.TapAt(game.Frame + 1, game.RestartButtonCentre);
                break;
            case Trigger.SpikesFail:
                // Straight down from the ledge onto the spikes instead of the button's island.
                spikes!.TapSolution(1);
                spikes.TapAt(place + new Vector3(2.6f, 4.2f, -1.5f));
                break;
        }
        for (int i = 0; i < 1200 && !(game.Preloader.CurrentLevelController is { Active: true } c && c != old && game.Restart.Judge() == RestartVerdict.Reload); i++)
        {
            game.Game.Host.RunFrames(1);
            frames.Add(RoomWatch.Of(game.Game.Host));
        }
        LevelStateController fresh = game.Preloader.CurrentLevelController!;
        Assert.NotSame(old, fresh);
        Assert.True(old.IsDestroyed, "the old level was never unloaded");
        Assert.Equal(1, game.Reloads);
        Assert.Contains(frames, f => f.DrawnRooms.Contains(fresh));

        foreach (RoomWatch f in frames)
        {
            Assert.True(f.DrawnRooms.Count == 1, $"frame {f.Frame} showed {f.DrawnRooms.Count} rooms");
            Assert.Equal(place, f.RoomPositions[0]);
        }
        if (trigger == Trigger.SpikesFail)
            return;
        // Asked for before play began, the hero stood still: the fresh one stands where the old one stood.
        Vector3 hero = before.Hero!.Value;
        foreach (RoomWatch f in frames)
            Assert.True(f.Hero is { } h && Vector3.Distance(h, hero) < 0.01f, $"frame {f.Frame}: the hero stood at {f.Hero}, not at {hero}");
    }

    [Fact]
    public void TheOldLevel_OnScreenWhileItsCopyLoads_CanNoLongerBeWonOrFailed()
    {
        using var game = new InterfaceGame(null, loadSteps: 3);
        int ends = 0;
        game.Game.Content.LoadAsset<Quarrix.Runtime.GameData.Events.EventObject>("data/level-channels#levelWin").BindEvent(() => ends++);
        game.Game.Content.LoadAsset<Quarrix.Runtime.GameData.Events.EventObject>("data/level-channels#levelFail").BindEvent(() => ends++);
        (LevelStateController old, _) = Start(game, Trigger.KeyR);

        game.PressKey(Key.R);
        Assert.Equal(1, game.Reloads);
        Assert.Equal([old], RoomWatch.Of(game.Game.Host).DrawnRooms);
        Assert.False(old.Active);
        // The hero reaching the button or the spikes while the copy loads.
        old.InvokeLevelWin();
        old.InvokeLevelFail();
        game.PressKey(Key.R);

        Assert.Equal(RestartVerdict.Loading, game.Restart.LastVerdict);
        LevelStateController fresh = game.RunUntilPlayable(previous: old);
        Assert.Equal(0, ends);
        Assert.Equal(1, game.Reloads);
        Assert.True(fresh.Active);
    }

    private static (LevelStateController Level, BootedLevel? Spikes) Start(InterfaceGame game, Trigger trigger)
    {
        if (trigger == Trigger.SpikesFail)
        {
            var booted = new BootedLevel(game.Game, "levels/level-05");
            game.RunUntilPlayable();
            game.Game.RunSeconds(AutoPlayer.SettleSeconds);
            return (booted.Controller, booted);
        }
        game.Boot();
        LevelStateController level = game.RunUntilPlayable();
        // The camera settles before taps are projected through it.
        game.Game.RunSeconds(1.5f);
        return (level, null);
    }
}
