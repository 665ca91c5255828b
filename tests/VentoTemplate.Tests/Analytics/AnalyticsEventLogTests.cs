/*
 * Tests the analytics log on disk by reading back the file it writes into the host's data folder.
 * One test goes through AnalyticsModule to check the JSON fields of each event; the others write
 * to AnalyticsEventLog directly to provoke failed writes, concurrent writers and a symbolic link.
 * Failures are observed through captured log entries, since writing must not throw into the game.
 */
using System.Text.Json;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoTemplate.Tests.Services;

public sealed class AnalyticsEventLogTests : IDisposable
{
    readonly ServiceTestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Initialize itself writes the app_activation line, so three further calls make four lines.
    /// Parsing each line separately fails if an event spans lines or if the quotes in the parameter
    /// are not escaped.
    /// </summary>
    [Fact]
    public void EveryEventIsOneParseableLineOfTheSession()
    {
        var analytics = ServiceTestHost.Create<AnalyticsModule>("Analytics");
        analytics.Initialize();
        analytics.LevelStartedEvent("Level_1_started");
        analytics.LevelCompletedEvent(new Progression(1, Checkpoint.First(2), 50));
        analytics.CustomEvent("open_menu", 1, [new Parameter("menu", "shop \"quoted\"")]);

        var lines = File.ReadAllLines(Path.Combine(host.DataDir, AnalyticsEventLog.FILE_NAME));
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();

        Assert.Equal(["app_activation", "progression", "progression", "design"], events.Select(e => e.GetProperty("kind").GetString()));
        Assert.All(events, e => Assert.Equal(analytics.EventLog.SessionId, e.GetProperty("session").GetString()));
        Assert.All(events, e => Assert.True(e.GetProperty("time").TryGetDateTime(out _)));
        Assert.Equal("Start", events[1].GetProperty("status").GetString());
        Assert.Equal(["Level_1_started"], events[1].GetProperty("levels").EnumerateArray().Select(l => l.GetString()));
        // An event without a score leaves the property out altogether; it is not written as null
        // or 0.
        Assert.False(events[1].TryGetProperty("score", out _));
        Assert.Equal("Complete", events[2].GetProperty("status").GetString());
        Assert.Equal(["level_01", "checkpoint_02"], events[2].GetProperty("levels").EnumerateArray().Select(l => l.GetString()));
        Assert.Equal(50, events[2].GetProperty("score").GetInt32());
        Assert.Equal("open_menu:menu_shop \"quoted\"", events[3].GetProperty("id").GetString());
    }

    [Fact]
    public void AFailedWriteIsLoggedOnceAndNothingThrows()
    {
        // A file where the log's folder should be makes every write fail.
        var blocked = Path.Combine(host.DataDir, "blocked");
        File.WriteAllText(blocked, "");
        var log = new AnalyticsEventLog(blocked);
        using var capture = Log.Capture();

        log.WriteDesign("a");
        log.WriteProgression(ProgressionStatus.Fail, "level_01", null, null);
        log.WriteAppActivation();

        // Three writes fail but one error is logged, so a broken folder does not flood the log.
        // The entry has to name the path.
        Assert.Equal(1, capture.Count(LogSeverity.Error));
        Assert.True(capture.Contains(blocked));
    }

    /// <summary>
    /// Eight writers with 300 lines each must leave 2400 lines. The line count shows lost writes,
    /// parsing shows lines mixed into each other, and the set of ids shows duplicates, since writer
    /// and index make each id unique.
    /// </summary>
    [Fact]
    public void CopiesOfTheGameSharingTheFileAppendWholeLinesAndLoseNone()
    {
        // Each log opens the file anew for every line, as separate copies of the game do.
        const int writers = 8, lines = 300;
        var logs = Enumerable.Range(0, writers).Select(_ => new AnalyticsEventLog(host.DataDir)).ToArray();
        var id = new string('x', 3000);   // long lines: a split write would show
        Parallel.For(0, writers, w => { for (int i = 0; i < lines; i++) logs[w].WriteDesign($"{w}:{i}:{id}"); });

        var written = File.ReadAllLines(Path.Combine(host.DataDir, AnalyticsEventLog.FILE_NAME));
        Assert.Equal(writers * lines, written.Length);
        var ids = written.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("id").GetString()).ToHashSet();
        Assert.Equal(writers * lines, ids.Count);
    }

    [Fact]
    public void ALinkInThePlaceOfTheFileIsNotFollowed()
    {
        // On other systems the test returns here and counts as passed without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var elsewhere = Path.Combine(host.DataDir, "elsewhere.txt");
        File.WriteAllText(elsewhere, "keep me");
        File.CreateSymbolicLink(Path.Combine(host.DataDir, AnalyticsEventLog.FILE_NAME), elsewhere);
        using var capture = Log.Capture();

        new AnalyticsEventLog(host.DataDir).WriteDesign("a");

        // The link's target must keep its text, and the refusal must be reported once with its
        // cause.
        Assert.Equal("keep me", File.ReadAllText(elsewhere));
        Assert.Equal(1, capture.Count(LogSeverity.Error));
        Assert.True(capture.Contains("symbolic link"));
    }
}
