using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Warpdrop.Engine.Content;

/// <summary>
/// Makes a List&lt;T&gt; of a type known only at run time, with room for its elements, through a constructor call
/// made once per element type. A reflected constructor call with an argument boxed it and made an argument array at
/// each list, and at its second use per list type the runtime compiled a call stub for that type: in a profile of the
/// boot scene's load, those calls and stubs took about a twelfth of it.
/// </summary>
internal static class ListFactory
{
    private static readonly ConcurrentDictionary<Type, Func<int, IList>> _makers = new();

    private static readonly MethodInfo _make = typeof(ListFactory).GetMethod(nameof(Make), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>A new, empty list of <paramref name="listType"/> (a List&lt;T&gt;) with room for <paramref name="capacity"/> elements.</summary>
    public static IList Create(Type listType, int capacity) => _makers.GetOrAdd(listType, MakerFor)(capacity);

    private static Func<int, IList> MakerFor(Type listType) =>
        _make.MakeGenericMethod(listType.GetGenericArguments()[0]).CreateDelegate<Func<int, IList>>();

    private static IList Make<T>(int capacity) => new List<T>(capacity);
}
