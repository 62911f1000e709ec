using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// Moves the rendering camera after each frame's updates, in the camera phase: it picks the live
/// <see cref="VirtualCamera"/> (enabled, highest priority, ties to the most recently enabled) and eases the
/// <see cref="Camera"/>'s transform toward its placement with frame-rate-independent exponential damping over the scaled
/// frame time (a paused game holds the camera). The rendering camera is <see cref="Output"/>, or, while that is unset
/// or destroyed, the first enabled camera found in the loaded scenes and then among the entities kept across loads;
/// the found camera is cached and looked for again only once it is destroyed or disabled. With no live virtual camera
/// the rendering camera is left alone. Nothing is allocated per frame.
/// </summary>
public sealed class VirtualCameraSystem : IHostSystem
{
    private static VirtualCameraSystem? _installed;

    private readonly Host _host;
    private readonly List<Entity> _roots = new(64);
    private readonly List<Camera> _cameras = new(8);
    private Camera? _found;
    private bool _snap;

    private VirtualCameraSystem(Host host) => _host = host;

    /// <summary>
    /// Adds a virtual camera system to <paramref name="host"/>'s camera phase. Installing twice on the same host returns the
    /// first system, so that one rendering camera is never driven twice a frame.
    /// </summary>
    public static VirtualCameraSystem Install(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (_installed is not null && _installed._host == host)
            return _installed;
        var system = new VirtualCameraSystem(host);
        host.AddSystem(FramePhase.Camera, system);
        host.Scenes.SceneShifted += system.OnSceneShifted;
        host.Ended += system.OnHostEnded;
        _installed = system;
        return system;
    }

    /// <summary>
    /// A scene was shifted: while the live virtual camera follows (or, without a follow target, looks at) an entity of
    /// that scene, the rendering camera moves by the same offset, so that the view of the scene does not change and no
    /// glide starts. A rendering camera that belongs to the scene has moved with it already.
    /// </summary>
    private void OnSceneShifted(Scene scene, Vector3 offset)
    {
        VirtualCamera? live = SelectLive();
        Transform? target = live?.Follow ?? live?.LookAt;
        if (target is null || target.Entity.IsDestroyed || target.Entity.Scene != scene)
            return;
        Camera? camera = ResolveOutput();
        if (camera is null || camera.Entity.Scene == scene)
            return;
        camera.Transform.Position += offset;
    }

    private void OnHostEnded()
    {
        _host.Scenes.SceneShifted -= OnSceneShifted;
        if (_installed == this)
            _installed = null;
    }

    /// <summary>The rendering camera to drive; when null (or destroyed) the first enabled camera of the scenes is used.</summary>
    public Camera? Output { get; set; }

    /// <summary>The virtual camera that placed the rendering camera in the last camera phase, or null.</summary>
    public VirtualCamera? Live { get; private set; }

    /// <summary>The rendering camera driven in the last camera phase, or null when there was none.</summary>
    public Camera? Driven { get; private set; }

    /// <summary>
    /// Makes the next camera phase cut: the rendering camera jumps to the live virtual camera's placement instead of
    /// easing toward it (for instance after a level restarts).
    /// </summary>
    public void Snap() => _snap = true;

    /// <inheritdoc/>
    public void RunPhase(FramePhase phase)
    {
        if (phase == FramePhase.Camera)
            Update(_host.Time.FrameDelta);
    }

    /// <summary>Places the rendering camera for a frame of <paramref name="deltaSeconds"/> of scaled time.</summary>
    internal void Update(float deltaSeconds)
    {
        VirtualCamera? live = SelectLive();
        Live = live;
        Driven = null;
        if (live is null)
            return;
        Camera? camera = ResolveOutput();
        if (camera is null)
            return;
        Driven = camera;

        bool snap = _snap;
        _snap = false;
        Transform t = camera.Transform;

        Transform? follow = live.Follow;
        if (follow is not null && !follow.Entity.IsDestroyed)
        {
            Vector3 goal = follow.Position + live.FollowOffset;
            float k = snap ? 1f : Blend(deltaSeconds, live.PositionDamping);
            t.Position = k >= 1f ? goal : Vector3.Lerp(t.Position, goal, k);
        }

        Transform? lookAt = live.LookAt;
        if (lookAt is not null && !lookAt.Entity.IsDestroyed)
        {
            // Aimed from where the camera now is, so that it looks at the target even while it is still travelling.
            Vector3 direction = lookAt.Position - t.Position;
            if (direction.LengthSquared() > 1e-12f)
            {
                Quaternion goal = Transform.LookRotation(direction, Vector3.UnitY);
                float k = snap ? 1f : Blend(deltaSeconds, live.RotationDamping);
                t.Rotation = k >= 1f ? goal : Quaternion.Slerp(t.Rotation, goal, k);
            }
        }
    }

    /// <summary>The share of the remaining way covered in <paramref name="dt"/>: exact for any split of the same time.</summary>
    private static float Blend(float dt, float damping)
    {
        if (damping <= 0f)
            return 1f;
        if (dt <= 0f)
            return 0f;
        return 1f - MathF.Exp(-dt / damping);
    }

    private static VirtualCamera? SelectLive()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < VirtualCameraRegistry.Count; i++)
        {
            VirtualCamera c = VirtualCameraRegistry.Get(i);
            if (!c.IsActiveAndEnabled || c.IsDestroyed)
                continue;
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.EnabledOrder > best.EnabledOrder))
                best = c;
        }
        return best;
    }

    private Camera? ResolveOutput()
    {
        if (Output.Exists())
            return Output;
        if (_found.Exists() && _found.IsActiveAndEnabled)
            return _found;
        _found = FindCamera();
        return _found;
    }

    private Camera? FindCamera()
    {
        SceneRegistry scenes = _host.Scenes;
        for (int i = 0; i < scenes.Count; i++)
        {
            Camera? c = FindCamera(scenes.GetSceneAt(i));
            if (c is not null)
                return c;
        }
        return FindCamera(scenes.PersistentScene);
    }

    private Camera? FindCamera(Scene scene)
    {
        _roots.Clear();
        scene.GetRootEntities(_roots);
        Camera? result = null;
        for (int i = 0; i < _roots.Count && result is null; i++)
        {
            _cameras.Clear();
            _roots[i].GetComponentsInChildren(_cameras);
            for (int j = 0; j < _cameras.Count; j++)
            {
                if (_cameras[j].IsActiveAndEnabled)
                {
                    result = _cameras[j];
                    break;
                }
            }
        }
        _roots.Clear();
        _cameras.Clear();
        return result;
    }
}
