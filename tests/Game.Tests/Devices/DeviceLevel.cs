using System.Numerics;
using Game;
using Quarrix.Runtime.GameData.Events;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Devices;

/// <summary>A level built in code around one device template, activated, with counters on its win and fail channels.</summary>
public sealed class DeviceLevel
{
    public DeviceLevel(GameHost game, string template, Action<Entity>? addContent = null)
    {
        Level = new Entity("level");
        Level.SetActive(false);
        var bounds = new Entity("bounds") { Layer = Warpdrop.Engine.Physics.IgnoreRaycastLayer };
        bounds.Transform.SetParent(Level.Transform, false);
        var box = bounds.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(9f, 15f, 3f);
        Device = game.Content.LoadTemplate(template).Instantiate(Level.Transform);
        Controller = Level.AddComponent<LevelStateController>();
        Controller.Set("_levelWin", Win).Set("_levelFail", Fail).Set("_levelBounds", box);
        Win.BindEvent(() => Wins++);
        Fail.BindEvent(() => Fails++);
        addContent?.Invoke(Level);
        Level.SetActive(true);
        Controller.ActivateLevel();
        game.Host.RunFrames(2);
    }

    public Entity Level { get; }
    public Entity Device { get; }
    public LevelStateController Controller { get; }
    public EventObject Win { get; } = new();
    public EventObject Fail { get; } = new();
    public int Wins { get; private set; }
    public int Fails { get; private set; }

    /// <summary>A one-body crate dropped at <paramref name="position"/>; it wins on the button when <paramref name="winTarget"/> is set.</summary>
    public static PortalTransferer Crate(Vector3 position, bool winTarget)
    {
        PortalTransferer crate = Transferers.Crate(position);
        crate.Configure(crate.ModelRoot, winTarget);
        return crate;
    }
}
