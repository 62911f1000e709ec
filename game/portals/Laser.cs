using System.Numerics;
using Quarrix.Runtime.Interactions;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// A turret's aiming beam, drawn by the line renderer on the laser's entity from the laser along its forward axis to
/// the first thing it meets on its layers (every layer but the ignore-ray-cast one, and but the bullets', which fly
/// along the beam and would cut it short and make it flicker). A beam that meets the character or a living
/// turret raises its turret's <see cref="Game.Turret.CanShoot"/>; one that meets a portal marks the portal, so that
/// once the portal is the input of a pair, its output emits the same beam (and so on through further pairs). A portal
/// carries one of these, inactive, for that. The beam is drawn in every level state.
/// </summary>
public sealed class Laser : Component
{
    /// <summary>How far the beam is drawn when it meets nothing.</summary>
    public const float FreeLength = 5000f;

    /// <summary>The turret whose beam this is: set in the turret's template, or by a portal pair forwarding a beam.</summary>
    public Turret? Turret;

    // Shown where the beam meets something, hidden when it meets nothing.
    private Transform? _hitMarker;

    // The layers the beam meets.
    private int _layerMask = Physics.DefaultRaycastLayers;

    // The layers of the portals' colliders: the short ray that looks for a portal flush with the surface met tests only
    // these, not the surface again.
    private int _portalLayers = Physics.AllLayers;

    [NonSerialized]
    private LineRenderer? lr;

    // A portal lies flush on the surface it was placed on, so a beam meets the portal's disc and the surface at the
    // same distance, and the closest hit can be either. Hits this much farther than the closest still count as met.
    private const float FlushTolerance = 0.01f;

    [NonSerialized]
    private readonly RaycastHit[] _flushHits = new RaycastHit[4];

    /// <summary>Where the beam ended in the last frame, in world space.</summary>
    public Vector3 EndPoint => lr is null ? Transform.Position : lr.GetWorldPosition(1);

    protected override void OnEnabled()
    {
        // Drawn before its first update (a portal's beam switched on mid-frame), the beam is a point, not a stray line.
        lr ??= GetComponent<LineRenderer>();
        if (lr is null)
            return;
        Vector3 p = Transform.Position;
        lr.SetPosition(0, p);
        lr.SetPosition(1, p);
    }

    protected override void OnFirstFrame()
    {
        lr = GetComponent<LineRenderer>();
        if (lr is null)
            Log.Warning("Laser " + Name + " has no line renderer", this);
    }

    protected override void OnFrame()
    {
        if (lr is null)
            return;
        Vector3 origin = Transform.Position;
        Vector3 forward = Transform.Forward;
        lr.SetPosition(0, origin);
        if (!Physics.Raycast(Entity.Scene, origin, forward, out RaycastHit hit, float.PositiveInfinity, _layerMask))
        {
            lr.SetPosition(1, origin + forward * FreeLength);
            ShowMarker(false, origin);
            return;
        }
        lr.SetPosition(1, hit.Point);
        ShowMarker(true, hit.Point);
        Entity met = hit.Entity;
        if (Turret is not null && (met.GetComponentInParent<Character>() is not null || met.GetComponentInParent<Turret>() is { Dead: false }))
            Turret.CanShoot = true;
        if ((PortalOf(met) ?? PortalFlushAt(hit.Point, forward)) is { } portal)
        {
            portal.SpawnLazerLink = true;
            portal.TurretLink = Turret;
        }
    }

    // The portal's own entity, or (its thin bounds on the surface) the portal named by the collider's hitbox.
    private static Portal? PortalOf(Entity entity) =>
        entity.GetComponent<Portal>() ?? (Hitbox.TryGetOwner(entity, out Portal? portal) ? portal : null);

    // A portal whose disc the beam meets level with the surface it met first: a short ray across the hit point.
    private Portal? PortalFlushAt(Vector3 point, Vector3 forward)
    {
        Vector3 from = point - forward * FlushTolerance;
        int count = Physics.RaycastAll(Entity.Scene, from, forward, _flushHits, 2f * FlushTolerance, _layerMask & _portalLayers);
        Portal? found = null;
        for (int i = 0; i < count && found is null; i++)
            found = PortalOf(_flushHits[i].Entity);
        // The hits hold colliders; nothing should keep them alive past the frame.
        Array.Clear(_flushHits, 0, count);
        return found;
    }

    private void ShowMarker(bool show, Vector3 at)
    {
        if (_hitMarker is null || _hitMarker.Entity.IsDestroyed)
            return;
        if (show)
            _hitMarker.Position = at;
        if (_hitMarker.Entity.ActiveSelf != show)
            _hitMarker.Entity.SetActive(show);
    }
}
