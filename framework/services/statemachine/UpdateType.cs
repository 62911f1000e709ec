namespace Quarrix.Runtime.StateMachine;

/// <summary>When a state machine polls a transition: each frame, each physics step, or (never taken) both.</summary>
public enum UpdateType
{
    Frame = 0,
    PhysicsStep = 1,
    Both = 2,
}
