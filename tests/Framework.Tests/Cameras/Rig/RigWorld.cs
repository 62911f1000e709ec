/*
 * Builds the scene that camera tests share: a host, a camera entity and a rig entity above it.
 * Derived test classes call the helpers to attach a rig or create targets, then step the host and
 * read the results. xUnit creates a new instance for each test, so the host and entities are not
 * carried over, and disposal ends the host.
 */
using System.Numerics;
using Quarrix.Runtime.Cameras.TriDimensional;
using Quarrix.Runtime.Tests.Foundation;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Cameras.Rig;

/// <summary>A host with a camera rig (a pivot with its camera as a child) and helpers to author targets.</summary>
public abstract class RigWorld : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected RigWorld()
    {
        Host = new Host(new HostOptions { ThrowOnCallbackError = true });
        var cameraEntity = new Entity("camera");
        Camera = cameraEntity.AddComponent<Camera>();
        RigEntity = new Entity("rig");
        cameraEntity.Transform.SetParent(RigEntity.Transform, false);
    }

    protected Host Host { get; }
    protected Entity RigEntity { get; }
    protected Camera Camera { get; }

    protected static CameraRig.Settings Settings(Vector2 offset, Vector3 rotation, float fov = 0f, bool align = false) =>
        new() { offset = offset, rotation = rotation, fov = fov, alignWithTargetRotation = align };

    /// <summary>
    /// The author callback runs last, so it can replace the target or camera set here. The
    /// component goes on the one shared rig entity.
    /// </summary>
    protected CameraRig Rig(CameraTarget? target = null, Action<CameraRig>? author = null) => Authored.Add<CameraRig>(RigEntity, r =>
    {
        r.target = target;
        Authored.Set(r, "_camera", Camera);
        author?.Invoke(r);
    });

    protected static CameraRig.InterpolationSettings Speeds(float smooth = 0.1f, float local = 100f, float rotation = 100f, float fov = 100f) =>
        new() { positionSmoothTime = smooth, localPositionLerpSpeed = local, rotationLerpSpeed = rotation, fovLerpSpeed = fov };

    /// <summary>
    /// The position is set before the component is added, so code that runs on adding already sees
    /// it.
    /// </summary>
    protected static CameraTarget Target(Vector3 position, CameraRig.Settings settings, bool overrides = false, bool autoselect = false)
    {
        var entity = new Entity("target");
        entity.Transform.Position = position;
        return Authored.Add<CameraTarget>(entity, t =>
        {
            t.settings = settings;
            Authored.Set(t, "m_overrideCameraSettings", overrides);
            Authored.Set(t, "_autoselectOnStart", autoselect);
        });
    }

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
