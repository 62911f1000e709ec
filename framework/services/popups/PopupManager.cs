using System.Numerics;
using Quarrix.Runtime.ObjectPooling;
using Quarrix.Runtime.Singletons;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Other.Popups;

/// <summary>
/// The popup service, an asset singleton: it listens to the popup events it lists and shows each raise with a pooled
/// <see cref="PopupBehaviour"/> on its own overlay canvas, which rises by an offset while it fades and returns to the
/// pool when the rise ends. The canvas ("popups") survives scene loads. Main thread only.
/// </summary>
public sealed class PopupManager : SOSingleton<PopupManager>
{
    /// <summary>The template of all popups; its root carries the <see cref="PopupBehaviour"/>.</summary>
    private Template? _popupTemplate;

    /// <summary>The motion used unless a payload overrides it.</summary>
    private PopupTweenData _defaultTweening = new();

    /// <summary>The events whose raises are shown.</summary>
    private PopupEvent[] _events = [];

    /// <summary>Finds the camera that projects world points onto the screen.</summary>
    private ComponentReference? _cameraReference;

    /// <summary>The window size the popups are laid out for, given to the canvas scaler. Default 1080 × 1920.</summary>
    private Vector2 _referenceResolution = new(1080f, 1920f);

    [NonSerialized]
    private Canvas? _popupsCanvas;

    [NonSerialized]
    private Pool<PopupBehaviour>? _popupPool;

    // Bound once, so that unbinding finds the same handler.
    [NonSerialized]
    private Action<PopupEventData>? _doPopup;

    /// <summary>The overlay canvas the popups are shown on, once initialized.</summary>
    public Canvas? PopupsCanvas => _popupsCanvas;

    /// <summary>The pool of popups, once initialized.</summary>
    public Pool<PopupBehaviour>? PopupPool => _popupPool;

    /// <summary>Registers the manager, makes the "popups" canvas and the popup pool, and binds the listed events.</summary>
    /// <returns>False, doing nothing, when a popup manager is registered already.</returns>
    /// <exception cref="InvalidOperationException">When no popup template is set.</exception>
    public override bool Initialize()
    {
        if (!base.Initialize())
            return false;
        Template template = _popupTemplate ?? throw new InvalidOperationException("PopupManager " + Name + " has no popup template");
        var popups = new Entity("popups");
        _popupsCanvas = popups.AddComponent<Canvas>();
        // Above the game's own interface, so messages are never hidden behind it.
        _popupsCanvas.SortOrder = 100;
        CanvasScaler scaler = popups.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = 0.5f;
        scaler.ReferenceResolution = _referenceResolution;
        Host.Current.KeepAcrossLoads(popups);
        _popupPool = new Pool<PopupBehaviour>(template, _popupsCanvas.Transform);
        _doPopup ??= DoPopup;
        for (int i = 0; i < _events.Length; i++)
            _events[i]?.BindEvent(_doPopup);
        return true;
    }

    /// <summary>Unbinds the listed events; the canvas and the popups stay.</summary>
    /// <returns>False, doing nothing, when this is not the registered manager.</returns>
    public override bool Destruct()
    {
        if (!base.Destruct())
            return false;
        if (_doPopup is not null)
        {
            for (int i = 0; i < _events.Length; i++)
                _events[i]?.UnbindEvent(_doPopup);
        }
        return true;
    }

    /// <summary>Shows one popup with the payload's own motion when it overrides the default, else with the default.</summary>
    public void DoPopup(PopupEventData data) =>
        DoPopup(data, data.overrideTweeningSettings ? data.tweenSettings : _defaultTweening);

    /// <summary>
    /// Shows one popup: takes it from the pool, sets its text, colour, picture and width, places it at the screen point
    /// of the payload's world point (or the bottom left corner), and starts its rise and fade; it returns to the pool
    /// when the rise completes.
    /// </summary>
    /// <exception cref="InvalidOperationException">Before <see cref="Initialize"/>, or when the popup has no rect transform or canvas group.</exception>
    public void DoPopup(PopupEventData data, PopupTweenData tweenData)
    {
        Pool<PopupBehaviour> pool = _popupPool ?? throw new InvalidOperationException("PopupManager " + Name + " is not initialized");
        PopupBehaviour popup = pool.Get();
        RectTransform rect = popup.rectTransform ?? throw new InvalidOperationException("Popup " + popup.Name + " has no rect transform");
        CanvasGroup group = popup.canvasGroup ?? throw new InvalidOperationException("Popup " + popup.Name + " has no canvas group");
        // A popup taken back while still rising must not finish its old motion.
        Tween.Cancel(popup.Entity);

        if (popup.text is { } text)
        {
            text.Color = data.color;
            text.Value = data.useRandomText ? data.randomText : data.text;
        }
        if (popup.image is { } image)
            image.Sprite = data.sprite ?? PopupGraphics.TransparentSprite;
        group.Alpha = 0f;

        // The width is a fraction of the screen, so it is converted from pixels into the canvas's units.
        float scale = _popupsCanvas is { } canvas ? canvas.ScaleFactor : 1f;
        rect.SetWidth(data.width / scale);
        rect.SetScreenPosition(ScreenPointOf(data));

        InterfaceTweens.AnchoredPosition(rect, rect.AnchoredPosition + tweenData.offset, tweenData.duration)
            .SetEase(tweenData.positionCurve)
            .OnComplete(popup.ReturnToPoolAction);
        InterfaceTweens.Alpha(group, 1f, tweenData.duration).SetEase(tweenData.alphaCurve);
    }

    /// <summary>Where the popup is placed, in screen pixels from the top left.</summary>
    private Vector2 ScreenPointOf(PopupEventData data)
    {
        // Screen pixels run from the top left, so the bottom left corner is at the screen's height.
        var bottomLeft = new Vector2(0f, Screen.Height);
        if (!data.usesWorldPos)
            return bottomLeft;
        if (_cameraReference is null || !_cameraReference.TryGetReference(out Camera? camera))
        {
            Log.Warning("PopupManager " + Name + " has no camera to place a popup over a world point; it shows at the bottom left", this);
            return bottomLeft;
        }
        Vector3 screen = camera.WorldToScreenPoint(data.worldPos);
        return new Vector2(screen.X, screen.Y);
    }
}
