/*
 * Checks the collection extension methods on lists, arrays and multidimensional arrays: shifting,
 * shuffling, index tests, filling, random picks and iteration. Randomness is made exact by a
 * scripted generator whose numbers are written in the test, so the resulting order or index can be
 * worked out by hand and the draws counted. Where a call gets no generator, the tests assert only
 * what holds for every outcome, such as membership or an unchanged set of elements.
 */
using System.Collections.ObjectModel;
using Quarrix.Extensions;
using Quarrix.Extensions.Types;

namespace Quarrix.Runtime.Tests.Extensions;

public sealed class CollectionExtTests
{
    /// <summary>Hands out the scripted numbers in order and counts the draws.</summary>
    private sealed class ScriptedRandom(params int[] draws) : Random
    {
        /// <summary>
        /// Doubles as the position of the next scripted number, so it rises by one with each call
        /// to either overload.
        /// </summary>
        public int Draws { get; private set; }

        public override int Next(int maxValue) => Draw(0, maxValue);

        public override int Next(int minValue, int maxValue) => Draw(minValue, maxValue);

        /// <summary>
        /// Both overloads end here. A draw beyond the end of the script throws an index error, so
        /// code that draws too often fails the test.
        /// </summary>
        private int Draw(int minValue, int maxValue)
        {
            int value = draws[Draws++];
            // The upper bound of Next is exclusive but that of Assert.InRange is inclusive, hence
            // the minus one. A script value outside the range asked for fails here.
            Assert.InRange(value, minValue, maxValue - 1);
            return value;
        }
    }

    /// <summary>
    /// The non-default 3 shows that the initializer ran, and as a class without its own equality it
    /// lets instances be told apart by reference.
    /// </summary>
    private sealed class Box
    {
        public int Value = 3;
    }

    [Theory]
    [InlineData(0, "a b c d")]
    [InlineData(1, "b c d _")]
    [InlineData(3, "d _ _ _")]
    [InlineData(4, "_ _ _ _")]
    [InlineData(9, "_ _ _ _")]
    public void ShiftLeft_MovesElementsTowardTheFrontAndEmptiesTheTail(int by, string expected)
    {
        var list = new List<string?> { "a", "b", "c", "d" };
        string?[] array = ["a", "b", "c", "d"];

        // The list overload returns the list it was given, so the shift is done in place and can
        // be chained.
        Assert.Same(list, list.ShiftLeft(by));
        array.ShiftLeft(by);

        Assert.Equal(expected, Join(list));
        Assert.Equal(expected, Join(array));
    }

    [Theory]
    [InlineData(0, "a b c d")]
    [InlineData(1, "_ a b c")]
    [InlineData(3, "_ _ _ a")]
    [InlineData(4, "_ _ _ _")]
    [InlineData(9, "_ _ _ _")]
    public void ShiftRight_MovesElementsTowardTheBackAndEmptiesTheHead(int by, string expected)
    {
        var list = new List<string?> { "a", "b", "c", "d" };
        string?[] array = ["a", "b", "c", "d"];

        Assert.Same(list, list.ShiftRight(by));
        array.ShiftRight(by);

        Assert.Equal(expected, Join(list));
        Assert.Equal(expected, Join(array));
    }

