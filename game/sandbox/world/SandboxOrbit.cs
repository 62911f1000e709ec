using Quarrix.Runtime.Cameras.TriDimensional;
using Warpdrop.Engine;
using Input = Quarrix.Runtime.Other.Input;

namespace Game;

/// <summary>
/// Orbits the camera rig about a room by dragging: once a press has moved far enough to count as a horizontal swipe,
/// its movement turns the camera target's yaw, within a range; a while after the drag the view settles back. For a
/// target that aligns the rig with its own rotation, the drag turns the target itself and it stays where it was left.
/// </summary>
public sealed class SandboxOrbit : Component
{
    private CameraTarget? _target;
    private float _yawRange = 35f;
    private float _degreesPerScreen = 150f;
    private float _settleDelay = 1.2f;
    private float _settleSpeed = 2.5f;

    [NonSerialized]
    private float _baseYaw;

    [NonSerialized]
    private float _yaw;

    [NonSerialized]
    private float _idle;

    [NonSerialized]
    private bool _startedOnWorld;

    [NonSerialized]
    private bool _dragging;

    /// <summary>The yaw the drag has added, in degrees.</summary>
    public float Yaw => _yaw;

    /// <summary>True while a press is turning the view.</summary>
    public bool Dragging => _dragging;

    protected override void OnCreated()
    {
        _target ??= Entity.GetComponent<CameraTarget>();
        if (_target is not null)
            _baseYaw = _target.settings.rotation.Y;
    }

    protected override void OnFrame()
    {
        if (_target is null)
            return;
        if (Input.PointerPressed())
        {
            _startedOnWorld = !Warpdrop.Engine.Input.IsPointerOverInterface;
            _dragging = false;
        }
        if (!Input.PointerPressing())
            _dragging = false;
        else if (_startedOnWorld && !_dragging && Input.HorizontalSwipe())
            _dragging = true;

        float dx = _dragging ? Input.pointerSwipeDelta.X : 0f;
        bool aligned = _target.settings.alignWithTargetRotation;
        if (dx != 0f)
        {
            _idle = 0f;
            float turn = -dx * _degreesPerScreen;
            if (aligned)
                Transform.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, turn * (MathF.PI / 180f)) * Transform.Rotation;
            else
                _yaw = Math.Clamp(_yaw + turn, -_yawRange, _yawRange);
        }
        else if (!_dragging)
        {
            _idle += Time.DeltaTime;
            if (_idle > _settleDelay)
                _yaw *= MathF.Exp(-_settleSpeed * Time.DeltaTime);
        }
        if (!aligned)
            _target.settings.rotation.Y = _baseYaw + _yaw;
    }
}
