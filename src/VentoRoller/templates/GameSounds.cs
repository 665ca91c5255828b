using Vento.Engine;
using VentoTemplateNamespace;
using W = VentoTemplateNamespace.SoundSynth.Waveform;

namespace VentoRoller;

/// <summary>
/// The game's sounds, synthesised by <see cref="SoundSynth"/> and registered as resources under
/// the paths below (load them with <c>Resources.Load&lt;AudioClip&gt;(GameSounds.SMASH)</c>, or
/// take the clip of a <see cref="GameSound"/> with <see cref="Clip"/>, which allocates nothing).
/// </summary>
public static class GameSounds
{
    public const string SMASH = "Sounds/Smash";
    public const string WRONG_HIT = "Sounds/WrongHit";
    public const string COIN_LANDING = "Sounds/CoinLanding";
    public const string TNT = "Sounds/TNT";
    public const string POWER_UP = "Sounds/PowerUp";
    public const string FINISHER_TAP = "Sounds/FinisherTap";
    public const string LEVEL_COMPLETED = "Sounds/LevelCompleted";
    public const string LEVEL_FAILED = "Sounds/LevelFailed";
    public const string ROCK = "Sounds/Rock";
    public const string SQUASH = "Sounds/Squash";
    public const string DAMAGE = "Sounds/Damage";
    public const string BREAK = "Sounds/Break";
    public const string DROP = "Sounds/Drop";

    /// <summary>Every sound's resource path, in a fixed order.</summary>
    public static readonly string[] All = [SMASH, WRONG_HIT, COIN_LANDING, TNT, POWER_UP, FINISHER_TAP, LEVEL_COMPLETED, LEVEL_FAILED, ROCK, SQUASH, DAMAGE, BREAK, DROP];

    // Index in All of each GameSound, in the enum's order.
    static readonly int[] soundIndex = [0, 1, 2, 3, 4, 5, 8, 9, 10, 11, 12, 6, 7];
    static readonly AudioClip?[] clips = new AudioClip?[All.Length];

    // The samples never change, so each process synthesises them once; every engine start
    // (tests start many) only wraps them in fresh clips.
    static readonly Lazy<float[][]> samples = new(() =>
    [
        Smash(), WrongHit(), CoinLanding(), Tnt(), PowerUp(), FinisherTap(), LevelCompleted(), LevelFailed(),
        Rock(), Squash(), Damage(), Break(), Drop(),
    ]);

    /// <summary>Starts synthesising the samples on a worker thread, so a window that is still
    /// opening does not wait for them later (the synthesis touches nothing but its own arrays).</summary>
    internal static void SynthesizeAhead()
    {
        if (!samples.IsValueCreated) ThreadPool.UnsafeQueueUserWorkItem(static _ => _ = samples.Value, (object?)null);
    }

    /// <summary>The samples (mono, <see cref="SoundSynth.SAMPLE_RATE"/>) of the sound at <paramref name="index"/> in <see cref="All"/>.</summary>
    internal static ReadOnlySpan<float> Samples(int index) => samples.Value[index];

    /// <summary>Registers every sound under its resource path (and each <see cref="GameSound"/> under "Sounds/" and its name).</summary>
    public static void Register()
    {
        var all = samples.Value;
        for (int i = 0; i < All.Length; i++)
        {
            var clip = clips[i] = AudioClip.Create(All[i], all[i], 1, SoundSynth.SAMPLE_RATE);
            Resources.Register(All[i], clip);
        }
        foreach (var sound in Enum.GetValues<GameSound>())
        {
            var path = "Sounds/" + sound;
            if (Array.IndexOf(All, path) < 0 && Clip(sound) is { } clip) Resources.Register(path, clip);
        }
    }

    /// <summary>The clip of <paramref name="sound"/> registered by the last <see cref="Register"/>, or null.</summary>
    public static AudioClip? Clip(GameSound sound)
    {
        int s = (int)sound;
        return s >= 0 && s < soundIndex.Length ? clips[soundIndex[s]] : null;
    }

