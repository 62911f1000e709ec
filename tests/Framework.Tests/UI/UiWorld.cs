using System.Numerics;
using Quarrix.Runtime.Tests.Data;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.UI;

/// <summary>
/// A host with tweens, scripted input and the interface system, a 1080 × 1920 canvas (so canvas units are reference
/// pixels), and helpers that build interface entities with their authored fields set before they are created.
/// </summary>
public abstract class UiWorld : IDisposable
{
    protected UiWorld()
    {
        Log.SetSinks(Sink);
        Host = new Host(new HostOptions { ThrowOnCallbackError = true });
        TweenSystem.Install(Host);
        Input = new ScriptedInput();
        InputSystem.Install(Host, Input);
        Interface = InterfaceSystem.Install(Host);
        var root = new Entity("canvas");
        Canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
    }

    protected Host Host { get; }
    protected ScriptedInput Input { get; }
    protected InterfaceSystem Interface { get; }
    protected Canvas Canvas { get; }
    protected MemoryLogSink Sink { get; } = new();

    /// <summary>Runs frames of 1/60 s.</summary>
    protected void Frames(int count) => Host.RunFrames(count);

    /// <summary>A rect under <paramref name="parent"/> (the canvas when null), made inactive so fields can be set before it is created.</summary>
    protected static RectTransform Rect(Component parent, string name, Vector2 position, Vector2 size, bool active = false)
    {
        var e = new Entity(name);
        e.SetActive(false);
        e.Transform.SetParent(parent.Transform, false);
        var rect = e.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        if (active)
            e.SetActive(true);
        return rect;
    }

    /// <summary>Adds a component and sets authored fields on it, by name.</summary>
    protected static T Add<T>(Entity entity, params (string Field, object? Value)[] fields)
        where T : Component, new()
    {
        T component = entity.AddComponent<T>();
        foreach ((string field, object? value) in fields)
            Authored.Set(component, field, value);
        return component;
    }

    public void Dispose()
    {
        Host.Dispose();
        Screen.SetSafeArea(null);
        GC.SuppressFinalize(this);
    }
}
