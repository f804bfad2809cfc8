namespace Playhouse.Platform;

/// <summary>Which part of a transform a transform tween drives.</summary>
internal enum TransformTweenKind
{
    Move,
    MoveX,
    MoveY,
    MoveZ,
    LocalMove,
    LocalMoveX,
    LocalMoveY,
    LocalMoveZ,
    Scale,
    Rotate,
    LocalRotate,
    Jump,
}
