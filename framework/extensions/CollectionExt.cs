using Quarrix.Extensions.Types;

namespace Quarrix.Extensions;

/// <summary>
/// Helpers on arrays, lists and sequences. Random picks that name no generator draw from <see cref="SharedRandom"/>.
/// </summary>
public static class CollectionExt
{
    /// <summary>
    /// The generator behind every random pick of the framework that names no generator of its own. Seeded from the
    /// clock when this class is first used.
    /// </summary>
    internal static Random SharedRandom { get; } = new(Environment.TickCount);

    /// <summary>Calls <paramref name="action"/> on each element, first to last.</summary>
    public static void ForEach<T>(this T[] array, Action<T> action)
    {
        for (int i = 0; i < array.Length; i++)
            action(array[i]);
    }

    /// <summary>Calls <paramref name="action"/> on each element, last to first.</summary>
    public static void ForEachReversed<T>(this T[] array, Action<T> action)
    {
        for (int i = array.Length - 1; i >= 0; i--)
            action(array[i]);
    }

    /// <summary>An element at a uniformly random index, from the shared generator.</summary>
    /// <exception cref="ArgumentException">When the list is empty.</exception>
    public static T GetRandom<T>(this List<T> list) => list.GetRandom(SharedRandom);

    /// <summary>An element at a uniformly random index, from <paramref name="random"/>.</summary>
    /// <exception cref="ArgumentException">When the list is empty.</exception>
    public static T GetRandom<T>(this List<T> list, Random random) => list[RandomIndex(list.Count, random, nameof(list))];

    /// <summary>An element at a uniformly random index, from the shared generator.</summary>
    /// <exception cref="ArgumentException">When the list is empty.</exception>
    public static T GetRandom<T>(this IReadOnlyList<T> list) => list.GetRandom(SharedRandom);

    /// <summary>An element at a uniformly random index, from <paramref name="random"/>.</summary>
    /// <exception cref="ArgumentException">When the list is empty.</exception>
    public static T GetRandom<T>(this IReadOnlyList<T> list, Random random) => list[RandomIndex(list.Count, random, nameof(list))];

    /// <summary>An element at a uniformly random index, from the shared generator.</summary>
    /// <exception cref="ArgumentException">When the array is empty.</exception>
    public static T GetRandom<T>(this T[] array) => array.GetRandom(SharedRandom);

    /// <summary>An element at a uniformly random index, from <paramref name="random"/>.</summary>
    /// <exception cref="ArgumentException">When the array is empty.</exception>
    public static T GetRandom<T>(this T[] array, Random random) => array[RandomIndex(array.Length, random, nameof(array))];

    private static int RandomIndex(int count, Random random, string paramName)
    {
        if (count == 0)
            throw new ArgumentException("Cannot pick a random element of an empty collection.", paramName);
        return random.Next(0, count);
    }

    /// <summary>True when 0 ≤ index &lt; the array's length.</summary>
    public static bool InRange<T>(this T[] array, int index) => (uint)index < (uint)array.Length;

    /// <summary>True when each index lies inside its own dimension.</summary>
    public static bool InRange<T>(this T[,] array, int i, int j) =>
        (uint)i < (uint)array.GetLength(0) && (uint)j < (uint)array.GetLength(1);

    /// <summary>True when each index lies inside its own dimension.</summary>
    public static bool InRange<T>(this T[,,] array, int i, int j, int k) =>
        (uint)i < (uint)array.GetLength(0) && (uint)j < (uint)array.GetLength(1) && (uint)k < (uint)array.GetLength(2);

    /// <summary>Makes every element a new default T (a new instance for classes).</summary>
    public static void FillDefault<T>(this T[] array) where T : new()
    {
        for (int i = 0; i < array.Length; i++)
            array[i] = new T();
    }

    /// <summary>Makes every element a new default T (a new instance for classes).</summary>
    public static void FillDefault<T>(this T[,] array) where T : new()
    {
        for (int i = 0; i < array.GetLength(0); i++)
        {
            for (int j = 0; j < array.GetLength(1); j++)
                array[i, j] = new T();
        }
    }

    /// <summary>Makes every element a new default T (a new instance for classes).</summary>
    public static void FillDefault<T>(this T[,,] array) where T : new()
    {
        for (int i = 0; i < array.GetLength(0); i++)
        {
            for (int j = 0; j < array.GetLength(1); j++)
            {
                for (int k = 0; k < array.GetLength(2); k++)
                    array[i, j, k] = new T();
            }
        }
    }

    /// <summary>Appends <paramref name="count"/> new default T (new instances for classes).</summary>
    public static void FillDefault<T>(this List<T> list, int count) where T : new()
    {
        for (int i = 0; i < count; i++)
            list.Add(new T());
    }

    /// <summary>
    /// Moves every element <paramref name="by"/> places toward the front (element i goes to i − by); the last
    /// <paramref name="by"/> places become default. Returns the list.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">When <paramref name="by"/> is negative.</exception>
    public static List<T> ShiftLeft<T>(this List<T> list, int by)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(by);
        int count = list.Count;
        for (int i = 0; i < count; i++)
            list[i] = i + by < count ? list[i + by] : default!;
        return list;
    }

    /// <summary>
    /// Moves every element <paramref name="by"/> places toward the back (element i goes to i + by); the first
    /// <paramref name="by"/> places become default. Returns the list.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">When <paramref name="by"/> is negative.</exception>
    public static List<T> ShiftRight<T>(this List<T> list, int by)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(by);
        for (int i = list.Count - 1; i >= 0; i--)
            list[i] = i - by >= 0 ? list[i - by] : default!;
        return list;
    }

    /// <summary>
    /// Moves every element <paramref name="by"/> places toward the front (element i goes to i − by); the last
    /// <paramref name="by"/> places become default.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">When <paramref name="by"/> is negative.</exception>
    public static void ShiftLeft<T>(this T[] array, int by)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(by);
        for (int i = 0; i < array.Length; i++)
            array[i] = i + by < array.Length ? array[i + by] : default!;
    }

    /// <summary>
    /// Moves every element <paramref name="by"/> places toward the back (element i goes to i + by); the first
    /// <paramref name="by"/> places become default.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">When <paramref name="by"/> is negative.</exception>
    public static void ShiftRight<T>(this T[] array, int by)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(by);
        for (int i = array.Length - 1; i >= 0; i--)
            array[i] = i - by >= 0 ? array[i - by] : default!;
    }

    /// <summary>Shuffles the array in place with the shared generator.</summary>
    public static void Shuffle<T>(this T[] array) => array.Shuffle(SharedRandom);

    /// <summary>
    /// Shuffles the array in place: for n from the length down to 2, swaps the element at a uniform k in [0, n) with the
    /// one at n − 1. An array of fewer than two elements draws no number.
    /// </summary>
    public static void Shuffle<T>(this T[] array, Random random)
    {
        for (int n = array.Length; n > 1; n--)
        {
            int k = random.Next(n);
            (array[k], array[n - 1]) = (array[n - 1], array[k]);
        }
    }

    /// <summary>A new enumerator over the values of the enabled entries of <paramref name="sequence"/>, in order.</summary>
    public static OptionalEnumerator<T> GetOptionalEnumerator<T>(this IEnumerable<Optional<T>> sequence) => new(sequence.GetEnumerator());
}
