using Vento.Engine;

/// <summary>
/// The game's own designer switches, in the data asset "Game Settings" (Resources/Game Settings.json).
/// A missing or unreadable file leaves every switch at its default.
/// </summary>
[DataKind("GameSettings")]
public sealed class GameSettings
{
    /// <summary>Resource path of the asset.</summary>
    public const string RESOURCE = "Game Settings";

    /// <summary>
    /// True: the coins the miners collect in a level are added to the shop's balance (and saved)
    /// when the level completes. False: collected coins only move the HUD's own number, which goes
    /// back to the shop's balance at the next level, and the game pays nothing.
    /// </summary>
    public bool BankCollectedCoins = true;

    static readonly GameSettings Defaults = new();

    /// <summary>The settings in effect (loaded once per engine start and cached by the resource system).</summary>
    public static GameSettings Current => Resources.Load<GameSettings>(RESOURCE) ?? Defaults;
}
