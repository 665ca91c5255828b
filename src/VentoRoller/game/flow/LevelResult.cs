/// <summary>What one completed level earned, as the completed menu shows it.</summary>
/// <param name="Score">The score submitted to the level module (see <see cref="LevelScore"/>).</param>
/// <param name="Stars">One to three.</param>
/// <param name="Coins">Coins collected in the level.</param>
/// <param name="FinisherState">The finisher's state (0 when the level ended without a finisher).</param>
/// <param name="Depth">Metres the rig dropped down the shaft (0 without a finisher).</param>
/// <param name="WrongHits">Pieces smashed with the wrong shape.</param>
/// <param name="Dents">Times the roller was dented.</param>
/// <param name="NewBest">True when the score beat the level's earlier best (or the level was new).</param>
public readonly record struct LevelResult(int Score, int Stars, int Coins, int FinisherState, float Depth, int WrongHits, int Dents, bool NewBest);
