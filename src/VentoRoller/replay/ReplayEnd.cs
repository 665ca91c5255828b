namespace VentoRoller;

/// <summary>Where a replayed run stood at its last frame.</summary>
/// <param name="Frame">The number of frames the run lasted.</param>
/// <param name="Coins">The coin counter on the screen.</param>
/// <param name="ShopCoins">The shop's saved coin balance.</param>
/// <param name="LevelsRecord">SHA-256 of the saved level record (levels.dat), or "none" when there is no file.</param>
/// <param name="ShopRecord">SHA-256 of the saved shop record (configuration.dat), or "none".</param>
public readonly record struct ReplayEnd(int Frame, long Coins, long ShopCoins, string LevelsRecord, string ShopRecord);