    [Fact]
    public void Shift_ByANegativeAmountIsRejected()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new List<int> { 1 }.ShiftLeft(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new[] { 1 }.ShiftRight(-1));
    }

    /// <summary>
    /// Shows null as "_" so that emptied places stay visible and each case can be written as one
    /// string.
    /// </summary>
    private static string Join(IEnumerable<string?> items) => string.Join(" ", items.Select(s => s ?? "_"));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Shuffle_OfFewerThanTwoElements_DrawsNothing(int length)
    {
        string[] array = length == 0 ? [] : ["only"];
        // The script is empty, so even one draw would throw.
        var random = new ScriptedRandom();

        array.Shuffle(random);

        Assert.Equal(0, random.Draws);
        Assert.Equal(length == 0 ? [] : ["only"], array);
    }

    /// <summary>
    /// For draws 0, 0 on "a b c": place 2 swaps with 0, giving "c b a", then place 1 swaps with 0,
    /// giving "b c a". Draws 2, 1 swap each place with itself and change nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0 }, "b c a")]
    [InlineData(new[] { 2, 1 }, "a b c")]
    [InlineData(new[] { 1, 0 }, "c a b")]
    public void Shuffle_SwapsEachDrawWithTheLastUnshuffledPlace(int[] draws, string expected)
    {
        string[] array = ["a", "b", "c"];
        var random = new ScriptedRandom(draws);

        array.Shuffle(random);

        Assert.Equal(expected, string.Join(" ", array));
        // Three elements need two draws, because the last remaining one has nowhere else to go.
        Assert.Equal(2, random.Draws);
    }

    [Fact]
    public void Shuffle_WithTheSharedGenerator_KeepsEveryElement()
    {
        int[] array = [1, 2, 3, 4, 5, 6, 7, 8];

        array.Shuffle();

        // Sorting removes the unknown order, so the comparison fails if an element was lost or
        // duplicated.
        Array.Sort(array);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], array);
    }

    [Theory]
    [InlineData(2, 1, true)]
    [InlineData(0, 0, true)]
    [InlineData(3, 0, false)]
    [InlineData(0, 2, false)]
    [InlineData(-1, 0, false)]
    [InlineData(0, -1, false)]
    public void InRange_OfATwoDimensionalArray_TestsEachDimension(int i, int j, bool expected)
    {
        // Valid indices are 0 to 2 in the first dimension and 0 to 1 in the second, so swapped
        // dimensions would fail the (2, 1) case.
        var grid = new int[3, 2];

        Assert.Equal(expected, grid.InRange(i, j));
    }

    [Theory]
    [InlineData(1, 1, 3, true)]
    [InlineData(2, 1, 0, false)]
    [InlineData(0, 2, 0, false)]
    [InlineData(0, 0, 4, false)]
    [InlineData(0, 0, -1, false)]
    public void InRange_OfAThreeDimensionalArray_TestsEachDimension(int i, int j, int k, bool expected)
    {
        var grid = new int[2, 2, 4];

        Assert.Equal(expected, grid.InRange(i, j, k));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(-1, false)]
    public void InRange_OfAnArray_TestsTheLength(int index, bool expected)
    {
        Assert.Equal(expected, new int[3].InRange(index));
    }

    [Fact]
    public void FillDefault_MakesANewInstanceForEveryElement()
    {
        var flat = new Box[3];
        var grid = new Box[2, 2];
        var cube = new Box[1, 2, 2];
        var list = new List<Box> { new() { Value = 9 } };

        flat.FillDefault();
        grid.FillDefault();
        cube.FillDefault();
        // For a list the argument is the number of elements to append: one existing plus two new
        // gives the count of 3 below, and the existing 9 is kept.
        list.FillDefault(2);

        Assert.All(flat, b => Assert.Equal(3, b.Value));
        // Distinct compares references here, so one instance shared by all places would give 1.
        Assert.Equal(3, flat.Distinct().Count());
        Assert.Equal(4, grid.Cast<Box>().Distinct().Count());
        Assert.Equal(4, cube.Cast<Box>().Distinct().Count());
        Assert.Equal(3, list.Count);
        Assert.Equal(9, list[0].Value);
        Assert.NotSame(list[1], list[2]);
    }

    [Fact]
    public void GetRandom_PicksTheDrawnIndexOfEveryKindOfList()
    {
        var list = new List<string> { "a", "b", "c" };
        // Typed as the read-only interface so that the call cannot bind to an overload taking a
        // List or an array.
        IReadOnlyList<string> readOnly = new ReadOnlyCollection<string>(list);
        string[] array = ["x", "y"];

        Assert.Equal("c", list.GetRandom(new ScriptedRandom(2)));
        Assert.Equal("b", readOnly.GetRandom(new ScriptedRandom(1)));
        Assert.Equal("x", array.GetRandom(new ScriptedRandom(0)));
        Assert.Contains(list.GetRandom(), list);
        Assert.Contains(readOnly.GetRandom(), list);
        Assert.Contains(array.GetRandom(), array);
    }

    [Fact]
    public void GetRandom_OfAnEmptyListIsRejected()
    {
        // Assert.Throws wants the exact type, so a derived exception such as
        // ArgumentOutOfRangeException would fail this test.
        Assert.Throws<ArgumentException>(() => new List<int>().GetRandom());
        Assert.Throws<ArgumentException>(() => Array.Empty<int>().GetRandom(new Random(1)));
    }

    [Fact]
    public void ForEach_VisitsFirstToLastAndForEachReversedLastToFirst()
    {
        int[] array = [1, 2, 3];
        var forward = new List<int>();
        var backward = new List<int>();

        array.ForEach(forward.Add);
        array.ForEachReversed(backward.Add);

        Assert.Equal([1, 2, 3], forward);
        Assert.Equal([3, 2, 1], backward);
    }

    [Fact]
    public void GetOptionalEnumerator_YieldsTheEnabledValuesInOrder()
    {
        // "b" holds a value but is switched off, and the last entry holds none. Both must be
        // skipped without ending the iteration.
        var entries = new List<Optional<string>>
        {
            new("a"),
            new("b", false),
            new("c", true),
            new(),
        };
        var seen = new List<string>();

        foreach (string value in entries.GetOptionalEnumerator())
            seen.Add(value);

        Assert.Equal(["a", "c"], seen);
    }
}
