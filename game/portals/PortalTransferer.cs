using Quarrix.Runtime.Other;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// The standard object that travels through portals: a ragdoll (one body or many) with a visual root. Its physics is
/// switched through the ragdoll, whose colliders always follow.
/// </summary>
public class PortalTransferer : Component, IPortalTransferer
{
    private Entity? _modelRoot;
    private Transform? _rootTransfrom;
    private List<Response> _onPortalTransfer = [];
    private Rigidbody[] _rigidbodies = [];
    private bool _trigerWin;
    protected bool _triggerAudioOnTransfer = true;
    private Ragdoll? _ragdoll;

    /// <summary>The transform moved as a whole through portals: the one named in the level data, or this component's own.</summary>
    public Transform RootTransform => _rootTransfrom ?? Transform;

    Transform IPortalTransferer.Transform => RootTransform;

    /// <summary>The bodies that receive the release velocity; element 0 is <see cref="RootRigidbody"/>.</summary>
    public virtual IEnumerable<Rigidbody> Rigdbodies => _rigidbodies;

    /// <summary>The first of <see cref="Rigdbodies"/>, or null when there are none.</summary>
    public virtual Rigidbody? RootRigidbody => _rigidbodies.Length > 0 ? _rigidbodies[0] : null;

    /// <summary>Whether this object wins the level when it reaches the goal button. Default false.</summary>
    public virtual bool TriggerWin => _trigerWin;

    /// <summary>Whether a release plays the teleportation sound. Default true.</summary>
    public virtual bool TriggerAudionOnTransfer => _triggerAudioOnTransfer;

    /// <summary>The ragdoll that <see cref="SetActive"/> switches.</summary>
    public Ragdoll? Ragdoll => _ragdoll;

    /// <summary>The portal that captured this object last; it may have released it since (see <see cref="IsHeld"/>).</summary>
    internal Portal? HeldBy { get; set; }

    /// <summary>Whether a portal holds this object, captured and not yet released.</summary>
    public bool IsHeld => HeldBy is { } portal && portal.Exists() && portal.Holds(this);

    /// <summary>The visual root that <see cref="SetActive"/> shows and hides.</summary>
    public Entity? ModelRoot => _modelRoot;

    protected override void OnCreated()
    {
        _ragdoll ??= GetComponent<Ragdoll>();
        // Content has no editor pass: an empty body list is filled from the hierarchy, inactive entities included,
        // as the editor's validation would.
        if (_rigidbodies.Length == 0)
        {
            var bodies = new List<Rigidbody>();
            Entity.GetComponentsInChildren(bodies, includeInactive: true);
            _rigidbodies = bodies.ToArray();
        }
    }

    /// <summary>Sets what level data would: the visual root and whether the object wins on the button (for code-built objects).</summary>
    internal void Configure(Entity? modelRoot, bool triggerWin)
    {
        _modelRoot = modelRoot;
        _trigerWin = triggerWin;
    }

    /// <summary>Invokes the authored responses to a release.</summary>
    public virtual void OnPortalTransfer()
    {
        foreach (Response response in _onPortalTransfer)
            response.Invoke();
    }

    /// <summary>
    /// Shows or hides the visual root when <paramref name="affectVisual"/> is true, then switches the ragdoll to
    /// <paramref name="state"/> with its colliders. Physics changes take effect at the next physics step.
    /// </summary>
    public virtual void SetActive(bool state, bool affectVisual)
    {
        if (affectVisual && _modelRoot.Exists())
            _modelRoot.SetActive(state);
        if (_ragdoll.Exists())
            _ragdoll.SetActive(state, true);
        else
            Log.Warning("Portal transferer " + Name + " has no ragdoll to switch", this);
    }
}
