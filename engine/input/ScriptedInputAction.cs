namespace Warpdrop.Engine;

/// <summary>What one scheduled event of a <see cref="ScriptedInput"/> does.</summary>
internal enum ScriptedInputAction
{
    PointerPress,
    PointerRelease,
    PointerMove,
    KeyPress,
    KeyRelease,
}
