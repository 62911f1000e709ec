/*
 * Checks how scheduled pointer events become down, held and up edges, at most one edge a frame,
 * and how the static Engine.Input exposes them. Tests queue events on the script under a frame
 * number, then run frames through the fixture and compare the words it returns, where the first
 * entry is frame 1. Others replace the source, poll a script without a host, or end the host to
 * see what remains. Two tests measure allocated bytes after a warm-up.
 */
using System.Numerics;

namespace Warpdrop.Engine.Tests.Input;

public sealed class PointerEdgeTests : InputFixture
{
    [Fact]
    public void PressAndLaterRelease_GiveDownHeldThenUp()
    {
        Script.Press(2, Spot).Release(5, Spot);

        Assert.Equal(["-", "down", "held", "held", "up", "-"], Frames(6));
    }

    [Fact]
    public void TapAt_PressesInItsFrameAndReleasesInTheNext()
    {
        Script.TapAt(3, Spot);

        Assert.Equal(["-", "-", "down", "up", "-"], Frames(5));
    }

    [Fact]
    public void PressAndReleaseInOneFrame_AreBothDeliveredTheReleaseAFrameLater()
    {
        Script.Press(2, Spot).Release(2, Spot);

        Assert.Equal(["-", "down", "up", "-"], Frames(4));
    }

    [Fact]
    public void TwoTapsInOneFrame_AreDeliveredOverFourFrames()
    {
        Script.Press(2, Spot).Release(2, Spot).Press(2, Spot).Release(2, Spot);

        // All four events fall due in frame 2 but are delivered one a frame, so they occupy frames
        // 2 to 5.
        Assert.Equal(["-", "down", "up", "down", "up", "-"], Frames(6));
    }

    [Fact]
    public void ReleaseAndPressInOneFrameWhileHeld_GiveUpThenDown()
    {
        Script.Press(2, Spot).Release(4, Spot).Press(4, Spot).Release(7, Spot);

        // Frame 4 delivers the release and pushes the press to frame 5; by frame 7 the backlog is
        // gone and the last release arrives on time.
        Assert.Equal(["-", "down", "held", "up", "down", "held", "up", "-"], Frames(8));
    }

    [Fact]
    public void BackToBackTaps_EachArriveWhole()
    {
        Script.TapAt(2, Spot).TapAt(3, Spot);

        // The first tap's release and the second tap's press are both due in frame 3. The press
        // moves to frame 4, which in turn moves its own release to frame 5.
        Assert.Equal(["-", "down", "up", "down", "up", "-"], Frames(6));
    }

    [Fact]
    public void AFloodOfTapsInOneFrame_IsTrimmedAndEndsReleased()
    {
        for (int i = 0; i < 20; i++)
            Script.Press(2, Spot).Release(2, Spot);

        string[] seen = Frames(12);

        // Twenty taps delivered in full would need forty frames. At most two may survive the
        // trimming, and the pointer must be idle by frame 12 rather than stuck down.
        int downs = Array.FindAll(seen, s => s == "down").Length;
        Assert.InRange(downs, 1, 2);
        Assert.Equal("-", seen[^1]);
    }

    [Fact]
    public void Position_FollowsPressesMovesAndReleases()
    {
        Script.MoveTo(1, new Vector2(5f, 6f))
            .Press(2, new Vector2(10f, 20f))
            .MoveTo(3, new Vector2(30f, 40f))
            .Release(4, new Vector2(50f, 60f));

        var positions = new Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            Frame();
            positions[i] = Engine.Input.PointerPosition;
        }

