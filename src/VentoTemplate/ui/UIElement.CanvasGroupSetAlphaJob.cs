/*
 * Moves a canvas group's alpha in a straight line from its value at Initialize to a target, one
 * Execute call per step, returning true while steps remain.
 */
using Vento.Engine;

namespace VentoTemplateNamespace;

public partial class UIElement
{
    /// <summary>Fades one canvas group linearly toward a target alpha.</summary>
    public sealed class CanvasGroupSetAlphaJob : IAnimationJob
    {
        CanvasGroup? canvasGroup;
        float initialAlpha, targetAlpha, speed, t;

        /// <summary>Starts from the group's current alpha toward <paramref name="targetAlpha"/> over <paramref name="duration"/> seconds.</summary>
        public void Initialize(CanvasGroup canvasGroup, float targetAlpha, float duration)
        {
            this.canvasGroup = canvasGroup;
            // Read only once, so HandleCanvasGroup sets the starting alpha before it calls this.
            initialAlpha = canvasGroup.Alpha;
            this.targetAlpha = targetAlpha;
            // Progress per second: 0.5 seconds gives 2, so a 0.1 second step adds 0.2 to t.
            // HandleCanvasGroup never passes 0.
            speed = 1f / duration;
            t = 0f;
        }

        /// <inheritdoc/>
        public bool Execute(float deltaTime)
        {
            if (canvasGroup == null) return false;
            t += speed * deltaTime;
            if (t < 1f)
            {
                canvasGroup.Alpha = initialAlpha + (targetAlpha - initialAlpha) * t;
                return true;
            }
            // The last step can carry t past 1, so the exact target is written instead of an
            // overshoot.
            canvasGroup.Alpha = targetAlpha;
            return false;
        }

        /// <inheritdoc/>
        public bool CheckAnimatedObject(object animatedObject) => ReferenceEquals(animatedObject, canvasGroup);

        /// <inheritdoc/>
        public bool IsValid() => EngineObject.Alive(canvasGroup);

        /// <inheritdoc/>
        public void Clear() => canvasGroup = null;
    }
}
