using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// Turns what an <see cref="IInputSource"/> reports into per-frame pointer and key state, once per frame in the input
/// phase. The state read during a frame is the state polled at its start.
/// <para>
/// The pointer makes at most one edge (down or up) per frame, and no edge is ever lost: a press and a release that
/// fall between two polls are delivered as a press in this frame and a release in the next. Edges that pile up faster
/// than one a frame wait their turn; beyond a few, whole press-and-release pairs are dropped so that the state never
/// lags far behind the device. A key tapped between two polls likewise reads as down in one frame and up in the next.
/// </para>
/// Game code reads the installed system through <see cref="Input"/>.
/// </summary>
public sealed class InputSystem : IHostSystem
{
    // Enough for a double tap inside one frame; older surplus pairs are dropped.
    private const int MaxPendingEdges = 4;

    private static InputSystem? _installed;

    private readonly Host _host;
    private InputSnapshot _snapshot;
    private bool _sourceHeld;
    private int _pendingEdges;
    private bool _pointerHeld;
    private bool _pointerDown;
    private bool _pointerUp;
    private KeySet _keysHeld;
    private KeySet _keysDown;
    private KeySet _keysUp;

    private InputSystem(Host host, IInputSource source)
    {
        _host = host;
        Source = source;
    }

    /// <summary>
    /// Adds an input system reading <paramref name="source"/> to <paramref name="host"/>'s input phase and makes it the one
    /// <see cref="Input"/> uses, until the host ends. Installing again on the same host keeps the first system and gives it the
    /// new source.
    /// </summary>
    public static InputSystem Install(Host host, IInputSource source)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(source);
        if (_installed is not null && _installed._host == host)
        {
            _installed.Source = source;
            return _installed;
        }
        var system = new InputSystem(host, source);
        host.AddSystem(FramePhase.Input, system);
        host.Ended += system.OnHostEnded;
        _installed = system;
        return system;
    }

    /// <summary>True when an input system is installed on the running host (so that <see cref="Input"/> can be read).</summary>
    public static bool IsInstalled => _installed is { } s && s._host == Host.CurrentOrNull;

    /// <summary>The system installed on the running host.</summary>
    /// <exception cref="InvalidOperationException">When no host runs or no input system was installed on it.</exception>
    internal static InputSystem Current
    {
        get
        {
            InputSystem? s = _installed;
            if (s is null || s._host != Host.CurrentOrNull)
                throw new InvalidOperationException("No input system is installed on the running host; call InputSystem.Install(host, source) first.");
            return s;
        }
    }

    /// <summary>
    /// The interface layer's hit test: true when a screen point (pixels from the top left) is over an interface element
    /// that takes the pointer. Unset, nothing counts as interface. It is cleared when the host ends.
    /// </summary>
    public static Func<Vector2, bool>? InterfaceHitTest { get; set; }

    /// <summary>Where input comes from; replacing it takes effect at the next poll.</summary>
    public IInputSource Source { get; set; }

    /// <summary>True in the frame the primary pointer went down.</summary>
    public bool PointerDown => _pointerDown;

    /// <summary>True in every frame the primary pointer is down, the frames of its press included and of its release excluded.</summary>
    public bool PointerHeld => _pointerHeld;

    /// <summary>True in the frame the primary pointer came up.</summary>
    public bool PointerUp => _pointerUp;

    /// <summary>The pointer position in pixels from the top left of the window (y downward), as of this frame.</summary>
    public Vector2 PointerPosition => _snapshot.PointerPosition;

    /// <summary>True when the pointer is over an interface element, by <see cref="InterfaceHitTest"/>; false when none is set.</summary>
    public bool IsPointerOverInterface => InterfaceHitTest is { } test && test(_snapshot.PointerPosition);

    /// <summary>True while the key is held, the frame of its press included.</summary>
    public bool GetKey(Key key) => _keysHeld.Contains(key);

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => _keysDown.Contains(key);

    /// <summary>True in the frame the key came up.</summary>
    public bool GetKeyUp(Key key) => _keysUp.Contains(key);

    /// <inheritdoc/>
    public void RunPhase(FramePhase phase)
    {
        if (phase == FramePhase.Input)
            Update(_host.Time.FrameCount);
    }

    /// <summary>Polls the source for <paramref name="frame"/> and works out this frame's edges.</summary>
    internal void Update(long frame)
    {
        _snapshot.PointerPresses = 0;
        _snapshot.PointerReleases = 0;
        _snapshot.KeysPressed.Clear();
        Source.Poll(frame, ref _snapshot);

        QueuePointerEdges();
        _pointerDown = false;
        _pointerUp = false;
        if (_pendingEdges > 0)
        {
            // Edges alternate, so the next one is always the opposite of the state delivered so far.
            _pendingEdges--;
            _pointerHeld = !_pointerHeld;
            _pointerDown = _pointerHeld;
            _pointerUp = !_pointerHeld;
        }

        KeySet previous = _keysHeld;
        _keysHeld = _snapshot.KeysHeld | _snapshot.KeysPressed;
        _keysDown = KeySet.Except(_keysHeld, previous);
        _keysUp = KeySet.Except(previous, _keysHeld);
    }

    private void QueuePointerEdges()
    {
        int edges = Math.Max(0, _snapshot.PointerPresses) + Math.Max(0, _snapshot.PointerReleases);
        // An odd number of edges flips the state; when the counts disagree with the held flag, the flag wins.
        bool after = (edges & 1) == 1 ? !_sourceHeld : _sourceHeld;
        if (after != _snapshot.PointerHeld)
            edges++;
        _sourceHeld = _snapshot.PointerHeld;
        _pendingEdges += edges;
        while (_pendingEdges > MaxPendingEdges)
            _pendingEdges -= 2;
    }

    private void OnHostEnded()
    {
        if (_installed != this)
            return;
        _installed = null;
        InterfaceHitTest = null;
    }
}
