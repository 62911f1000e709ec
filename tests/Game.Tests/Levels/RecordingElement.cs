using Game;

namespace Warpdrop.Game.Tests.Levels;

/// <summary>A level element that writes each hook it receives, with its entity's name, into a shared list.</summary>
public sealed class RecordingElement : LevelElement
{
    public List<string> Calls { get; set; } = [];

    public override void Init(LevelStateController controller)
    {
        base.Init(controller);
        Calls.Add(Entity.Name + ":Init");
    }

    public override void OnLevelActivation() => Calls.Add(Entity.Name + ":OnLevelActivation");

    public override void OnLevelEnabled() => Calls.Add(Entity.Name + ":OnLevelEnabled");

    public override void OnLevelDeactivation() => Calls.Add(Entity.Name + ":OnLevelDeactivation");
}