    /// <summary>A wall piece breaking: a bright crunch of noise over a short low thump.</summary>
    static float[] Smash() => new SoundSynth(0.32f)
        .Noise(0f, 0.32f, 7000f, 500f, 0.9f, decay: 0.07f, seed: 11)
        .Noise(0.015f, 0.12f, 3000f, 1200f, 0.4f, decay: 0.03f, seed: 12)
        .Tone(0f, 0.2f, 150f, 55f, W.Sine, 0.7f, decay: 0.06f)
        .Finish(0.8f);

    /// <summary>A piece of the wrong colour: a dull knock and a low buzz falling away.</summary>
    static float[] WrongHit() => new SoundSynth(0.34f)
        .Noise(0f, 0.1f, 1800f, 300f, 0.6f, decay: 0.03f, seed: 21)
        .Tone(0f, 0.34f, 196f, 110f, W.SoftSquare, 0.45f, decay: 0.12f, attack: 0.004f)
        .Tone(0f, 0.34f, 207f, 116f, W.SoftSquare, 0.25f, decay: 0.12f, attack: 0.004f)
        .Finish(0.75f);

    /// <summary>A coin reaching the counter: two quick bell notes, a fourth apart.</summary>
    static float[] CoinLanding() => new SoundSynth(0.3f)
        .Tone(0f, 0.07f, 1319f, 1319f, W.Sine, 0.45f, decay: 0.05f, attack: 0.001f)
        .Tone(0f, 0.07f, 2638f, 2638f, W.Sine, 0.12f, decay: 0.03f, attack: 0.001f)
        .Tone(0.06f, 0.24f, 1760f, 1760f, W.Sine, 0.5f, decay: 0.08f, attack: 0.001f)
        .Tone(0.06f, 0.24f, 3520f, 3520f, W.Sine, 0.12f, decay: 0.05f, attack: 0.001f)
        .Finish(0.6f);

    /// <summary>A TNT crate: a long rumbling blast with a deep falling boom.</summary>
    static float[] Tnt() => new SoundSynth(0.95f)
        .Noise(0f, 0.95f, 4500f, 120f, 1f, decay: 0.25f, attack: 0.003f, seed: 41)
        .Noise(0f, 0.08f, 9000f, 4000f, 0.5f, decay: 0.02f, seed: 42)
        .Tone(0f, 0.7f, 95f, 32f, W.Sine, 0.9f, decay: 0.2f, attack: 0.004f)
        .Finish(0.85f);

    /// <summary>A repair power-up: a quick rising major arpeggio with a shimmer.</summary>
    static float[] PowerUp()
    {
        var s = new SoundSynth(0.5f);
        float[] notes = [523.3f, 659.3f, 784f, 1046.5f];
        for (int i = 0; i < notes.Length; i++)
        {
            float start = i * 0.07f;
            float length = i == notes.Length - 1 ? 0.5f - start : 0.11f;
            s.Tone(start, length, notes[i], notes[i] * 1.03f, W.Triangle, 0.45f, decay: i == notes.Length - 1 ? 0.12f : 0.06f);
            s.Tone(start, length, notes[i] * 2f, notes[i] * 2.06f, W.Sine, 0.12f, decay: 0.05f, vibratoHz: 9f, vibratoDepth: 0.01f);
        }
        return s.Finish(0.65f);
    }

    /// <summary>One finisher tap: a short round pop gliding up.</summary>
    static float[] FinisherTap() => new SoundSynth(0.1f)
        .Tone(0f, 0.1f, 520f, 880f, W.Sine, 0.6f, decay: 0.03f, attack: 0.001f)
        .Noise(0f, 0.012f, 5000f, 2000f, 0.25f, decay: 0.004f, seed: 61)
        .Finish(0.6f);

    /// <summary>Level completed: a bright fanfare rising to a held major chord.</summary>
    static float[] LevelCompleted()
    {
        var s = new SoundSynth(1.3f);
        float[] run = [523.3f, 659.3f, 784f];
        for (int i = 0; i < run.Length; i++)
        {
            s.Tone(i * 0.12f, 0.16f, run[i], run[i], W.Triangle, 0.45f, decay: 0.1f);
            s.Tone(i * 0.12f, 0.16f, run[i] * 2f, run[i] * 2f, W.Sine, 0.12f, decay: 0.06f);
        }
        float[] chord = [1046.5f, 1318.5f, 1568f];
        for (int i = 0; i < chord.Length; i++)
        {
            s.Tone(0.36f, 0.94f, chord[i], chord[i], W.Triangle, 0.3f, decay: 0.4f, attack: 0.01f, vibratoHz: 5.5f, vibratoDepth: 0.004f);
            s.Tone(0.36f, 0.94f, chord[i] * 2f, chord[i] * 2f, W.Sine, 0.06f, decay: 0.25f, attack: 0.01f);
        }
        s.Tone(0.36f, 0.6f, 261.6f, 261.6f, W.Sine, 0.3f, decay: 0.3f, attack: 0.01f);
        return s.Finish(0.7f);
    }

