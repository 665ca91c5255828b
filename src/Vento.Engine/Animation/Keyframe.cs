namespace Vento.Engine;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time, with optional slopes
/// (units per second) used by smooth curves; NaN slopes are worked out from the neighbours.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = float.NaN, float OutTangent = float.NaN);
