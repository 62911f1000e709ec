using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Warpdrop.Engine;

/// <summary>
/// Puts an entity under physics: its colliders, and those of descendants without a rigid body of their own, make one body.
/// The body joins the physics world of the entity's scene when the component is enabled and leaves it when it is disabled
/// (its contacts end). Before each step, a transform moved by code teleports the body; after each step a moving body
/// writes its pose to its transform. Bodies step once per fixed step (0.02 s).
/// </summary>
public sealed partial class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _linearDamping = 0.05f;
    private float _angularDamping = 0.05f;
    private float _friction = PhysicsWorld.DefaultFriction;
    private float _bounciness;
    private bool _continuousDetection;

    [NonSerialized] internal PhysicsBody? Body;

    /// <summary>The body this component had, parked while disabled because joints' constraints still hold it.</summary>
    [NonSerialized] internal PhysicsBody? KeptBody;

    private static readonly List<Collider> _scratch = [];

    /// <summary>The mass in kilograms, greater than 0 (default 1). The inertia follows the colliders' shapes. Applies at once.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The mass must be positive and finite.");
            _mass = value;
            RefreshMass();
        }
    }

    /// <summary>
    /// A kinematic body is moved only by code (<see cref="MovePosition"/>, <see cref="Velocity"/>, its transform): no
    /// gravity, forces or contacts move it, and it pushes dynamic bodies as if its mass were infinite. Switching applies at
    /// once; a body made kinematic stops.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            if (Body is { } b)
                ApplyMotionType(b.Jitter);
        }
    }

    /// <summary>Whether gravity (<see cref="Physics.Gravity"/>) pulls the body; default true. Applies from the next step.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is { } b && !_isKinematic)
                b.Jitter.AffectedByGravity = value;
        }
    }

    /// <summary>How fast the linear velocity decays, per second (0 = none; default 0.05). Applies from the next step.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = MathF.Max(0f, value);
            if (Body is { } b)
                ApplyDamping(b.Jitter);
        }
    }

    /// <summary>How fast the angular velocity decays, per second (0 = none; default 0.05). Applies from the next step.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = MathF.Max(0f, value);
            if (Body is { } b)
                ApplyDamping(b.Jitter);
        }
    }

    /// <summary>
    /// Whether contacts are predicted along each step's motion (default false), so that a small fast body never passes
    /// through a thin wall. It costs a swept test against everything near the body's path at every step, so it is for
    /// what is small and fast (a thrown pebble, a dynamic bullet); large or slow bodies, ragdoll bones among them, do
    /// without. It acts while the body is dynamic (a kinematic body goes where code puts it), fast (see
    /// <see cref="SweepSpeed"/>) and near something it can collide with other than a body joined to it. Applies at once.
    /// </summary>
    public bool ContinuousDetection
    {
        get => _continuousDetection;
        set
        {
            _continuousDetection = value;
            if (Body is { } b)
                ApplyContinuousDetection(b.Jitter);
        }
    }

    /// <summary>How strongly contacts resist sliding, 0 (ice) and up (default 0.5). Applies from the next step.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            if (Body is { } b)
                b.Jitter.Friction = _friction;
        }
    }

    /// <summary>How much of the speed into a contact comes back out, 0 (none, the default) to 1. Applies from the next step.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Math.Clamp(value, 0f, 1f);
            if (Body is { } b)
                b.Jitter.Restitution = _bounciness;
        }
    }

    /// <summary>The world velocity in units/s. Setting it applies at once and wakes the body; zero while the body is not in a world.</summary>
    public Vector3 Velocity
    {
        get => Body?.Jitter.Velocity.ToV() ?? Vector3.Zero;
        set
        {
            if (Body is { } b)
                b.Jitter.Velocity = value.ToJ();
        }
    }

    /// <summary>The world angular velocity in rad/s (axis times rate). Setting it applies at once and wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.Jitter.AngularVelocity.ToV() ?? Vector3.Zero;
        set
        {
            if (Body is { } b)
                b.Jitter.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>The body's world position (its transform's while it is not in a world). Setting it teleports body and transform at once.</summary>
    public Vector3 Position
    {
        get => Body?.Jitter.Position.ToV() ?? Transform.Position;
        set
        {
            Transform.Position = value;
            if (Body is { } b)
            {
                b.Jitter.Position = value.ToJ();
                b.SyncedVersion = Transform.Version;
            }
        }
    }

    /// <summary>The body's world rotation (its transform's while it is not in a world). Setting it teleports body and transform at once.</summary>
    public Quaternion Rotation
    {
        get => Body?.Jitter.Orientation.ToQ() ?? Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            if (Body is { } b)
            {
                b.Jitter.Orientation = Quaternion.Normalize(value).ToJ();
                b.SyncedVersion = Transform.Version;
            }
        }
    }

    /// <summary>True while the body rests and is not simulated; contacts, trigger stays and queries still see it.</summary>
    public bool IsSleeping => Body is { } b && !b.Jitter.IsActive;

    /// <summary>Wakes the body at once (it is simulated from the next step).</summary>
    public void WakeUp() => Body?.Jitter.SetActivationState(true);

    /// <summary>Puts the body to sleep at once; a touch, a force or a teleport wakes it.</summary>
    public void Sleep() => Body?.Jitter.SetActivationState(false);

    protected internal override void OnEnabled()
    {
        if (PhysicsSystem.Current is not { } system)
            return;
        PhysicsWorld world = system.WorldFor(Entity);
        PhysicsBody body = world.AddBody(Transform, this);
        Body = body;
        RigidBody j = body.Jitter;
        ApplyMotionType(j);
        ApplyDamping(j);
        _scratch.Clear();
        Entity.GetComponentsInChildren(_scratch);
        for (int i = 0; i < _scratch.Count; i++)
        {
            Collider c = _scratch[i];
            if (!c.IsActiveAndEnabled || c.AttachedRigidbody != this)
                continue;
            c.Detach();
            world.AttachCollider(body, c);
        }
        _scratch.Clear();
        RefreshMass();
    }

    protected internal override void OnDisabled()
    {
        if (Body is not { } body)
            return;
        ClearPending();
        body.World.RemoveBody(body);
        Body = null;
    }

    protected internal override void OnDestroyed()
    {
        KeptBody?.World.ForgetKeptBody(this);
        // The colliders this body held become static or join an ancestor's body.
        _scratch.Clear();
        if (Entity.ActiveInHierarchy)
            Entity.GetComponentsInChildren(_scratch);
        for (int i = 0; i < _scratch.Count; i++)
        {
            if (_scratch[i].IsActiveAndEnabled)
                _scratch[i].Attach();
        }
        _scratch.Clear();
    }

    /// <summary>The scene's world was dropped along with this body.</summary>
    internal void ForgetBody()
    {
        Body = null;
        ClearPending();
    }

    internal void RefreshMass()
    {
        if (Body is { } b)
            b.Jitter.SetMassInertia(_mass);
    }

    private void ApplyMotionType(RigidBody j)
    {
        if (_isKinematic)
        {
            j.MotionType = MotionType.Kinematic;
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
        }
        else
        {
            j.MotionType = MotionType.Dynamic;
            j.AffectedByGravity = _useGravity;
            // A kinematic body at rest falls asleep; switched to dynamic it must feel gravity and contacts at once.
            j.SetActivationState(true);
        }
        ApplyContinuousDetection(j);
        ClearPending();
    }

    // Only dynamic bodies that ask for it: the swept test is the costliest part of a step, and a resting kinematic
    // ragdoll held by its animator would pay it at every step for nothing.
    private void ApplyContinuousDetection(RigidBody j) => j.EnableCcd = _continuousDetection && !_isKinematic && IsFastForItsSize(j);

    /// <summary>
    /// Speed, in units/s, from which a body that asks for continuous detection gets it: slower, it moves less than
    /// about four centimetres in a step, less than any collider of the content is thick, and contacts found at the
    /// start of the step hold it. Above it the swept test runs, so a ragdoll falling or thrown keeps its limbs out of
    /// the floor, while a ragdoll lying or sliding slowly costs no more than any other body.
    /// </summary>
    internal const float SweepSpeed = 2f;

    /// <summary>Whether the body asks for continuous detection and is dynamic, so that a step may give it the swept test.</summary>
    internal bool SweepsWhenFast => _continuousDetection && !_isKinematic;

    // The linear speed plus the speed a point half a unit from the centre has from the turning: a whipping limb counts.
    internal static bool IsFastForItsSize(RigidBody j) =>
        j.Velocity.Length() + 0.5f * j.AngularVelocity.Length() > SweepSpeed;

    private void ApplyDamping(RigidBody j) => j.Damping = (PhysicsMath.StepDamping(_linearDamping), PhysicsMath.StepDamping(_angularDamping));
}