        // The position follows a move with the pointer up as well as one with it down, and the
        // release brings its own position.
        Assert.Equal([new Vector2(5f, 6f), new Vector2(10f, 20f), new Vector2(30f, 40f), new Vector2(50f, 60f)], positions);
    }

    [Fact]
    public void EventsScheduledForAPastFrame_ApplyAtTheNextPoll()
    {
        Frames(3);
        // Three frames have run, so both the press for frame 1 and its release for frame 2 are
        // overdue; they still arrive in separate frames.
        Script.TapAt(1, Spot);

        Assert.Equal(["down", "up", "-"], Frames(3));
        Assert.Equal(0, Script.PendingEvents);
    }

    [Fact]
    public void TapsFedForAWholeRun_AreLetGoOfOnceDelivered_SoTheScheduleStopsGrowing()
    {
        // Polled directly, as the input system polls it: the auto player's feed of one tap every few frames.
        var script = new ScriptedInput();
        var snapshot = new InputSnapshot();
        long frame = 0;
        void PlayTaps(int count)
        {
            for (int i = 0; i < count; i++)
            {
                script.TapAt(frame + 1, Spot);
                // Three polls per tap: the first takes the press, the second the release, and the
                // third finds nothing due, so the schedule is empty before the next tap.
                for (int k = 0; k < 3; k++)
                {
                    // The two counts describe a single poll, so they are cleared beforehand, while
                    // the rest of the snapshot carries over.
                    snapshot.PointerPresses = snapshot.PointerReleases = 0;
                    script.Poll(++frame, ref snapshot);
                }
            }
        }
        // The warm-up lets the schedule reach its working size and the code be compiled before the
        // bytes are counted.
        PlayTaps(10);
        long before = GC.GetAllocatedBytesForCurrentThread();

        PlayTaps(20_000);

        // A schedule that kept every delivered event would have grown its storage (and allocated) many times over.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, script.PendingEvents);
        // The last tap's release fell on the second of its three polls, one frame before the final
        // one.
        Assert.Equal(frame - 1, script.LastFrame);
        Assert.False(snapshot.PointerHeld);
    }

    [Fact]
    public void Components_ReadTheFramesInputDuringTheirUpdate()
    {
        var reader = new Entity("reader").AddComponent<PointerReader>();
        Script.TapAt(2, Spot);
        Frames(3);

        // The tap of frame 2 shows in the second entry, so input has to be polled before
        // components run in the same frame.
        Assert.Equal([false, true, false], reader.Downs);
        Assert.Equal([false, false, true], reader.Ups);
    }

    private sealed class PointerReader : Component
    {
        public readonly List<bool> Downs = [];
        public readonly List<bool> Ups = [];

        protected internal override void OnFrame()
        {
            Downs.Add(Engine.Input.PointerDown);
            Ups.Add(Engine.Input.PointerUp);
        }
    }

    /// <summary>
    /// Sets the held flag and leaves the press and release counts alone, so edges can come only
    /// from comparing the flag with the previous frame.
    /// </summary>
    private sealed class HeldFlagSource : IInputSource
    {
        public bool Held;

        public void Poll(long frame, ref InputSnapshot snapshot) => snapshot.PointerHeld = Held;
    }

    [Fact]
    public void ASourceReportingOnlyTheHeldFlag_StillMakesEdges()
    {
        var source = new HeldFlagSource();
        System.Source = source;

        Assert.Equal("-", Frame());
        source.Held = true;
        Assert.Equal(["down", "held"], Frames(2));
        source.Held = false;
        Assert.Equal(["up", "-"], Frames(2));
    }

    [Fact]
    public void PointerOverInterface_IsFalseWithoutAHitTestAndAsksTheHitTestOtherwise()
    {
        Script.MoveTo(1, new Vector2(10f, 10f)).MoveTo(2, new Vector2(300f, 10f));
        Frame();
        Assert.False(Engine.Input.IsPointerOverInterface);

        // No frame runs between setting the test and reading the answer, so the property consults
        // it at once: x is 10 here and 300 after the next frame.
        InputSystem.InterfaceHitTest = p => p.X < 100f;
        Assert.True(Engine.Input.IsPointerOverInterface);
        Frame();
        Assert.False(Engine.Input.IsPointerOverInterface);
    }

    [Fact]
    public void PointerOverInterface_HitTestIsClearedWhenTheHostEnds()
    {
        InputSystem.InterfaceHitTest = _ => true;
        // The hit test is static and would otherwise outlive the host and answer for the next one.
        Host.Dispose();

        Assert.Null(InputSystem.InterfaceHitTest);
    }

    [Fact]
    public void InstallingAgain_KeepsOneSystemWithTheNewSource()
    {
        var replay = ScriptedInput.FromReplay("2 1 1");
        // A second install returns the existing system and swaps its source, so the fixture's own
        // script is no longer what drives it.
        Assert.Same(System, InputSystem.Install(Host, replay));

        Assert.Equal(["-", "down", "up", "-"], Frames(4));
    }

    [Fact]
    public void Facade_WithoutAnInstalledSystemSaysSo()
    {
        // The fixture's host has an input system, so it must end before a host without one can be
        // tested.
        Host.Dispose();
        using var bare = new Host();

        var ex = Assert.Throws<InvalidOperationException>(() => Engine.Input.PointerDown);
        Assert.Contains("InputSystem.Install", ex.Message);
    }

    [Fact]
    public void SteadyFrames_AllocateNothing()
    {
        // Presses pointer and key together once every three frames, from frame 10 to frame 97, so
        // that input stays busy throughout the measurement.
        for (int i = 0; i < 30; i++)
            Script.Press(10 + 3 * i, Spot).KeyPress(10 + 3 * i, Key.Space).Release(11 + 3 * i, Spot).KeyRelease(12 + 3 * i, Key.Space);
        // The spot's y is 200, so the test is called on each press but does not exclude it from
        // the count.
        InputSystem.InterfaceHitTest = p => p.Y > 500f;
        Frames(20);

        long before = GC.GetAllocatedBytesForCurrentThread();
        int downs = 0;
        for (int i = 0; i < 60; i++)
        {
            // Runs the host directly, since the fixture's Frames would allocate an array.
            Host.RunFrames(1);
            if (Engine.Input.PointerDown && !Engine.Input.IsPointerOverInterface && Engine.Input.GetKeyDown(Key.Space))
                downs++;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        // Frames 21 to 80 are measured, and presses fall on 22, 25 and so on up to 79, which makes
        // 20.
        Assert.Equal(20, downs);
    }
}
