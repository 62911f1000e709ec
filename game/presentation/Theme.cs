using Warpdrop.Engine;

namespace Game;

/// <summary>One background theme: the picture of the scrolling background row and the colours it gives the shared materials.</summary>
[Serializable]
public struct Theme
{
    /// <summary>The background tiles' picture, or null to hide the tiles.</summary>
    public Sprite? bg;

    /// <summary>The main colour of the shared "platform" material.</summary>
    public Color platfromsColor;

    /// <summary>The main colour of the shared "character" material and of the splatter material.</summary>
    public Color characterColor;

    /// <summary>The outline colour of the shared "character" material.</summary>
    public Color characterOutline;
}
