using Quarrix.Runtime.GameData.DataObjects;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// The portal hints of a level: activated while the stored hint flag is set, the level shows a marker at each portal
/// position of its tutorial binding, and a portal placed near a marker removes it (one marker per placement, the later
/// in the list first).
/// </summary>
public sealed class PortalHints : LevelElement
{
    private Template? _hintTemplate;
    private BoolObject? _shouldShowHints;
    private float _portalDetectionThreshold = 0.5f;

    [NonSerialized]
    private readonly List<Entity> _activeHints = [];

    [NonSerialized]
    private bool _showing;

    [NonSerialized]
    private Action<IEnumerable<Portal>>? _registerPlacement;

    /// <summary>The markers shown, in position order.</summary>
    public IReadOnlyList<Entity> ActiveHints => _activeHints;

    /// <summary>True once the markers have been shown in this level.</summary>
    public bool Showing => _showing;

    protected override void OnEnabled()
    {
        _registerPlacement ??= RegisterPortalPlacement;
        PortalPlacer.onPortalsLayoutChange += _registerPlacement;
    }

    protected override void OnDisabled()
    {
        if (_registerPlacement is not null)
            PortalPlacer.onPortalsLayoutChange -= _registerPlacement;
    }

    /// <summary>Shows the markers when the hint flag asks for them.</summary>
    public override void OnLevelActivation()
    {
        if (_shouldShowHints is not null && _shouldShowHints.Value)
        {
            Log.Info("Showing hints", this);
            TryToShowHints();
        }
    }

    /// <summary>
    /// Removes the marker, walking from the last to the first, that some portal of <paramref name="layout"/> lies
    /// within the detection threshold of; at most one per call.
    /// </summary>
    public void RegisterPortalPlacement(IEnumerable<Portal> layout)
    {
        if (!_showing)
            return;
        for (int i = _activeHints.Count - 1; i >= 0; i--)
        {
            Entity marker = _activeHints[i];
            if (marker.IsDestroyed)
                continue;
            int count = PortalLayout.Count(layout);
            for (int k = 0; k < count; k++)
            {
                Portal portal = PortalLayout.At(layout, k);
                if (!portal.Exists() || System.Numerics.Vector3.Distance(portal.Transform.Position, marker.Transform.Position) > _portalDetectionThreshold)
                    continue;
                _activeHints.RemoveAt(i);
                Destroy(marker);
                return;
            }
        }
    }

    private void TryToShowHints()
    {
        if (owner is null || !owner.Active || owner.TutorialBinding is not TutorialBinding binding || _showing)
            return;
        if (_hintTemplate is null)
        {
            Log.Warning("Portal hints " + Name + " have no hint template", this);
            return;
        }
        _showing = true;
        foreach (Transform placement in binding.Placements)
        {
            Entity? marker = _hintTemplate.Instantiate(placement.Position, placement.Rotation, Transform);
            if (marker is not null)
                _activeHints.Add(marker);
        }
    }
}
