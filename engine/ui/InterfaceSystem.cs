using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// Lays out the enabled canvases, routes the primary pointer to the interface controls and answers whether the pointer
/// is over the interface. Once per frame in the input phase (after the input system), it finds the topmost raycast target
/// under the pointer (the canvas with the highest sort order first, then the graphic drawn last) and the nearest
/// <see cref="Selectable"/> on its entity or above it: that control is hovered; when the pointer goes down it is pressed
/// (a slider takes the value there) and follows the pointer while held; when the pointer comes up over the same control,
/// the control is clicked (a button runs its response, a toggle flips). Responses run inside this phase, so they take
/// effect before the frame's updates. Components that implement <see cref="IPointerReceiver"/> hear the pointer on
/// their element too. The keyboard moves a focus between the controls the pointer could reach (Tab, Shift+Tab and the
/// arrow keys) and presses the focused one (Enter or Space). Steady frames allocate nothing.
/// </summary>
public sealed partial class InterfaceSystem : IHostSystem
{
    private static InterfaceSystem? _installed;

    private readonly Host _host;
    private readonly InputSystem _input;
    private readonly Func<Vector2, bool> _hitTest;
    private InterfaceElement[] _elements = new InterfaceElement[64];
    private int _elementCount;
    private Canvas[] _canvases = new Canvas[8];
    private Selectable? _pressed;
    private Selectable? _hovered;

    private InterfaceSystem(Host host, InputSystem input)
    {
        _host = host;
        _input = input;
        _hitTest = IsPointerOverInterface;
    }

    /// <summary>
    /// Adds an interface system to <paramref name="host"/>'s input phase and sets <see cref="InputSystem.InterfaceHitTest"/>
    /// to its <see cref="IsPointerOverInterface"/>. The input system must be installed first, so that the pointer state
    /// this system reads is the current frame's. Installing twice on the same host returns the first system.
    /// </summary>
    /// <exception cref="InvalidOperationException">When no input system is installed on the host.</exception>
    public static InterfaceSystem Install(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (_installed is not null && _installed._host == host)
            return _installed;
        if (host != Host.CurrentOrNull)
            throw new InvalidOperationException("The interface system is installed on the running host.");
        var system = new InterfaceSystem(host, InputSystem.Current);
        host.AddSystem(FramePhase.Input, system);
        host.Ended += system.OnHostEnded;
        InputSystem.InterfaceHitTest = system._hitTest;
        _installed = system;
        return system;
    }

    /// <summary>The system installed on the running host, or null.</summary>
    internal static InterfaceSystem? Current => _installed is { } s && s._host == Host.CurrentOrNull ? s : null;

    /// <summary>The control the pointer went down on and still holds, or null.</summary>
    public Selectable? Pressed => _pressed;

    /// <summary>The control under the pointer, or null.</summary>
    public Selectable? Hovered => _hovered;

    /// <inheritdoc/>
    public void RunPhase(FramePhase phase)
    {
        if (phase == FramePhase.Input)
        {
            RoutePointer();
            RouteKeys();
        }
    }

    /// <summary>
    /// Lays out every enabled canvas for a picture of <paramref name="width"/> × <paramref name="height"/> pixels and returns
    /// its graphics in drawing order: canvases by ascending sort order, then each canvas's tree depth first (an entity's
    /// graphics before its children's). Inactive entities, disabled graphics and their subtrees' contents are left out.
    /// The span is valid until the next call.
    /// </summary>
    public ReadOnlySpan<InterfaceElement> CollectElements(int width, int height) => Collect(width, height, hitTargetsOnly: false);

    // Only the graphics that take the pointer (each element is a hit target), in the same order: a hit test needs no
    // other, and a subtree under a group that does not block raycasts holds none, so it is not laid out.
    private ReadOnlySpan<InterfaceElement> CollectHitTargets() => Collect(Screen.Width, Screen.Height, hitTargetsOnly: true);

    private ReadOnlySpan<InterfaceElement> Collect(int width, int height, bool hitTargetsOnly)
    {
        _elementCount = 0;
        int canvasCount = SortCanvases();
        for (int i = 0; i < canvasCount; i++)
        {
            Canvas canvas = _canvases[i];
            _canvases[i] = null!;
            if (!canvas.IsActiveAndEnabled)
                continue;
            float s = canvas.GetScaleFactor(width, height);
            var frame = RectFrame.Root(new Vector2(width, height) / s);
            Visit(canvas.Entity, canvas, frame, s, height, 1f, true, root: true, hitTargetsOnly);
        }
        return _elements.AsSpan(0, _elementCount);
    }

