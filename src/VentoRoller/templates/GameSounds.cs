namespace VentoRoller;

/// <summary>The game's sounds, synthesised at start-up.</summary>
public static class GameSounds
{
    public static void Register() { }
}
