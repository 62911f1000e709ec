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
        for (int f = 21; f < 200; f++)
            Script.MoveTo(f, At(f % 2 == 0 ? 0.3f : 0.7f, 0.18f));
        Host.RunFrames(40);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.RunFrames(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        Assert.True(changes > 100);
        Assert.Same(slider, Interface.Pressed);
    }
}
