using System.Numerics;
using Quarrix.Runtime.Audio;
using Quarrix.Runtime.Cameras;
using Quarrix.Runtime.GameData.DataObjects;
using Quarrix.Runtime.GameData.Events;
using Quarrix.Runtime.Other;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// The level's own state machine, one per level scene. It gathers the level elements of its scene and drives them
/// through the level lifecycle, switches the level's ragdolls on when play begins, and ends the level with a win or a
/// fail (haptic, channel, sound). It also carries the level's camera target, bounds and fog plane.
/// </summary>
public sealed class LevelStateController : Component
{
    private EventObject? _levelStarted;
    private EventObject? _levelEnabled;
    private EventObject? _levelWin;
    private EventObject? _levelFail;
    private VirtualCameraTraget? _levelCameraTraget;
    private Collider? _levelBounds;
    private TutorialBinding? _tutorialBinding;
    private bool _showTutorial;
    private IntObject? _passedLevels;
    private HapticType _onWinHaptic = HapticType.LightImpact;
    private HapticType _onFailHaptic = HapticType.LightImpact;
    private AudioEvent? _onFailAudio;
    private AudioEvent? _onWinAudio;
    private Transform? _fogPlane;

    [NonSerialized]
    private Ragdoll[] _ragdolls = [];

    [NonSerialized]
    private bool _active;

    [NonSerialized]
    private ILevelElement[] _elements = [];

    [NonSerialized]
    private Action? _enableLevel;

    /// <summary>Raised with the level's tutorial binding when an activated level offers the placement tutorial.</summary>
    public static event Action<TutorialBinding>? onTutorialPresented;

    /// <summary>Raised when a level fails, after its fail haptic and before its fail channel (the character's death feedback hears it).</summary>
    public static event Action<LevelStateController>? onLevelFail;

    /// <summary>True while the level is the one being played: from <see cref="ActivateLevel"/> to its win or fail.</summary>
    public bool Active => _active;

    /// <summary>The level's tutorial data, if it has any.</summary>
    public TutorialBinding? TutorialBinding => _tutorialBinding;

    /// <summary>The level elements of the scene in the order they are driven (active ones at creation only).</summary>
    public IReadOnlyList<ILevelElement> Elements => _elements;

    /// <summary>The ragdolls under the controller's entity, found at creation.</summary>
    public IReadOnlyList<Ragdoll> Ragdolls => _ragdolls;

    protected override void OnCreated()
    {
        var ragdolls = new List<Ragdoll>();
        Entity.GetComponentsInChildren(ragdolls);
        _ragdolls = ragdolls.ToArray();
        foreach (Ragdoll ragdoll in _ragdolls)
        {
            // Descendants are created after this component, so a ragdoll may not have gathered its bones yet; it
            // would gather the same ones itself, and switching it off must reach them.
            if (ragdoll.Rigidbodies.Count == 0 && ragdoll.Colliders.Count == 0)
                ragdoll.Refresh();
            ragdoll.SetActive(false, false);
        }

        var roots = new List<Entity>();
        Entity.Scene.GetRootEntities(roots);
        var elements = new List<ILevelElement>();
        var found = new List<ILevelElement>();
        foreach (Entity root in roots)
        {
            found.Clear();
            root.GetComponentsInChildren(found);
            elements.AddRange(found);
        }
        _elements = elements.ToArray();
        foreach (ILevelElement element in _elements)
            element.Init(this);
    }

    protected override void OnEnabled()
    {
        _enableLevel ??= EnableLevel;
        _levelStarted?.BindEvent(_enableLevel);
    }

    protected override void OnDisabled()
    {
        if (_enableLevel is not null)
            _levelStarted?.UnbindEvent(_enableLevel);
    }

    /// <summary>
    /// Makes this level the one being played: the camera takes its target, the tutorial is offered when the level has
    /// one and the game has not been completed, every element gets <see cref="ILevelElement.OnLevelActivation"/>, the fog
    /// plane is shown and the level-enabled channel is raised.
    /// </summary>
    public void ActivateLevel()
    {
        _active = true;
        _levelCameraTraget?.Change();
        if (_showTutorial && _tutorialBinding is not null && _tutorialBinding.TutorialAllowed)
            onTutorialPresented?.Invoke(_tutorialBinding);
        foreach (ILevelElement element in _elements)
            element.OnLevelActivation();
        _fogPlane?.Entity.SetActive(true);
        _levelEnabled?.Invoke();
    }

    /// <summary>
    /// Wins the level when it is active: one more passed level, the win haptic, every element deactivated, the win
    /// channel and the win sound. Does nothing once the level has ended or before it is activated.
    /// </summary>
    public void InvokeLevelWin()
    {
        if (!_active)
            return;
        if (_passedLevels is not null)
            _passedLevels.Value += 1;
        Haptics.Play(_onWinHaptic);
        DeactivateLevel();
        _levelWin?.Invoke();
        _onWinAudio?.Invoke();
    }

    /// <summary>
    /// Fails the level when it is active: the fail haptic, every element deactivated, the fail channel and the fail
    /// sound. Does nothing once the level has ended or before it is activated.
    /// </summary>
    public void InvokeLevelFail()
    {
        if (!_active)
            return;
        Haptics.Play(_onFailHaptic);
        DeactivateLevel();
        onLevelFail?.Invoke(this);
        _levelFail?.Invoke();
        _onFailAudio?.Invoke();
    }

    /// <summary>
    /// Ends the level without a win or a fail, because a fresh copy is about to replace it: it stays on screen while the
    /// copy loads but can no longer be won, failed or played (every element gets
    /// <see cref="ILevelElement.OnLevelDeactivation"/>; no haptic, channel or sound). Does nothing once the level has ended.
    /// </summary>
    public void EndForReplacement()
    {
        if (_active)
            DeactivateLevel();
    }

    /// <summary>Hides the fog plane of a level that is no longer active; an active level keeps it.</summary>
    public void DeactOldFog()
    {
        if (!_active)
            _fogPlane?.Entity.SetActive(false);
    }

    /// <summary>
    /// Stacks <paramref name="bottom"/> directly under <paramref name="top"/>: bottom's controller entity moves to x = 0,
    /// z = 0 with the top of its bounds on the bottom of top's bounds. Top does not move.
    /// </summary>
    /// <returns>The new world position of bottom's controller entity.</returns>
    public static Vector3 PlaceLevels(LevelStateController top, LevelStateController bottom)
    {
        float t = top._levelBounds!.Bounds.Min.Y;
        float h = bottom._levelBounds!.Bounds.Max.Y - bottom.Transform.Position.Y;
        var position = new Vector3(0f, t - h, 0f);
        bottom.Transform.Position = position;
        return position;
    }

    private void DeactivateLevel()
    {
        _active = false;
        foreach (ILevelElement element in _elements)
            element.OnLevelDeactivation();
    }

    private void EnableLevel()
    {
        if (!_active)
            return;
        foreach (Ragdoll ragdoll in _ragdolls)
        {
            // One that the first portal has captured stays as the portal holds it, physics off at half size, until
            // the pair sends it out: switched on here, its colliders were made at half size in the portal.
            if (ragdoll.GetComponent<PortalTransferer>() is { IsHeld: true })
                continue;
            ragdoll.SetActive(true, true);
        }
        foreach (ILevelElement element in _elements)
            element.OnLevelEnabled();
    }
}
