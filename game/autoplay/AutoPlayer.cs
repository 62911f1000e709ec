using System.Numerics;
using Quarrix.Runtime.Other;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// A player for unattended runs: each time a level becomes the one being played it taps the level's tutorial
/// placements in order through the pointer, projected to the screen by the gameplay camera, as a person would. It waits
/// for the camera to settle on the level before the first tap and for each portal to settle before the next one.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>Seconds after a level's activation before the first tap: the camera glides onto the level.</summary>
    public const float SettleSeconds = 1.5f;

    /// <summary>Seconds after a tap before the next one: the portal opens and draws in what it captures.</summary>
    public const float PortalSettleSeconds = 0.75f;

    [NonSerialized]
    private ScriptedInput? _input;

    [NonSerialized]
    private ComponentReference? _camera;

    [NonSerialized]
    private LevelPreloader? _preloader;

    [NonSerialized]
    private LevelStateController? _level;

    [NonSerialized]
    private int _nextPlacement;

    [NonSerialized]
    private float _waitUntil;

    /// <summary>Taps sent so far, over the whole run.</summary>
    public int Taps { get; private set; }

    /// <summary>Starts playing through <paramref name="input"/>, projecting with the camera that <paramref name="camera"/> names.</summary>
    public void Play(ScriptedInput input, ComponentReference camera)
    {
        _input = input;
        _camera = camera;
    }

    protected override void OnFrame()
    {
        if (_input is null || _camera is null)
            return;
        _preloader ??= Host.Current.Scenes.FindComponent<LevelPreloader>();
        LevelStateController? current = _preloader?.CurrentLevelController;
        if (current is null || !current.Active)
            return;
        float now = Time.UnscaledGameTime;
        if (current != _level)
        {
            _level = current;
            _nextPlacement = 0;
            _waitUntil = now + SettleSeconds;
        }
        TutorialBinding? solution = current.TutorialBinding;
        if (solution is null || _nextPlacement >= solution.Placements.Count || now < _waitUntil)
            return;
        Transform placement = solution.Placements[_nextPlacement++];
        if (placement.Entity.IsDestroyed || !_camera.TryGetReference(out Camera? camera))
            return;
        Vector3 screen = camera.WorldToScreenPoint(placement.Position);
        // The tap is read at the start of the next frame, before the camera moves again.
        _input.TapAt(Time.FrameCount + 1, new Vector2(screen.X, screen.Y));
        Taps++;
        _waitUntil = now + PortalSettleSeconds;
    }
}
