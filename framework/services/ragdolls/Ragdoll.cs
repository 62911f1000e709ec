using Warpdrop.Engine;

namespace Quarrix.Runtime.Other;

/// <summary>
/// Switches a ragdoll between a pose held by its animator, with kinematic bodies, and full physical simulation.
/// The bones (bodies, colliders, joints) are found in the entity's hierarchy when the ragdoll is created, unless the
/// level data lists them.
/// </summary>
public sealed class Ragdoll : Component
{
    private bool _autoCacheReferences = true;
    private bool _disableAtStart = true;
    private Rigidbody? _mainRigidbody;
    private Animator? _animator;
    private Rigidbody[] _rigidbodies = [];
    private Collider[] _colliders = [];
    private Joint[] _joints = [];

    /// <summary>The body that stands for the whole ragdoll.</summary>
    public Rigidbody? mainRigidbody
    {
        get => _mainRigidbody;
        set => _mainRigidbody = value;
    }

    /// <summary>The bones' bodies, in hierarchy order.</summary>
    public IReadOnlyList<Rigidbody> Rigidbodies => _rigidbodies;

    /// <summary>The bones' colliders, in hierarchy order.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    protected override void OnCreated()
    {
        // Content has no editor pass, so the references are gathered when the ragdoll comes to life, as the editor would.
        if (_autoCacheReferences && _rigidbodies.Length == 0 && _colliders.Length == 0 && _joints.Length == 0)
            Refresh();
    }

    protected override void OnFirstFrame()
    {
        if (_disableAtStart)
            SetActive(false, true);
    }

    /// <summary>
    /// Simulates the ragdoll (<paramref name="state"/> true) or hands its pose to the animator with kinematic bodies.
    /// With <paramref name="affectColliders"/> the colliders are switched to <paramref name="state"/> too.
    /// Takes effect at the next physics step.
    /// </summary>
    public void SetActive(bool state, bool affectColliders)
    {
        if (_animator.Exists())
            _animator.Enabled = !state;
        if (affectColliders)
        {
            foreach (Collider c in _colliders)
            {
                if (c.Exists())
                    c.Enabled = state;
            }
        }
        foreach (Rigidbody body in _rigidbodies)
        {
            if (body.Exists())
                body.IsKinematic = !state;
        }
    }

    public void ForEachRigidbody(Action<Rigidbody>? action)
    {
        if (action is null)
            return;
        foreach (Rigidbody body in _rigidbodies)
            action(body);
    }

    public void ForEachCollider(Action<Collider>? action)
    {
        if (action is null)
            return;
        foreach (Collider c in _colliders)
            action(c);
    }

    public void ForEachJoint(Action<Joint>? action)
    {
        if (action is null)
            return;
        foreach (Joint j in _joints)
            action(j);
    }

    /// <summary>Finds the bodies, colliders and joints of the hierarchy (inactive ones included) and the animator of this entity.</summary>
    public void Refresh()
    {
        var bodies = new List<Rigidbody>();
        var colliders = new List<Collider>();
        var joints = new List<Joint>();
        Entity.GetComponentsInChildren(bodies, includeInactive: true);
        Entity.GetComponentsInChildren(colliders, includeInactive: true);
        Entity.GetComponentsInChildren(joints, includeInactive: true);
        _rigidbodies = bodies.ToArray();
        _colliders = colliders.ToArray();
        _joints = joints.ToArray();
        _animator = Entity.GetComponent<Animator>();
    }
}
