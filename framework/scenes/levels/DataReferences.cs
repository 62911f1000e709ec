using Quarrix.Runtime.GameData.Events;
using Quarrix.Runtime.GameData.VariablesRefrences;

namespace Quarrix.Runtime.SceneManagment.Levels;

/// <summary>The level manager's progress values and announcement channels.</summary>
[Serializable]
public struct DataReferences
{
    /// <summary>The id of the level to play next; -1 when there is none.</summary>
    public VariableRef<int> nextLevelId;

    /// <summary>The id of the level being played.</summary>
    public VariableRef<int> currentLevelId;

    /// <summary>How many times a level has been completed, repeats included.</summary>
    public VariableRef<int> levelsCompleted;

    public EventObject? afterLevelLoad;
    public EventObject? beforeLevelCompleted;
    public EventObject? afterLevelCompleted;
    public EventObject? beforeLevelReload;
}
