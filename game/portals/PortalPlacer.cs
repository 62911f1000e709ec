using System.Numerics;
using Quarrix.Runtime.Audio;
using Quarrix.Runtime.GameData.Events;
using Quarrix.Runtime.GameData.VariablesRefrences;
using Quarrix.Runtime.Other;
using Quarrix.Runtime.Other.Popups;
using Warpdrop.Engine;
using Input = Warpdrop.Engine.Input;

namespace Game;

/// <summary>
/// Turns the player's taps into portals while its level is the active one. A tap casts a ray from the level camera;
/// on a surface that takes portals, large enough and free of obstacles, a portal is created, fitted onto the surface
/// and animated in. Portals come in pairs: the second of a pair links to the first, which releases what it holds out
/// of the second, and both disappear. The second portal of the level raises the level-started channel.
/// </summary>
public sealed partial class PortalPlacer : LevelElement
{
    private int _allLayers;
    private int _targetedLayers;
    private int _obstacleLayers;
    private float _rayLength = 100f;
    private float _minSurfaceSize = 0.1f;
    private Template? _portalTemplate;
    private ComponentReference? _camera;
    private EventObject? _levelStarted;
    private PopupEvent? _onDissalowedAreaPopup;
    private AudioEvent? _portalPlacedAudio;
    private AudioEvent? _onTeleportationAudio;
    private AudioEvent? _portalsLinkedAudio;
    private AudioEvent? _tapRefusedAudio;
    private Portal? _portalPreset;
    private VariableRef<bool> _useDelay;
    private float _placementDelay;

    // A list rather than a queue, so that the layout's listeners read it by index (see PortalLayout), with no enumerator.
    [NonSerialized]
    private readonly List<Portal> _activePortals = new(2);

    [NonSerialized]
    private int _totalPortalPlacedCount;

    // One slot is enough: only the presence of an obstacle matters, and a tap then allocates no result array.
    [NonSerialized]
    private readonly Collider[] _obstacles = new Collider[1];

    [NonSerialized]
    private Action<IReadOnlyList<IPortalTransferer>>? _onTeleportation;

    // Portals taken out of play, inactive, to be placed again: a tap then makes no new portal. Room for the portals a
    // level starts with as well, which join the spares once retired.
    [NonSerialized]
    private readonly Stack<Portal> _sparePortals = new(SparePortals * 2);

    // Portals shrinking away, each with the game time at which it leaves play.
    [NonSerialized]
    private readonly List<(Portal Portal, float Due)> _retiring = new(SparePortals);

    private static readonly IAudioEventCanceller[] _noCancellers = [];

    /// <summary>
    /// Raised after every placement, in every loaded level, with the placer's portals of the current pair, oldest
    /// first. The sequence is the placer's own queue: read it during the call, do not keep it.
    /// </summary>
    public static event Action<IEnumerable<Portal>>? onPortalsLayoutChange;

    /// <summary>
    /// Raised in delay mode as soon as a tap has passed every test, with the world position at which the portal will
    /// be created once the placement delay has passed.
    /// </summary>
    public static event Action<Vector3>? portalAboutToBePlaced;

    /// <summary>The portals of the current pair, oldest first: none, one, or briefly two while a pair completes.</summary>
    public IReadOnlyCollection<Portal> ActivePortals => _activePortals;

    /// <summary>How many portals this level has registered, the preset included; it only grows.</summary>
    public int TotalPortalPlacedCount => _totalPortalPlacedCount;

    /// <summary>Stores the owner and registers the preset portal, if there is one, as the first portal of the level.</summary>
    public override void Init(LevelStateController controller)
    {
        base.Init(controller);
        if (_portalPreset.Exists())
            RegisterPortal(_portalPreset);
        _onTeleportation ??= OnTeleportation;
        PrepareSparePortals();
        PrepareDelayedPlacements();
    }

    /// <summary>
    /// Portals made while the level loads, enough for a pair and the pair before it still shrinking away, so that
    /// taps in play make none. They are roots of the level's own scene, whichever scene is active while it loads.
    /// </summary>
    private void PrepareSparePortals()
    {
        if (_portalTemplate is null)
            return;
        for (int i = _sparePortals.Count; i < SparePortals; i++)
        {
            Portal? portal = _portalTemplate.Instantiate<Portal>(Transform.Position, Quaternion.Identity, Transform);
            if (portal is null)
                return;
            portal.Transform.SetParent(null);
            // As the template makes it: nothing to reset, no animation to stop.
            portal.Entity.SetActive(false);
            _sparePortals.Push(portal);
        }
    }

    private const int SparePortals = 4;

    protected override void OnFrame()
    {
        RetireDuePortals();
        if (owner is not null && owner.Active && Input.PointerDown)
            TryToPlacePortal();
        UpdatePreview();
    }
}
