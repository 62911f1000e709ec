/*
 * Assembles a small level in code and offers taps, counters and queries to the placement tests.
 * The constructor builds everything under an inactive level entity, wires the placer and
 * controller to shared event objects, binds the counters, and only then switches the level on and
 * activates it. From there a test calls TapAt, which sends a tap through the camera and the input,
 * and reads the counters or LivePortals. The layout counter listens to a static event, so the
 * owner must call Detach when it is done.
 */
using System.Numerics;
using Game;
using Quarrix.Runtime.Audio;
using Quarrix.Runtime.GameData.Events;
using Quarrix.Runtime.Other;
using Quarrix.Runtime.Other.Popups;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Placement;

/// <summary>
/// A level built in code for placement: a camera at z = 10 looking at a back wall (layer 3) in the plane z = 0, a
/// blocked wall (layer 9) to the left, the placer with the project's masks and counters on every channel it raises.
/// </summary>
public sealed class PlacementLevel
{
    public const int Platforms = 3, Portals = 6, Character = 7, Props = 8, Blocked = 9, OuterWalls = 10, Hazards = 11;

    /// <summary>
    /// Character is in none of the three masks. Blocked and OuterWalls are only in this one, so the
    /// blocked wall is seen by a tap but takes no portal.
    /// </summary>
    public static readonly int AllLayers = Mask(Platforms, Portals, Props, Blocked, OuterWalls, Hazards);
    public static readonly int TargetedLayers = Mask(Platforms);
    public static readonly int ObstacleLayers = Mask(Portals, Hazards);

    private readonly GameHost _game;

    /// <summary>
    /// addContent runs while the level is still inactive, so it is the place for what the placer
    /// must hold before it starts, such as a preset portal or a delay. Boxes can also be added
    /// later through Box.
    /// </summary>
    public PlacementLevel(GameHost game, Action<Entity>? addContent = null)
    {
        _game = game;
        var cameraEntity = new Entity("camera");
        cameraEntity.Transform.Position = new Vector3(0f, 0f, 10f);
        cameraEntity.Transform.Rotation = Transform.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        Camera = cameraEntity.AddComponent<Camera>();
        var cameraReference = new ComponentReference();
        cameraReference.SetReference(Camera);

        Level = new Entity("level");
        // Kept inactive until every field below is set, so that no component starts with half its
        // wiring.
        Level.SetActive(false);
        var bounds = new Entity("bounds");
        bounds.Transform.SetParent(Level.Transform, false);
        // The box reaches to z = 1.5, in front of the back wall as the camera sees it. Its layer
        // keeps it from catching the taps meant for the walls, and as a trigger it does not push
        // bodies.
        var boundsBox = bounds.AddComponent<BoxCollider>();
        boundsBox.IsTrigger = true;
        boundsBox.Size = new Vector3(9f, 15f, 3f);
        bounds.Layer = Warpdrop.Engine.Physics.IgnoreRaycastLayer;
        // Centred at z = -0.1 and 0.2 thick, so the face towards the camera is exactly z = 0; it
        // spans x from -2 to 4. The blocked wall's face is at z = 1, with x from -3.5 to -2.5.
        Box("back wall", Platforms, new Vector3(1f, 0f, -0.1f), new Vector3(6f, 14f, 0.2f));
        Box("blocked wall", Blocked, new Vector3(-3f, 0f, 0.5f), new Vector3(1f, 14f, 1f));
        Controller = Level.AddComponent<LevelStateController>();
        // The controller and the placer get the same Started object, so one raise reaches both the
        // level and StartedCount.
        Controller.Set("_levelStarted", Started).Set("_levelBounds", bounds.GetComponent<BoxCollider>());

        var placerEntity = new Entity("placer");
        placerEntity.Transform.SetParent(Level.Transform, false);
        Placer = placerEntity.AddComponent<PortalPlacer>();
        Placer.Set("_allLayers", AllLayers).Set("_targetedLayers", TargetedLayers).Set("_obstacleLayers", ObstacleLayers)
            .Set("_portalTemplate", game.Content.LoadTemplate("templates/portal")).Set("_camera", cameraReference)
            .Set("_levelStarted", Started).Set("_onDissalowedAreaPopup", Popup).Set("_portalPlacedAudio", PlacedAudio)
            .Set("_onTeleportationAudio", TeleportAudio);

        // The counters are bound before the level is switched on, so events raised during its
        // start are counted too.
        Started.BindEvent(() => StartedCount++);
        Popup.BindEvent(data => PopupPositions.Add(data.worldPos));
        PlacedAudio.BindEvent(_ => PlacedSounds++);
        TeleportAudio.BindEvent(_ => TeleportSounds++);
        PortalPlacer.onPortalsLayoutChange += OnLayout;

        addContent?.Invoke(Level);
        Level.SetActive(true);
        Controller.ActivateLevel();
        game.Host.RunFrames(2);
    }

