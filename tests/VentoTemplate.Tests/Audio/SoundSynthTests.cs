/*
 * Renders short sounds from chained voices and checks the finished sample array: its length, peak,
 * silent ends, repeatable noise and the handling of voices that cannot sound. No engine is
 * started, as the synth works on plain arrays.
 */
using VentoTemplateNamespace;

namespace VentoTemplate.Tests.Services;

public sealed class SoundSynthTests
{
    static float[] Recipe(uint seed) => new SoundSynth(0.3f)
        .Noise(0f, 0.3f, 8000f, 400f, 3f, decay: 0.08f, seed: seed)
        .Tone(0.05f, 0.25f, 200f, 60f, SoundSynth.Waveform.SoftSquare, 2f)
        .Tone(0f, 0.3f, 880f, 1320f, SoundSynth.Waveform.Triangle, 2f, vibratoHz: 6f, vibratoDepth: 0.02f)
        .Finish(0.8f);

    [Fact]
    public void AMixIsScaledToItsPeakStaysInRangeAndStartsAndEndsSilently()
    {
        var samples = Recipe(7);

        // A part sample at the end is rounded up, so the buffer is never shorter than the time
        // asked for.
        Assert.Equal((int)MathF.Ceiling(0.3f * SoundSynth.SAMPLE_RATE), samples.Length);
        float peak = samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.75f, 0.81f);
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        Assert.True(MathF.Abs(samples[0]) < 0.01f);
        Assert.True(MathF.Abs(samples[^1]) < 0.01f);
    }

    [Fact]
    public void NoiseIsReproducibleFromItsSeed()
    {
        Assert.Equal(Recipe(3), Recipe(3));
        Assert.NotEqual(Recipe(3), Recipe(4));
    }

    [Fact]
    public void VoicesOutsideTheBufferAreIgnored()
    {
        // The first tone starts at 0.2 s in a buffer of 0.1 s, the second has a start frequency of
        // 0. Scaling a mix without a peak must still give zeros, not NaN.
        var samples = new SoundSynth(0.1f)
            .Tone(0.2f, 0.1f, 440f, 440f, SoundSynth.Waveform.Sine, 1f)
            .Tone(0f, 0.1f, 0f, 440f, SoundSynth.Waveform.Sine, 1f)
            .Finish();
        Assert.All(samples, s => Assert.Equal(0f, s));
    }
}
