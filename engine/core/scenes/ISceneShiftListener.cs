using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// A component that keeps world positions of its own besides its transform (particles in flight, trail points, a
/// pending physics move). When its scene is shifted (<see cref="SceneRegistry.ShiftScene"/>) it moves them by the same
/// offset, so that they stay where they were relative to the scene.
/// </summary>
internal interface ISceneShiftListener
{
    void OnSceneShifted(Vector3 offset);
}
