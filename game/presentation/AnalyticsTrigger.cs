using System.Globalization;
using Quarrix.Runtime.GameData.DataObjects;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// Reports the level and tutorial channels to the analytics client. A level start is reported once until the level is
/// failed or completed, and a failure or completion only after a start, so each level outcome is reported at most once
/// per start. Tutorial steps are reported every time. Each report is also written to the log at information level
/// (shown with the command line's verbose switch), behind "***AnalyticsTrigger: ".
/// </summary>
public sealed class AnalyticsTrigger : Component
{
    /// <summary>The level number reported with a start.</summary>
    private IntObject? _levelID;

    [NonSerialized]
    private bool _isLevelStarted;

    /// <summary>True between a reported start and the failure or completion that ends it.</summary>
    public bool IsLevelStarted => _isLevelStarted;

    /// <summary>Reports a level start with the current level number, unless a start is already reported.</summary>
    public void LevelStarted()
    {
        if (_isLevelStarted)
            return;
        _isLevelStarted = true;
        int level = _levelID?.Value ?? 0;
        if (Logging)
            Log(string.Format(CultureInfo.InvariantCulture, "Level {0} Started", level));
        AnalyticsClient.LevelStarted(level);
    }

    /// <summary>Reports a failure of the started level; nothing without a start.</summary>
    public void LevelFailed()
    {
        if (!_isLevelStarted)
            return;
        _isLevelStarted = false;
        Log("Level Failed");
        AnalyticsClient.LevelFailed();
    }

    /// <summary>Reports the completion of the started level; nothing without a start.</summary>
    public void LevelCompleted()
    {
        if (!_isLevelStarted)
            return;
        _isLevelStarted = false;
        Log("Level Completed");
        AnalyticsClient.LevelCompleted();
    }

    /// <summary>Reports the start of the tutorial step "Finger Help".</summary>
    public void TutorStart()
    {
        Log("Finger Help");
        AnalyticsClient.TutorialStepStarted("Finger Help");
    }

    /// <summary>Reports the completion of the running tutorial step.</summary>
    public void TutorialEnd()
    {
        Log("Tutorial Completed");
        AnalyticsClient.TutorialStepCompleted();
    }

    // The line is only made when it will be written: reports come in play, where the game allocates nothing.
    private static bool Logging => Warpdrop.Engine.Log.IsEnabled(LogLevel.Info);

    private void Log(string value)
    {
        if (Logging)
            Warpdrop.Engine.Log.Info("***AnalyticsTrigger: " + value, this);
    }
}
