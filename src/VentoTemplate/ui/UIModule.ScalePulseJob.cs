using System.Numerics;
using Vento.Engine;

namespace VentoTemplateNamespace;

public partial class UIModule
{
    /// <summary>
    /// The coin counter's pulse: the node's uniform scale eases out to a peak and back to its rest
    /// scale (there and back once, like a two-loop yoyo), on real time; it holds still while the
    /// pause overlay is up. A pooled job rather than a
    /// tween, so that a counter changing on every landing coin allocates nothing.
    /// </summary>
    public sealed class ScalePulseJob : IAnimationJob
    {
        Transform? target;
        Vector3 rest;
        float peak, half, t;

        /// <summary>Pulses <paramref name="target"/> from <paramref name="rest"/> to the uniform scale
        /// <paramref name="peak"/> in <paramref name="halfDuration"/> seconds and back in as long again.</summary>
        public void Initialize(Transform target, Vector3 rest, float peak, float halfDuration)
        {
            this.target = target;
            this.rest = rest;
            this.peak = peak;
            half = halfDuration > 0f ? halfDuration : 0.0001f;
            t = 0f;
        }

        /// <inheritdoc/>
        public bool Execute(float deltaTime)
        {
            if (target == null) return false;
            // Held where it is under the pause overlay, like the coins whose landing it marks.
            if (VentoTemplate.UI is { IsPaused: true }) return true;
            t += deltaTime;
            if (!(t < 2f * half))
            {
                target.LocalScale = rest;
                return false;
            }
            // Out-quad toward the peak, then the same curve played backwards.
            float u = t < half ? t / half : 2f - t / half;
            float e = 1f - (1f - u) * (1f - u);
            var top = new Vector3(peak, peak, peak);
            target.LocalScale = rest + (top - rest) * e;
            return true;
        }

        /// <inheritdoc/>
        public bool CheckAnimatedObject(object animatedObject) => ReferenceEquals(animatedObject, target);

        /// <inheritdoc/>
        public bool IsValid() => EngineObject.Alive(target);

        /// <inheritdoc/>
        public void Clear() => target = null;
    }
}
