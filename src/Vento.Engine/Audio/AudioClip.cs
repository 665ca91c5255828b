namespace Vento.Engine;

/// <summary>A sound in memory: 32-bit float PCM samples in −1..1, interleaved by channel.</summary>
public sealed class AudioClip
{
    float[] samples;

    AudioClip(string name, float[] samples, int channels, int frequency)
    {
        Name = name;
        this.samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>A clip of <paramref name="lengthSamples"/> silent frames; fill it with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        Check(channels, frequency);
        return new AudioClip(name, new float[Math.Max(0, lengthSamples) * channels], channels, frequency);
    }

    /// <summary>A clip holding <paramref name="samples"/> (interleaved; the array is copied).</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        Check(channels, frequency);
        var copy = new float[samples.Length - samples.Length % channels];
        Array.Copy(samples, copy, copy.Length);
        return new AudioClip(name, copy, channels, frequency);
    }

    static void Check(int channels, int frequency)
    {
        if (channels < 1 || channels > 8) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has 1 to 8 channels.");
        if (frequency < 1000 || frequency > 384000) throw new ArgumentOutOfRangeException(nameof(frequency), "Frequency must be 1000..384000 Hz.");
    }

    public string Name { get; set; }
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Frames (one sample per channel each).</summary>
    public int SampleCount => samples.Length / Channels;

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)SampleCount / Frequency;

    /// <summary>Bumped by <see cref="SetData"/>; the device reloads the sound when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>The samples, interleaved (read only: write through <see cref="SetData"/>).</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Copies <paramref name="data"/> in at frame <paramref name="offsetSamples"/>.</summary>
    public bool SetData(ReadOnlySpan<float> data, int offsetSamples = 0)
    {
        int start = offsetSamples * Channels;
        if (start < 0 || start >= samples.Length) return false;
        int n = Math.Min(data.Length, samples.Length - start);
        data[..n].CopyTo(samples.AsSpan(start));
        Version++;
        return true;
    }

    /// <summary>Copies samples out from frame <paramref name="offsetSamples"/>.</summary>
    public bool GetData(Span<float> data, int offsetSamples = 0)
    {
        int start = offsetSamples * Channels;
        if (start < 0 || start >= samples.Length) return false;
        int n = Math.Min(data.Length, samples.Length - start);
        samples.AsSpan(start, n).CopyTo(data);
        return true;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
