/*
 * Appends the method name and any argument to Calls, so tests can check which calls ran, in what
 * order and with which value. The Overloaded pair also logs int or string, revealing the overload
 * that was bound.
 */
namespace Warpdrop.Engine.Tests.Content.Fixtures;

/// <summary>Records the calls made to it.</summary>
public sealed class CallRecorder : Component, IProbe
{
    public List<string> Calls { get; } = [];

    public void Ping() => Calls.Add("Ping");
    public void SetNumber(int n) => Calls.Add("SetNumber " + n);
    public void SetText(string text) => Calls.Add("SetText " + text);
    public void SetAsset(TestAsset asset) => Calls.Add("SetAsset " + asset.Name);
    public void Receive(int value) => Calls.Add("Receive " + value);
    public void Overloaded(int n) => Calls.Add("Overloaded int " + n);
    public void Overloaded(string s) => Calls.Add("Overloaded string " + s);
    public void Touch() => Calls.Add("Touch");
}
