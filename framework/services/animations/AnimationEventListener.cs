using Quarrix.Runtime.NestedAssets.Idenitifers;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Animations;

/// <summary>Routes animation events, named by identifier assets, to authored responses.</summary>
public sealed class AnimationEventListener : Component
{
    /// <summary>One routed event: its identifier and the response it runs.</summary>
    [Serializable]
    public sealed class AnimationEvent
    {
        public Identifier? identifer;
        public Response callback = new();
    }

    private AnimationEvent[] _events = [];

    [NonSerialized]
    private readonly Dictionary<Identifier, Response> _eventsDictionary = [];

    protected override void OnCreated()
    {
        foreach (AnimationEvent e in _events)
        {
            if (e?.identifer is null)
                continue;
            if (!_eventsDictionary.TryAdd(e.identifer, e.callback))
                Log.Error(Name + " lists the animation event " + e.identifer.Name + " more than once; the first is used", this);
        }
    }

    /// <summary>Runs the response of <paramref name="identifier"/>; an identifier this listener does not route is an error.</summary>
    public void AnimationEventInvoke(Identifier identifier)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        if (_eventsDictionary.TryGetValue(identifier, out Response? callback))
            callback.Invoke();
        else
            Log.Error("Identifier with name " + identifier.Name + " not found", this);
    }
}
