using System.Collections;
using System.Numerics;
using Quarrix.Extensions;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Cameras.TriDimensional;

/// <summary>
/// A third-person camera for scenes without a virtual camera: the rig (this entity, the pivot) glides after the target
/// that announced itself last and turns toward a wanted rotation, carrying the rendering camera as a child at an offset
/// in the rig's local x and y, looking at the pivot, with its field of view eased toward a wanted value; it can also
/// shake the camera. The static <see cref="current"/>, <see cref="camera"/> and <see cref="uiCamera"/> name the rig
/// created last. Each step works only with a camera and a target.
/// </summary>
public sealed partial class CameraRig : CameraSystemObjectBase
{
    /// <summary>Settings kept for copying between rigs and targets.</summary>
    public static Settings copiedSettings;

    public CameraTarget? target;
    private Camera? _camera;
    private Camera? _uiCamera;
    private UpdateType _updateType;
    private InterpolationSettings _lerpSettings = new();
    private bool _updatePosition = true;
    private Settings _defaultSettings;

    [NonSerialized]
    private bool _shaking;

    [NonSerialized]
    private Settings _settings;

    [NonSerialized]
    private Quaternion _targetedRotation = Quaternion.Identity;

    [NonSerialized]
    private Vector3 _targetedCameraLocalPos;

    [NonSerialized]
    private Vector3 _movementVelocity;

    [NonSerialized]
    private Action<CameraTarget>? _changeTarget;

    /// <summary>The camera of the rig created last.</summary>
    public static Camera? camera { get; private set; }

    /// <summary>The interface camera of the rig created last.</summary>
    public static Camera? uiCamera { get; private set; }

    /// <summary>The rig created last.</summary>
    public static CameraRig? current { get; private set; }

    /// <summary>The smoothing time of the glide after the target, in seconds.</summary>
    public float positionSmoothTime
    {
        get => _lerpSettings.positionSmoothTime;
        set => _lerpSettings.positionSmoothTime = value;
    }

    /// <summary>True while a shake runs.</summary>
    public bool shaking => _shaking;

    /// <summary>Which engine step drives the rig.</summary>
    public UpdateType updateType
    {
        get => _updateType;
        set => _updateType = value;
    }

    /// <summary>Whether the rig itself moves and turns; when off, only the camera looks at the target.</summary>
    public bool updatePosition
    {
        get => _updatePosition;
        set => _updatePosition = value;
    }

    /// <summary>The settings in force.</summary>
    public Settings CurrentSettings => _settings;

    private bool _hasTarget => target.Exists();

    protected override void OnCreated()
    {
        current = this;
        _settings = _defaultSettings;
        ChangeTarget(target);
        camera = _camera;
        uiCamera = _uiCamera;
        // The statics name this run's rig; a later run starts without one.
        Host.Current.Ended += static () =>
        {
            current = null;
            camera = null;
            uiCamera = null;
        };
    }

    protected override void OnEnabled()
    {
        _changeTarget ??= ChangeTarget;
        CameraTarget.onChange += _changeTarget;
    }

    protected override void OnDisabled()
    {
        if (_changeTarget is not null)
            CameraTarget.onChange -= _changeTarget;
    }

    protected override void OnFrame()
    {
        if (_updateType == UpdateType.EachFrame)
            Update_Internal(Time.DeltaTime);
    }

    protected override void OnAfterFrame()
    {
        if (_updateType == UpdateType.AfterFrame)
            Update_Internal(Time.DeltaTime);
    }

    protected override void OnPhysicsStep()
    {
        if (_updateType == UpdateType.PhysicsStep)
            Update_Internal(Time.FixedDeltaTime);
    }

    /// <summary>
    /// Follows <paramref name="newTarget"/> (nothing for none). A target that overrides the camera settings brings its
    /// own; one picked with immediate alignment snaps the rig at once; otherwise the default settings apply.
    /// </summary>
    public void ChangeTarget(CameraTarget? newTarget)
    {
        if (newTarget is null)
            return;
        target = newTarget;
        if (newTarget.overrideCameraSettings)
            SetSettings(newTarget.settings);
        if (newTarget.immediateAlignment)
        {
            AlignWithTargetImmidiate();
            return;
        }
        SetSettings(_defaultSettings);
    }

