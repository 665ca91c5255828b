namespace Vento.Engine;

/// <summary>
/// A way out of a state (or of any state when <see cref="From"/> is null): taken when its bool
/// parameter has the wanted value and, with <see cref="HasExitTime"/>, once the state has played to
/// <see cref="ExitTime"/>. It cross-fades over <see cref="Duration"/>, a fraction of the source's length.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorState? From { get; init; }
    public AnimatorState To { get; init; } = null!;
    public string? Parameter { get; init; }
    public bool Value { get; init; } = true;
    public bool HasExitTime { get; init; }
    public float ExitTime { get; init; } = 1f;
    public float Duration { get; init; } = 0.25f;
}
