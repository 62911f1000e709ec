using System.Numerics;

namespace Warpdrop.Engine.Tests.UI;

public sealed class InterfaceAllocationTests : InterfaceFixture
{
    [Fact]
    public void SteadyFrames_WithHoverPressAndDrag_AllocateNothing()
    {
        Canvas canvas = MakeCanvas();
        MakeCanvas("top", sortOrder: 3);
        for (int i = 0; i < 10; i++)
        {
            RectTransform rect = MakeStretched(canvas, "button" + i, 0.1f, 0.05f + i * 0.05f, 0.5f, 0.09f + i * 0.05f);
            AddImage(rect);
            rect.Entity.AddComponent<Button>();
            MakeStretched(rect, "label", 0f, 0f, 1f, 1f).Entity.AddComponent<Text>().Value = "Button";
        }
        RectTransform track = MakeStretched(canvas, "slider", 0.1f, 0.8f, 0.9f, 0.85f);
        AddImage(track);
        var slider = track.Entity.AddComponent<Slider>();
        int changes = 0;
        slider.onValueChanged.AddListener(_ => changes++);
        // Hover over a button, then hold the slider and drag it back and forth.
        Script.MoveTo(1, At(0.3f, 0.93f)).Press(20, At(0.2f, 0.18f));
        for (int f = 21; f < 300; f++)
            Script.MoveTo(f, At(f % 2 == 0 ? 0.3f : 0.7f, 0.18f));
        Host.RunFrames(40);

        // Each frame is measured on its own, and one frame may allocate: the runtime grows the tables it shares between
        // threads (its cast cache, for one) on whichever thread first needs the room, and the test runner's threads work
        // alongside this one, so such a one-time cost can land on any frame of any run. An allocation of the code under
        // test does not: the frames repeat every two, so it would recur in frame after frame, and a collection that kept
        // growing would reallocate at each doubling, more than once in 200 frames.
        var allocated = new long[200];
        for (int i = 0; i < allocated.Length; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Host.RunFrames(1);
            allocated[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        int[] allocating = Enumerable.Range(0, allocated.Length).Where(i => allocated[i] != 0).ToArray();
        Assert.True(allocating.Length <= 1,
            $"{allocating.Length} of {allocated.Length} steady frames allocated: " + string.Join(", ", allocating.Select(i => $"frame {41 + i}: {allocated[i]} B")));
        Assert.True(changes > 200);
        Assert.Same(slider, Interface.Pressed);
    }
}
