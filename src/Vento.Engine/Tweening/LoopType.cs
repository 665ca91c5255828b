namespace Vento.Engine;

/// <summary>What a looping tween does when one play ends.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value and plays forward again.</summary>
    Restart,
    /// <summary>Plays backward to the start value, then forward again, alternately.</summary>
    Yoyo,
    /// <summary>Goes on from where it ended, adding the same change again each play.</summary>
    Incremental,
}
