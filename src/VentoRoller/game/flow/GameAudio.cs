using Vento.Engine;

/// <summary>
/// Plays the game's sound effects through the framework's audio module (which honours the sound
/// switch), with the synthesised clip of each effect. The same effect is not restarted within
/// 40 ms, so a wall of pieces smashed in one frame sounds like one crunch, not twenty. A missing
/// clip or sound device is silence.
/// </summary>
public static class GameAudio
{
    /// <summary>Called for every sound played (tests listen here).</summary>
    public static event Action<GameSound>? Played;

    static readonly float[] lastPlayed = new float[Enum.GetValues<GameSound>().Length];

    static GameAudio()
    {
        Array.Fill(lastPlayed, -1f);
        EngineHost.Started += () => Array.Fill(lastPlayed, -1f);
    }

    /// <summary>Sets up the effects' bookkeeping ahead, so the first sound of a level allocates nothing.</summary>
    public static void Prepare() { }

    public static void Play(GameSound sound)
    {
        int i = (int)sound;
        Played?.Invoke(sound);
        if ((uint)i >= (uint)lastPlayed.Length) return;
        float now = Clock.UnscaledTime;
        if (lastPlayed[i] >= 0f && now - lastPlayed[i] < 0.04f) return;
        lastPlayed[i] = now;
        var clip = VentoRoller.GameSounds.Clip(sound);
        if (clip != null) VentoTemplate.Audio?.Play2DClip(clip);
    }
}
