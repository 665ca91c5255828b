/// <summary>
/// How a completed level is scored, starred and praised. The score is a percentage, the number the
/// gallery shows as "Score: N%":
/// <list type="bullet">
/// <item>the finisher's result sets the ceiling: a drop picked by finisher state 1, 2, 3 or 4 and
/// more is worth 70, 80, 90 or 100 (a level that ends without a finisher, a skip, counts as
/// state 1);</item>
/// <item>each wrong hit (a piece smashed with the wrong shape) takes 1 off, and each dent (TNT on
/// an intact roller, or too many wrong hits) another 10;</item>
/// <item>a completed level never scores below 1, so a passed level never reads like one not yet
/// played (0).</item>
/// </list>
/// Stars: three from 90, two from 70, one below.
/// </summary>
public static class LevelScore
{
    /// <summary>The best score (a clean level with the deepest drop).</summary>
    public const int MAX = 100;
    /// <summary>The lowest score of a completed level.</summary>
    public const int MIN = 1;
    /// <summary>Points off per wrong hit.</summary>
    public const int WRONG_HIT_COST = 1;
    /// <summary>Points off per dent of the roller.</summary>
    public const int DENT_COST = 10;
    /// <summary>Scores from which two and three stars are given.</summary>
    public const int TWO_STARS = 70, THREE_STARS = 90;

    static readonly int[] DropPoints = { 70, 80, 90, 100 };
    static readonly string[] Praises = { "YOU MADE IT!", "GREAT ROLLING!", "PERFECT ROLLING!" };

    /// <summary>The score of a completed level.</summary>
    public static int Compute(int finisherState, int wrongHits, int dents)
    {
        int points = DropPoints[Math.Clamp(finisherState, 1, DropPoints.Length) - 1];
        long lost = (long)Math.Max(0, wrongHits) * WRONG_HIT_COST + (long)Math.Max(0, dents) * DENT_COST;
        return (int)Math.Clamp(points - lost, MIN, MAX);
    }

    /// <summary>One to three stars for a score.</summary>
    public static int Stars(int score) => score >= THREE_STARS ? 3 : score >= TWO_STARS ? 2 : 1;

    /// <summary>The completed menu's praise for a number of stars (1..3).</summary>
    public static string Praise(int stars) => Praises[Math.Clamp(stars, 1, Praises.Length) - 1];
}
