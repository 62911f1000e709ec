using System.Numerics;

namespace Quarrix.Runtime.Cameras.TriDimensional;

public sealed partial class CameraRig
{
    /// <summary>Where the rig puts its camera and how it turns.</summary>
    [Serializable]
    public struct Settings
    {
        /// <summary>The camera's local x and y under the rig, in world units (its local z is always 0).</summary>
        public Vector2 offset;

        /// <summary>Turn the rig to the target entity's own rotation instead of <see cref="rotation"/>.</summary>
        public bool alignWithTargetRotation;

        /// <summary>The rig's wanted rotation, as Euler angles in degrees.</summary>
        public Vector3 rotation;

        /// <summary>The camera's wanted vertical field of view in degrees; 0 or less leaves the camera's as it is.</summary>
        public float fov;
    }

    /// <summary>How fast the rig eases toward what it wants.</summary>
    [Serializable]
    public sealed class InterpolationSettings
    {
        /// <summary>The smoothing time of the rig's glide after its target, in seconds.</summary>
        public float positionSmoothTime = 0.1f;

        /// <summary>Per second: the camera moves toward its wanted local position by this × the step's time (at most all the way).</summary>
        public float localPositionLerpSpeed = 100f;

        /// <summary>Per second: the rig turns toward its wanted rotation by this × the step's time (at most all the way).</summary>
        public float rotationLerpSpeed = 100f;

        /// <summary>Per second: the field of view eases toward the wanted one by this × the step's time (at most all the way).</summary>
        public float fovLerpSpeed = 100f;
    }

    /// <summary>Which engine step drives the rig.</summary>
    public enum UpdateType
    {
        /// <summary>Each frame, with the frame time.</summary>
        EachFrame = 0,

        /// <summary>Each frame after every frame update, with the frame time.</summary>
        AfterFrame = 1,

        /// <summary>Each physics step, with the physics step's time.</summary>
        PhysicsStep = 2,
    }
}
