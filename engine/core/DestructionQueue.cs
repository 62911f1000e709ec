namespace Warpdrop.Engine;

/// <summary>Destruction requests, applied in the destruction phase at the end of the frame.</summary>
internal sealed class DestructionQueue
{
    private readonly Host _host;
    private readonly List<EngineObject> _now = [];
    private readonly List<(EngineObject Target, double At)> _later = [];

    public DestructionQueue(Host host) => _host = host;

    public void Request(EngineObject obj, float delay)
    {
        if (obj is not (Entity or Component))
            throw new ArgumentException($"Only entities and components are destroyed; '{obj.Name}' is a {obj.GetType().Name}.");
        if (delay > 0f)
            _later.Add((obj, _host.Time.GameTime + delay));
        else if (!_now.Contains(obj))
            _now.Add(obj);
    }

    public bool IsPending(EngineObject obj) => _now.Contains(obj);

    /// <summary>Destroys what is due, including anything whose destruction step asks for more.</summary>
    public void Apply()
    {
        if (_later.Count > 0)
        {
            double now = _host.Time.GameTime;
            for (int i = _later.Count - 1; i >= 0; i--)
            {
                if (_later[i].At <= now)
                {
                    if (!_now.Contains(_later[i].Target))
                        _now.Add(_later[i].Target);
                    _later.RemoveAt(i);
                }
            }
        }
        // Index loop: destruction steps may append further requests, which are applied in the same pass.
        for (int i = 0; i < _now.Count; i++)
        {
            switch (_now[i])
            {
                case Entity e:
                    Lifecycle.DestroyEntityNow(e);
                    break;
                case Component c:
                    Lifecycle.DestroyComponentNow(c);
                    break;
            }
        }
        _now.Clear();
    }
}
