namespace Warpdrop.Engine;

/// <summary>
/// The base of everything drawn in the 3D picture. A renderer is drawn while it is enabled on an entity that is active
/// in the hierarchy, from the frame in which it became so; its entity's transform places it.
/// </summary>
public abstract class Renderer : Component, IRenderSlot
{
    [NonSerialized]
    private int _renderSlot = -1;

    int IRenderSlot.RenderSlot
    {
        get => _renderSlot;
        set => _renderSlot = value;
    }

    /// <summary>True while the renderer is in the drawn set.</summary>
    public bool IsVisible => _renderSlot >= 0;

    private protected abstract void Register();

    private protected abstract void Unregister();

    protected internal override void OnEnabled() => Register();

    protected internal override void OnDisabled() => Unregister();
}
