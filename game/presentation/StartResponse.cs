using Warpdrop.Engine;

namespace Game;

/// <summary>An authored response called once, when its scene has been created (in its component's creation step), for a scene's start-up wiring.</summary>
public sealed class StartResponse : Component
{
    private Response _response = new();

    protected override void OnCreated() => _response.Invoke();
}
