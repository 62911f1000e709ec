/*
 * Runs the booted game headlessly through one refused portal tap and then follows the resulting
 * message frame by frame until it is gone. The test taps the side wall near the screen edge, then
 * collects the interface's laid-out elements anew in each frame and samples the message's opacity
 * and rectangle. The samples gathered in order are what later prove the fade. Each test instance
 * owns its own game and disposes of it.
 */
using System.Numerics;
using Game;
using Quarrix.Runtime.Other.Popups;
using Warpdrop.Engine;

namespace Warpdrop.Game.Tests.Interface;

/// <summary>A tap on a surface that takes no portal, on the real content: the message is drawn through the popups' canvas.</summary>
public sealed class PortalRefusedPopupTests : IDisposable
{
    private const string Message = "Can't place a portal here";

    private readonly InterfaceGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Depth-first search that returns the first match. A branch without the name throws, and the
    /// caller one level up swallows that and tries its next child, so only a miss over the whole
    /// tree reaches the test.
    /// </summary>
    private static Transform FindNamed(Transform root, string name)
    {
        if (root.Entity.Name == name)
            return root;
        for (int i = 0; i < root.ChildCount; i++)
        {
            try
            {
                return FindNamed(root.GetChild(i), name);
            }
            catch (InvalidOperationException)
            {
            }
        }
        throw new InvalidOperationException("no " + name + " below " + root.Entity.Name);
    }

    /// <summary>The popup message as laid out for drawing this frame, if one is shown.</summary>
    private InterfaceElement? MessageElement()
    {
        foreach (InterfaceElement e in _game.Interface.CollectElements(Screen.Width, Screen.Height))
        {
            // Matched by its exact text, so a change to the wording makes this return null and the
            // test fail at its first lookup.
            if (e.Graphic is Text { Value: Message })
                return e;
        }
        return null;
    }

    [Fact]
    public void TappingTheSideWall_ShowsTheMessageInsideTheScreen_FadingInAndOut_WithoutTakingThePointer()
    {
        _game.Boot();
        LevelStateController level = _game.RunUntilPlayable();
        _game.Game.RunSeconds(1.5f);
        PortalPlacer placer = _game.Game.Find<PortalPlacer>();
        Camera camera = _game.Game.Find<Camera>();
        Vector3 wall = camera.WorldToScreenPoint(FindNamed(level.Transform, "Left wall").Position);
        // Guards the premise: the tap has to land within 60 pixels of the left edge, or the later
        // check that the message stays on the screen would prove little.
        Assert.InRange(wall.X, 0f, 60f);

        _game.Tap(new Vector2(wall.X, wall.Y));

        Assert.Equal(1, _game.RefusedPlacements);
        Assert.Equal(0, placer.TotalPortalPlacedCount);
        Canvas popups = PopupManager.Instance!.PopupsCanvas!;
        var alphas = new List<float>();
        InterfaceElement? first = MessageElement();
        Assert.NotNull(first);
        Assert.Same(popups, first.Value.Canvas);
        while (MessageElement() is { } shown)
        {
            alphas.Add(shown.Alpha);
            // Whole on the screen although the tap was at its edge, and never in the way of the next tap.
            Rect r = shown.ScreenRect;
            Assert.True(r.X >= 0f && r.XMax <= Screen.Width && r.Y >= 0f && r.YMax <= Screen.Height, $"the message lies at {r}");
            Assert.False(_game.Interface.IsPointerOverInterface(r.Center));
            // Ends the loop with a failure after 300 samples, should the message stay up.
            Assert.True(alphas.Count < 300, "the popup never went away");
            _game.Game.Host.RunFrames(1);
        }

        float peak = alphas.Max();
        Assert.True(peak > 0.95f, "the message never became fully visible: " + peak);
        // Compared with the measured peak rather than with 1: with a peak of 1, the first and the
        // last sample must each lie below 0.5.
        Assert.True(alphas[0] < peak * 0.5f, "the message did not fade in");
        Assert.True(alphas[^1] < peak * 0.5f, "the message did not fade out");
    }
}
