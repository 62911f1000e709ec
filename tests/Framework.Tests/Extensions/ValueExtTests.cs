/*
 * Checks helpers on plain values: layer masks, colours, boxes and random draws, none of which
 * needs an engine host. FixedRandom feeds a chosen draw into the random helpers so that their
 * result can be stated exactly. One test uses a seeded Random instead, to check the balance over
 * many draws.
 */
using System.Numerics;
using Quarrix.Extensions;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Extensions;

public sealed class ValueExtTests
{
    /// <summary>A generator that always draws the same numbers.</summary>
    private sealed class FixedRandom(int next, double nextDouble) : Random
    {
        /// <summary>
        /// The helpers see the chosen numbers only if they draw through this overload or
        /// NextDouble(), because the other Random methods are not overridden.
        /// </summary>
        public override int Next() => next;
        public override double NextDouble() => nextDouble;
    }

    [Theory]
    [InlineData(0b1010, 1, true)]
    [InlineData(0b1010, 3, true)]
    [InlineData(0b1010, 33, true)]   // the shift counts modulo 32
    [InlineData(0b1010, 35, true)]
    [InlineData(0b1010, 2, false)]
    [InlineData(0b1010, 0, false)]
    [InlineData(0b1010, 32, false)]
    [InlineData(0, 0, false)]
    [InlineData(-1, 31, true)]
    [InlineData(int.MaxValue, 31, false)]
    public void ContainsLayer_TestsTheLayersBit(int mask, int layer, bool expected)
    {
        // 0b1010 has bits 1 and 3 set. Layer 33 shifts by 33 mod 32 = 1 and matches, while 32
        // shifts by 0 and does not.
        Assert.Equal(expected, mask.ContainsLayer(layer));
    }

    [Fact]
    public void ColorWith_ReplacesOnlyTheGivenChannels()
    {
        var color = new Color(0.1f, 0.2f, 0.3f, 0.4f);

        Assert.Equal(color, color.With());
        // Alpha is passed as 0 here, which must count as a given value and not as a missing one.
        Assert.Equal(new Color(0.1f, 0.9f, 0.3f, 0f), color.With(g: 0.9f, a: 0f));
    }

    [Fact]
    public void ColorMult_ScalesTheColourChannelsAndMakesItOpaque()
    {
        var color = new Color(0.2f, 0.4f, 0.5f, 0.3f);

        Assert.Equal(new Color(0.4f, 0.4f, 0.5f, 1f), color.Mult(r: 2f));
        Assert.Equal(new Color(0.2f, 0.2f, 0f, 1f), color.Mult(g: 0.5f, b: 0f));
        // The single unnamed factor scales all three colour channels, whereas the named arguments
        // above scale only their own.
        Assert.Equal(new Color(0.1f, 0.2f, 0.25f, 1f), color.Mult(0.5f));
    }

    /// <summary>
    /// The second Bounds argument is the full size, so the outer box spans -2 to 2. A unit box
    /// centred at x = 1.5 reaches exactly 2 and fits; at 1.6 it reaches 2.1 and does not.
    /// </summary>
    public static TheoryData<Bounds, bool> InnerBoxes => new()
    {
        { new Bounds(Vector3.Zero, Vector3.One), true },
        { new Bounds(Vector3.Zero, new Vector3(4f, 4f, 4f)), true },              // the same box, faces touching
        { new Bounds(new Vector3(1.5f, 0f, 0f), new Vector3(1f, 1f, 1f)), true },
        { new Bounds(new Vector3(1.6f, 0f, 0f), new Vector3(1f, 1f, 1f)), false }, // sticks out on +x
        { new Bounds(Vector3.Zero, new Vector3(5f, 1f, 1f)), false },
        { new Bounds(new Vector3(0f, -3f, 0f), Vector3.One), false },
    };

    [Theory]
    [MemberData(nameof(InnerBoxes))]
    public void Encapsulates_NeedsBothCornersInside(Bounds inner, bool expected)
    {
        var outer = new Bounds(Vector3.Zero, new Vector3(4f, 4f, 4f));

        Assert.Equal(expected, outer.Encapsulates(inner));
    }

    /// <summary>
    /// The midpoint int.MaxValue / 2 is (1 &lt;&lt; 30) - 1. It still gives false, and the next
    /// integer is the first to give true.
    /// </summary>
    [Theory]
    [InlineData((1 << 30) - 1, false)]
    [InlineData(1 << 30, true)]
    [InlineData(0, false)]
    [InlineData(int.MaxValue - 1, true)]
    public void NextBool_IsTrueAboveTheMiddleOfTheRange(int next, bool expected)
    {
        Assert.Equal(expected, new FixedRandom(next, 0.0).NextBool());
    }

    /// <summary>
    /// The result is min + draw * (max - min). A reversed range runs downward: 10 + 0.75 * (0 - 10)
    /// = 2.5.
    /// </summary>
    [Theory]
    [InlineData(0.0, 2f, 4f, 2f)]
    [InlineData(0.25, 2f, 4f, 2.5f)]
    [InlineData(0.5, -1f, 1f, 0f)]
    [InlineData(0.75, 10f, 0f, 2.5f)]
    public void NextFloat_ScalesTheNextDoubleOntoTheRange(double draw, float min, float max, float expected)
    {
        Assert.Equal(expected, new FixedRandom(0, draw).NextFloat(min, max), 1e-6f);
    }

    [Fact]
    public void NextBool_IsTrueAboutHalfTheTime()
    {
        var random = new Random(1234);
        int trues = 0;
        for (int i = 0; i < 10_000; i++)
        {
            if (random.NextBool())
                trues++;
        }

        // The expected count is 5,000 with a standard deviation of 50, so the band is six
        // deviations wide on each side. The fixed seed makes the count repeatable.
        Assert.InRange(trues, 4_700, 5_300);
    }
}
