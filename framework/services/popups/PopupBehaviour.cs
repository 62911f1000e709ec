using Quarrix.Extensions;
using Quarrix.Runtime.ObjectPooling;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Other.Popups;

/// <summary>The component on the popup template: the parts a popup manager sets when it shows a popup.</summary>
public sealed class PopupBehaviour : PoolItem<PopupBehaviour>
{
    /// <summary>The popup's own rect transform; taken from its entity when not set.</summary>
    public RectTransform? rectTransform;

    /// <summary>The popup's own canvas group, which carries its opacity; taken from its entity when not set.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>The text that shows the message, or null for none.</summary>
    public Text? text;

    /// <summary>The image that shows the payload's picture, or null for none.</summary>
    public UIImage? image;

    // Made once, so that each popup's completion callback allocates nothing.
    [NonSerialized]
    private Action? _returnToPool;

    /// <summary><see cref="PoolItem{T}.ReturnToPool"/> as a delegate made once per popup.</summary>
    internal Action ReturnToPoolAction => _returnToPool ??= ReturnToPool;

    protected override void OnCreated()
    {
        ComponentExt.Cache(ref rectTransform, Entity);
        ComponentExt.Cache(ref canvasGroup, Entity);
    }
}
