/*
 * Keeps its own time-sorted copy of the keys, so Evaluate can stop at the first key at or past t
 * and blend from the one before.
 */
namespace Vento.Engine;

/// <summary>Colours along 0..1 (for example a particle's life), blended linearly between keys.</summary>
public sealed class Gradient
{
    readonly (float Time, Color Color)[] keys;

    public Gradient(params (float Time, Color Color)[] keys)
    {
        // An empty list becomes constant white, so Evaluate can read the first key.
        if (keys.Length == 0) keys = new[] { (0f, Color.White) };
        this.keys = ((float, Color)[])keys.Clone();
        Array.Sort(this.keys, (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>From one colour to another.</summary>
    public static Gradient Between(Color from, Color to) => new((0f, from), (1f, to));

    public Color Evaluate(float t)
    {
        var k = keys;
        if (t <= k[0].Time) return k[0].Color;
        for (int i = 1; i < k.Length; i++)
            if (t <= k[i].Time)
            {
                float span = k[i].Time - k[i - 1].Time;
                // With keys at 0.2 and 0.6, t = 0.3 blends by 0.25.
                return Color.LerpUnclamped(k[i - 1].Color, k[i].Color, span <= 0f ? 1f : (t - k[i - 1].Time) / span);
            }
        return k[^1].Color;
    }
}
