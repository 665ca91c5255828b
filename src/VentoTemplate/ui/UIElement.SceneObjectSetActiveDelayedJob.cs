using Vento.Engine;

namespace VentoTemplateNamespace;

public partial class UIElement
{
    /// <summary>Switches one scene object on or off after a delay.</summary>
    public sealed class SceneObjectSetActiveDelayedJob : IAnimationJob
    {
        SceneObject? target;
        bool shouldActivate;
        float t;

        /// <summary>Switches <paramref name="target"/> to <paramref name="shouldActivate"/> after <paramref name="delay"/> seconds.</summary>
        public void Initialize(SceneObject target, bool shouldActivate, float delay)
        {
            this.target = target;
            this.shouldActivate = shouldActivate;
            t = delay;
        }

        /// <inheritdoc/>
        public bool Execute(float deltaTime)
        {
            t -= deltaTime;
            if (t > 0f) return true;
            if (EngineObject.Alive(target)) target.SetActive(shouldActivate);
            return false;
        }

        /// <inheritdoc/>
        public bool CheckAnimatedObject(object animatedObject) => ReferenceEquals(animatedObject, target);

        /// <inheritdoc/>
        public bool IsValid() => EngineObject.Alive(target);

        /// <inheritdoc/>
        public void Clear() => target = null;
    }
}
