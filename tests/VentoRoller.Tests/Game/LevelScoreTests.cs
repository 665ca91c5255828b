using System.Numerics;
using Vento.Engine;
using VentoRoller;
using VentoTemplateNamespace;

namespace VentoRoller.Tests.Game;

public class LevelScoreTests
{
    [Theory]
    // finisher state, wrong hits, dents → score, stars
    [InlineData(4, 0, 0, 100, 3)]
    [InlineData(7, 0, 0, 100, 3)]
    [InlineData(3, 0, 0, 90, 3)]
    [InlineData(4, 11, 0, 89, 2)]
    [InlineData(2, 0, 0, 80, 2)]
    [InlineData(1, 0, 0, 70, 2)]
    [InlineData(4, 30, 1, 60, 1)]
    // No finisher (a skip) counts as the shallowest drop.
    [InlineData(0, 0, 0, 70, 2)]
    // A completed level never reads as one not yet played.
    [InlineData(1, 60, 2, 1, 1)]
    [InlineData(4, int.MaxValue, int.MaxValue, 1, 1)]
    public void The_score_is_the_drop_less_the_hits_and_gives_one_to_three_stars(int state, int wrong, int dents, int score, int stars)
    {
        Assert.Equal(score, LevelScore.Compute(state, wrong, dents));
        Assert.Equal(stars, LevelScore.Stars(score));
    }

    [Theory]
    [InlineData(51.6f, "51.6 m")]
    [InlineData(35f, "35 m")]
    [InlineData(0f, "-")]
    public void The_depth_reads_in_metres(float metres, string text) => Assert.Equal(text, LevelCompletedSummary.DepthLabel(metres));
}
