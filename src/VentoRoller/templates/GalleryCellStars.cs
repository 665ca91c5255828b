using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller;

/// <summary>
/// The stars a passed level earned, on its gallery cell: one to three lit from the level's best
/// score, the same rule as the completed menu; hidden on a level not yet passed. Follows the score
/// as the level module changes it.
/// </summary>
public sealed class GalleryCellStars : Behaviour
{
    /// <summary>The row of stars (hidden while the level has no score).</summary>
    public SceneObject? row;
    /// <summary>The three stars, left to right.</summary>
    public Image[] stars = Array.Empty<Image>();
    public Color litColor = new(1f, 0.84f, 0.18f, 1f);
    public Color dimColor = new(0.45f, 0.42f, 0.6f, 1f);

    [NonSerialized] GalleryItem? cell;
    [NonSerialized] int shownScore = int.MinValue;

    /// <summary>Stars lit now (0 when the row is hidden).</summary>
    public int LitStars { get; private set; }

    protected override void OnLateFrame()
    {
        cell ??= GetComponent<GalleryItem>();
        var gallery = VentoTemplate.Gallery;
        if (cell?.Level == null || gallery == null) return;
        int score = gallery.GetHighscore(cell.Level.ID);
        if (score == shownScore) return;
        shownScore = score;
        bool passed = score >= 0;
        LitStars = passed ? LevelScore.Stars(score) : 0;
        row?.SetActive(passed);
        for (int i = 0; i < stars.Length; i++) stars[i].Color = i < LitStars ? litColor : dimColor;
    }
}
