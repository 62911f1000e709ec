namespace Warpdrop.Backend;

/// <summary>
/// Something the window draws each frame between the start and the end of the frame's drawing: the 3D scene, the
/// interface. Passes draw in ascending <see cref="Order"/>, into the picture of the given size in pixels.
/// </summary>
public interface IDrawPass
{
    /// <summary>Lower orders draw first (the scene before the interface).</summary>
    int Order { get; }

    /// <summary>Draws into the current target, a picture <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    void Draw(int width, int height);
}
