using System.Collections;
using System.Numerics;
using Quarrix.Extensions.Types;
using Quarrix.Runtime.Other;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// The placement tutorial of the gameplay interface: when a level offers its tutorial, a finger pulses over the first
/// position the level's designer marked, moves on to the next each time a portal is placed (wherever it was placed),
/// and disappears after the last. One loop runs at a time; a newly offered tutorial replaces a running one.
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

    /// <summary>True while a tutorial loop runs.</summary>
    public bool IsRunning => _activeTutorialRoutine is not null;

    protected override void OnEnabled()
    {
        _tryToShow ??= TryToShowTutorial;
        LevelStateController.onTutorialPresented += _tryToShow;
        SetFingerShown(false);
    }

    protected override void OnDisabled()
    {
        if (_tryToShow is not null)
            LevelStateController.onTutorialPresented -= _tryToShow;
        // Routines end with their component; the layout subscription must not outlive the loop.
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

    /// <summary>Notes that a portal has been placed; the loop moves on at its next step. The layout itself is not used.</summary>
    public void RegisterPortalPlacement(IEnumerable<Portal> layout) => portalPlaced = true;

    private IEnumerator TutorialLoop(TutorialBinding binding)
    {
        Camera? camera = null;
        _camera?.TryGetReference(out camera);
        SetFingerShown(true);
        _registerPlacement ??= RegisterPortalPlacement;
        PortalPlacer.onPortalsLayoutChange += _registerPlacement;
        foreach (Transform placement in binding.Placements)
        {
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
                    _finger.SetScreenPosition(new Vector2(screen.X, screen.Y));
                }
                yield return null;
            }
            portalPlaced = false;
        }
        SetFingerShown(false);
        CancelFingerTweens();
        StopPlacementListening();
        _activeTutorialRoutine = null;
        portalPlaced = false;
        if (_tutorialData.enabled)
            _tutorialData.value.TutorialEnd?.Invoke();
    }

    private void StopPlacementListening()
    {
        if (_registerPlacement is not null)
            PortalPlacer.onPortalsLayoutChange -= _registerPlacement;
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
