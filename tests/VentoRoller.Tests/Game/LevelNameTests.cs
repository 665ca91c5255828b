/*
 * Checks that logged event names carry the zero-based level index, so Level_04 appears as Level_3,
 * and that a skip without its reward leaves the level playing. The fail that follows the
 * completion is logged as well, while the completion must appear exactly once.
 */
using System.Numerics;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller.Tests.Game;

public class LevelNameTests
{
    [Fact]
    public void With_active_level_index_3_the_four_level_names_carry_3_and_an_unrewarded_skip_keeps_playing()
    {
        using var f = GameFixture.Full();
        VentoTemplate.Gallery!.SetActiveLevel("Level_04");
        f.Host.RunFrames(10);
        Assert.Equal("Level_04", Scenes.Active.Name);
        Assert.Equal(3, VentoTemplate.Gallery.ActiveLevelIndex);
        var gm = GameManager.Instance!;
        gm.StartLevel();
        gm.SkipLevel();
        f.Host.RunFrames(30);
        Assert.True(gm.IsGamePlaying);
        gm.CompleteLevel();
        gm.FailLevel();
        var log = File.ReadAllText(Path.Combine(f.DataDir, VentoTemplateNamespace.AnalyticsEventLog.FILE_NAME));
        foreach (var name in new[] { "Level_3_started", "Level_3_skipped", "Level_3_completed", "Level_3_failed" })
            Assert.Contains(name, log);
        Assert.Equal(1, CountOf(log, "Level_3_completed"));
    }

    static int CountOf(string text, string part)
    {
        int n = 0;
        // The search resumes one character after each match, so overlapping matches count too:
        // "aa" in "aaa" gives 2.
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }
}
