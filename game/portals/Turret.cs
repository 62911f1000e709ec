using Warpdrop.Engine;

namespace Game;

/// <summary>
/// A turret of a level. Here it is only what a portal's laser link refers to; its firing, its beam and its damage come
/// with the turret and laser devices.
/// </summary>
public sealed class Turret : LevelElement
{
}
