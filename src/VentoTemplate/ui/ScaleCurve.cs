using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>A designer curve over 0..1: keys of (time, value), eased smoothly between neighbours,
/// held flat outside the first and last key.</summary>
[Serializable]
public sealed class ScaleCurve
{
    /// <summary>Key times, ascending.</summary>
    public float[] times = { 0f, 1f };

    /// <summary>Values at <see cref="times"/>.</summary>
    public float[] values = { 1f, 1f };

    /// <summary>Creates a flat curve at 1.</summary>
    public ScaleCurve() { }

    /// <summary>Creates a curve from pairs (time, value, time, value, ...).</summary>
    public ScaleCurve(params float[] pairs)
    {
        int n = pairs.Length / 2;
        if (n == 0) return;
        times = new float[n];
        values = new float[n];
        for (int i = 0; i < n; i++) { times[i] = pairs[2 * i]; values[i] = pairs[2 * i + 1]; }
    }

    /// <summary>The curve's value at <paramref name="t"/>.</summary>
    public float Evaluate(float t)
    {
        int n = Math.Min(times.Length, values.Length);
        if (n == 0) return 1f;
        if (t <= times[0]) return values[0];
        for (int i = 1; i < n; i++)
        {
            if (t > times[i]) continue;
            float span = times[i] - times[i - 1];
            float u = span > 0f ? (t - times[i - 1]) / span : 1f;
            u = u * u * (3f - 2f * u);
            return values[i - 1] + (values[i] - values[i - 1]) * u;
        }
        return values[n - 1];
    }
}
