using System.Numerics;

namespace Vento.Engine;

/// <summary>
/// Plays a clip, 2D or in 3D space (<see cref="SpatialBlend"/> 0..1), louder near the listener with a
/// linear roll-off between <see cref="MinDistance"/> and <see cref="MaxDistance"/>. Sound runs on
/// real time (it goes on while the game is paused); whether it still plays is worked out from the
/// engine's clock, so it is the same on every run.
/// </summary>
public sealed class AudioSource : Behaviour, ISlotted
{
    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnStart = true;
    public bool Mute;
    public float MinDistance = 1f;
    public float MaxDistance = 500f;

    float volume = 1f, pitch = 1f, spatialBlend;

    /// <summary>0..1.</summary>
    public float Volume { get => volume; set => volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); }

    /// <summary>Playback rate; 2 is an octave up and half as long.</summary>
    public float Pitch { get => pitch; set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, -3f, 3f); }

    /// <summary>0 plays flat (2D), 1 fully placed in the world (3D).</summary>
    public float SpatialBlend { get => spatialBlend; set => spatialBlend = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); }

    [NonSerialized] bool playing;
    [NonSerialized] double played;          // seconds of clip played, at pitch
    [NonSerialized] int voice;
    [NonSerialized] AudioClip? voiceClip;
    [NonSerialized] int slot = -1;
    [NonSerialized] internal bool startPending;
    int ISlotted.Slot { get => slot; set => slot = value; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or the end of a clip that does not loop.</summary>
    public bool IsPlaying => playing && Clip != null && (Loop || played < Clip.Length);

    /// <summary>Seconds into the clip.</summary>
    public float Time => Clip == null || Clip.Length <= 0f ? 0f : (float)(Loop ? played % Clip.Length : Math.Min(played, Clip.Length));

    /// <summary>Starts the clip from its beginning.</summary>
    public void Play()
    {
        if (Clip == null) return;
        StopVoice();
        playing = true;
        played = 0;
        AudioSystem.Instance.Sources.Add(this);
        voice = AudioDevice.Current.Play(Clip, EffectiveVolume(), MathF.Abs(pitch), Loop);
        voiceClip = Clip;
    }

    /// <summary>Plays a clip once over whatever this source plays, at a volume scale (fire and forget).</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null || !isLive) return;
        AudioDevice.Current.Play(clip, Math.Clamp(EffectiveVolume() * volumeScale, 0f, 1f), MathF.Abs(pitch), false);
    }

    public void Stop()
    {
        playing = false;
        StopVoice();
    }

    void StopVoice()
    {
        if (voice != 0) AudioDevice.Current.Stop(voice);
        voice = 0;
        voiceClip = null;
    }

    /// <summary>The volume that reaches the speakers now: own volume × master volume × distance fade.</summary>
    public float EffectiveVolume()
    {
        if (Mute) return 0f;
        float v = volume * AudioListener.Volume;
        if (spatialBlend <= 0f) return v;
        var ear = AudioListener.Position;
        if (ear == null) return v;
        float d = Vector3.Distance(ear.Value, Transform.Position);
        float fade = d <= MinDistance ? 1f : d >= MaxDistance ? 0f : 1f - (d - MinDistance) / MathF.Max(1e-6f, MaxDistance - MinDistance);
        return v * (1f - spatialBlend + spatialBlend * fade);
    }

    /// <summary>Moves playback on by a frame of real time; false when the source is done.</summary>
    internal bool Advance(float realDelta)
    {
        if (startPending)
        {
            startPending = false;
            if (PlayOnStart && Clip != null && !playing) { Play(); return true; }
        }
        if (!playing || Clip == null) { StopVoice(); return false; }
        if (voiceClip != Clip) { voice = AudioDevice.Current.Play(Clip, EffectiveVolume(), MathF.Abs(pitch), Loop); voiceClip = Clip; played = 0; }
        played += realDelta * MathF.Abs(pitch);
        if (!Loop && played >= Clip.Length) { playing = false; StopVoice(); return false; }
        if (voice != 0)
        {
            AudioDevice.Current.SetVolume(voice, EffectiveVolume());
            AudioDevice.Current.SetPitch(voice, MathF.Abs(pitch));
        }
        return true;
    }

    protected internal override void OnEnabled()
    {
        // Play-on-start waits for the frame's sound pass so code building the object can set it up first.
        if (PlayOnStart) { startPending = true; AudioSystem.Instance.Sources.Add(this); }
    }

    protected internal override void OnDisabled()
    {
        Stop();
        AudioSystem.Instance.Sources.Remove(this);
    }
}
