using System.Numerics;
using Warpdrop.Engine;

namespace Quarrix.Runtime.UI;

/// <summary>
/// Fits a panel into the screen's safe area when it is created: the target's anchors become the safe area's corners
/// divided by the screen size, so the target covers exactly the safe area (on a phone, what the notch and rounded corners
/// leave; on the desktop, the whole letterboxed picture).
/// </summary>
public sealed class SafeAreaFitter : Component
{
    /// <summary>The panel fitted; by default the rect transform on this entity.</summary>
    private RectTransform? m_target;

    protected override void OnCreated()
    {
        m_target ??= GetComponent<RectTransform>();
        if (m_target is null)
            return;
        Rect safe = Screen.SafeArea;
        var size = new Vector2(Screen.Width, Screen.Height);
        m_target.AnchorMin = safe.Min / size;
        m_target.AnchorMax = safe.Max / size;
    }
}