    /// <summary>The topmost graphic under a screen point (pixels from the top left) that takes the pointer, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        ReadOnlySpan<InterfaceElement> elements = CollectHitTargets();
        for (int i = elements.Length - 1; i >= 0; i--)
        {
            if (elements[i].ScreenRect.Contains(screenPoint))
                return elements[i].Graphic;
        }
        return null;
    }

    /// <summary>
    /// True when a screen point (pixels from the top left) is over a raycast target of an enabled canvas whose canvas
    /// groups block raycasts. This is the hit test the input system reports as <see cref="Input.IsPointerOverInterface"/>.
    /// </summary>
    public bool IsPointerOverInterface(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    private void RoutePointer()
    {
        Vector2 p = _input.PointerPosition;
        Graphic? hit = Raycast(p);
        Selectable? target = hit?.Entity.GetComponentInParent<Selectable>();
        if (target is not null && !target.IsActiveAndEnabled)
            target = null;
        RouteToReceivers(hit, p);
        if (_pressed is not null && !_pressed.IsActiveAndEnabled)
            Release();

        SetHovered(_pressed is null || _pressed == target ? target : null);

        if (_input.PointerDown)
        {
            if (target is not null && target.IsInteractable())
            {
                _pressed = target;
                target.IsPressed = true;
                Run(target, Phase.Down, p);
            }
        }
        else if (_input.PointerUp)
        {
            Selectable? pressed = _pressed;
            Release();
            if (pressed is not null)
            {
                Run(pressed, Phase.Up, p);
                if (pressed == target && pressed.IsActiveAndEnabled && pressed.IsInteractable())
                    Run(pressed, Phase.Click, p);
            }
        }
        else if (_input.PointerHeld && _pressed is not null)
        {
            Run(_pressed, Phase.Drag, p);
        }
    }

    private void Release()
    {
        if (_pressed is not null)
            _pressed.IsPressed = false;
        _pressed = null;
    }

    private void SetHovered(Selectable? target)
    {
        if (target is not null && !target.IsInteractable())
            target = null;
        if (_hovered == target)
            return;
        if (_hovered is not null)
            _hovered.IsHovered = false;
        _hovered = target;
        if (target is not null)
            target.IsHovered = true;
    }

    private enum Phase
    {
        Down,
        Drag,
        Up,
        Click,
    }

    private static void Run(Selectable control, Phase phase, Vector2 p)
    {
        try
        {
            switch (phase)
            {
                case Phase.Down: control.PointerDown(p); break;
                case Phase.Drag: control.PointerDrag(p); break;
                case Phase.Up: control.PointerUp(p); break;
                default: control.PointerClick(); break;
            }
        }
        catch (Exception ex) when (!Lifecycle.IsFatal(ex))
        {
            Lifecycle.Report(control, ex);
        }
    }

    private void Visit(Entity entity, Canvas canvas, in RectFrame parent, float scaleFactor, float screenHeight, float alpha, bool blocks, bool root,
        bool hitTargetsOnly)
    {
        // One pass for the layout and the groups. The interface is laid out again at every hit test, and the types
        // are sealed, so each test is one comparison where a generic component lookup walked the type's hierarchy.
        RectTransform? rect = null;
        int componentCount = entity.ComponentCount;
        for (int i = 0; i < componentCount; i++)
        {
            Component c = entity.GetComponentAt(i);
            if (c is RectTransform r)
            {
                if (rect is null && !r.IsDestroyed)
                    rect = r;
            }
            else if (c is CanvasGroup group && group.IsActiveAndEnabled)
            {
                alpha *= group.Alpha;
                blocks &= group.BlocksRaycasts;
            }
        }
        if (hitTargetsOnly && !blocks)
            return;
        RectFrame frame = !root && rect is not null ? rect.LayOut(parent) : parent;
        for (int i = 0; i < componentCount; i++)
        {
            if (entity.GetComponentAt(i) is Graphic graphic && graphic.IsActiveAndEnabled && (!hitTargetsOnly || graphic.RaycastTarget))
                Add(new InterfaceElement(graphic, canvas, RectFrame.ToScreen(frame.CanvasRect, scaleFactor, screenHeight),
                    frame.Scale * scaleFactor, frame.LocalMax - frame.LocalMin, alpha, blocks));
        }

        Transform t = entity.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Entity child = t.GetChild(i).Entity;
            // A nested canvas is drawn on its own, in its own sort order.
            if (!child.ActiveSelf || !child.IsLive || child.IsDestroyed || HasCanvas(child))
                continue;
            Visit(child, canvas, frame, scaleFactor, screenHeight, alpha, blocks, root: false, hitTargetsOnly);
        }
    }

    private static bool HasCanvas(Entity entity)
    {
        for (int i = 0; i < entity.ComponentCount; i++)
        {
            if (entity.GetComponentAt(i) is Canvas c && !c.IsDestroyed)
                return true;
        }
        return false;
    }

    private void Add(in InterfaceElement element)
    {
        if (_elementCount == _elements.Length)
            Array.Resize(ref _elements, _elements.Length * 2);
        _elements[_elementCount++] = element;
    }

    // Copies the enabled canvases and sorts them by sort order, then by when they were enabled (insertion sort: the list
    // is short and nearly always sorted already, and it allocates nothing).
    private int SortCanvases()
    {
        List<Canvas> enabled = Canvas.EnabledCanvases;
        int n = enabled.Count;
        if (_canvases.Length < n)
            _canvases = new Canvas[Math.Max(n, _canvases.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            Canvas c = enabled[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
        return n;
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.EnableStamp < b.EnableStamp);

    private void OnHostEnded()
    {
        if (_installed != this)
            return;
        _installed = null;
        if (InputSystem.InterfaceHitTest == _hitTest)
            InputSystem.InterfaceHitTest = null;
        Array.Clear(_elements);
        Array.Clear(_navigable);
        _pressed = null;
        _hovered = null;
        _focused = null;
        _hoveredReceiver = null;
        _pressedReceiver = null;
    }
}
