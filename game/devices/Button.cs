using System.Numerics;
using Quarrix.Runtime.GameData.VariablesRefrences;
using Quarrix.Runtime.Interactions;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// The level's goal: the win target touching it wins the level once. A press plays particles, pushes the handle down,
/// lights the button up and moves the camera onto the button. Before that an arrow can hover and spin above it on the
/// first levels.
/// </summary>
public sealed partial class Button : LevelElement
{
    private Transform? _handle;
    private CollidableObject? _collider;
    private float _minHandleHeight = 0.2f;
    private ParticleSystem? _onPressParticles;
    private ParticleSystem? _onPressParticlesAdditional;
    private MoveZoomManager? _moveZoomManager;
    private VariableRef<int> _currentLevel;
    private VariableRef<bool> _useArrow;
    private Entity? _arrow;
    private float _topOffset;
    private float _moveTime;
    private float _rotationSpeed;
    private MeshRenderer? _handleRenderer;
    private Light? _pressLight;
    private Color _pressedEmission = new(1f, 0.93f, 0.6f, 1f);
    private float _pressedEmissionStrength = 2.2f;
    private float _pressLightIntensity = 2.5f;

    [NonSerialized]
    private Action<Collision>? _onCollision;

    [NonSerialized]
    private bool _pressed;

    /// <summary>True once the button has been pressed (its level won on it).</summary>
    public bool Pressed => _pressed;

    /// <summary>The height above the button that the camera moves to on a press, in world units.</summary>
    public const float CameraHeight = 3f;

    protected override void OnFirstFrame()
    {
        if (_collider is null)
        {
            Log.Warning("Button " + Name + " has no collider relay", this);
            return;
        }
        _onCollision ??= HandleOnCollisionEnter;
        _collider.onCollisionEnter += _onCollision;
    }

    protected override void OnDestroyed()
    {
        if (_collider is not null && _onCollision is not null)
            _collider.onCollisionEnter -= _onCollision;
    }

    private void HandleOnCollisionEnter(Collision obj)
    {
        if (owner is null || !owner.Active)
            return;
        if (!IsCollisionWithWinTarget(obj.Collider, out _))
            return;
        _pressed = true;
        if (_onPressParticles.Exists())
            _onPressParticles.Play();
        if (_onPressParticlesAdditional.Exists())
            _onPressParticlesAdditional.Play();
        owner.InvokeLevelWin();
        if (_handle is not null && !_handle.Entity.IsDestroyed)
        {
            Vector3 local = _handle.LocalPosition;
            Tween.MoveLocal(_handle.Entity, new Vector3(local.X, _minHandleHeight, local.Z), 0.25f).SetEase(Ease.QuadOut);
        }
        StartRoutine(LightUp());
        if (_moveZoomManager.Exists())
        {
            Vector3 p = Transform.Position;
            _moveZoomManager.StartMoveZoomCorroutine(new Vector3(p.X, p.Y + CameraHeight, p.Z));
        }
    }
}
