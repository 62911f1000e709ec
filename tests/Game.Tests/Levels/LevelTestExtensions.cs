using Game;
using Warpdrop.Engine;

namespace Warpdrop.Game.Tests.Levels;

public static class LevelTestExtensions
{
    /// <summary>The bounds box of a level built by the tests.</summary>
    public static BoxCollider GetComponentInChildrenBounds(this LevelStateController controller) =>
        controller.Entity.Find("bounds")!.GetComponent<BoxCollider>()!;
}
