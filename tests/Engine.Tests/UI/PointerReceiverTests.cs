/*
 * Scripts pointer movement over a panel and compares the sequence of callbacks its recorder
 * receives. Frame numbers in the script are absolute, and each test runs one frame beyond its last
 * event.
 */
using System.Numerics;

namespace Warpdrop.Engine.Tests.UI;

/// <summary>Components that hear the pointer on their element: enter, exit, down, up and click, in that order.</summary>
public sealed class PointerReceiverTests : InterfaceFixture
{
    /// <summary>
    /// Keeps only the names of the calls, since their order is what is tested.
    /// </summary>
    private sealed class Recorder : Component, IPointerReceiver
    {
        public List<string> Calls { get; } = [];

        public void OnPointerEnter() => Calls.Add("enter");

        public void OnPointerExit() => Calls.Add("exit");

        public void OnPointerDown(Vector2 screenPoint) => Calls.Add("down");

        public void OnPointerUp(Vector2 screenPoint) => Calls.Add("up");

        public void OnPointerClick() => Calls.Add("click");
    }

    /// <summary>
    /// The image is on the child and the recorder on its parent, so the callbacks must find their
    /// way up from the graphic that was hit.
    /// </summary>
    [Fact]
    public void AReceiverAboveTheHitGraphic_HearsThePointerComeDownUpAndLeave()
    {
        Canvas canvas = MakeCanvas();
        RectTransform panel = MakeStretched(canvas, "panel", 0.1f, 0.1f, 0.5f, 0.5f);
        var recorder = panel.Entity.AddComponent<Recorder>();
        RectTransform child = MakeStretched(panel, "picture", 0f, 0f, 1f, 1f);
        AddImage(child);
        Vector2 inside = At(0.3f, 0.7f), outside = At(0.8f, 0.2f);
        Script.MoveTo(2, inside).TapAt(3, inside).MoveTo(6, outside);

        Host.RunFrames(7);

        Assert.Equal(["enter", "down", "up", "click", "exit"], recorder.Calls);
    }

    [Fact]
    public void APressDraggedOff_IsReleasedWithoutAClick()
    {
        Canvas canvas = MakeCanvas();
        RectTransform panel = MakeStretched(canvas, "panel", 0.1f, 0.1f, 0.5f, 0.5f);
        AddImage(panel);
        var recorder = panel.Entity.AddComponent<Recorder>();
        // The press arrives with no earlier move, so enter must come before down. The release
        // outside still reaches the pressed receiver, after the exit.
        Script.Press(2, At(0.3f, 0.7f)).Release(4, At(0.8f, 0.2f));

        Host.RunFrames(5);

        Assert.Equal(["enter", "down", "exit", "up"], recorder.Calls);
    }
}
