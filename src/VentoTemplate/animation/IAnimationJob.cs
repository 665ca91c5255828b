namespace VentoTemplateNamespace;

/// <summary>
/// One kind of short, frame-driven animation or timed action, run by its
/// <see cref="AnimationSystem{T}"/>. A job class has a parameterless constructor and its own
/// initialisation operation, which the user calls right after <see cref="AnimationSystem{T}.NewAnimation"/>.
/// </summary>
public interface IAnimationJob
{
    /// <summary>Advances by <paramref name="deltaTime"/> seconds; false once finished (the final state is
    /// then applied). Positive infinity jumps to the final state and returns false.</summary>
    bool Execute(float deltaTime);

    /// <summary>True when this job animates exactly <paramref name="animatedObject"/> (reference identity).</summary>
    bool CheckAnimatedObject(object animatedObject);

    /// <summary>True while the job's target still exists (a destroyed engine object counts as gone).</summary>
    bool IsValid();

    /// <summary>Drops every reference, so that a pooled job keeps nothing alive.</summary>
    void Clear();
}
