using Raylib_cs;

namespace Vento.Engine.Desktop;

/// <summary>
/// Sound through the library's audio device. Each clip is loaded once (again when its data changes)
/// and every voice is an alias of it, so one clip can play many times at once. Where no device
/// can be opened, <see cref="TryOpen"/> returns null and the engine keeps its silent device.
/// </summary>
public sealed unsafe class AudioOutput : IAudioDevice, IDisposable
{
    sealed class Loaded { public Sound Sound; public int Version; }
    struct Voice { public Sound Sound; public bool Loop; public bool Live; public int Id; }

    readonly Dictionary<AudioClip, Loaded> clips = new(ReferenceEqualityComparer.Instance);
    Voice[] voices = new Voice[32];
    int nextId = 1;

    AudioOutput() { }

    /// <summary>Opens the device and makes it the engine's <see cref="AudioDevice.Current"/>; null
    /// (sound stays silent) when the machine has none. Dispose the result when the window closes.</summary>
    public static AudioOutput? Install()
    {
        var output = TryOpen();
        if (output != null) AudioDevice.Current = output;
        else Log.Message("No sound device: the game plays silently.");
        return output;
    }

    /// <summary>Opens the device; null when the machine has none (no error is raised).</summary>
    public static AudioOutput? TryOpen()
    {
        // The sound libraries print errors of their own when probing a machine without any device,
        // so look for one first.
        if (!DeviceLikely()) return null;
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady()) return null;
            return new AudioOutput();
        }
        catch (Exception e)
        {
            Log.Warning($"No sound: {e.Message}");
            return null;
        }
    }

    static bool DeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            if (Environment.GetEnvironmentVariable("PULSE_SERVER") != null) return true;
            var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            if (runtime != null && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")))) return true;
            return Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcm*").Any();
        }
        catch (Exception) { return false; }
    }

    Sound SoundFor(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var l) && l.Version == clip.Version) return l.Sound;
        if (l != null) Raylib.UnloadSound(l.Sound);
        var samples = clip.Samples;
        var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.Frequency, SampleSize = 32, Channels = (uint)clip.Channels };
        fixed (float* p = samples)
        {
            wave.Data = p;
            var sound = Raylib.LoadSoundFromWave(wave);
            clips[clip] = l = new Loaded { Sound = sound, Version = clip.Version };
        }
        return l.Sound;
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (clip.SampleCount == 0) return 0;
        var baseSound = SoundFor(clip);
        int slot = FreeSlot();
        var alias = Raylib.LoadSoundAlias(baseSound);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, MathF.Max(0.05f, pitch));
        Raylib.PlaySound(alias);
        int id = nextId++;
        if (nextId == int.MaxValue) nextId = 1;
        voices[slot] = new Voice { Sound = alias, Loop = loop, Live = true, Id = id };
        return id;
    }

    int FreeSlot()
    {
        for (int i = 0; i < voices.Length; i++) if (!voices[i].Live) return i;
        Array.Resize(ref voices, voices.Length * 2);
        return voices.Length / 2;
    }

    int Find(int id)
    {
        if (id == 0) return -1;
        for (int i = 0; i < voices.Length; i++) if (voices[i].Live && voices[i].Id == id) return i;
        return -1;
    }

    public void Stop(int voice)
    {
        int i = Find(voice);
        if (i < 0) return;
        Release(i);
    }

    void Release(int i)
    {
        Raylib.StopSound(voices[i].Sound);
        Raylib.UnloadSoundAlias(voices[i].Sound);
        voices[i] = default;
    }

    public void SetVolume(int voice, float volume)
    {
        int i = Find(voice);
        if (i >= 0) Raylib.SetSoundVolume(voices[i].Sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        int i = Find(voice);
        if (i >= 0) Raylib.SetSoundPitch(voices[i].Sound, MathF.Max(0.05f, pitch));
    }

    public void Update()
    {
        for (int i = 0; i < voices.Length; i++)
        {
            if (!voices[i].Live || Raylib.IsSoundPlaying(voices[i].Sound)) continue;
            // The library has no looping sound: a loop starts over when it ends.
            if (voices[i].Loop) Raylib.PlaySound(voices[i].Sound);
            else Release(i);
        }
    }

    public void StopAll()
    {
        for (int i = 0; i < voices.Length; i++) if (voices[i].Live) Release(i);
    }

    public void Dispose()
    {
        if (AudioDevice.Current == this) AudioDevice.Current = NullAudioDevice.Instance;
        StopAll();
        foreach (var l in clips.Values) Raylib.UnloadSound(l.Sound);
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