    /// <summary>A rock wall: a hard stony knock with a short low body.</summary>
    static float[] Rock() => new SoundSynth(0.26f)
        .Noise(0f, 0.26f, 2600f, 250f, 0.9f, decay: 0.045f, attack: 0.001f, seed: 91)
        .Tone(0f, 0.2f, 120f, 70f, W.Sine, 0.6f, decay: 0.05f, attack: 0.001f)
        .Tone(0f, 0.08f, 240f, 180f, W.Triangle, 0.3f, decay: 0.02f, attack: 0.001f)
        .Finish(0.75f);

    /// <summary>A miner squashed: a soft squelch gliding down.</summary>
    static float[] Squash() => new SoundSynth(0.18f)
        .Tone(0f, 0.18f, 620f, 140f, W.Sine, 0.55f, decay: 0.06f, attack: 0.002f)
        .Noise(0f, 0.12f, 1400f, 200f, 0.4f, decay: 0.04f, seed: 101)
        .Finish(0.6f);

    /// <summary>The roller damaged: a short metallic clang of inharmonic partials.</summary>
    static float[] Damage() => new SoundSynth(0.45f)
        .Tone(0f, 0.45f, 523f, 510f, W.Sine, 0.4f, decay: 0.12f, attack: 0.001f)
        .Tone(0f, 0.45f, 1347f, 1330f, W.Sine, 0.25f, decay: 0.08f, attack: 0.001f)
        .Tone(0f, 0.45f, 2210f, 2190f, W.Sine, 0.15f, decay: 0.05f, attack: 0.001f)
        .Noise(0f, 0.03f, 6000f, 3000f, 0.4f, decay: 0.01f, seed: 111)
        .Finish(0.7f);

    /// <summary>The roller breaks: a crash over a falling groan.</summary>
    static float[] Break() => new SoundSynth(0.8f)
        .Noise(0f, 0.8f, 6000f, 200f, 0.9f, decay: 0.18f, attack: 0.002f, seed: 121)
        .Tone(0f, 0.8f, 300f, 80f, W.SoftSquare, 0.35f, decay: 0.3f, attack: 0.005f)
        .Tone(0f, 0.3f, 110f, 45f, W.Sine, 0.6f, decay: 0.1f, attack: 0.002f)
        .Finish(0.8f);

    /// <summary>The rig's drop: a falling whistle ending in a thud.</summary>
    static float[] Drop() => new SoundSynth(0.65f)
        .Tone(0f, 0.38f, 1200f, 320f, W.Sine, 0.35f, attack: 0.01f)
        .Tone(0.36f, 0.29f, 95f, 40f, W.Sine, 0.8f, decay: 0.08f, attack: 0.002f)
        .Noise(0.36f, 0.2f, 900f, 120f, 0.6f, decay: 0.05f, seed: 131)
        .Finish(0.75f);

    /// <summary>Level failed: a slow falling minor line ending in a sagging low note.</summary>
    static float[] LevelFailed()
    {
        var s = new SoundSynth(1.2f);
        float[] line = [392f, 311.1f, 261.6f];
        for (int i = 0; i < line.Length; i++)
        {
            float start = i * 0.22f;
            bool last = i == line.Length - 1;
            float length = last ? 1.2f - start : 0.26f;
            float end = last ? line[i] * 0.9f : line[i];
            s.Tone(start, length, line[i], end, W.Triangle, 0.5f, decay: last ? 0.35f : 0.15f, attack: 0.008f, vibratoHz: 5f, vibratoDepth: last ? 0.008f : 0f);
            s.Tone(start, length, line[i] / 2f, end / 2f, W.Sine, 0.3f, decay: last ? 0.35f : 0.15f, attack: 0.008f);
        }
        return s.Finish(0.65f);
    }
}
