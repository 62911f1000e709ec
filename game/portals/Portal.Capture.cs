using System.Numerics;
using Quarrix.Runtime.Interactions;
using Warpdrop.Engine;

namespace Game;

public sealed partial class Portal
{
    [NonSerialized]
    private List<IPortalTransferer> _captureOrder = [];

    // The running scale and move tweens of each captured object, so that a release can stop them.
    [NonSerialized]
    private Dictionary<IPortalTransferer, CaptureTweens> _captureTweens = [];

    [NonSerialized]
    private List<IPortalTransferer> _released = [];

    // Objects released since the last physics step. The stay calls of one step are gathered before any is delivered,
    // so without this a ragdoll released by a linked input would be captured and released again for each of its bones.
    [NonSerialized]
    private HashSet<IPortalTransferer> _releasedThisStep = [];

    protected override void OnPhysicsStep() => _releasedThisStep.Clear();

    public void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>An input portal captures the transferer that owns <paramref name="other"/>, and releases it at once when linked.</summary>
    public void OnTriggerStay(Collider other)
    {
        if (Hitbox.TryGetOwner(other.Entity, out IPortalTransferer? transferer))
            TakeIn(transferer);
    }

    /// <summary>
    /// What an input portal does with a transferer inside its trigger: captures it, unless it was released this step,
    /// and releases it at once when linked. Objects that have no body in the physics world (bullets) call it from their
    /// own sweeps. Returns whether the portal took it.
    /// </summary>
    public bool TakeIn(IPortalTransferer transferer)
    {
        if (_transferType != PortalType.Input || _releasedThisStep.Contains(transferer))
            return false;
        EnqueueTransferer(transferer);
        if (Linked)
            Teleport();
        return true;
    }

    public void OnTriggerExit(Collider other)
    {
    }

    /// <summary>Whether <paramref name="transferer"/> has been captured and not yet released.</summary>
    public bool Holds(IPortalTransferer transferer) => _enqueuedTransferers.Contains(transferer);

    /// <summary>
    /// Captures <paramref name="transferer"/> unless it is already held: its physics goes off (its model stays shown),
    /// it shrinks to half size and is drawn to the portal's position over the attract time, then its model is hidden.
    /// </summary>
    public void EnqueueTransferer(IPortalTransferer transferer)
    {
        if (!_enqueuedTransferers.Add(transferer))
            return;
        _captureOrder.Add(transferer);
        if (transferer is PortalTransferer held)
            held.HeldBy = this;
        // Objects that pass in numbers (bullets) ask for no sound.
        if (transferer.TriggerAudionOnTransfer)
            _captureAudio?.Invoke();
        transferer.SetActive(false, false);
        Entity target = transferer.Transform.Entity;
        TweenHandle scale = Tween.Scale(target, new Vector3(0.5f), _attractTime);
        TweenHandle move = Tween.Move(target, Transform.Position, _attractTime);
        // Hidden once the move is over (see OnAfterFrame), with no callback made for each capture.
        _captureTweens[transferer] = new CaptureTweens(scale, move, Hidden: false);
    }

    // After the frame's tweens: a captured object whose draw-in has ended is hidden, in the order of capture.
    protected override void OnAfterFrame()
    {
        for (int i = 0; i < _captureOrder.Count; i++)
        {
            IPortalTransferer t = _captureOrder[i];
            if (t is EngineObject obj && !obj.Exists())
                continue;
            if (!_captureTweens.TryGetValue(t, out CaptureTweens tweens) || tweens.Hidden || tweens.Move.IsActive)
                continue;
            _captureTweens[t] = tweens with { Hidden = true };
            t.SetActive(false, true);
        }
    }

    /// <summary>
    /// Releases every captured object, in the order of capture, half a unit in front of the linked portal: full size,
    /// shown, physics on, turned by the rotation from this portal's inward facing to the output's facing, each body
    /// moving along the output's facing at this portal's spit force. Capture tweens still running are stopped, so that
    /// a released object is not drawn back. Then <see cref="onTeleportation"/> hears of them and they are forgotten.
    /// Does nothing without a link.
    /// </summary>
    public void Teleport()
    {
        if (_link is null)
            return;
        Portal output = _link;
        Vector3 outNormal = output.Normale;
        Quaternion q = PortalMath.FromToRotation(-Normale, outNormal);
        Vector3 exit = output.Transform.TransformPoint(new Vector3(0f, 0.5f, 0f));
        _released.Clear();
        foreach (IPortalTransferer t in _captureOrder)
        {
            if (t is EngineObject obj && !obj.Exists())
                continue;
            CancelCaptureTweens(t);
            Transform root = t.Transform;
            root.LocalScale = Vector3.One;
            t.SetActive(true, true);
            root.Position = exit;
            root.Rotation = Quaternion.Normalize(q * root.Rotation);
            Launch(t.Rigdbodies, outNormal * _spitForce);
            t.OnPortalTransfer();
            _released.Add(t);
            _releasedThisStep.Add(t);
        }
        if (_captureOrder.Count > 0)
        {
            onTeleportation?.Invoke(_released);
            _enqueuedTransferers.Clear();
            _captureOrder.Clear();
        }
    }

    // The bodies are usually an array: walked by index, they give out no enumerator.
    private static void Launch(IEnumerable<Rigidbody> bodies, Vector3 velocity)
    {
        if (bodies is IReadOnlyList<Rigidbody> list)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].Exists())
                    list[i].Velocity = velocity;
            }
            return;
        }
        foreach (Rigidbody body in bodies)
        {
            if (body.Exists())
                body.Velocity = velocity;
        }
    }

    private void CancelCaptureTweens(IPortalTransferer t)
    {
        if (!_captureTweens.Remove(t, out CaptureTweens tweens))
            return;
        tweens.Scale.Cancel();
        tweens.Move.Cancel();
    }

    private void CancelAllCaptureTweens()
    {
        foreach (KeyValuePair<IPortalTransferer, CaptureTweens> entry in _captureTweens)
        {
            entry.Value.Scale.Cancel();
            entry.Value.Move.Cancel();
        }
        _captureTweens.Clear();
    }

    private readonly record struct CaptureTweens(TweenHandle Scale, TweenHandle Move, bool Hidden);
}
