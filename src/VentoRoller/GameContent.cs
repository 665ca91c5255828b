using Vento.Engine;

namespace VentoRoller;

/// <summary>
/// Registers everything the game ships before start-up hooks run: object templates under their
/// resource paths, the level scenes of the build list, sounds.
/// </summary>
public static class GameContent
{
    /// <summary>Called through <see cref="HostOptions.Configure"/> by every host of the game.</summary>
    public static void Register()
    {
        RootTemplate.Register();
        GameSounds.Register();
        LevelScenes.Register();
        ShopContent.Register();
    }
}
