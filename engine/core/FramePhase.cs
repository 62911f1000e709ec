namespace Warpdrop.Engine;

/// <summary>The phases of one frame, in the order they run.</summary>
public enum FramePhase
{
    Input = 0,
    PhysicsSteps = 1,
    FrameUpdates = 2,
    Routines = 3,
    Loading = 4,
    Tweens = 5,
    AfterFrame = 6,
    Camera = 7,
    Drawing = 8,
    Destruction = 9,
}
