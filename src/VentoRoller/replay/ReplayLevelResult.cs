namespace VentoRoller;

/// <summary>What one level of a replayed run reached when it ended.</summary>
/// <param name="Frame">The frame in which the level completed or failed.</param>
/// <param name="Id">The level's ID.</param>
/// <param name="Completed">True for a completed level, false for a failed one.</param>
/// <param name="FinisherState">The finisher's result (how many taps found the bar non-empty; 0 for a failed level).</param>
/// <param name="Coins">The coin counter on the screen.</param>
/// <param name="ShopCoins">The shop's saved coin balance.</param>
/// <param name="Pieces">Wall pieces smashed in the level.</param>
/// <param name="WrongHits">Pieces of the wrong colour among them.</param>
public readonly record struct ReplayLevelResult(int Frame, string Id, bool Completed, int FinisherState, long Coins, long ShopCoins, int Pieces, int WrongHits);
