using Quarrix.Runtime.GameData.DataObjects;
using Quarrix.Runtime.GameData.Events;

namespace Quarrix.Runtime.SceneManagment;

/// <summary>The world graph manager's stored identities, completion count and announcement channels.</summary>
[Serializable]
public struct Refrences
{
    /// <summary>The identity (GUID text) of the scene being played.</summary>
    public StringObject? currentLevelGUID;

    /// <summary>The identity of the scene to play next, the one loaded at the next start.</summary>
    public StringObject? nextLevelGUID;

    /// <summary>How many times a scene has been completed.</summary>
    public IntObject? completedLevelsCount;

    public EventObject? afterLevelLoad;
    public EventObject? beforeLevelLoad;
    public EventObject? beforeLevelRestart;
    public EventObject? beforeLevelCompletion;
    public EventObject? afterLevelCompletion;
}
