using System.Numerics;
using Warpdrop.Engine;

namespace Game;

public sealed partial class LevelPreloader
{
    /// <summary>
    /// Brings the level about to be played to the world's origin before it is activated: every loaded level scene (the
    /// won one, the preloaded one, one still waiting to be unloaded) moves by the same offset, and the camera that
    /// follows them with it, so nothing on screen moves. Without this each level stands one level's height below the
    /// last for as long as the game runs, and after some 490 levels play is 7,000 units down, where a float is only
    /// good to about 0.0005: a tap then lands a quarter of a unit off its mark, enough for a portal to miss what it
    /// should capture.
    /// </summary>
    private void BringToOrigin(LevelStateController level)
    {
        Vector3 offset = -level.Transform.Position;
        if (offset == Vector3.Zero)
            return;
        SceneRegistry scenes = Host.Current.Scenes;
        for (int i = 0; i < scenes.Count; i++)
        {
            Scene scene = scenes.GetSceneAt(i);
            if (FindLevelControllerInScene(scene) is not null)
                scenes.ShiftScene(scene, offset);
        }
        // The place a reloaded level returns to moves with the levels.
        _lastLevelPosition += offset;
    }
}
