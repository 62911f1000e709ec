using System.Numerics;
using Jitter2.Dynamics;

namespace Warpdrop.Engine;

/// <summary>
/// Holds this entity's <see cref="Rigidbody"/> to another (or to the world). The joint is built at the start of the first
/// physics step in which both bodies are in the same world, from their poses at that time (that pose is the rest pose),
/// and built again after either body re-enters. Jointed bodies do not collide with each other. Disabling the component
/// releases the bodies at once. A released joint keeps its constraints, switched off, and a rebuild between the same
/// bodies sets them up again instead of making new ones; they leave the world when the joint is destroyed.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;

    [NonSerialized] private PhysicsWorld? _world;
    [NonSerialized] private PhysicsBody? _bodyA;
    [NonSerialized] private PhysicsBody? _bodyB;
    [NonSerialized] private int _generationA;
    [NonSerialized] private int _generationB;

    // The world whose library world holds the constraints kept while the joint is released.
    [NonSerialized] private PhysicsWorld? _constraintWorld;

    /// <summary>The body at the other end, or null to hold this body to the world. Changing it rebuilds the joint at the next step.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            Release();
        }
    }

    /// <summary>The joint's pivot in this entity's local space. Changing it rebuilds the joint at the next step.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Release();
        }
    }

    /// <summary>True while the joint holds its bodies in a world.</summary>
    public bool IsBuilt => _bodyA is not null;

    /// <summary>The bodies the built joint holds (the same body twice for a joint to the world), or null.</summary>
    internal PhysicsBody? BodyA => _bodyA;

    internal PhysicsBody? BodyB => _bodyB;

    protected internal override void OnEnabled()
    {
        if (PhysicsSystem.Current is not { } system)
            return;
        _world = system.WorldFor(Entity);
        _world.AddJoint(this);
    }

    protected internal override void OnDisabled()
    {
        Release();
        _world?.RemoveJoint(this);
        _world = null;
    }

    protected internal override void OnDestroyed()
    {
        Release();
        if (_constraintWorld is { } world)
            RemoveConstraints(world);
        _constraintWorld = null;
    }

    /// <summary>Called before each step: builds the joint when both bodies are present, notices when the world dropped it.</summary>
    internal void EnsureBuilt(PhysicsWorld world)
    {
        if (_bodyA is not null)
        {
            if (IsStillValid() && _bodyA.Jitter.IsValid && _bodyB!.Jitter.IsValid && _bodyA.Owner?.Body == _bodyA && (_bodyB.IsStatic || _bodyB.Owner?.Body == _bodyB)
                && _bodyA.Generation == _generationA && _bodyB.Generation == _generationB)
            {
                PauseWhileNeitherMoves();
                return;
            }
            Release();
        }
        Rigidbody? own = Entity.GetComponentInParent<Rigidbody>();
        if (own?.Body is not { } a || a.World != world)
            return;
        PhysicsBody? b = null;
        if (_connectedBody is not null)
        {
            if (_connectedBody.IsDestroyed || _connectedBody.Body is not { } cb || cb.World != world || cb == a)
                return;
            b = cb;
        }
        Vector3 worldAnchor = Transform.TransformPoint(_anchor);
        if (_constraintWorld is { } previous && previous != world)
            RemoveConstraints(previous);
        _constraintWorld = world;
        Build(world, a, b, worldAnchor);
        _bodyA = a;
        _bodyB = b ?? a;
        _generationA = _bodyA.Generation;
        _generationB = _bodyB.Generation;
        if (b is not null)
        {
            a.JointCount++;
            b.JointCount++;
            world.IgnorePair(a, b, true);
        }
    }

    // Whether the constraints are switched off because neither body is dynamic.
    [NonSerialized] private bool _paused;

    /// <summary>
    /// Between two bodies that only code moves (a ragdoll held kinematic while its level waits for a tap), the
    /// constraints can do nothing, yet the solver would work them in every substep: they are switched off until one
    /// of the bodies is dynamic again, and then take up where they left off.
    /// </summary>
    private void PauseWhileNeitherMoves()
    {
        bool pause = _bodyA!.Jitter.MotionType != MotionType.Dynamic && _bodyB!.Jitter.MotionType != MotionType.Dynamic;
        if (pause == _paused)
            return;
        _paused = pause;
        SetConstraintsEnabled(!pause);
    }

    /// <summary>Switches the constraints off and lets the bodies collide again.</summary>
    private protected void Release()
    {
        if (_bodyA is null)
            return;
        DisableConstraints();
        if (_bodyB != _bodyA)
        {
            _bodyA.JointCount--;
            _bodyB!.JointCount--;
            _bodyA.World.IgnorePair(_bodyA, _bodyB, false);
        }
        _bodyA = _bodyB = null;
    }

    /// <summary>
    /// Sets up the constraints between <paramref name="a"/> and <paramref name="b"/> (null: the world) at a world pivot:
    /// the kept ones again when they join the same two bodies, new ones otherwise.
    /// </summary>
    private protected abstract void Build(PhysicsWorld world, PhysicsBody a, PhysicsBody? b, Vector3 worldAnchor);

    /// <summary>Switches this joint's constraints off, keeping them for a rebuild.</summary>
    private protected void DisableConstraints()
    {
        _paused = false;
        SetConstraintsEnabled(false);
    }

    /// <summary>Switches this joint's constraints that the world still has on or off.</summary>
    private protected abstract void SetConstraintsEnabled(bool enabled);

    /// <summary>Removes this joint's constraints if the world still has them.</summary>
    private protected abstract void RemoveConstraints(PhysicsWorld world);

    /// <summary>False once the world dropped a constraint (a body left it).</summary>
    private protected abstract bool IsStillValid();
}
