namespace VentoTemplateNamespace;

/// <summary>The running and pooled jobs of one job class, as the <see cref="AnimationModule"/> sees them.</summary>
public interface IAnimationSystem
{
    /// <summary>Steps every running job by <paramref name="deltaTime"/> real seconds (times the system's speed).</summary>
    void Execute(float deltaTime);

    /// <summary>Stops jobs (only those whose target is gone, or all), applying final states first when asked.</summary>
    void Clear(bool invalidAnimationsOnly, bool completeAnimations);
}
