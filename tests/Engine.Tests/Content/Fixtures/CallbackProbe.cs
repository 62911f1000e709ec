namespace Warpdrop.Engine.Tests.Content.Fixtures;

/// <summary>Records when its after-load callback runs and what it could see then.</summary>
public sealed class CallbackProbe : Component, ISerializationCallbacks
{
    public string Tag = "";
    public LinkHolder? _link;
    public int _value;
    [NonSerialized] public int _valueSeen = -1;
    [NonSerialized] public bool _linkSeen;
    [NonSerialized] public int _beforeCount;

    public void OnBeforeSerialize() => _beforeCount++;

    public void OnAfterDeserialize()
    {
        _valueSeen = _value;
        _linkSeen = _link is not null;
        LifecycleProbe.Log.Add("after " + Tag);
    }
}
