using Quarrix.Runtime.GameData.Events;

namespace Game;

/// <summary>The channels a tutorial raises when it starts and when it ends.</summary>
[Serializable]
public struct TutorialData
{
    /// <summary>Raised when a tutorial starts.</summary>
    public EventObject? TutorialStart;

    /// <summary>Raised when a tutorial has shown its last position.</summary>
    public EventObject? TutorialEnd;
}
