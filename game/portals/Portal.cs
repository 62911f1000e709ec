using System.Numerics;
using Quarrix.Runtime.Audio;
using Quarrix.Runtime.Interactions;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// One end of a portal pair. Unlinked, an input portal captures every object that can travel through portals and stays
/// in its trigger: the object stops, shrinks to half size, is drawn to the portal's centre and hidden. Once linked, the
/// input releases what it holds out of its output. The portal's up axis is the normal of the surface it stands on.
/// </summary>
public sealed partial class Portal : Component, ITriggerListener
{
    private Portal? _link;
    private MeshRenderer? _renderer;
    private Collider? _boundsSource;
    private Transform? _model;
    private CollidableObject? _colliderDisableArea;
    private Light? _light;
    private float _spitForce = 1f;
    private float _attractTime = 0.25f;
    private AudioEvent? _captureAudio;

    /// <summary>The portal's own beam emitter, inactive until its pair forwards a turret's beam.</summary>
    public Laser? Laser;

    /// <summary>Set by a turret's laser whose beam hits this portal.</summary>
    public bool SpawnLazerLink;

    /// <summary>The turret whose beam hit this portal.</summary>
    public Turret? TurretLink;

    private PortalSkin? _skin;
    private Curve? _placeScaleCurve;
    private Curve? _removeScaleCurve;
    private float _scaleDuration = 0.3f;

    [NonSerialized]
    private PortalType _transferType = PortalType.Input;

    [NonSerialized]
    private Color _initialLightColor;

    [NonSerialized]
    private Collider[] _allColliders = [];

    [NonSerialized]
    private readonly List<Collider> _allCollidersList = [];

    [NonSerialized]
    private HashSet<IPortalTransferer> _enqueuedTransferers = [];

    // The collections above and those of the captures, while the portal lives; null before it is made and after it is destroyed.
    [NonSerialized]
    private CaptureRoom? _room;

    /// <summary>
    /// Raised once per release with the released objects, before the portal forgets them. Assigned, not added to, by
    /// the placer.
    /// </summary>
    [NonSerialized]
    public Action<IReadOnlyList<IPortalTransferer>>? onTeleportation;

    /// <summary>The portal's up axis in world space: the normal of the surface it stands on.</summary>
    public Vector3 Normale => Transform.Up;

    /// <summary>True when the portal belongs to a pair.</summary>
    public bool Linked => _link is not null;

    /// <summary>The other portal of the pair, or null.</summary>
    public Portal? Link => _link;

    /// <summary>The portal's role in its pair.</summary>
    public PortalType TransferType => _transferType;

    /// <summary>The colliders that <see cref="CollidersSetActive"/> switches: all but the last in hierarchy order.</summary>
    public IReadOnlyList<Collider> AllColliders => _allColliders;

    /// <summary>The objects captured and not yet released, in the order of capture.</summary>
    public IReadOnlyCollection<IPortalTransferer> EnqueuedTransferers => _captureOrder;

    /// <summary>True while one of the held travellers is of type <typeparamref name="T"/>; allocates nothing.</summary>
    public bool Holds<T>()
    {
        foreach (IPortalTransferer t in _captureOrder)
        {
            if (t is T)
                return true;
        }
        return false;
    }

    /// <summary>The trigger relay wired in the template.</summary>
    public CollidableObject? ColliderDisableArea => _colliderDisableArea;

    protected override void OnCreated()
    {
        if (_renderer.Exists() && _skin is not null)
            _renderer.SharedMaterial = _skin.aEnabledMat;
        if (_light.Exists())
            _initialLightColor = _light.Color;
        _allCollidersList.Clear();
        Entity.GetComponentsInChildren(_allCollidersList);
        // The template keeps its last collider out of the switch, so that it stays in the physics scene while the
        // portal disappears.
        if (_allCollidersList.Count > 0)
            _allCollidersList.RemoveAt(_allCollidersList.Count - 1);
        _allColliders = _allCollidersList.ToArray();
        // Room for what a capture holds, there when the portal is made rather than made at its first captures.
        UseRoom(CaptureRoom.Take());
    }

    private void UseRoom(CaptureRoom room)
    {
        _room = room;
        _enqueuedTransferers = room.Enqueued;
        _captureOrder = room.Order;
        _captureTweens = room.Tweens;
        _released = room.Released;
        _releasedThisStep = room.ReleasedThisStep;
    }

