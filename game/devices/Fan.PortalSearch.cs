using System.Collections;
using Warpdrop.Engine;
using Quarrix.Runtime.Interactions;

namespace Game;

public sealed partial class Fan
{
    [NonSerialized]
    private Action<IEnumerable<Portal>>? _checkForPortalInFront;

    protected override void OnEnabled()
    {
        // Made with the level, so that the first change of the portals makes no search either.
        _search ??= PrepareRoutine();
        _searchSteps ??= new PortalSearchSteps(this);
        _checkForPortalInFront ??= CheckForPortalInFront;
        PortalPlacer.onPortalsLayoutChange += _checkForPortalInFront;
    }

    protected override void OnDisabled()
    {
        if (_checkForPortalInFront is not null)
            PortalPlacer.onPortalsLayoutChange -= _checkForPortalInFront;
    }

    // The search of the last change, and its steps, taken again for the next change.
    [NonSerialized]
    private Routine? _search;

    [NonSerialized]
    private PortalSearchSteps? _searchSteps;

    private void CheckForPortalInFront(IEnumerable<Portal> layout)
    {
        if (!IsActiveAndEnabled)
            return;
        // A second change before the search of the first has run gets a search of its own.
        if (_search is { IsDone: false })
        {
            StartRoutine(new PortalSearchSteps(this));
            return;
        }
        _searchSteps ??= new PortalSearchSteps(this);
        _search = StartRoutine(_searchSteps.Restart(), _search);
    }

    /// <summary>The search's steps: wait for the end of the next physics step, then search.</summary>
    private sealed class PortalSearchSteps(Fan fan) : IEnumerator
    {
        private int _step;

        public object? Current { get; private set; }

        public PortalSearchSteps Restart()
        {
            _step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    // The new portal's colliders join the physics scene with the next step.
                    Current = WaitForPhysicsStep.Instance;
                    return true;
                case 1:
                    Current = null;
                    fan.SearchPortal();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => Restart();
    }

    private void SearchPortal()
    {
        if (_effectArea is null || _effectArea.IsDestroyed)
            return;
        int count = Physics.SphereCastAll(Entity.Scene, Transform.Position, _sphereRadius, _effectArea.Transform.Forward, _portalHits, _castLength, _portalMask);
        for (int i = 0; i < count; i++)
        {
            if (Hitbox.TryGetOwner(_portalHits[i].Collider.Entity, out Portal? portal))
            {
                _currentPortal = portal;
                break;
            }
            _currentPortal = null;
        }
        // The hits hold colliders; nothing should keep them alive past the search.
        System.Array.Clear(_portalHits);
        DestroyEffectArea();
        if (_currentPortal.Exists() && _currentPortal.Linked)
            SpawnEffectArea(_currentPortal);
    }

    private void SpawnEffectArea(Portal portal)
    {
        Portal? exit = portal.Link;
        if (!exit.Exists() || PortalArea() is not { } copy)
            return;
        copy.Transform.Position = exit.Transform.Position;
        copy.Transform.Rotation = Transform.LookRotation(exit.Normale, PortalUp(exit));
        copy.Entity.SetActive(true);
        _additionalArea = copy;
    }

    // The copy of the effect area that blows out of a portal, made once (with the level) and switched on and off
    // after that: a copy made and destroyed for every search cost about 3 KB in play.
    private FanEffectArea? PortalArea()
    {
        if (_effectArea is null)
            return null;
        if (_portalArea is null || _portalArea.IsDestroyed)
        {
            _portalArea = Instantiation.Instantiate(_effectArea, Transform);
            _portalArea.Name = _effectArea.Name + " (at a portal)";
            _portalArea.Init(this);
            _portalArea.Entity.SetActive(false);
        }
        return _portalArea;
    }

    private void DestroyEffectArea()
    {
        if (_additionalArea.Exists())
            _additionalArea.Entity.SetActive(false);
        _additionalArea = null;
    }

    // Any up axis not along the normal will do; the portal's own forward keeps the copy square to it.
    private static System.Numerics.Vector3 PortalUp(Portal portal) => portal.Transform.Forward;
}
