using System.Numerics;
using Vento.Engine;

/// <summary>
/// The level-completed menu's account of the level: the stars earned (lit ones pop in one after
/// another, the rest stay dim), the coins collected ("+N"), the depth of the drop, the score and a
/// praise that follows the stars. The level flow fills it in just before the menu is shown.
/// </summary>
public sealed class LevelCompletedSummary : Behaviour
{
    /// <summary>The three stars, left to right.</summary>
    public Image[] stars = Array.Empty<Image>();
    public Text? coinsText;
    public Text? depthText;
    public Text? scoreText;
    public Text? praiseText;
    /// <summary>Shown when the score beat the level's best.</summary>
    public SceneObject? newBest;
    public Color litColor = new(1f, 0.84f, 0.18f, 1f);
    public Color dimColor = new(0.30f, 0.26f, 0.52f, 1f);

    const float FIRST_STAR_DELAY = 0.3f, STAR_INTERVAL = 0.28f, STAR_POP = 0.3f;

    [NonSerialized] int lit;
    [NonSerialized] float shownAt = float.NegativeInfinity;

    /// <summary>Stars lit by the last <see cref="Present"/>.</summary>
    public int LitStars => lit;

    /// <summary>What the menu shows when it is opened without a level (a layout preview): a
    /// middling two-star result.</summary>
    public static readonly LevelResult Sample = new(85, 2, 120, 3, 35f, 5, 0, false);

    /// <summary>Writes <paramref name="result"/> into the menu and starts the stars' pop.</summary>
    public void Present(LevelResult result) => Write(result, pop: true);

    /// <summary>Writes <paramref name="result"/> into the menu with the stars already in place.</summary>
    public void ShowStill(LevelResult result) => Write(result, pop: false);

    void Write(LevelResult result, bool pop)
    {
        lit = Math.Clamp(result.Stars, 0, stars.Length);
        shownAt = pop ? Clock.UnscaledTime : float.NegativeInfinity;
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i].Color = i < lit ? litColor : dimColor;
            // Lit stars start small and pop in; dim ones simply sit there.
            stars[i].Transform.LocalScale = pop && i < lit ? Vector3.Zero : Vector3.One;
        }
        coinsText?.SetText(result.Coins, "+", "");
        if (depthText != null) depthText.Content = DepthLabel(result.Depth);
        scoreText?.SetText(result.Score, "SCORE ", "%");
        if (praiseText != null) praiseText.Content = LevelScore.Praise(result.Stars);
        newBest?.SetActive(result.NewBest && result.Score > 0);
    }

    /// <summary>"35 m" for a drop of 35 metres ("51.6 m" keeps its tenth); "-" without a drop.</summary>
    public static string DepthLabel(float metres)
    {
        if (metres <= 0f) return "-";
        float rounded = MathF.Round(metres, 1);
        return (MathF.Abs(rounded - MathF.Round(rounded)) < 0.05f
            ? MathF.Round(rounded).ToString("0", System.Globalization.CultureInfo.InvariantCulture)
            : rounded.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)) + " m";
    }

    protected override void OnLateFrame()
    {
        float since = Clock.UnscaledTime - shownAt;
        if (since > FIRST_STAR_DELAY + STAR_INTERVAL * stars.Length + STAR_POP) return;
        for (int i = 0; i < lit; i++)
        {
            float t = (since - FIRST_STAR_DELAY - i * STAR_INTERVAL) / STAR_POP;
            // Overshoots to 1.25 at the middle of the pop, then settles at 1.
            float s = t <= 0f ? 0f : t >= 1f ? 1f : t < 0.5f ? 2.5f * t : 1.25f - 0.5f * (t - 0.5f);
            stars[i].Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
