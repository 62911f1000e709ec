using System.Collections;
using System.Numerics;
using Quarrix.Extensions.Types;
using Quarrix.Runtime.Other;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// The placement tutorial of the gameplay interface: when a level offers its tutorial, a finger pulses over the first
/// position the level's designer marked, moves on to the next each time a portal is placed (wherever it was placed),
/// and disappears after the last. A pair that links with nothing in it fizzles out, so the finger then starts again
/// from the first position instead of pointing on into a dead end. The hand reaches in from the side away from the
/// level's hero and lets it show through where it must cross it. One loop runs at a time; a newly offered tutorial
/// replaces a running one.
/// </summary>
public sealed class UITutorial : Component
{
    private ComponentReference? _camera;
    private RectTransform? _finger;
    private Optional<TutorialData> _tutorialData = new();
    private float _tweenTime = 0.5f;
    private float _tweenToScale = 1.2f;

    [NonSerialized]
    private bool portalPlaced;

    [NonSerialized]
    private Routine? _activeTutorialRoutine;

    [NonSerialized]
    private Action<TutorialBinding>? _tryToShow;

    [NonSerialized]
    private Action<IEnumerable<Portal>>? _registerPlacement;

    // Placements count while a loop runs. The layout is heard while the tutorial is enabled: adding and removing the
    // handler with each loop made a new delegate when a tutorial ended in play.
    [NonSerialized]
    private bool _listening;

    // Set when a placement completed a pair with nothing in it: the loop goes back to the first position.
    [NonSerialized]
    private bool _emptyPairPlaced;

    [NonSerialized]
    private int _placementIndex = -1;

    [NonSerialized]
    private readonly List<MeshRenderer> _hero = [];

    /// <summary>True while a tutorial loop runs.</summary>
    public bool IsRunning => _activeTutorialRoutine is not null;

    /// <summary>The index of the position the finger points at, or -1 when no loop runs.</summary>
    public int PlacementIndex => _activeTutorialRoutine is null ? -1 : _placementIndex;

    protected override void OnEnabled()
    {
        _tryToShow ??= TryToShowTutorial;
        LevelStateController.onTutorialPresented += _tryToShow;
        _registerPlacement ??= OnLayoutChange;
        PortalPlacer.onPortalsLayoutChange += _registerPlacement;
        SetFingerShown(false);
    }

    protected override void OnDisabled()
    {
        if (_tryToShow is not null)
            LevelStateController.onTutorialPresented -= _tryToShow;
        if (_registerPlacement is not null)
            PortalPlacer.onPortalsLayoutChange -= _registerPlacement;
        // Routines end with their component; the loop's listening ends with it.
        StopPlacementListening();
        _activeTutorialRoutine = null;
    }

    /// <summary>
    /// Starts the tutorial for <paramref name="binding"/>: a running loop is stopped first (without its end channel),
    /// the start channel is raised when the data is enabled, and a new loop walks the binding's positions.
    /// </summary>
    public void TryToShowTutorial(TutorialBinding binding)
    {
        if (_activeTutorialRoutine is not null)
        {
            SetFingerShown(false);
            CancelFingerTweens();
            StopRoutine(_activeTutorialRoutine);
            _activeTutorialRoutine = null;
            StopPlacementListening();
        }
        if (_tutorialData.enabled)
            _tutorialData.value.TutorialStart?.Invoke();
        Routine loop = StartRoutine(TutorialLoop(binding));
        // A loop over no positions ends in its first step, before the handle could be kept.
        _activeTutorialRoutine = loop.IsDone ? null : loop;
    }

    /// <summary>
    /// Notes that a portal has been placed; the loop moves on at its next step. A layout that completes a pair whose
    /// input holds nothing (and forwards no beam) is a pair that will fizzle: the loop then starts again from the first position.
    /// </summary>
    public void RegisterPortalPlacement(IEnumerable<Portal> layout)
    {
        portalPlaced = true;
        _emptyPairPlaced = IsEmptyPair(layout);
    }

    private static bool IsEmptyPair(IEnumerable<Portal> layout)
    {
        int count = PortalLayout.Count(layout);
        for (int i = 0; i < count; i++)
        {
            if (PortalLayout.At(layout, i).SpawnLazerLink)
                return false;
        }
        return count == 2 && PortalLayout.At(layout, 0).EnqueuedTransferers.Count == 0;
    }

    private IEnumerator TutorialLoop(TutorialBinding binding)
    {
        Camera? camera = null;
        _camera?.TryGetReference(out camera);
        TutorialFinger.FindHero(binding.Entity.Scene, _hero);
        TutorialFinger? hand = _finger?.Entity.GetComponent<TutorialFinger>();
        SetFingerShown(true);
        _listening = true;
        _emptyPairPlaced = false;
        IReadOnlyList<Transform> placements = binding.Placements;
        for (_placementIndex = 0; _placementIndex < placements.Count; _placementIndex++)
        {
            Transform placement = placements[_placementIndex];
            CancelFingerTweens();
            if (_finger is not null)
            {
                _finger.Transform.LocalScale = Vector3.One;
                Tween.Scale(_finger.Entity, Vector3.One * _tweenToScale, _tweenTime).SetLoopPingPong();
            }
            while (!portalPlaced && !placement.Entity.IsDestroyed)
            {
                if (_finger is not null && camera.Exists())
                {
                    Vector3 screen = camera!.WorldToScreenPoint(placement.Position);
                    var tip = new Vector2(screen.X, screen.Y);
                    hand?.PoseAwayFrom(camera!, tip, _hero);
                    _finger.SetScreenPosition(tip);
                }
                yield return null;
            }
            portalPlaced = false;
            if (_emptyPairPlaced)
            {
                // Back to the first position: the next step of the loop raises the index to 0.
                _emptyPairPlaced = false;
                _placementIndex = -1;
            }
        }
        SetFingerShown(false);
        CancelFingerTweens();
        StopPlacementListening();
        _activeTutorialRoutine = null;
        portalPlaced = false;
        _hero.Clear();
        if (_tutorialData.enabled)
            _tutorialData.value.TutorialEnd?.Invoke();
    }

    private void StopPlacementListening() => _listening = false;

    private void OnLayoutChange(IEnumerable<Portal> layout)
    {
        if (_listening)
            RegisterPortalPlacement(layout);
    }

    private void SetFingerShown(bool shown)
    {
        if (_finger is not null && !_finger.Entity.IsDestroyed)
            _finger.Entity.SetActive(shown);
    }

    private void CancelFingerTweens()
    {
        if (_finger is not null && !_finger.Entity.IsDestroyed)
            Tween.Cancel(_finger.Entity);
    }
}
