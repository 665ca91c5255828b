using Vento.Engine;

/// <summary>Plays the game's sound effects; a missing sound or no sound device is silence.</summary>
public static class GameAudio
{
    /// <summary>Called for every sound played (the window may show them; tests count them).</summary>
    public static event Action<GameSound>? Played;

    public static void Play(GameSound sound)
    {
        Played?.Invoke(sound);
    }
}
