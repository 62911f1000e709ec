namespace Game;

/// <summary>
/// The level's goal button. The controller finds it among the level's elements; its press (particles, handle, arrow,
/// camera move) comes with the level devices.
/// </summary>
public sealed class Button : LevelElement
{
}
