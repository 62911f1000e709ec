/*
 * Checks the integer helpers for indices, clamping and range tests, plus the in-place Clamp01 for
 * floats. Many helpers come in pairs: the NoRef form only returns its result, while the other also
 * overwrites the variable it is called on. The tests therefore call the NoRef form first, while
 * the input is still intact.
 */
using Quarrix.Extensions;

namespace Quarrix.Runtime.Tests.Extensions;

public sealed class IntegerExtTests
{
    /// <summary>
    /// The index is divided by the step as a float, reduced by the length with the dividend's sign
    /// kept, then floored. Only a quotient of zero or more is sure to give a valid index.
    /// </summary>
    [Theory]
    [InlineData(7, 2, 3, 0)]    // fmod(3.5, 3) = 0.5
    [InlineData(-1, 1, 3, -1)]  // a negative index is not wrapped
    [InlineData(-4, 1, 3, -1)]  // fmod(-4, 3) = -1 keeps the dividend's sign
    [InlineData(5, 1, 3, 2)]
    [InlineData(9, 3, 3, 0)]
    [InlineData(11, 2, 4, 1)]   // fmod(5.5, 4) = 1.5
    [InlineData(0, 5, 7, 0)]
    [InlineData(3, -2, 4, -2)]  // 3 / -2 = -1.5, floor gives -2
    public void MapAsIndex_FloorsTheFloatRemainder(int i, int step, int length, int expected)
    {
        Assert.Equal(expected, i.MapAsIndex(step, length));
    }

    /// <summary>
    /// A length of 0 gives 0, which is not a valid index into an empty collection, so callers still
    /// have to check for emptiness.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 0)]
    [InlineData(-3, 4, 0)]
    [InlineData(9, 4, 3)]
    [InlineData(2, 4, 2)]
    [InlineData(3, 4, 3)]
    [InlineData(0, 1, 0)]
    public void ClampAsIndex_KeepsTheIndexInsideTheLength(int i, int length, int expected)
    {
        // The copy takes the in-place call, while i stays as the input to compare with.
        int value = i;

        Assert.Equal(expected, i.ClampAsIndexNoRef(length));
        Assert.Equal(i, value);
        Assert.Equal(expected, value.ClampAsIndex(length));
        Assert.Equal(expected, value);
    }

    [Fact]
    public void ClampAsIndex_UsesTheCountOfACollection()
    {
        int i = 10;

        Assert.Equal(2, i.ClampAsIndexNoRef(new List<string> { "a", "b", "c" }));
        Assert.Equal(0, i.ClampAsIndexNoRef(Array.Empty<int>()));
        // Overwrites i, still 10 after the two calls above, with the last index of a two-element
        // array.
        i.ClampAsIndex(new[] { 1, 2 });
        Assert.Equal(1, i);
    }

    [Theory]
    [InlineData(-5, 0, 10, 0)]
    [InlineData(15, 0, 10, 10)]
    [InlineData(5, 0, 10, 5)]
    [InlineData(5, 10, 0, 10)]  // a reversed range does not throw: below min gives min
    public void IntegerClamp_GivesMinBelowAndMaxAbove(int i, int min, int max, int expected)
    {
        Assert.Equal(expected, i.ClampNoRef(min, max));
        // Returns the clamped value and stores it in i as well, which the next line checks.
        Assert.Equal(expected, i.Clamp(min, max));
        Assert.Equal(expected, i);
    }

    [Theory]
    [InlineData(-2, 0)]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    public void Clamp0_RaisesNegativesToZero(int i, int expected)
    {
        Assert.Equal(expected, i.Clamp0NoRef());
        i.Clamp0();
        Assert.Equal(expected, i);
    }

    [Theory]
    [InlineData(-2, 5, 0)]
    [InlineData(9, 5, 5)]
    [InlineData(3, 5, 3)]
    public void Clamp0WithMax_ClampsToZeroAndMax(int i, int max, int expected)
    {
        Assert.Equal(expected, i.Clamp0NoRef(max));
        i.Clamp0(max);
        Assert.Equal(expected, i);
    }

    [Theory]
    [InlineData(0, 0, 3, true)]
    [InlineData(2, 0, 3, true)]
    [InlineData(3, 0, 3, false)]
    [InlineData(-1, 0, 3, false)]
    public void IntegerInRange_IncludesMinAndExcludesMax(int i, int min, int max, bool expected)
    {
        Assert.Equal(expected, i.InRange(min, max));
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(3f, 1f)]
    public void Clamp01_ClampsInPlace(float x, float expected)
    {
        Assert.Equal(expected, x.Clamp01());
        Assert.Equal(expected, x);
    }
}
