namespace Warpdrop.Engine;

/// <summary>
/// What the device tells the game about the application's state: whether the window has the input focus and whether
/// the application is paused (minimised, or sent to the background on a phone). The backend that owns the window
/// reports changes; each event is raised once per change, on the main thread, during the input phase of the frame in
/// which the change was seen. Closing the window is reported as <see cref="Host.Quit"/> (see <see cref="Host.Quitting"/>).
/// </summary>
public static class Device
{
    /// <summary>True while the application has the input focus. Starts true (a headless run never loses it).</summary>
    public static bool HasFocus { get; private set; } = true;

    /// <summary>True while the application is paused (its window minimised). Starts false.</summary>
    public static bool IsPaused { get; private set; }

    /// <summary>
    /// The frame rate the application asks the window for, in frames per second; 0 (the start value) leaves the window's
    /// own. The window applies a change at its next frame; headless runs step at their fixed rate whatever it says.
    /// </summary>
    public static int TargetFrameRate { get; set; }

    /// <summary>Raised with the new value when <see cref="HasFocus"/> changes.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>Raised with the new value when <see cref="IsPaused"/> changes.</summary>
    public static event Action<bool>? PauseChanged;

    /// <summary>Reports the focus as the window sees it; raises <see cref="FocusChanged"/> only when it differs from the last report.</summary>
    internal static void ReportFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus)
            return;
        HasFocus = hasFocus;
        Raise(FocusChanged, hasFocus);
    }

    /// <summary>Reports whether the application is paused; raises <see cref="PauseChanged"/> only when it differs from the last report.</summary>
    internal static void ReportPause(bool paused)
    {
        if (IsPaused == paused)
            return;
        IsPaused = paused;
        Raise(PauseChanged, paused);
    }

    /// <summary>Back to the start-up state without raising anything, and without listeners (between runs and tests).</summary>
    internal static void Reset()
    {
        HasFocus = true;
        IsPaused = false;
        TargetFrameRate = 0;
        FocusChanged = null;
        PauseChanged = null;
    }

    private static void Raise(Action<bool>? handlers, bool value)
    {
        if (handlers is null)
            return;
        // One failing listener must not keep the others from hearing about the change.
        foreach (Delegate d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<bool>)d)(value);
            }
            catch (Exception ex)
            {
                Log.Error("A device notification listener failed: " + ex.Message, null);
            }
        }
    }
}
