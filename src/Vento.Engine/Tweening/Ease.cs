namespace Vento.Engine;

/// <summary>
/// Shapes of a tween's progress over its duration (see <see cref="Easing.Evaluate"/>). "In" starts
/// slowly, "Out" ends slowly, "InOut" does both. <see cref="OutBack"/>, <see cref="InBack"/> and
/// <see cref="OutElastic"/> overshoot the 0..1 range on purpose. The default of every tween is
/// <see cref="Tweens.DefaultEase"/>.
/// </summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    OutBack,
    InBack,
    OutElastic,
    OutBounce,
}
