/*
 * Starts the full game on a data folder, runs two frames and stops it, then has the print
 * subcommand of SaveCommand read levels.dat back, so the test pins the exact JSON of a record on
 * which no level has been played.
 */
using VentoRoller.Tests.Game;

namespace VentoRoller.Tests.Cli;

public sealed class SaveFileFirstStartTests
{
    [Fact]
    public void TheGameWritesTheLevelRecordOnItsFirstStart()
    {
        using var f = GameFixture.Full();
        f.Host.RunFrames(2);
        f.Stop();
        var (code, output, error) = Run("print", Path.Combine(f.DataDir, "levels.dat"));
        Assert.Equal((0, ""), (code, error));
        Assert.Equal("""{"passedLevels":[],"highscores":[],"activeLevelIndex":0,"activeLevelID":"Level_01","stage":0,"checkpoint":0,"totalPlayedLevelCount":0}""", output.Trim());
    }

    static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = new SaveCommand().Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
