using System.Numerics;
using Quarrix.Extensions;
using Quarrix.Runtime.Editor;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Other.Popups;

/// <summary>The payload of a <see cref="PopupEvent"/>: what one popup says, where it shows up and how it moves.</summary>
[Serializable]
public sealed class PopupEventData
{
    /// <summary>When true, <see cref="tweenSettings"/> is used instead of the manager's default motion.</summary>
    public bool overrideTweeningSettings;

    /// <summary>This popup's own motion, used when <see cref="overrideTweeningSettings"/> is set.</summary>
    public PopupTweenData tweenSettings = new();

    /// <summary>When true, the popup shows <see cref="randomText"/> instead of <see cref="text"/>.</summary>
    public bool useRandomText;

    /// <summary>Candidates for <see cref="randomText"/>.</summary>
    private string[] _randomText = [];

    /// <summary>The message.</summary>
    public string text = "";

    /// <summary>When true, the popup shows up over <see cref="worldPos"/>; otherwise at the bottom left corner of the screen.</summary>
    public bool usesWorldPos;

    /// <summary>The world point to show the popup over.</summary>
    public Vector3 worldPos;

    /// <summary>The picture for the popup's image, or null for none.</summary>
    public Sprite? sprite;

    /// <summary>The colour of the text. Default white.</summary>
    public Color color = Color.White;

    /// <summary>The popup's width as a fraction of the screen width, 0..1. Default 0.1.</summary>
    [Tooltip("In viewport size")]
    private float _width = 0.1f;

    /// <summary>A uniformly random entry of the candidates (from the shared generator), or "NULL" when there are none.</summary>
    public string randomText => _randomText.Length == 0 ? "NULL" : _randomText.GetRandom(CollectionExt.SharedRandom);

    /// <summary>The popup's width in screen pixels: the fraction times the current screen width.</summary>
    public float width => _width * Screen.Width;
}
