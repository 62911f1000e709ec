namespace Warpdrop.Engine;

/// <summary>What a tween drives.</summary>
internal enum TweenKind
{
    Move,
    MoveLocal,
    MoveX,
    MoveY,
    MoveZ,
    Scale,
    ValueFloat,
    ValueVector,
    Custom,
}
