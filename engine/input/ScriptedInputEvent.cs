using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>One scheduled event of a <see cref="ScriptedInput"/>.</summary>
/// <param name="InReferenceFrame">The position is in pixels of the 540 × 960 reference frame and is scaled to the screen when delivered.</param>
internal readonly record struct ScriptedInputEvent(long Frame, ScriptedInputAction Action, Vector2 Position, Key Key, bool InReferenceFrame);