    public Entity Level { get; }
    public Camera Camera { get; }
    public LevelStateController Controller { get; }
    public PortalPlacer Placer { get; }
    public EventObject Started { get; } = new();
    public PopupEvent Popup { get; } = new();
    public AudioEvent PlacedAudio { get; } = new();
    public AudioEvent TeleportAudio { get; } = new();
    public int StartedCount { get; private set; }
    public int PlacedSounds { get; private set; }
    public int TeleportSounds { get; private set; }
    public List<Vector3> PopupPositions { get; } = [];
    /// <summary>
    /// One entry per layout change, holding the number of portals passed with it; a completed pair
    /// leaves 1, 2.
    /// </summary>
    public List<int> Layouts { get; } = [];

    /// <summary>
    /// Sets one bit per layer number: Mask(6, 11) is 64 + 2048 = 2112, and no layers give 0.
    /// </summary>
    public static int Mask(params int[] layers)
    {
        int mask = 0;
        foreach (int layer in layers)
            mask |= 1 << layer;
        return mask;
    }

    /// <summary>A static box of the level on a layer.</summary>
    public Entity Box(string name, int layer, Vector3 position, Vector3 size)
    {
        var box = new Entity(name) { Layer = layer };
        box.Transform.SetParent(Level.Transform, false);
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>().Size = size;
        return box;
    }

    /// <summary>Taps the screen point over a world point in the next frame and lets the tap run.</summary>
    public void TapAt(Vector3 world, int framesAfter = 2)
    {
        // The tap lands on whatever is foremost at that pixel, so the world point should lie on a
        // face the camera can see.
        Vector3 screen = Camera.WorldToScreenPoint(world);
        // The tap is scheduled for the next frame, so framesAfter must be at least 1 for it to
        // happen at all; 1 is enough to see its immediate effects.
        _game.Input.TapAt(_game.Host.Time.FrameCount + 1, new Vector2(screen.X, screen.Y));
        _game.Host.RunFrames(framesAfter);
    }

    /// <summary>The portals in play in the loaded scenes (the placer's spare ones wait inactive).</summary>
    public List<Portal> LivePortals()
    {
        // A host without a loaded scene keeps code-built entities in its persistent scene.
        var roots = new List<Entity>();
        _game.Host.Scenes.PersistentScene.GetRootEntities(roots);
        for (int i = 0; i < _game.Host.Scenes.Count; i++)
            _game.Host.Scenes.GetSceneAt(i).GetRootEntities(roots);
        var portals = new List<Portal>();
        foreach (Entity root in roots)
        {
            // Only root entities are examined, so a portal parented to the level, such as a
            // preset, is not counted.
            if (!root.IsDestroyed && root.ActiveInHierarchy && root.GetComponent<Portal>() is { } portal && !portal.IsDestroyed)
                portals.Add(portal);
        }
        return portals;
    }

    public void Detach() => PortalPlacer.onPortalsLayoutChange -= OnLayout;

    private void OnLayout(IEnumerable<Portal> portals)
    {
        // Only the number is kept, counted during the event, because the placer's own list is
        // already empty once a pair is complete.
        int count = 0;
        foreach (Portal _ in portals)
            count++;
        Layouts.Add(count);
    }
}
