/// <summary>What a track entry of a level file places.</summary>
public enum LevelItemKind
{
    /// <summary>A wall of pieces laid out in rows and columns.</summary>
    Wall,
    /// <summary>A rock wall that bursts into debris.</summary>
    Rock,
    /// <summary>TNT crates.</summary>
    TNT,
    /// <summary>Repair power-ups.</summary>
    PowerUp,
    /// <summary>Idle miners waiting to be recruited.</summary>
    Miner,
}
