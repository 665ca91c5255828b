namespace VentoTemplateNamespace;

public partial class UIModule
{
    /// <summary>A delayed show or hide. It cannot be cancelled; a level close carries it out at once.</summary>
    public sealed class UIElementSetVisibilityJob : IAnimationJob
    {
        UIElementType type;
        bool shouldShow;
        float duration, autoHideInSeconds, t;

        /// <summary>Shows or hides <paramref name="type"/> after <paramref name="delay"/> real seconds.</summary>
        public void Initialize(UIElementType type, bool shouldShow, float delay, float duration, float autoHideInSeconds)
        {
            this.type = type;
            this.shouldShow = shouldShow;
            this.duration = duration;
            this.autoHideInSeconds = autoHideInSeconds;
            t = delay;
        }

        /// <inheritdoc/>
        public bool Execute(float deltaTime)
        {
            t -= deltaTime;
            if (t > 0f) return true;
            var ui = VentoTemplate.UI;
            if (ui == null) return false;
            if (shouldShow) ui.Show(type, duration, 0f, autoHideInSeconds);
            else ui.Hide(type, duration, 0f);
            return false;
        }

        /// <inheritdoc/>
        public bool CheckAnimatedObject(object animatedObject) => false;

        /// <inheritdoc/>
        public bool IsValid() => true;

        /// <inheritdoc/>
        public void Clear() { }
    }
}
