using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller.Tests.Cli;

public sealed class SaveFileFirstStartTests : IDisposable
{
    readonly string dataDir = Directory.CreateTempSubdirectory("vento-first-start-").FullName;

    public void Dispose() => Directory.Delete(dataDir, true);

    [Fact]
    public void TheGameWritesTheLevelRecordOnItsFirstStart()
    {
        using (var host = new HeadlessHost(new HostOptions
        {
            DataDir = dataDir,
            ResourcesDir = Path.Combine(AppContext.BaseDirectory, "Resources"),
            LogToFile = false,
            Configure = GameContent.Register,
            StartupAssemblies = [typeof(GameContent).Assembly, typeof(GalleryModule).Assembly],
        }))
        {
            host.RunFrames(2);
        }
        var (code, output, error) = Run("print", Path.Combine(dataDir, "levels.dat"));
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
