namespace Warpdrop.Engine;

/// <summary>
/// An authored response without argument: a list of calls wired by a designer, run in list order by <see cref="Invoke"/>.
/// Code can add listeners too. A call that throws stops the rest of that invocation (the exception propagates).
/// </summary>
public sealed class Response
{
    private readonly List<ResponseCall> _calls = [];
    private Action? _listeners;

    /// <summary>The authored calls, in order.</summary>
    public IReadOnlyList<ResponseCall> Calls => _calls;

    /// <summary>True when nothing would run.</summary>
    public bool IsEmpty => _calls.Count == 0 && _listeners is null;

    public void AddCall(ResponseCall call) => _calls.Add(call);

    /// <summary>Adds a code listener, run after the authored calls.</summary>
    public void AddListener(Action listener) => _listeners += listener;

    public void RemoveListener(Action listener) => _listeners -= listener;

    /// <summary>Runs every authored call in order, then the code listeners.</summary>
    public void Invoke()
    {
        for (int i = 0; i < _calls.Count; i++)
            _calls[i].Invoke();
        _listeners?.Invoke();
    }
}

/// <summary>An authored response taking one argument, which it passes to the calls that take it.</summary>
public sealed class Response<T>
{
    private readonly List<ResponseCall> _calls = [];
    private Action<T>? _listeners;

    public IReadOnlyList<ResponseCall> Calls => _calls;

    public bool IsEmpty => _calls.Count == 0 && _listeners is null;

    public void AddCall(ResponseCall call) => _calls.Add(call);

    public void AddListener(Action<T> listener) => _listeners += listener;

    public void RemoveListener(Action<T> listener) => _listeners -= listener;

    /// <summary>Runs every authored call in order (with <paramref name="value"/> where a call takes it), then the code listeners.</summary>
    public void Invoke(T value)
    {
        for (int i = 0; i < _calls.Count; i++)
            _calls[i].Invoke(value);
        _listeners?.Invoke(value);
    }
}
