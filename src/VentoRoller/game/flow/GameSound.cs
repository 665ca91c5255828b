/// <summary>The game's sound effects (synthesised at start-up under "Sounds/&lt;name&gt;").</summary>
public enum GameSound
{
    Smash, WrongHit, Coin, Tnt, PowerUp, FinisherTap, Rock, Squash, Damage, Break, Drop, LevelCompleted, LevelFailed,
}
