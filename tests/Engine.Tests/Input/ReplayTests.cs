/*
 * Checks the text form of a replay, where a line holds a frame, an x and a y and stands for one
 * click. ScriptedInput.FromReplay parses the text into a source, the tests hand it to the running
 * system, and the fixture's frames show the resulting edges and positions. Malformed or empty text
 * must throw a FormatException that says what is wrong. One test resizes the static Screen, so
 * Dispose restores its default size before the base class cleans up.
 */
using System.Numerics;

namespace Warpdrop.Engine.Tests.Input;

public sealed class ReplayTests : InputFixture
{
    public override void Dispose()
    {
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        base.Dispose();
    }

    [Fact]
    public void ReplayLines_AreClicksPressedInTheirFrameAndReleasedInTheNext()
    {
        // Mixes a comment, a blank line, leading and trailing spaces, a tab and a fraction; two
        // clicks must come out of it.
        System.Source = ScriptedInput.FromReplay("# level 1\n\n3 270 480\n  6\t10.5 900  \n");

        var seen = new List<string>();
        var positions = new List<Vector2>();
        for (int i = 0; i < 8; i++)
        {
            seen.Add(Frame());
            if (Engine.Input.PointerDown)
                positions.Add(Engine.Input.PointerPosition);
        }

        Assert.Equal(["-", "-", "down", "up", "-", "down", "up", "-"], seen);
        Assert.Equal([new Vector2(270f, 480f), new Vector2(10.5f, 900f)], positions);
    }

    [Fact]
    public void ReplayLines_InConsecutiveFrames_StillGiveWholeClicks()
    {
        ScriptedInput replay = ScriptedInput.FromReplay("2 1 1\n3 1 1\n");
        System.Source = replay;

        // This is the scheduled end: the second click's release is set for frame 4, though it is
        // delivered in frame 5 because its press had to wait a frame.
        Assert.Equal(4, replay.LastFrame);
        Assert.Equal(["-", "down", "up", "down", "up", "-"], Frames(6));
    }

    [Fact]
    public void ReplayPositions_AreScaledFromTheReferenceFrameToTheScreen()
    {
        Screen.SetSize(1080, 1920);
        System.Source = ScriptedInput.FromReplay("1 270 480");
        Frame();

        // Replay coordinates refer to a frame of 540 by 960; this screen is twice that in both
        // directions, so 270, 480 becomes 540, 960.
        Assert.Equal(new Vector2(540f, 960f), Engine.Input.PointerPosition);
    }

    [Theory]
    [InlineData("3 10", "line 1", "three values")]
    [InlineData("3 10 20 30", "line 1", "three values")]
    [InlineData("# ok\nthree 10 20", "line 2", "frame")]
    [InlineData("0 10 20", "line 1", "frame")]
    [InlineData("-2 10 20", "line 1", "frame")]
    [InlineData("3 541 20", "line 1", "x is")]
    [InlineData("3 ten 20", "line 1", "x is")]
    [InlineData("1 1 1\n\n3 10 961", "line 3", "y is")]
    [InlineData("3 10 -1", "line 1", "y is")]
    [InlineData("5 1 1\n# later\n4 1 1", "line 3", "after the frame 5 of line 1")]
    [InlineData("5 1 1\n5 2 2", "line 2", "after the frame 5 of line 1")]
    public void MalformedReplayLines_AreRejectedNamingTheLine(string text, string line, string reason)
    {
        var ex = Assert.Throws<FormatException>(() => ScriptedInput.FromReplay(text));

        // The colon ties the match to the line being blamed, as a message may also mention an
        // earlier line.
        Assert.Contains(line + ":", ex.Message);
        Assert.Contains(reason, ex.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("# only a comment\n\n")]
    public void AReplayWithoutClicks_IsRejected(string text)
    {
        var ex = Assert.Throws<FormatException>(() => ScriptedInput.FromReplay(text));

        Assert.Contains("holds no clicks", ex.Message);
    }

    [Fact]
    public void ReplayFile_NamesTheFileInErrors()
    {
        // A unique name keeps concurrent runs from sharing the file.
        string path = Path.Combine(Path.GetTempPath(), "warpdrop-replay-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(path, "5 100 100\nbroken\n");
        try
        {
            var ex = Assert.Throws<FormatException>(() => ScriptedInput.FromReplayFile(path));
            Assert.StartsWith(path + ", line 2:", ex.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
