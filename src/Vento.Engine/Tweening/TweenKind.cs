namespace Vento.Engine;

/// <summary>What a pooled tween drives.</summary>
internal enum TweenKind
{
    Float, Getter, Move, LocalMove, MoveY, LocalMoveY, Scale, Rotate, Color, Alpha, Value, Call, BlendShape,
}
