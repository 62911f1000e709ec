using Warpdrop.Engine;

namespace Game;

/// <summary>Shows and hides the win popup; hidden before its first frame. The level's win response shows it.</summary>
public sealed class WinPopUp : Component
{
    /// <summary>The popup.</summary>
    private Entity? _popUpWinMenu;

    protected override void OnFirstFrame() => SetActivePopUp(false);

    /// <summary>Activates (<paramref name="state"/> true) or deactivates the popup.</summary>
    public void SetActivePopUp(bool state)
    {
        if (_popUpWinMenu is not null && !_popUpWinMenu.IsDestroyed)
            _popUpWinMenu.SetActive(state);
    }
}
