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

    /// <summary>True while the window fills the monitor, as the backend last reported it. Starts false (a headless run has no window).</summary>
    public static bool IsFullscreen { get; private set; }

    /// <summary>
    /// The window mode asked for by <see cref="SetFullscreen"/> and not yet taken up by the backend, or null. The window
    /// takes it at its next input phase; a headless run has none, so a request stays here.
    /// </summary>
    public static bool? RequestedFullscreen { get; private set; }

    /// <summary>Raised with the new value when <see cref="IsFullscreen"/> changes (by a request or by the window's own shortcut).</summary>
    public static event Action<bool>? FullscreenChanged;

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

    /// <summary>
    /// Asks for the window to fill the monitor or to be a window again. The backend applies it at its next input phase
    /// and reports the result through <see cref="FullscreenChanged"/>; asking for the current mode changes nothing.
    /// </summary>
    public static void SetFullscreen(bool fullscreen) => RequestedFullscreen = fullscreen == IsFullscreen ? null : fullscreen;

    /// <summary>Hands the pending window-mode request to the backend and clears it; false when none is pending.</summary>
    internal static bool TakeFullscreenRequest(out bool fullscreen)
    {
        fullscreen = RequestedFullscreen ?? IsFullscreen;
        bool pending = RequestedFullscreen.HasValue;
        RequestedFullscreen = null;
        return pending;
    }

    /// <summary>Reports the window mode as the backend sees it; raises <see cref="FullscreenChanged"/> only when it differs from the last report.</summary>
    internal static void ReportFullscreen(bool fullscreen)
    {
        if (IsFullscreen == fullscreen)
            return;
        IsFullscreen = fullscreen;
        Raise(FullscreenChanged, fullscreen);
    }

    /// <summary>Back to the start-up state without raising anything, and without listeners (between runs and tests).</summary>
    internal static void Reset()
    {
        HasFocus = true;
        IsPaused = false;
        TargetFrameRate = 0;
        IsFullscreen = false;
        RequestedFullscreen = null;
        FocusChanged = null;
        FullscreenChanged = null;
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
