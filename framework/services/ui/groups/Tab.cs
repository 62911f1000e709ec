using System.Numerics;
using Quarrix.Runtime.UI.Groups.Base;
using Warpdrop.Engine;

namespace Quarrix.Runtime.UI.Groups;

/// <summary>
/// One tab of a <see cref="TabGroup"/>: a click on it opens it (and its menu) and closes the group's other tabs and
/// their menus. Tabs start opened, so the group's first close raises each one's close response.
/// </summary>
public sealed class Tab : GroupItemBase<Tab>, IPointerReceiver
{
    /// <summary>The menu the tab opens, or null.</summary>
    private Menu? _menu;

    [NonSerialized]
    private bool _opened = true;

    /// <summary>True while the tab is open.</summary>
    public bool Opened => _opened;

    /// <summary>The menu the tab opens, or null.</summary>
    public Menu? Menu => _menu;

    /// <inheritdoc/>
    public override bool Open_Internal()
    {
        if (_opened)
            return false;
        _opened = true;
        OnOpenResponse.Invoke();
        _menu?.Open();
        return true;
    }

    /// <inheritdoc/>
    public override bool Close_Internal()
    {
        if (!_opened)
            return false;
        _opened = false;
        OnCloseResponse.Invoke();
        _menu?.Close();
        return true;
    }

    /// <inheritdoc/>
    public override bool Open(Tab[] otherItems)
    {
        ArgumentNullException.ThrowIfNull(otherItems);
        if (!Open_Internal())
            return false;
        for (int i = 0; i < otherItems.Length; i++)
        {
            if (otherItems[i] is not null && otherItems[i] != this)
                otherItems[i].Close_Internal();
        }
        return true;
    }

    /// <inheritdoc/>
    public override bool Close(Tab[] otherItems) => Close_Internal();

    /// <summary>A click on the tab opens it.</summary>
    public void OnPointerClick() => Open();

    void IPointerReceiver.OnPointerEnter()
    {
    }

    void IPointerReceiver.OnPointerExit()
    {
    }

    void IPointerReceiver.OnPointerDown(Vector2 screenPoint)
    {
    }

    void IPointerReceiver.OnPointerUp(Vector2 screenPoint)
    {
    }
}