    /// <summary>Makes <paramref name="settings"/> the settings in force; the wanted rotation follows them unless they align with the target.</summary>
    public void SetSettings(Settings settings)
    {
        _settings = settings;
        if (!settings.alignWithTargetRotation)
            _targetedRotation = EulerAngles.ToQuaternion(_settings.rotation);
    }

    /// <summary>
    /// Moves the rig onto the target at once; for a target that overrides the camera settings also turns it, places the
    /// camera at the offset and sets the field of view, all without easing.
    /// </summary>
    public void AlignWithTargetImmidiate()
    {
        if (!_hasTarget)
            return;
        CameraTarget t = target!;
        Transform.Position = t.Transform.Position;
        if (!t.overrideCameraSettings)
            return;
        Settings s = t.settings;
        Transform.Rotation = s.alignWithTargetRotation ? t.Transform.Rotation : EulerAngles.ToQuaternion(s.rotation);
        if (_camera.Exists())
        {
            _camera.Transform.LocalPosition = new Vector3(s.offset, 0f);
            ApplyFov(s.fov, 1f);
        }
    }

    /// <summary>Shakes the camera for <paramref name="t"/> seconds by up to <paramref name="amplitude"/> units about its offset; then the settings in force apply again.</summary>
    public void Shake(float t, float amplitude) => StartRoutine(ShakeRoutine(t, amplitude));

    /// <summary>The rig as it is now: the camera's local x and y, the rig's Euler angles, the default alignment, and no field of view.</summary>
    public Settings GetSettings()
    {
        Vector3 local = _camera.Exists() ? _camera.Transform.LocalPosition : Vector3.Zero;
        return new Settings
        {
            offset = new Vector2(local.X, local.Y),
            alignWithTargetRotation = _defaultSettings.alignWithTargetRotation,
            rotation = Transform.EulerAnglesWorld,
            fov = 0f,
        };
    }

    /// <summary>One step of <paramref name="delta"/> seconds: follow, turn, place the camera and ease the field of view.</summary>
    internal void Update_Internal(float delta)
    {
        if (!_camera.Exists() || !_hasTarget)
            return;
        CameraTarget t = target!;
        Transform cam = _camera.Transform;
        _settings = t.settings;
        if (_updatePosition)
        {
            cam.LookAt(Transform.Position);
            _targetedCameraLocalPos = new Vector3(_settings.offset, 0f);
            Transform.Position = SmoothDamp(Transform.Position, t.Transform.Position, ref _movementVelocity, _lerpSettings.positionSmoothTime, delta);
            _targetedRotation = _settings.alignWithTargetRotation ? t.Transform.Rotation : EulerAngles.ToQuaternion(_settings.rotation);
            Transform.Rotation = Transform.Rotation.LerpNoRef(_targetedRotation, _lerpSettings.rotationLerpSpeed * delta);
        }
        else
        {
            cam.LookAt(t.Transform.Position);
        }
        cam.LocalPosition = Vector3.Lerp(cam.LocalPosition, _targetedCameraLocalPos, Math.Clamp(_lerpSettings.localPositionLerpSpeed * delta, 0f, 1f));
        ApplyFov(_settings.fov, _lerpSettings.fovLerpSpeed * delta);
    }

    // A field of view outside (0, 180) would be refused by the camera; an unset one (0) leaves it as it is.
    private void ApplyFov(float fov, float factor)
    {
        if (!(fov > 0f && fov < 180f) || !_camera.Exists())
            return;
        _camera.FieldOfView = float.Lerp(_camera.FieldOfView, fov, Math.Clamp(factor, 0f, 1f));
    }

    private IEnumerator ShakeRoutine(float t, float amplitude)
    {
        _shaking = true;
        float elapsed = 0f;
        while (elapsed < t)
        {
            if (_camera.Exists())
                _camera.Transform.LocalPosition = new Vector3(_settings.offset, 0f) + EngineRandom.InsideUnitSphere * amplitude;
            yield return null;
            elapsed += Time.DeltaTime;
        }
        _shaking = false;
        SetSettings(_settings);
    }

    /// <summary>Critically damped smoothing toward <paramref name="target"/> with no speed limit; <paramref name="velocity"/> carries its state.</summary>
    internal static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vector3 change = current - target;
        Vector3 temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        Vector3 output = target + (change + temp) * decay;
        // Never past the target: arriving stops the motion.
        if (Vector3.Dot(target - current, output - target) > 0f)
        {
            output = target;
            velocity = Vector3.Zero;
        }
        return output;
    }
}
