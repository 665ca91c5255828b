namespace Vento.Engine;

/// <summary>Which clock steps an animation component.</summary>
public enum AnimationUpdateMode
{
    /// <summary>Game time: slows and stops with the time scale.</summary>
    Scaled,
    /// <summary>Real time: keeps running while the game is paused (UI).</summary>
    Unscaled,
}
