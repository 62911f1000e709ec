using System.Numerics;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// Ties a pooled mark, which lives apart from the levels among the pool's kept entities, to the scene of the surface it
/// was left on: when that scene is shifted the mark and its particles move with it, and when the scene is unloaded the
/// mark goes back to its pool. Made once per pooled copy; its handlers are bound for the copy's life, so a hit binds
/// nothing.
/// </summary>
internal sealed class SceneTie
{
    private readonly Component _owner;
    private readonly Func<ParticleSystem?> _particles;
    private readonly Action _release;
    private readonly Action<Scene, Vector3> _onShifted;
    private readonly Action<Scene> _onUnloaded;
    private SceneRegistry? _scenes;
    private Scene _scene;

    public SceneTie(Component owner, Func<ParticleSystem?> particles, Action release)
    {
        _owner = owner;
        _particles = particles;
        _release = release;
        _onShifted = OnShifted;
        _onUnloaded = OnUnloaded;
    }

    /// <summary>The scene the mark follows; default when none.</summary>
    public Scene Scene => _scene;

    public void Bind(SceneRegistry scenes)
    {
        if (_scenes is not null)
            return;
        _scenes = scenes;
        scenes.SceneShifted += _onShifted;
        scenes.SceneUnloaded += _onUnloaded;
    }

    public void Unbind()
    {
        if (_scenes is null)
            return;
        _scenes.SceneShifted -= _onShifted;
        _scenes.SceneUnloaded -= _onUnloaded;
        _scenes = null;
    }

    public void Follow(Scene scene) => _scene = scene;

    public void Clear() => _scene = default;

    private void OnShifted(Scene scene, Vector3 offset)
    {
        if (_scene != scene || !_owner.IsActiveAndEnabled)
            return;
        _owner.Transform.Position += offset;
        _particles()?.Translate(offset);
    }

    private void OnUnloaded(Scene scene)
    {
        if (_scene != scene)
            return;
        _scene = default;
        if (_owner.IsActiveAndEnabled)
            _release();
    }
}
