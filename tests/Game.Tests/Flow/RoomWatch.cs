using System.Numerics;
using Game;
using Warpdrop.Engine;

namespace Warpdrop.Game.Tests.Flow;

/// <summary>
/// What the frame just drawn showed of the levels: the rooms whose back wall was drawn, where they stood, and where
/// the hero of the drawn room stood (its root bone). Rooms are told apart by their controllers.
/// </summary>
internal sealed record RoomWatch(long Frame, IReadOnlyList<LevelStateController> DrawnRooms, IReadOnlyList<Vector3> RoomPositions, Vector3? Hero)
{
    /// <summary>What the host's loaded scenes show now, after its last frame.</summary>
    public static RoomWatch Of(Host host)
    {
        var drawn = new List<LevelStateController>();
        var positions = new List<Vector3>();
        Vector3? hero = null;
        for (int i = 0; i < host.Scenes.Count; i++)
        {
            foreach (Entity root in host.Scenes.GetSceneAt(i).GetRootEntities())
            {
                if (root.GetComponentInChildren<LevelStateController>() is not { } level)
                    continue;
                MeshRenderer? wall = level.Entity.Find("Room/Back wall")?.GetComponent<MeshRenderer>();
                if (wall is null || !wall.IsVisible || !wall.Entity.ActiveInHierarchy)
                    continue;
                drawn.Add(level);
                positions.Add(level.Transform.Position);
                if (level.Entity.GetComponentInChildren<Character>()?.RootRigidbody is { } body)
                    hero = body.Entity.Transform.Position;
            }
        }
        return new RoomWatch(host.Time.FrameCount, drawn, positions, hero);
    }
}
