using Quarrix.Runtime.UI.Groups.Base;
using Warpdrop.Engine;

namespace Quarrix.Runtime.UI.Groups;

/// <summary>
/// A group of <see cref="Menu"/>s. Before its first frame it closes every menu (unless <c>_closeAllAtStart</c> is clear)
/// and then opens the start menu when <c>_openMenuAtStart</c> is set. Each frame the back key (Escape by default) runs
/// the back response of the frontmost open menu that has one (the last of the group's children), once per press.
/// </summary>
public sealed class MenuGroup : GroupBase<Menu>
{
    private bool _closeAllAtStart = true;
    private bool _openMenuAtStart;
    private Menu? _startMenu;

    /// <summary>The key that goes back; <see cref="Key.None"/> turns it off.</summary>
    private Key _backKey = Key.Escape;

    /// <summary>The open menu drawn in front of the others that has a back response, or null.</summary>
    public Menu? FrontmostWithBack
    {
        get
        {
            Transform t = Transform;
            for (int i = t.ChildCount - 1; i >= 0; i--)
            {
                if (t.GetChild(i).Entity.GetComponent<Menu>() is { IsOpened: true, HasBackResponse: true } menu)
                    return menu;
            }
            return null;
        }
    }

    protected override void OnFirstFrame()
    {
        if (_closeAllAtStart)
            CloseAllItems();
        if (_openMenuAtStart && _startMenu is not null)
            _startMenu.Open();
    }

    protected override void OnFrame()
    {
        if (_backKey == Key.None || !InputSystem.IsInstalled || !Input.GetKeyDown(_backKey))
            return;
        FrontmostWithBack?.Back();
    }
}
