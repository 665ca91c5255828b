namespace VentoTemplateNamespace;

/// <summary>
/// A small additive synthesiser for the game's sounds: pitched blips with pitch sweeps and
/// filtered noise bursts, mixed into one mono buffer. Every voice has a short attack, an
/// exponential decay and a release ramp at its end, so nothing starts or stops with a click.
/// Noise is seeded, so a recipe always yields the same samples.
/// </summary>
public sealed partial class SoundSynth
{
    /// <summary>Samples per second of every synthesised sound.</summary>
    public const int SAMPLE_RATE = 44100;

    const float releaseSeconds = 0.006f;
    readonly float[] samples;

    /// <summary>An empty mono buffer of <paramref name="seconds"/> seconds.</summary>
    public SoundSynth(float seconds)
    {
        if (!(seconds > 0f) || seconds > 30f) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A sound lasts more than 0 and at most 30 seconds.");
        samples = new float[(int)MathF.Ceiling(seconds * SAMPLE_RATE)];
    }

    /// <summary>Length of the buffer in seconds.</summary>
    public float Length => samples.Length / (float)SAMPLE_RATE;

    /// <summary>
    /// Adds a tone from <paramref name="start"/> for <paramref name="duration"/> seconds whose pitch
    /// glides exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>. Its loudness
    /// falls by e every <paramref name="decay"/> seconds (0 or less: no decay).
    /// </summary>
    public SoundSynth Tone(float start, float duration, float fromHz, float toHz, Waveform waveform, float amplitude, float decay = 0f, float attack = 0.003f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        int first = Math.Max(0, (int)(start * SAMPLE_RATE));
        int count = Math.Min(samples.Length - first, (int)(duration * SAMPLE_RATE));
        if (count <= 0 || fromHz <= 0f || toHz <= 0f) return this;
        double phase = 0;
        double ratio = toHz / (double)fromHz;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            double hz = fromHz * Math.Pow(ratio, i / (double)count);
            if (vibratoDepth > 0f) hz *= 1.0 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t);
            phase += hz / SAMPLE_RATE;
            phase -= Math.Floor(phase);
            samples[first + i] += amplitude * Envelope(t, duration, attack, decay) * Oscillate(waveform, phase);
        }
        return this;
    }

    /// <summary>
    /// Adds a burst of seeded white noise through a two-pole low-pass filter whose cutoff glides
    /// from <paramref name="fromCutoffHz"/> to <paramref name="toCutoffHz"/>.
    /// </summary>
    public SoundSynth Noise(float start, float duration, float fromCutoffHz, float toCutoffHz, float amplitude, float decay = 0f, float attack = 0.002f, uint seed = 1)
    {
        int first = Math.Max(0, (int)(start * SAMPLE_RATE));
        int count = Math.Min(samples.Length - first, (int)(duration * SAMPLE_RATE));
        if (count <= 0) return this;
        uint state = seed == 0 ? 0x9E3779B9u : seed;
        float y1 = 0f, y2 = 0f;
        double ratio = Math.Max(1f, toCutoffHz) / (double)Math.Max(1f, fromCutoffHz);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            float white = (state / (float)uint.MaxValue) * 2f - 1f;
            double cutoff = Math.Max(1f, fromCutoffHz) * Math.Pow(ratio, i / (double)count);
            float a = (float)(1.0 - Math.Exp(-2.0 * Math.PI * cutoff / SAMPLE_RATE));
            y1 += a * (white - y1);
            y2 += a * (y1 - y2);
            samples[first + i] += amplitude * Envelope(t, duration, attack, decay) * y2 * 2f;
        }
        return this;
    }

    /// <summary>
    /// The finished samples: scaled so the loudest one reaches <paramref name="peak"/> (when the
    /// mix is louder, or quieter than half of it), with a gentle saturation below the peak, so
    /// no sample goes beyond it.
    /// </summary>
    public float[] Finish(float peak = 0.8f)
    {
        peak = Math.Clamp(peak, 0.01f, 1f);
        float max = 0f;
        for (int i = 0; i < samples.Length; i++) max = MathF.Max(max, MathF.Abs(samples[i]));
        if (max > 0f && (max > peak || max < peak * 0.5f))
        {
            float k = peak / max;
            for (int i = 0; i < samples.Length; i++) samples[i] *= k;
        }
        // Rounds off the loudest moments a little; the peak itself stays where it was put.
        float gain = peak / MathF.Tanh(peak * 1.1f);
        for (int i = 0; i < samples.Length; i++) samples[i] = gain * MathF.Tanh(samples[i] * 1.1f);
        return samples;
    }

    static float Envelope(float t, float duration, float attack, float decay)
    {
        float env = attack > 0f && t < attack ? t / attack : 1f;
        if (decay > 0f) env *= MathF.Exp(-t / decay);
        float untilEnd = duration - t;
        if (untilEnd < releaseSeconds) env *= MathF.Max(0f, untilEnd / releaseSeconds);
        return env;
    }

    static float Oscillate(Waveform waveform, double phase)
    {
        double x = 2 * Math.PI * phase;
        return waveform switch
        {
            Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
            Waveform.SoftSquare => (float)((Math.Sin(x) + Math.Sin(3 * x) / 3 + Math.Sin(5 * x) / 5) * 0.9),
            _ => (float)Math.Sin(x),
        };
    }
}