    /// <summary>
    /// Returns a portal taken out of play to the state its template gives it, for the placer to place it again: no
    /// link, an input, nothing captured, no beam, the input's material and the authored light, every collider on, the
    /// model shown. Any running animation of the model or of a capture stops.
    /// </summary>
    public void ResetForReuse()
    {
        if (_model is not null && !_model.Entity.IsDestroyed)
            Tween.Cancel(_model.Entity);
        CancelAllCaptureTweens();
        _link = null;
        _transferType = PortalType.Input;
        SpawnLazerLink = false;
        TurretLink = null;
        onTeleportation = null;
        _enqueuedTransferers.Clear();
        _captureOrder.Clear();
        _released.Clear();
        _releasedThisStep.Clear();
        if (Laser.Exists())
        {
            Laser.Turret = null;
            Laser.Entity.SetActive(false);
        }
        if (_renderer.Exists() && _skin is not null)
            _renderer.SharedMaterial = _skin.aEnabledMat;
        if (_light.Exists())
            _light.Color = _initialLightColor;
        CollidersSetActive(true);
        SetActiveAsObstacle(true);
        SetVisualActive(true);
    }

    protected override void OnDestroyed()
    {
        if (_model is not null && !_model.Entity.IsDestroyed)
            Tween.Cancel(_model.Entity);
        CancelAllCaptureTweens();
        if (_room is { } room)
        {
            // Handed on; whatever still holds this portal reads empty collections of its own, not another portal's.
            _room = null;
            _enqueuedTransferers = [];
            _captureOrder = [];
            _captureTweens = [];
            _released = [];
            _releasedThisStep = [];
            room.GiveBack();
        }
    }

    /// <summary>
    /// Makes <paramref name="a"/> the input and <paramref name="b"/> the output of a pair: each gets its skin's material
    /// and light colour for its role, and a beam that entered <paramref name="a"/> leaves <paramref name="b"/>.
    /// </summary>
    public static void LinkPortals(Portal a, Portal b)
    {
        if (a._renderer.Exists() && a._skin is not null)
            a._renderer.SharedMaterial = a._skin.aEnabledMat;
        if (b._renderer.Exists() && b._skin is not null)
            b._renderer.SharedMaterial = b._skin.bEnabledMat;
        if (a._light.Exists() && a._skin is not null)
            a._light.Color = a._skin.aColor;
        if (b._light.Exists() && b._skin is not null)
            b._light.Color = b._skin.bColor;
        a._link = b;
        b._link = a;
        a._transferType = PortalType.Input;
        b._transferType = PortalType.Output;
        if (a.SpawnLazerLink && b.Laser.Exists())
        {
            b.Laser.Turret = a.TurretLink;
            b.Laser.Entity.SetActive(true);
        }
    }

    /// <summary>
    /// Wears the skin again for the portal's role (after the skin asset changed): the input's or the output's material,
    /// and for a linked portal its light colour.
    /// </summary>
    public void RefreshSkin()
    {
        if (_skin is null)
            return;
        bool output = _transferType == PortalType.Output;
        if (_renderer.Exists())
            _renderer.SharedMaterial = output ? _skin.bEnabledMat : _skin.aEnabledMat;
        if (_light.Exists())
            _light.Color = output ? _skin.bColor : _skin.aColor;
    }

    /// <summary>The size of the bounds collider's world box, used for fitting and obstacle tests.</summary>
    public Vector3 GetSizeAsObstacle() => _boundsSource.Exists() ? _boundsSource.Bounds.Size : Vector3.Zero;

    /// <summary>Enables or disables the bounds collider, which blocks later placements while enabled.</summary>
    public void SetActiveAsObstacle(bool state)
    {
        if (_boundsSource.Exists())
            _boundsSource.Enabled = state;
    }

    /// <summary>Enables or disables every collider of the portal except the last in hierarchy order.</summary>
    public void CollidersSetActive(bool state)
    {
        foreach (Collider c in _allColliders)
        {
            if (c.Exists())
                c.Enabled = state;
        }
    }

    /// <summary>Shows or hides the portal's model.</summary>
    public void SetVisualActive(bool state)
    {
        if (_model is not null && !_model.Entity.IsDestroyed)
            _model.Entity.SetActive(state);
    }
}
