using System.Collections;

namespace Quarrix.Extensions.Types;

/// <summary>
/// Walks a sequence of <see cref="Optional{T}"/> and yields the values of the enabled entries only, in order.
/// It is its own sequence, so it can be walked once.
/// </summary>
public sealed class OptionalEnumerator<T> : IEnumerator<T>, IEnumerable<T>
{
    private readonly IEnumerator<Optional<T>> _defaultEnumerator;

    public OptionalEnumerator(IEnumerator<Optional<T>> enumerator) => _defaultEnumerator = enumerator;

    public T Current => _defaultEnumerator.Current.value;

    object? IEnumerator.Current => Current;

    public bool MoveNext()
    {
        while (_defaultEnumerator.MoveNext())
        {
            if (_defaultEnumerator.Current.enabled)
                return true;
        }
        return false;
    }

    public void Reset() => _defaultEnumerator.Reset();

    public void Dispose() => _defaultEnumerator.Dispose();

    public IEnumerator<T> GetEnumerator() => this;

    IEnumerator IEnumerable.GetEnumerator() => this;
}
