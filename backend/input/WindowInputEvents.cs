using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Warpdrop.Engine;

namespace Warpdrop.Backend;

/// <summary>
/// Every press and release the window received during raylib's last event poll (inside <c>EndDrawing</c>), however
/// short. raylib itself keeps only each button's and key's state before and after a poll, so a press released before
/// the poll ends never shows in <see cref="Raylib.IsMouseButtonPressed"/> or <see cref="Raylib.IsKeyPressed"/>. Keys
/// come from raylib's queue of pressed keys, which keeps them; the left mouse button is counted by a handler chained in
/// front of raylib's own in the windowing library, where it can be reached (see <see cref="RaylibLibrary"/>).
/// <see cref="Capture"/> takes what a poll gathered; readers see it until the next capture.
/// </summary>
internal static unsafe class WindowInputEvents
{
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;
    // raylib's key codes are those of the windowing library, all below this.
    private const int KeyCodes = 512;

    private static readonly bool[] _keysPressed = new bool[KeyCodes];
    private static readonly int[] _keysSet = new int[KeyCodes];
    private static int _keysSetCount;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibHandler;
    private static int _pendingPresses;
    private static int _pendingReleases;
    private static Vector2 _pendingPressPosition;
    private static bool _reportedNoHandler;
    private static Task<Dictionary<string, nint>?>? _lookup;

    /// <summary>True when the mouse handler is chained in, so that <see cref="PointerPresses"/> and <see cref="PointerReleases"/> hold every click.</summary>
    public static bool CountsClicks { get; private set; }

    /// <summary>Left-button presses in the last poll.</summary>
    public static int PointerPresses { get; private set; }

    /// <summary>Left-button releases in the last poll.</summary>
    public static int PointerReleases { get; private set; }

    /// <summary>Where the pointer was at the last press of the last poll (window pixels less the mouse offset), when there was one.</summary>
    public static Vector2 LastPressPosition { get; private set; }

    /// <summary>
    /// Starts looking up the windowing library's functions on a worker thread: reading the library's symbol table takes
    /// a few milliseconds and needs no window, so it can overlap the window's opening. <see cref="Attach"/> takes it.
    /// </summary>
    public static void PrepareAttach() => _lookup ??= Task.Run(FindHandlerFunctions);

    /// <summary>Chains the mouse handler in front of raylib's for the window just opened; without one, clicks are read from raylib's state.</summary>
    public static void Attach()
    {
        Detach();
        Task<Dictionary<string, nint>?>? lookup = _lookup;
        _lookup = null;
        Dictionary<string, nint>? glfw = lookup is null ? FindHandlerFunctions() : lookup.GetAwaiter().GetResult();
        if (glfw is not null && glfw.TryGetValue("glfwGetCurrentContext", out nint getContext)
            && glfw.TryGetValue("glfwSetMouseButtonCallback", out nint setHandler))
        {
            // raylib makes its window's context current on the thread that opened it, which is this one.
            nint window = ((delegate* unmanaged[Cdecl]<nint>)getContext)();
            if (window != 0)
            {
                var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setHandler;
                _raylibHandler = set(window, &OnMouseButton);
                CountsClicks = true;
                return;
            }
        }
        if (!_reportedNoHandler)
        {
            _reportedNoHandler = true;
            Log.Info("Mouse clicks are read once a frame here: a click shorter than a frame may be missed");
        }
    }

    private static Dictionary<string, nint>? FindHandlerFunctions() =>
        RaylibLibrary.FindUnexported("glfwGetCurrentContext", "glfwSetMouseButtonCallback");

    /// <summary>Forgets the window's handler and everything gathered; called before the window closes.</summary>
    public static void Detach()
    {
        CountsClicks = false;
        _raylibHandler = null;
        _pendingPresses = _pendingReleases = 0;
        PointerPresses = PointerReleases = 0;
        ClearKeys();
    }

    /// <summary>Takes what raylib's last event poll gathered: called once a frame, right after <c>EndDrawing</c>.</summary>
    public static void Capture()
    {
        PointerPresses = _pendingPresses;
        PointerReleases = _pendingReleases;
        LastPressPosition = _pendingPressPosition;
        _pendingPresses = _pendingReleases = 0;

        ClearKeys();
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if ((uint)code < KeyCodes && !_keysPressed[code])
            {
                _keysPressed[code] = true;
                _keysSet[_keysSetCount++] = code;
            }
        }
    }

    /// <summary>True when <paramref name="key"/> went down in the last poll, even if it came up again in it.</summary>
    public static bool WasPressed(KeyboardKey key) => ((uint)key < KeyCodes && _keysPressed[(int)key]) || Raylib.IsKeyPressed(key);

    private static void ClearKeys()
    {
        for (int i = 0; i < _keysSetCount; i++)
            _keysPressed[_keysSet[i]] = false;
        _keysSetCount = 0;
    }

    // Called by the windowing library during the event poll, on the thread that polls; it must never throw.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (_raylibHandler is not null)
            _raylibHandler(window, button, action, mods);
        if (button != LeftButton)
            return;
        if (action == Press)
        {
            _pendingPresses++;
            _pendingPressPosition = Raylib.GetMousePosition();
        }
        else if (action == Release)
            _pendingReleases++;
    }
}
