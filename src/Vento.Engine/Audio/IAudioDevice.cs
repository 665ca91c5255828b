namespace Vento.Engine;

/// <summary>
/// Where sound comes out. The engine decides what plays and how loud; a device only starts, stops
/// and adjusts voices. A device that cannot play (no hardware) returns 0 from <see cref="Play"/> and
/// ignores the rest, so the game never needs to know.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts a clip; returns a voice number (0 when nothing plays).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    /// <summary>Final volume 0..1 (master volume and distance already applied).</summary>
    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    /// <summary>Called once per frame (restart loops, release finished voices).</summary>
    void Update();

    /// <summary>Stops every voice.</summary>
    void StopAll();
}
