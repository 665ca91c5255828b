using Vento.Engine;

/// <summary>
/// Plays the game's sound effects through the framework's audio module (which honours the sound
/// switch). Clips are the synthesised ones registered under "Sounds/..."; a few effects reuse one
/// at another pitch. The same effect is not restarted within 40 ms, so a wall of pieces smashed in
/// one frame sounds like one crunch, not twenty. A missing clip or device is silence.
/// </summary>
public static class GameAudio
{
    /// <summary>Called for every sound played (tests listen here).</summary>
    public static event Action<GameSound>? Played;

    static readonly (string Path, float Pitch)[] sources =
    {
        (VentoRoller.GameSounds.SMASH, 1f),          // Smash
        (VentoRoller.GameSounds.WRONG_HIT, 1f),      // WrongHit
        (VentoRoller.GameSounds.COIN_LANDING, 1f),   // Coin
        (VentoRoller.GameSounds.TNT, 1f),            // Tnt
        (VentoRoller.GameSounds.POWER_UP, 1f),       // PowerUp
        (VentoRoller.GameSounds.FINISHER_TAP, 1f),   // FinisherTap
        (VentoRoller.GameSounds.SMASH, 0.6f),        // Rock
        (VentoRoller.GameSounds.WRONG_HIT, 1.6f),    // Squash
        (VentoRoller.GameSounds.TNT, 1.4f),          // Damage
        (VentoRoller.GameSounds.TNT, 0.75f),         // Break
        (VentoRoller.GameSounds.FINISHER_TAP, 0.55f),// Drop
        (VentoRoller.GameSounds.LEVEL_COMPLETED, 1f),// LevelCompleted
        (VentoRoller.GameSounds.LEVEL_FAILED, 1f),   // LevelFailed
    };

    static readonly AudioClip?[] clips = new AudioClip?[sources.Length];
    static readonly bool[] looked = new bool[sources.Length];
    static readonly float[] lastPlayed = new float[sources.Length];

    static GameAudio()
    {
        EngineHost.Started += () =>
        {
            Array.Clear(clips);
            Array.Clear(looked);
            Array.Fill(lastPlayed, -1f);
        };
        Array.Fill(lastPlayed, -1f);
    }

    public static void Play(GameSound sound)
    {
        int i = (int)sound;
        Played?.Invoke(sound);
        if ((uint)i >= (uint)sources.Length) return;
        float now = Clock.UnscaledTime;
        if (lastPlayed[i] >= 0f && now - lastPlayed[i] < 0.04f) return;
        lastPlayed[i] = now;
        if (!looked[i]) { looked[i] = true; clips[i] = Resources.Load<AudioClip>(sources[i].Path); }
        var clip = clips[i];
        if (clip != null) VentoTemplate.Audio?.Play2DClip(clip, false, sources[i].Pitch);
    }
}
