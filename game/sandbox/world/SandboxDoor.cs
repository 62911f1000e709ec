using System.Numerics;
using Quarrix.Extensions;
using Quarrix.Runtime.Audio;
using Quarrix.Runtime.Cameras.TriDimensional;
using Quarrix.Runtime.GameData.Events;
using Quarrix.Runtime.Other;
using Warpdrop.Engine;
using Input = Quarrix.Runtime.Other.Input;

namespace Game;

/// <summary>
/// The way out of a sandbox room: a tap on it (a press and release on its collider that barely moved, not over the
/// interface) opens it once, raising the channel the world listens to. Its glow breathes until then and flares after.
/// </summary>
public sealed class SandboxDoor : Component
{
    // A press that travels further than this (in screen fractions) is a drag of the camera, not a tap.
    private const float TapTravel = 0.025f;

    private Collider? _collider;
    private EventObject? _onThrough;
    private AudioEvent? _sound;
    private PropertyBlockSetter? _glow;

    [NonSerialized]
    private bool _opened;

    [NonSerialized]
    private bool _pressed;

    [NonSerialized]
    private Vector2 _pressedAt;

    [NonSerialized]
    private float _time;

    /// <summary>True once the door has been gone through.</summary>
    public bool Opened => _opened;

    /// <summary>The collider a tap must hit.</summary>
    public Collider? Collider => _collider;

    protected override void OnFrame()
    {
        _time += Time.DeltaTime;
        Breathe();
        if (_opened)
            return;
        if (Input.PointerPressed())
        {
            _pressed = !Warpdrop.Engine.Input.IsPointerOverInterface;
            _pressedAt = Input.pointerPosition;
        }
        else if (Input.PointerUp() && _pressed)
        {
            _pressed = false;
            if (Vector2.Distance(_pressedAt, Input.pointerPosition) <= TapTravel && HitsMe())
                Open();
        }
    }

    /// <summary>Goes through the door: once, raising the channel and playing the sound.</summary>
    public void Open()
    {
        if (_opened)
            return;
        _opened = true;
        _time = 0f;
        _sound?.Invoke();
        EventObject.TryInvoke(_onThrough);
    }

    private bool HitsMe()
    {
        Camera? camera = CameraRig.camera;
        if (!camera.Exists() || !_collider.Exists())
            return false;
        return camera.RaycastFromScreenpoint(Warpdrop.Engine.Input.PointerPosition, out RaycastHit hit, preventUiIntersecting: true)
            && hit.Collider == _collider;
    }

    private void Breathe()
    {
        if (_glow is null)
            return;
        // A slow breath while waiting; a bright flare once opened.
        float strength = _opened ? 2.5f : 0.55f + 0.25f * MathF.Sin(_time * 2.2f);
        _glow.SetFloat(MaterialPropertyBlock.EmissionStrengthProperty, strength);
    }
}
