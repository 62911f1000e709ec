using Warpdrop.Engine;

namespace Quarrix.Runtime.Cameras.TriDimensional;

/// <summary>The base of the camera rig's components.</summary>
public abstract class CameraSystemObjectBase : Component
{
}
