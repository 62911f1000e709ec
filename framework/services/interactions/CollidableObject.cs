using Warpdrop.Engine;

namespace Quarrix.Runtime.Interactions;

/// <summary>
/// Relays the trigger and collision callbacks of its entity: first to code subscribers, then to the authored responses,
/// with the same collider or collision. A collision passed on is only valid during the call.
/// </summary>
public class CollidableObject : Component, ITriggerListener, ICollisionListener
{
    private Response<Collider> _onTriggerEnter = new();
    private Response<Collider> _onTriggerExit = new();
    private Response<Collider> _onTriggerStay = new();
    private Response<Collision> _onCollisionEnter = new();
    private Response<Collision> _onCollisionExit = new();

    public event Action<Collider>? onTriggerEnter;
    public event Action<Collider>? onTriggerExit;
    public event Action<Collider>? onTriggerStay;
    public event Action<Collision>? onCollisionEnter;
    public event Action<Collision>? onCollisionExit;

    public virtual void OnTriggerEnter(Collider other)
    {
        onTriggerEnter?.Invoke(other);
        _onTriggerEnter.Invoke(other);
    }

    public virtual void OnTriggerStay(Collider other)
    {
        onTriggerStay?.Invoke(other);
        _onTriggerStay.Invoke(other);
    }

    public virtual void OnTriggerExit(Collider other)
    {
        onTriggerExit?.Invoke(other);
        _onTriggerExit.Invoke(other);
    }

    public virtual void OnCollisionBegin(Collision collision)
    {
        onCollisionEnter?.Invoke(collision);
        _onCollisionEnter.Invoke(collision);
    }

    public virtual void OnCollisionEnd(Collision collision)
    {
        onCollisionExit?.Invoke(collision);
        _onCollisionExit.Invoke(collision);
    }
}
