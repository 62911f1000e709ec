namespace Quarrix.Runtime.Cameras.TriDimensional.CameraTargetModifiers;

/// <summary>Which coordinates a modifier works in: the world's, or the entity's own (local) ones.</summary>
public enum Space
{
    World = 0,
    Self = 1,
}
