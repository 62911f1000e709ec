using Warpdrop.Engine;

namespace Warpdrop.Game.Tests.Interface;

/// <summary>
/// What the menus cost the frame in managed allocations on the real boot: nothing while a menu stands open, and nothing
/// while a panel that has been shown before tweens. (Opening a menu starts its tweens and close routine, a few hundred
/// bytes once; a panel's very first showing creates its components and lays its texts out; closing the settings saves.)
/// </summary>
public sealed class MenuAllocationTests : IDisposable
{
    private readonly InterfaceGame _game = new();

    public void Dispose() => _game.Dispose();

    private long AllocatedOver(int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        _game.Game.Host.RunFrames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void AnOpenMenu_AndAPanelTweeningAgain_AllocateNothingPerFrame()
    {
        _game.Boot();
        _game.RunUntilPlayable();
        _game.Game.RunSeconds(2f);
        _game.PressKey(Key.Escape);
        _game.Game.RunSeconds(0.5f);
        Assert.Equal(0L, AllocatedOver(120));

        // The keyboard focus moving and held.
        _game.PressKey(Key.Tab);
        Assert.Equal(0L, AllocatedOver(60));

        // The settings fold open once (their first showing), shut, and then open again while measured.
        _game.Click("Menus/Pause Menu/Card/Settings");
        _game.Game.RunSeconds(0.5f);
        _game.PressKey(Key.Escape);
        _game.Game.RunSeconds(0.5f);
        _game.Click("Menus/Pause Menu/Card/Settings");
        Assert.Equal(0L, AllocatedOver(12));
        _game.Game.RunSeconds(0.5f);
        Assert.Equal(0L, AllocatedOver(120));
    }
}
