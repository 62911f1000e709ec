using System.Numerics;
using Quarrix.Runtime.Audio;
using Quarrix.Runtime.Other;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// Drops the sandbox's ragdoll again and again: every <c>_interval</c> seconds its bones go back to the pose they had
/// when the scene started, at rest, and it falls anew. Nothing is created or destroyed, so a repeated drop costs no
/// allocation. With a collision sound set, every bone plays it when it hits something.
/// </summary>
public sealed class SandboxDropper : Component
{
    private Ragdoll? _ragdoll;
    private float _interval = 4f;
    private AudioEvent? _collisionSound;

    [NonSerialized]
    private Transform[] _bones = [];

    [NonSerialized]
    private Vector3[] _positions = [];

    [NonSerialized]
    private Quaternion[] _rotations = [];

    [NonSerialized]
    private float _elapsed;

    protected override void OnFirstFrame()
    {
        if (!_ragdoll.Exists())
            return;
        var bones = new List<Transform> { _ragdoll.Transform };
        Collect(_ragdoll.Transform, bones);
        _bones = bones.ToArray();
        _positions = new Vector3[_bones.Length];
        _rotations = new Quaternion[_bones.Length];
        for (int i = 0; i < _bones.Length; i++)
        {
            _positions[i] = _bones[i].LocalPosition;
            _rotations[i] = _bones[i].LocalRotation;
        }
        // Every bone sounds when it hits something; the template itself stays silent outside the sandbox.
        if (_collisionSound is not null)
        {
            var gate = new SandboxCollisionSound.SoundGate();
            foreach (Rigidbody body in _ragdoll.Rigidbodies)
            {
                var sound = body.Entity.AddComponent<SandboxCollisionSound>();
                sound.Sound = _collisionSound;
                sound.Gate = gate;
            }
        }
    }

    private static void Collect(Transform t, List<Transform> into)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            into.Add(t.GetChild(i));
            Collect(t.GetChild(i), into);
        }
    }

    protected override void OnFrame()
    {
        _elapsed += Time.DeltaTime;
        if (_elapsed >= _interval)
            Drop();
    }

    /// <summary>Puts the ragdoll back at its starting pose, at rest, so that it falls again; the interval starts anew.</summary>
    public void Drop()
    {
        _elapsed = 0f;
        if (!_ragdoll.Exists())
            return;
        for (int i = 0; i < _bones.Length; i++)
        {
            _bones[i].LocalPosition = _positions[i];
            _bones[i].LocalRotation = _rotations[i];
        }
        // By index: the list is an interface, and walking it with foreach would box an enumerator at every drop.
        IReadOnlyList<Rigidbody> bodies = _ragdoll.Rigidbodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].Velocity = Vector3.Zero;
            bodies[i].AngularVelocity = Vector3.Zero;
        }
    }
}
