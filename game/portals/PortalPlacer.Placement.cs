using System.Numerics;
using Quarrix.Extensions;
using Warpdrop.Engine;

namespace Game;

public sealed partial class PortalPlacer
{
    // The portal's up axis is the surface normal: look along the normal, then tip the forward axis up onto it.
    private static readonly Quaternion _upFromForward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private const float ZeroThreshold = 0.00001f;

    private void TryToPlacePortal()
    {
        if (_camera is null || !_camera.TryGetReference(out Camera? camera))
            return;
        Ray ray = camera.ScreenPointToRay(Input.PointerPosition);
        if (!RayCast(ray, out RaycastHit hit))
            return;
        if (!_targetedLayers.ContainsLayer(hit.Collider.Entity.Layer))
        {
            _onDissalowedAreaPopup?.Invoke(hit.Point);
            _tapRefusedAudio?.Invoke(_noCancellers);
            return;
        }
        if (!ValidateSurfaceSize(hit))
        {
            _tapRefusedAudio?.Invoke(_noCancellers);
            return;
        }
        Portal? portal = SpawnPortal(hit);
        if (portal is null)
            return;
        if (!ValidateObstaclesOverlap(portal))
        {
            DestroyPortal(portal, true);
            _tapRefusedAudio?.Invoke(_noCancellers);
            return;
        }
        if (_useDelay.Value)
        {
            portalAboutToBePlaced?.Invoke(portal.Transform.Position);
            DestroyPortal(portal, true);
            // Started placements complete even if the level ends meanwhile; they die with the placer.
            _placementsInFlight++;
            StartDelayedPlacement(hit, _placementDelay);
            return;
        }
        PlacePortal(portal);
    }

    private bool RayCast(Ray ray, out RaycastHit hit)
    {
        if (Input.IsPointerOverInterface)
        {
            hit = default;
            return false;
        }
        return CameraExt.RaycastFromScreenpoint(ray, out hit, _rayLength, _allLayers, preventUiIntersecting: true);
    }

    private bool ValidateSurfaceSize(RaycastHit hit)
    {
        Vector3 n = hit.Normal.AbsNoRef();
        Vector3 s = hit.Collider.Bounds.Size;
        float smallest = MathF.Min(FilterZero((1f - n.X) * s.X), MathF.Min(FilterZero((1f - n.Z) * s.Z), FilterZero((1f - n.Y) * s.Y)));
        // World boxes are sums of float positions and extents: a surface of exactly the minimum size away from the
        // origin comes out a few ulps short, and equal must pass.
        return smallest >= _minSurfaceSize - ZeroThreshold;
    }

    // The axis along the normal of an axis-aligned surface has no extent on the surface and must not decide its size.
    private static float FilterZero(float value) => MathF.Abs(value) < ZeroThreshold ? float.MaxValue : value;

    private Portal? SpawnPortal(RaycastHit hit)
    {
        if (_portalTemplate is null)
        {
            Log.Warning("Portal placer " + Name + " has no portal template", this);
            return null;
        }
        Quaternion rotation = Transform.LookRotation(hit.Normal, Vector3.UnitY) * _upFromForward;
        Portal? portal = TakeSparePortal(hit.Point, rotation) ?? _portalTemplate.Instantiate<Portal>(hit.Point, rotation);
        if (portal is null)
        {
            Log.Warning("Portal template " + _portalTemplate.Name + " of portal placer " + Name + " has no portal", this);
            return null;
        }
        if (hit.Collider.Exists())
            portal.EncapsulatesInBounds(hit.Collider.Bounds);
        portal.Scale(true);
        return portal;
    }

    private bool ValidateObstaclesOverlap(Portal portal)
    {
        Vector3 size = portal.GetSizeAsObstacle();
        portal.SetActiveAsObstacle(false);
        // The size is the portal's world-aligned box, so the test box is world-aligned too; turning it with the portal
        // would stand a floor portal's box on edge across the floor.
        _obstacles[0] = null!;
        int found = Physics.OverlapBox(portal.Transform.Position, size * 0.5f, Quaternion.Identity, _obstacles, _obstacleLayers);
        portal.SetActiveAsObstacle(true);
        _obstacles[0] = null!;
        return found == 0;
    }

    private void DestroyPortal(Portal portal, bool immediate)
    {
        float t = portal.Scale(false);
        if (immediate)
        {
            Retire(portal);
            return;
        }
        portal.CollidersSetActive(false);
        _retiring.Add((portal, Time.GameTime + t + 0.01f));
    }

    /// <summary>Takes a portal out of play: it goes inactive and waits, reset, to be placed again.</summary>
    private void Retire(Portal portal)
    {
        if (!portal.Exists() || portal.Entity.IsDestroyed)
            return;
        // Inactive first, so that the colliders the reset switches back on stay out of the world until the next placement.
        portal.Entity.SetActive(false);
        portal.ResetForReuse();
        _sparePortals.Push(portal);
    }

    private void RetireDuePortals()
    {
        if (_retiring.Count == 0)
            return;
        float now = Time.GameTime;
        for (int i = 0; i < _retiring.Count; i++)
        {
            (Portal portal, float due) = _retiring[i];
            if (due > now)
                continue;
            _retiring.RemoveAt(i--);
            Retire(portal);
        }
    }

    /// <summary>A spare portal, active at <paramref name="position"/> and <paramref name="rotation"/>, or null when there is none.</summary>
    private Portal? TakeSparePortal(Vector3 position, Quaternion rotation)
    {
        while (_sparePortals.Count > 0)
        {
            Portal portal = _sparePortals.Pop();
            if (!portal.Exists() || portal.Entity.IsDestroyed)
                continue;
            portal.Transform.Position = position;
            portal.Transform.Rotation = rotation;
            portal.Entity.SetActive(true);
            return portal;
        }
        return null;
    }

    private void PlacePortal(Portal portal)
    {
        bool links = _activePortals.Count == 1;
        if (links)
            Portal.LinkPortals(_activePortals[0], portal);
        RegisterPortal(portal);
        _portalPlacedAudio?.Invoke(_noCancellers);
        if (links)
            _portalsLinkedAudio?.Invoke(_noCancellers);
        if (_totalPortalPlacedCount == 2)
            _levelStarted?.Invoke();
        onPortalsLayoutChange?.Invoke(_activePortals);
        if (_activePortals.Count == 2)
        {
            _activePortals[0].Teleport();
            TryToDestroyActivePortals();
        }
    }

    private void RegisterPortal(Portal portal)
    {
        _activePortals.Add(portal);
        _totalPortalPlacedCount++;
        _onTeleportation ??= OnTeleportation;
        portal.onTeleportation = _onTeleportation;
    }

    private void OnTeleportation(IReadOnlyList<IPortalTransferer> transferers)
    {
        for (int i = 0; i < transferers.Count; i++)
        {
            if (owner is not null && owner.Active && transferers[i].TriggerAudionOnTransfer)
                _onTeleportationAudio?.Invoke(_noCancellers);
        }
        TryToDestroyActivePortals();
    }

    private void TryToDestroyActivePortals()
    {
        foreach (Portal portal in _activePortals)
        {
            if (portal.Exists())
                DestroyPortal(portal, false);
        }
        _activePortals.Clear();
    }
}
