using Warpdrop.Engine;

namespace Quarrix.Runtime.Other.Popups;

/// <summary>Graphics the popups share.</summary>
internal static class PopupGraphics
{
    private static Sprite? _transparent;

    /// <summary>A sprite with no texture, which images draw as nothing: the picture of a popup that has none.</summary>
    public static Sprite TransparentSprite
    {
        get
        {
            if (!_transparent.Exists())
                _transparent = new Sprite { Name = "transparent" };
            return _transparent!;
        }
    }
}
