namespace Quarrix.Runtime.Tests.Data;

/// <summary>Records the calls of named handlers in the order they happen.</summary>
internal sealed class Recorder
{
    public List<string> Calls { get; } = [];

    /// <summary>A handler that records "<paramref name="name"/>:value".</summary>
    public Action<T> Handler<T>(string name) => value => Calls.Add(name + ":" + value);

    /// <summary>An argument-less handler that records <paramref name="name"/>.</summary>
    public Action Handler(string name) => () => Calls.Add(name);
}
