/*
 * Makes a real level fail and then steps the game on to watch the flash and the rebuild.
 * DropOntoTheSpikes does the setup for both tests and returns in the frame in which the fail was
 * counted, so what follows is measured from there. One test samples the alpha and the current
 * level frame by frame, while the other stops game time and checks only the end state.
 */
using Game;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Flow;

namespace Warpdrop.Game.Tests.Interface;

/// <summary>The red flash of a fail on the real content: at once, gone again soon, and the level rebuilt without a long wait.</summary>
public sealed class FailFlashTests : IDisposable
{
    private readonly InterfaceGame _game = new();

    public void Dispose() => _game.Dispose();

    private (BootedLevel Level, FailFlash Flash) DropOntoTheSpikes()
    {
        var level = new BootedLevel(_game.Game, "levels/level-05");
        _game.RunUntilPlayable();
        _game.Game.RunSeconds(AutoPlayer.SettleSeconds);
        FailFlash flash = _game.Game.Find<FailFlash>();
        Assert.False(flash.IsShowing);
        // One placement from the solution, then a point offset from the level's own position,
        // which sends the character to the spikes instead of the win.
        level.TapSolution(1);
        level.TapAt(level.Controller.Transform.Position + new System.Numerics.Vector3(2.6f, 4.2f, -1.5f));
        Assert.True(level.RunUntil(() => level.Fails > 0, 5 * 60), "the character never reached the spikes");
        return (level, flash);
    }

    [Fact]
    public void TheFrameOfTheHit_ShowsTheFlash_WhichFadesOut_AndTheLevelIsRebuiltWithinTwoThirdsOfASecond()
    {
        (BootedLevel level, FailFlash flash) = DropOntoTheSpikes();
        LevelStateController failed = level.Controller;
        long hit = _game.Frame;
        UIImage image = flash.Entity.GetComponent<UIImage>()!;

        Assert.True(flash.Alpha >= 0.4f, "the frame of the hit shows a flash of " + flash.Alpha);
        Assert.True(image.Enabled);
        // Entry 0 is the alpha one frame after the hit, so an index of 20 means 21 frames after
        // it.
        var alphas = new List<float>();
        long rebuilt = -1;
        for (int i = 0; i < 90; i++)
        {
            _game.Game.Host.RunFrames(1);
            alphas.Add(flash.Alpha);
            // Only the first frame with another active controller is kept; the failed level itself
            // does not count.
            if (rebuilt < 0 && _game.Preloader.CurrentLevelController is { Active: true } c && c != failed)
                rebuilt = _game.Frame;
        }

        float peak = alphas.Max();
        int peakAt = alphas.IndexOf(peak);
        Assert.True(peak >= 0.7f, "the flash peaks at " + peak);
        // Up within a few frames, then down frame by frame until it is gone.
        Assert.True(peakAt <= 4, "the flash peaks " + peakAt + " frames after the hit");
        for (int i = peakAt + 1; i < alphas.Count; i++)
            Assert.True(alphas[i] <= alphas[i - 1], $"the flash grew again {i} frames after the hit");
        // An alpha that never reaches exactly 0 gives -1, which the range below rejects too.
        int gone = alphas.IndexOf(0f);
        Assert.InRange(gone, 20, 45);
        Assert.False(image.Enabled);
        Assert.False(flash.IsShowing);
        Assert.True(rebuilt > 0, "the level was not rebuilt within 1.5 s");
        Assert.InRange(rebuilt - hit, 30, 40);
    }

    [Fact]
    public void PausedRightAfterTheHit_TheFlashStillFadesOut()
    {
        (_, FailFlash flash) = DropOntoTheSpikes();

        // With game time stopped, the fade has to advance without scaled time to reach 0.
        Time.TimeScale = 0f;
        _game.Game.RunSeconds(1f);

        Assert.False(flash.IsShowing);
        Assert.Equal(0f, flash.Alpha);
    }
}
