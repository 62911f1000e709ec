using Warpdrop.Engine;

namespace Game;

/// <summary>
/// Keeps a level out of sight while it waits preloaded under the one being played: from its creation its renderers
/// and lights are switched off, and they come back when the level is activated (at the switch, as the camera starts to
/// glide down to it). Sits in the room every level is built on, so every level gets it.
/// </summary>
public sealed class ShowOnActivation : LevelElement
{
    [NonSerialized]
    private readonly List<Component> _hidden = [];

    /// <summary>True while the level's renderers and lights are switched off.</summary>
    public bool Hidden => _hidden.Count > 0;

    /// <summary>Switches off every enabled renderer and light of the level under the controller's entity.</summary>
    public override void Init(LevelStateController controller)
    {
        base.Init(controller);
        var renderers = new List<Renderer>();
        controller.Entity.GetComponentsInChildren(renderers);
        var lights = new List<Light>();
        controller.Entity.GetComponentsInChildren(lights);
        _hidden.Clear();
        foreach (Renderer r in renderers)
        {
            // A particle system that waits to be played draws nothing; switching it back on would play it.
            if (r is ParticleSystem { PlayOnAwake: false })
                continue;
            Hide(r);
        }
        foreach (Light l in lights)
            Hide(l);
    }

    /// <summary>Switches back on what <see cref="Init"/> switched off.</summary>
    public override void OnLevelActivation()
    {
        foreach (Component c in _hidden)
        {
            if (c.Exists())
                c.Enabled = true;
        }
        _hidden.Clear();
    }

    private void Hide(Component c)
    {
        if (!c.Enabled)
            return;
        c.Enabled = false;
        _hidden.Add(c);
    }
}
