using Vento.Engine;

namespace VentoTemplateNamespace;

public partial class UIModule
{
    /// <summary>Switches an effect's root off once none of its particle systems is alive.</summary>
    public sealed class DeactivateOnParticlesStopJob : IAnimationJob
    {
        SceneObject? target;
        ParticlesHolder? particles;

        /// <summary>Watches <paramref name="particles"/> and switches <paramref name="target"/> off when they die out.</summary>
        public void Initialize(SceneObject target, ParticlesHolder particles)
        {
            this.target = target;
            this.particles = particles;
        }

        /// <inheritdoc/>
        public bool Execute(float deltaTime)
        {
            if (particles != null && !float.IsPositiveInfinity(deltaTime) && particles.IsPlaying) return true;
            if (EngineObject.Alive(target)) target.SetActive(false);
            return false;
        }

        /// <inheritdoc/>
        public bool CheckAnimatedObject(object animatedObject) => ReferenceEquals(animatedObject, target);

        /// <inheritdoc/>
        public bool IsValid() => EngineObject.Alive(target) && EngineObject.Alive(particles);

        /// <inheritdoc/>
        public void Clear()
        {
            target = null;
            particles = null;
        }
    }
}
