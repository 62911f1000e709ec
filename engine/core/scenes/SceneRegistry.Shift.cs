using System.Numerics;

namespace Warpdrop.Engine;

public sealed partial class SceneRegistry
{
    // Reused by ShiftScene, which runs on the main thread only.
    private readonly List<ISceneShiftListener> _shiftListeners = [];

    /// <summary>
    /// Raised on the main thread by <see cref="ShiftScene"/> once the scene's roots have moved, with the scene and the
    /// offset. Services that keep world positions of the scene's entities (running move tweens, the camera following one
    /// of them) move those by the same offset.
    /// </summary>
    public event Action<Scene, Vector3>? SceneShifted;

    /// <summary>
    /// Moves the whole of a loaded scene by <paramref name="offset"/> world units at once, as if the world's origin had
    /// moved under it: every root entity moves, and what the engine keeps in world space for the scene's entities moves
    /// with it, so that nothing in the scene sees the move. Rigid bodies are carried to their new place at the next
    /// physics step with their velocities, touching and overlapping pairs stay as they are; particles in flight, trail
    /// points, world-space line points and pending physics moves move at once, and so do running move tweens of the
    /// scene's entities and the rendering camera while it follows an entity of the scene (<see cref="SceneShifted"/>).
    /// A joint that holds a body to the world (no connected body) keeps its world anchor. Keeping play near the origin
    /// this way keeps single-precision positions fine-grained: 7,000 units out, a float is only good to about 0.0005.
    /// A scene that is not loaded, or a zero offset, changes nothing.
    /// </summary>
    public void ShiftScene(Scene scene, Vector3 offset)
    {
        SceneRecord? record = scene.Record;
        if (record is null || record.State is not (SceneState.Loaded or SceneState.Unloading) || offset == Vector3.Zero)
            return;
        List<Entity> roots = record.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            Entity root = roots[i];
            root.Transform.Position += offset;
            _shiftListeners.Clear();
            root.GetComponentsInChildren(_shiftListeners, includeInactive: true);
            for (int k = 0; k < _shiftListeners.Count; k++)
                _shiftListeners[k].OnSceneShifted(offset);
        }
        _shiftListeners.Clear();
        SceneShifted?.Invoke(scene, offset);
    }
}
