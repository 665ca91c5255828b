using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>The three button clicks, synthesised once per run when the template brings none.</summary>
internal static class ClickSounds
{
    static AudioClip? neutral, positive, negative;

    static ClickSounds()
    {
        EngineHost.Started += () => { neutral = null; positive = null; negative = null; };
    }

    /// <summary>A short bright tick: a triangle blip gliding up.</summary>
    public static AudioClip Neutral => neutral ??= AudioClip.Create("Click/Neutral",
        new SoundSynth(0.06f)
            .Tone(0f, 0.06f, 1250f, 1650f, SoundSynth.Waveform.Triangle, 0.6f, decay: 0.018f, attack: 0.001f)
            .Tone(0f, 0.02f, 2500f, 2500f, SoundSynth.Waveform.Sine, 0.15f, decay: 0.005f, attack: 0.0005f)
            .Finish(0.55f), 1, SoundSynth.SAMPLE_RATE);

    /// <summary>Two rising notes, a fifth apart.</summary>
    public static AudioClip Positive => positive ??= AudioClip.Create("Click/Positive",
        new SoundSynth(0.2f)
            .Tone(0f, 0.09f, 784f, 800f, SoundSynth.Waveform.Sine, 0.5f, decay: 0.05f)
            .Tone(0f, 0.09f, 1568f, 1600f, SoundSynth.Waveform.Sine, 0.12f, decay: 0.03f)
            .Tone(0.07f, 0.13f, 1175f, 1190f, SoundSynth.Waveform.Sine, 0.55f, decay: 0.06f)
            .Tone(0.07f, 0.13f, 2350f, 2380f, SoundSynth.Waveform.Sine, 0.12f, decay: 0.04f)
            .Finish(0.6f), 1, SoundSynth.SAMPLE_RATE);

    /// <summary>A soft low buzz falling in pitch.</summary>
    public static AudioClip Negative => negative ??= AudioClip.Create("Click/Negative",
        new SoundSynth(0.18f)
            .Tone(0f, 0.18f, 300f, 190f, SoundSynth.Waveform.SoftSquare, 0.45f, decay: 0.08f, attack: 0.004f)
            .Tone(0f, 0.18f, 150f, 95f, SoundSynth.Waveform.Sine, 0.35f, decay: 0.08f, attack: 0.004f)
            .Finish(0.55f), 1, SoundSynth.SAMPLE_RATE);
}
