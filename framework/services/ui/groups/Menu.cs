using System.Collections;
using Quarrix.Runtime.Editor;
using Quarrix.Runtime.UI.Groups.Base;
using Warpdrop.Engine;

namespace Quarrix.Runtime.UI.Groups;

/// <summary>
/// A screen of the interface that opens and closes within a <see cref="MenuGroup"/>. It counts as opened while its entity
/// is active in the hierarchy (and it is not closing). Opening a <see cref="MenuType.Main"/> menu closes the other main
/// menus of the group; an <see cref="MenuType.Overlay"/> menu leaves them open. An opened menu is moved to the end of
/// its siblings, so it is drawn on top. Shared content (entities shown while the menu is open) is shown and hidden
/// with it, even if another menu uses it too.
/// <para>
/// With a close delay, closing raises the close response at once and hides the menu that many seconds of unscaled time
/// later, so the response can animate it out (also over a paused game); opening it again in the meantime brings it back
/// at once. The back response is what the group's back key (Escape) does while this menu is the frontmost one.
/// </para>
/// </summary>
public sealed partial class Menu : GroupItemBase<Menu>
{
    [Tooltip("Overlay - Do not disables other menus on open. Main - Disables other menus on open")]
    private MenuType _type;

    /// <summary>Entities shown while the menu is open.</summary>
    private List<RectTransform> _sharedContent = [];

    /// <summary>Seconds of unscaled time between the close response and hiding the menu; 0 hides it at once.</summary>
    private float _closeDelay;

    /// <summary>What the back key does while this is the frontmost open menu of its group; empty means it does nothing.</summary>
    private Response _onBack = new();

    [NonSerialized]
    private Routine? _closing;

    /// <summary>Main or overlay.</summary>
    public MenuType Type => _type;

    /// <summary>True while the menu's entity is active in the hierarchy and it is not on its way out.</summary>
    public bool IsOpened => Entity.ActiveInHierarchy && _closing is null;

    /// <summary>True when the back key does something on this menu.</summary>
    public bool HasBackResponse => !_onBack.IsEmpty;

    /// <summary>Runs the back response.</summary>
    public void Back() => _onBack.Invoke();

    protected override void OnDisabled()
    {
        // A way out cut short with the menu's parent: shown again later, the menu counts as open, as it looks.
        _closing = null;
    }

    /// <inheritdoc/>
    public override bool Open_Internal()
    {
        if (IsOpened)
            return false;
        if (_closing is not null)
        {
            // Back from the way out: hidden and shown again, so that what animates it in starts afresh.
            StopRoutine(_closing);
            _closing = null;
            Entity.SetActive(false);
        }
        Entity.SetActive(true);
        SetSharedContent(true);
        OnOpenResponse.Invoke();
        return true;
    }

    /// <inheritdoc/>
    public override bool Close_Internal()
    {
        if (!IsOpened)
            return false;
        OnCloseResponse.Invoke();
        // The response may have closed or reopened the menu itself.
        if (!Entity.ActiveInHierarchy || _closing is not null)
            return true;
        if (_closeDelay > 0f)
        {
            Routine routine = StartRoutine(HideLater(_closeDelay));
            _closing = routine.IsDone ? null : routine;
            return true;
        }
        Hide();
        return true;
    }

    /// <inheritdoc/>
    public override bool Open(Menu[] otherItems)
    {
        ArgumentNullException.ThrowIfNull(otherItems);
        if (_type == MenuType.Main)
        {
            for (int i = 0; i < otherItems.Length; i++)
            {
                Menu other = otherItems[i];
                if (other is not null && other != this && other._type == MenuType.Main)
                    other.Close_Internal();
            }
        }
        if (!Open_Internal())
            return false;
        Transform.SetAsLastSibling();
        return true;
    }

    /// <inheritdoc/>
    public override bool Close(Menu[] otherItems) => Close_Internal();

    private IEnumerator HideLater(float seconds)
    {
        yield return new WaitUnscaledSeconds(seconds);
        _closing = null;
        Hide();
    }

    private void Hide()
    {
        Entity.SetActive(false);
        SetSharedContent(false);
    }

    private void SetSharedContent(bool active)
    {
        for (int i = 0; i < _sharedContent.Count; i++)
        {
            RectTransform? content = _sharedContent[i];
            if (content is not null && !content.IsDestroyed)
                content.Entity.SetActive(active);
        }
    }
}
