using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>One cell of the level gallery: the level's icon, its score line and a lock.</summary>
public class GalleryItem : Behaviour
{
    /// <summary>The cell's background (tinted for the active level).</summary>
    public Image? m_background;

    /// <summary>The level's icon.</summary>
    public Image? icon;

    /// <summary>The score line.</summary>
    public Text? highscoreText;

    /// <summary>The lock symbol, shown on levels not yet reachable.</summary>
    public SceneObject? lockIcon;

    /// <summary>The cell's background.</summary>
    public Image? Background => m_background;

    /// <summary>The cell's level (set by <see cref="Initialize"/>).</summary>
    public LevelHolder? Level { get; private set; }

    /// <summary>Whether the level may be played (set by <see cref="Initialize"/>).</summary>
    public bool IsUnlocked { get; private set; }

    /// <summary>Shows <paramref name="level"/>: a score of 0 or more unlocks it and is shown as a
    /// percentage; −1 locks it.</summary>
    public void Initialize(LevelHolder level, int highscore)
    {
        Level = level;
        IsUnlocked = highscore >= 0;
        if (icon != null) icon.Sprite = level.Icon;
        if (!IsUnlocked)
        {
            if (icon != null) icon.Color = VentoTemplate.Gallery?.LockedItemColor ?? GalleryModule.DefaultLockedItemColor;
            if (highscoreText != null) highscoreText.Content = "Score: -";
            lockIcon?.SetActive(true);
        }
        else
        {
            if (icon != null) icon.Color = Color.White;
            highscoreText?.SetText(highscore, "Score: ", "%");
            lockIcon?.SetActive(false);
        }
    }
}
