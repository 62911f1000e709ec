using System.Numerics;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// Blows every rigid body in its effect area along the area's forward axis, each physics step. After each change of
/// the player's portals it looks along that axis for a linked portal and, when it finds one, places a copy of its
/// effect area at the other portal, facing out of it, until the next change. Its head spins for show.
/// </summary>
public sealed partial class Fan : LevelElement
{
    private FanEffectArea? _effectArea;
    private float _force;
    private ForceMode _forceMode;
    private Entity? _head;
    private float _rotationSpeed = 100f;
    private Vector3 _rotationAxis = new(0f, 1f, 0f);
    private int _portalMask;
    private float _sphereRadius;
    private float _castLength;

    [NonSerialized]
    private Portal? _currentPortal;

    [NonSerialized]
    private FanEffectArea? _additionalArea;

    [NonSerialized]
    private FanEffectArea? _portalArea;

    /// <summary>The fan's renderer, recoloured by the colour scheme.</summary>
    public MeshRenderer? Renderer;

    [NonSerialized]
    private readonly RaycastHit[] _portalHits = new RaycastHit[10];

    /// <summary>Strength of the push, read with <see cref="ForceMode"/> (a force, an acceleration, an impulse or a velocity change).</summary>
    public float Force => _force;

    /// <summary>How the push of <see cref="Force"/> is applied each physics step.</summary>
    public ForceMode ForceMode => _forceMode;

    /// <summary>The fan's own effect area, whose forward axis is the blowing direction.</summary>
    public FanEffectArea? EffectArea => _effectArea;

    /// <summary>
    /// The copy of the effect area at the other end of the linked portal found by the last search, if any. The fan
    /// keeps one copy and switches it off while no linked portal is in front of it.
    /// </summary>
    public FanEffectArea? AdditionalArea => _additionalArea.Exists() ? _additionalArea : null;

    /// <summary>The portal found by the last search: null when it hit only colliders without a portal, unchanged when it hit nothing.</summary>
    public Portal? CurrentPortal => _currentPortal;

    protected override void OnFirstFrame()
    {
        if (_effectArea is not null)
        {
            _effectArea.Init(this);
            PortalArea();
        }
        else
        {
            Log.Warning("Fan " + Name + " has no effect area", this);
        }
    }

    protected override void OnFrame() => FanRotation.Spin(_head, _rotationAxis, _rotationSpeed);
}
