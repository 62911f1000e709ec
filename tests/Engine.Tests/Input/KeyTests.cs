/*
 * Checks the down, held and up states of keys, fed by a script and read through the static
 * Engine.Input. KeyFrame runs one frame and turns the three flags into a word, and KeyFrames
 * collects those words so a test can compare a whole sequence. The last test leaves the host aside
 * and exercises KeySet directly.
 */
namespace Warpdrop.Engine.Tests.Input;

public sealed class KeyTests : InputFixture
{
    private string KeyFrame(Key key)
    {
        Host.RunFrames(1);
        // Down and held are both true in the frame of a press, so down is named first below; the
        // assertions check that the flags agree in each sampled frame.
        bool down = Engine.Input.GetKeyDown(key), up = Engine.Input.GetKeyUp(key), held = Engine.Input.GetKey(key);
        if (down)
            Assert.True(held);
        if (up)
            Assert.False(held);
        return down ? "down" : up ? "up" : held ? "held" : "-";
    }

    private string[] KeyFrames(Key key, int count)
    {
        var seen = new string[count];
        for (int i = 0; i < count; i++)
            seen[i] = KeyFrame(key);
        return seen;
    }

    [Theory]
    [InlineData(Key.A)]
    [InlineData(Key.Z)]
    [InlineData(Key.Digit0)]
    [InlineData(Key.Escape)]
    [InlineData(Key.Down)]
    [InlineData(Key.RightAlt)]
    [InlineData(Key.F12)]
    public void Key_GoesDownIsHeldAndComesUp(Key key)
    {
        Script.KeyPress(2, key).KeyRelease(4, key);

        // The first entry is frame 1, so the press in frame 2 is the second entry, and held covers
        // just frame 3.
        Assert.Equal(["-", "down", "held", "up", "-"], KeyFrames(key, 5));
    }

    [Fact]
    public void KeyPressedAndReleasedInOneFrame_IsDownThenUp()
    {
        Script.KeyPress(2, Key.Enter).KeyRelease(2, Key.Enter);

        // The release is held back to frame 3, or the press would never be seen.
        Assert.Equal(["-", "down", "up", "-"], KeyFrames(Key.Enter, 4));
    }

    [Fact]
    public void KeyTap_IsDownInItsFrameAndUpInTheNext()
    {
        Script.KeyTap(2, Key.Tab);

        Assert.Equal(["-", "down", "up"], KeyFrames(Key.Tab, 3));
    }

    [Fact]
    public void Keys_AreIndependentOfEachOther()
    {
        Script.KeyPress(1, Key.LeftShift).KeyTap(2, Key.F1).KeyRelease(4, Key.LeftShift);
        Frames(2);

        // Two frames have run: the shift key's down edge belongs to frame 1 and has passed, while
        // the F1 edge is fresh.
        Assert.True(Engine.Input.GetKey(Key.LeftShift));
        Assert.False(Engine.Input.GetKeyDown(Key.LeftShift));
        Assert.True(Engine.Input.GetKeyDown(Key.F1));
        Assert.False(Engine.Input.GetKey(Key.RightShift));
        Assert.False(Engine.Input.GetKey(Key.None));
        Frames(2);
        Assert.True(Engine.Input.GetKeyUp(Key.LeftShift));
        Assert.False(Engine.Input.GetKey(Key.F1));
    }

    [Fact]
    public void KeySet_HoldsEveryKeyOfTheEnumSeparately()
    {
        Key[] all = Enum.GetValues<Key>();
        var set = new KeySet();
        foreach (Key k in all)
            set.Add(k);
        // The loop above added Key.None as well, yet the set must not report it as contained.
        foreach (Key k in all)
            Assert.Equal(k != Key.None, set.Contains(k));

        // Removing one key must leave the others in, which would fail if two keys shared a place
        // in the set.
        set.Remove(Key.M);
        Assert.False(set.Contains(Key.M));
        Assert.True(set.Contains(Key.N));
        Assert.True(set.Contains(Key.F12));
        set.Clear();
        Assert.True(set.IsEmpty);
    }
}
