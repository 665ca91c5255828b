/*
 * Checks the game's services by running the game without a window: the ads configuration and
 * activation event after a start, the progression events of a played level, and the length and
 * loudness of the sounds. The level test plays into dataDir and then reads the event log left
 * there, one JSON object per line. xUnit builds a new instance for each test, so the folder starts
 * empty and Dispose removes it afterwards.
 */
using System.Text.Json;
using Vento.Engine;
using VentoRoller.Tests.Game;
using VentoTemplateNamespace;

namespace VentoRoller.Tests.Services;

public sealed class GameServicesTests : IDisposable
{
    readonly string dataDir = Directory.CreateTempSubdirectory("vento-services-").FullName;

    public void Dispose() => Directory.Delete(dataDir, true);

    [Fact]
    public void StartingTheGameConfiguresTheAdsFrontAndRecordsTheAppActivation()
    {
        using var log = Log.Capture();
        using var f = GameFixture.Full();
        f.Host.RunFrames(3);
        Assert.NotNull(global::VentoTemplate.Ads?.Configuration);
        Assert.Equal(30f, global::VentoTemplate.Ads!.Configuration!.InterstitialAdCooldown);
        f.Stop();
        Assert.False(log.Contains(AdsModule.NO_CONFIGURATION_ERROR));
        var kinds = File.ReadAllLines(Path.Combine(f.DataDir, AnalyticsEventLog.FILE_NAME))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("kind").GetString());
        Assert.Contains("app_activation", kinds);
    }

    [Fact]
    public void APlayedLevelIsReportedInTheEventLog()
    {
        var play = new HeadlessPlay { DataDir = dataDir, Levels = 1 };
        Assert.True(play.Run());

        // Each progression event becomes its status and first level entry, so "Start" with
        // "Level_1_started" reads "Start Level_1_started". The exact count below also rejects a
        // repeated or additional progression event.
        var events = File.ReadAllLines(Path.Combine(dataDir, AnalyticsEventLog.FILE_NAME))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "progression")
            .Select(e => e.GetProperty("status").GetString() + " " + e.GetProperty("levels")[0].GetString())
            .ToArray();
        Assert.Equal(2, events.Length);
        Assert.Matches("^Start Level_\\d+_started$", events[0]);
        Assert.Matches("^Complete Level_\\d+_completed$", events[1]);
    }

    [Fact]
    public void EveryGameSoundIsAShortCleanClip()
    {
        using var f = GameFixture.Full();
        foreach (var path in GameSounds.All)
        {
            var clip = Resources.Load<AudioClip>(path);
            Assert.True(clip != null, path);
            Assert.InRange(clip.Length, 0.05f, 1.5f);
            // The peak is the largest absolute sample, so the range rejects a nearly silent clip
            // as well as one close to full scale at 1.
            float peak = 0f;
            foreach (var s in clip.Samples) peak = MathF.Max(peak, MathF.Abs(s));
            Assert.InRange(peak, 0.3f, 0.9f);
        }
        foreach (var sound in Enum.GetValues<GameSound>())
        {
            Assert.True(GameSounds.Clip(sound) != null, sound.ToString());
            // The enum member's name doubles as the resource name, Smash loading "Sounds/Smash",
            // and both routes must yield the same instance.
            Assert.Same(GameSounds.Clip(sound), Resources.Load<AudioClip>("Sounds/" + sound));
        }
    }
}
