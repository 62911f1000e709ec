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
        Portal? input = null;
        int count = 0;
        foreach (Portal portal in layout)
        {
            input ??= portal;
            count++;
            if (portal.SpawnLazerLink)
                return false;
        }
        return count == 2 && input!.EnqueuedTransferers.Count == 0;
    }

    private IEnumerator TutorialLoop(TutorialBinding binding)
    {
        Camera? camera = null;
        _camera?.TryGetReference(out camera);
        FindHero(binding);
        SetFingerShown(true);
        _registerPlacement ??= RegisterPortalPlacement;
        PortalPlacer.onPortalsLayoutChange += _registerPlacement;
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
                    PoseFinger(camera!, tip);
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

    /// <summary>The hero's renderers in the binding's level, whose screen box the hand keeps clear of.</summary>
    private void FindHero(TutorialBinding binding)
    {
        _hero.Clear();
        var roots = new List<Entity>();
        binding.Entity.Scene.GetRootEntities(roots);
        foreach (Entity root in roots)
        {
            Character? hero = root.GetComponentInChildren<Character>();
            if (hero is null)
                continue;
            hero.Entity.GetComponentsInChildren(_hero);
            return;
        }
    }

    /// <summary>
    /// Turns the hand away from the hero: it reaches in from the side the hero is not on (from the roomier side when
    /// the hero stands at the fingertip) and is half transparent when it still crosses the hero's box on the screen.
    /// </summary>
    private void PoseFinger(Camera camera, Vector2 tip)
    {
        TutorialFinger? hand = _finger?.Entity.GetComponent<TutorialFinger>();
        if (hand is null)
            return;
        if (!TryGetHeroRect(camera, out Rect hero))
        {
            hand.Pose(tip.X > Screen.Width * 0.5f, false);
            return;
        }
        float margin = hero.Width * 0.25f;
        bool fromLeft;
        if (hero.Center.X > tip.X + margin)
            fromLeft = true;
        else if (hero.Center.X < tip.X - margin)
            fromLeft = false;
        else
            fromLeft = tip.X > Screen.Width * 0.5f;
        Rect cover = hand.CoverAt(tip, fromLeft);
        bool crosses = cover.XMin < hero.XMax && cover.XMax > hero.XMin && cover.YMin < hero.YMax && cover.YMax > hero.YMin;
        hand.Pose(fromLeft, crosses);
    }

    private bool TryGetHeroRect(Camera camera, out Rect rect)
    {
        rect = default;
        bool any = false;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (MeshRenderer r in _hero)
        {
            if (!r.Exists() || !r.IsVisible)
                continue;
            Bounds b = r.Bounds;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                Vector3 s = camera.WorldToScreenPoint(corner);
                x0 = MathF.Min(x0, s.X);
                x1 = MathF.Max(x1, s.X);
                y0 = MathF.Min(y0, s.Y);
                y1 = MathF.Max(y1, s.Y);
                any = true;
            }
        }
        if (any)
            rect = new Rect(x0, y0, x1 - x0, y1 - y0);
        return any;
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
