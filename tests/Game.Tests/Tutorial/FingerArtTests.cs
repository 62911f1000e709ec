using Game;
using Warpdrop.Engine;

namespace Warpdrop.Game.Tests.Tutorial;

/// <summary>The hand's pictures drawn ahead on workers are the ones drawn in place, taken once, for their colours only.</summary>
public sealed class FingerArtTests
{
    private static readonly Color Skin = new(0.9f, 0.7f, 0.6f);
    private static readonly Color Cuff = new(0.1f, 0.5f, 0.3f);
    private static readonly Color Outline = new(0.05f, 0.05f, 0.1f);

    [Fact]
    public void PicturesDrawnAhead_AreThoseDrawnInPlace_EachTakenOnce_AndOtherColoursAreDrawnInPlace()
    {
        FingerArt.DrawAhead(Skin, Cuff, Outline);
        Assert.Equal(2, FingerArt.WaitingAhead);
        byte[] other = FingerArt.Picture(true, Outline, Cuff, Skin);
        Assert.Equal(2, FingerArt.WaitingAhead);
        byte[] left = FingerArt.Picture(true, Skin, Cuff, Outline);
        byte[] right = FingerArt.Picture(false, Skin, Cuff, Outline);
        Assert.Equal(0, FingerArt.WaitingAhead);
        byte[] rightAgain = FingerArt.Picture(false, Skin, Cuff, Outline);

        Assert.Equal(FingerArt.Draw(true, Skin, Cuff, Outline), left);
        Assert.Equal(FingerArt.Draw(false, Skin, Cuff, Outline), right);
        Assert.NotEqual(left, right);
        Assert.Equal(FingerArt.Draw(true, Outline, Cuff, Skin), other);
        Assert.NotEqual(left, other);
        // Taken once: the next picture is a fresh array, so no two sprites share the pixels.
        Assert.Equal(right, rightAgain);
        Assert.NotSame(right, rightAgain);
    }
}
