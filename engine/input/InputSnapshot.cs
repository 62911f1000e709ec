using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// What an <see cref="IInputSource"/> reports at each poll. The input system keeps one snapshot for the whole run: before
/// each poll it clears the counts and <see cref="KeysPressed"/> and leaves the rest as the last poll left it, so a
/// source that only hears about changes updates only what changed.
/// </summary>
public struct InputSnapshot
{
    /// <summary>True while the primary pointer (mouse button 0 or the first touch) is down, as of this poll.</summary>
    public bool PointerHeld;

    /// <summary>The pointer position in pixels from the top left of the window (y downward).</summary>
    public Vector2 PointerPosition;

    /// <summary>
    /// How many times the pointer went down since the last poll, even if it came up again before this one. A source that
    /// reports only <see cref="PointerHeld"/> may leave it at 0: the change of the held flag counts as the edge.
    /// </summary>
    public int PointerPresses;

    /// <summary>How many times the pointer came up since the last poll; see <see cref="PointerPresses"/>.</summary>
    public int PointerReleases;

    /// <summary>The keys held down as of this poll.</summary>
    public KeySet KeysHeld;

    /// <summary>The keys that went down since the last poll, including any already released again.</summary>
    public KeySet KeysPressed;
}
