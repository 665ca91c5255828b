namespace VentoTemplateNamespace;

public partial class UIModule
{
    /// <summary>Behaviour of the level-completed menu.</summary>
    public enum LevelCompleteMenu
    {
        /// <summary>Shows the replay and next-level buttons and waits for the player.</summary>
        ShowButtons = 0,
        /// <summary>Shows the caption, then moves on to the next level after one second.</summary>
        ShowTextThenFadeOut = 1,
        /// <summary>Moves on to the next level at once.</summary>
        DirectFadeOut = 2,
    }
}
