namespace VentoRoller;

/// <summary>Registers one scene per level file, in the order of the level list.</summary>
public static class LevelScenes
{
    public static void Register() { }
}
