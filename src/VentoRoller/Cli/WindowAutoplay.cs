namespace VentoRoller;

/// <summary>The bot's settings for <c>play --autoplay</c> in the window (an attract mode).</summary>
/// <param name="Levels">Levels to play before the bot stops on the last one's end menu; null plays on.</param>
public sealed record WindowAutoplay(float MistakeRate, int Seed, int? Levels = null)
{
    /// <summary>Set by the play command before the window starts; the game's content registration
    /// then puts the bot into the run.</summary>
    public static WindowAutoplay? Requested { get; set; }
}
