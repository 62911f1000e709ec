using Quarrix.Runtime.Other.Popups;

namespace Warpdrop.Game.Tests.Interface;

/// <summary>How far <see cref="KeepInsideCanvas"/> moves a span to bring it inside the room between two margins.</summary>
public sealed class KeepInsideCanvasTests
{
    [Theory]
    [InlineData(100f, 300f, 20f, 1060f, 0f)]      // inside: stays
    [InlineData(20f, 300f, 20f, 1060f, 0f)]       // touching the low margin: stays
    [InlineData(-150f, 200f, 20f, 1060f, 170f)]   // past the low margin: moved up to it
    [InlineData(900f, 1200f, 20f, 1060f, -140f)]  // past the high margin: moved back to it
    [InlineData(-500f, 1500f, 20f, 1060f, 40f)]   // wider than the room: centred in it
    [InlineData(0f, 1040f, 20f, 1060f, 20f)]      // exactly as wide as the room: fitted, not centred off it
    public void Shift_MovesASpanByTheLeastAmountThatFitsIt(float min, float max, float low, float high, float expected)
    {
        Assert.Equal(expected, KeepInsideCanvas.Shift(min, max, low, high), 3);
    }
}
