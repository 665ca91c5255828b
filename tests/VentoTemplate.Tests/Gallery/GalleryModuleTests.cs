/*
 * Drives a gallery module on a headless host through installing, advancing, scoring, random order,
 * reset, and loads and saves that fail. Each test gets its own data folder, so no save file exists
 * at the start, and a log capture that counts what was reported. A test that needs an earlier
 * record calls Store before NewModule, because the module reads the file as it is created.
 * SetConfiguration then installs the levels and saves. Progress is checked on the live module, on
 * the file read back through Saved, or on both where the two could differ.
 */
using System.Reflection;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoTemplate.Tests.Gallery;

public sealed class GalleryModuleTests : IDisposable
{
    readonly string dataDir = Directory.CreateTempSubdirectory("vento-gallery-").FullName;
    readonly HeadlessHost host;
    readonly LogCapture log;

    public GalleryModuleTests()
    {
        host = new HeadlessHost(new HostOptions { DataDir = dataDir, LogToFile = false, StartupAssemblies = Array.Empty<Assembly>() });
        log = Log.Capture();
    }

    public void Dispose()
    {
        // The hook is static, so one left set by a test would go on to break saves in the tests
        // after it.
        AtomicFile.BeforeReplace = null;
        log.Dispose();
        host.Dispose();
        Directory.Delete(dataDir, true);
    }

    /// <summary>
    /// Adding the component is enough to load the saved record, so the file must already be in
    /// place when this is called.
    /// </summary>
    static GalleryModule NewModule() => new SceneObject("Gallery").AddComponent<GalleryModule>();

    /// <summary>
    /// Builds count levels named Level_01 upwards, all without icons. For example, Levels(3, 3)
    /// gives Level_01 to Level_03 at indices 0 to 2 with three checkpoints to a stage.
    /// </summary>
    static GalleryConfiguration Levels(int count, int checkpoints, bool bonus = false)
    {
        var ids = Enumerable.Range(0, count).Select(i => $"Level_{i + 1:00}").ToArray();
        var config = GalleryConfiguration.CreateFrom(ids, new Sprite?[count]);
        config.CheckpointsPerLevel = checkpoints;
        config.HasBonusLevels = bonus;
        return config;
    }

    /// <summary>
    /// Reads the file afresh on each call, so it shows what was really written and not what the
    /// module holds in memory.
    /// </summary>
    static GalleryModule.SaveData Saved() => GalleryModule.SaveData.FromBytes(File.ReadAllBytes(GalleryModule.SavePath));

    static void Store(GalleryModule.SaveData d) => File.WriteAllBytes(GalleryModule.SavePath, d.ToBytes());

    [Fact]
    public void FirstRunSavesTheFirstLevelWithTwoEmptyLists()
    {
        var gallery = NewModule();
        // Creating the module only loads. The first file appears when the level list is installed.
        Assert.False(File.Exists(GalleryModule.SavePath));
        Assert.Null(gallery.Data.activeLevelID);

        gallery.SetConfiguration(Levels(5, 3));

        var saved = Saved();
        Assert.Equal("Level_01", saved.activeLevelID);
        Assert.Equal((0, 0, 0), (saved.activeLevelIndex, saved.stage, saved.checkpoint));
        // Capacity is checked as well as content, because it is part of what the file stores: a
        // list never added to must come back with capacity 0.
        Assert.Equal((0, 0), (saved.passedLevels.Capacity, saved.highscores.Capacity));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// The five levels wrap on the fifth advance, from index 4 to 0. With three checkpoints the
    /// third advance takes the checkpoint from 2 back to 0 and the stage from 0 to 1. With none,
    /// the checkpoint stays at 0 and each advance counts as a stage, so six advances reach stage 6.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 1, 2, 3, 4, 0, 1 }, new[] { 1, 2, 0, 1, 2, 0 }, new[] { 0, 0, 1, 1, 1, 2 })]
    [InlineData(0, new[] { 1, 2, 3, 4, 0, 1 }, new[] { 0, 0, 0, 0, 0, 0 }, new[] { 1, 2, 3, 4, 5, 6 })]
    public void AdvancesWrapRoundTheListCountingCheckpointsAndStages(int checkpoints, int[] indices, int[] checkpointsSeen, int[] stages)
    {
        var gallery = NewModule();
        gallery.SetConfiguration(Levels(5, checkpoints));
        for (int i = 0; i < indices.Length; i++)
        {
            // Asked before the advance, so that the forecast can be compared with what the advance
            // then produces.
            gallery.GetNextProgress(out int nextStage, out int nextCheckpoint);
            gallery.IncrementActiveLevel();
            gallery.GetCurrentProgress(out int stage, out int checkpoint);
            Assert.Equal((indices[i], checkpointsSeen[i], stages[i]), (gallery.ActiveLevelIndex, checkpoint, stage));
            Assert.Equal((nextStage, nextCheckpoint), (stage, checkpoint));
            Assert.Equal($"Level_{indices[i] + 1:00}", gallery.ActiveLevel!.ID);
        }
        Assert.Equal(indices.Length, gallery.TotalPlayedLevelCount);
        Assert.Equal(gallery.Data.activeLevelID, Saved().activeLevelID);
        Assert.Equal(indices.Length, Saved().totalPlayedLevelCount);
    }

    /// <summary>
    /// With four checkpoints, checkpoint 3 of stage 5 is the last, so stage 6 checkpoint 0 comes
    /// next, while checkpoint 2 leads to checkpoint 3 of the same stage. A stage length of 0 moves
    /// to the next stage each time.
    /// </summary>
    [Theory]
    [InlineData(4, 3, 5, 2, 6, 0)]
    [InlineData(4, 2, 5, 2, 5, 3)]
    [InlineData(0, 0, 5, 2, 6, 0)]
    public void NextProgressFollowsTheStageLength(int checkpoints, int checkpoint, int stage, int _, int nextStage, int nextCheckpoint)
    {
        Store(new GalleryModule.SaveData { activeLevelID = "Level_01", stage = stage, checkpoint = checkpoint });
        var gallery = NewModule();
        gallery.SetConfiguration(Levels(8, checkpoints));
        // Set again after the install, so the case starts from its own checkpoint whatever
        // installing did to the stored one.
        gallery.Data.checkpoint = checkpoint;
        gallery.GetNextProgress(out int s, out int c);
        Assert.Equal((nextStage, nextCheckpoint), (s, c));
        // The overloads with a single out value give a running level number, which must rise by
        // exactly one from current to next.
        gallery.GetNextProgress(out int level);
        gallery.GetCurrentProgress(out int current);
        Assert.Equal(current + 1, level);
    }

    /// <summary>
    /// Checkpoints count from zero, so in a stage of four the bonus level is at checkpoint 3.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void BonusLevelIsTheStagesLastCheckpoint(int checkpoint, bool bonus)
    {
        var gallery = NewModule();
        gallery.SetConfiguration(Levels(8, 4, bonus: true));
        gallery.Data.checkpoint = checkpoint;
        Assert.Equal(bonus, gallery.PlayingBonusLevel);
    }

    /// <summary>
    /// Index 7 lies past the end of five levels and is clamped to 4, which is Level_05. The
    /// checkpoint is worked out again from that index: 4 % 3 = 1.
    /// </summary>
    [Fact]
    public void ASavedLevelNoLongerInTheListFallsBackToTheClampedIndex()
    {
        Store(new GalleryModule.SaveData { activeLevelID = "Removed_Level", activeLevelIndex = 7 });
        var gallery = NewModule();
        gallery.SetConfiguration(Levels(5, 3));
        Assert.Equal(4, gallery.ActiveLevelIndex);
        Assert.Equal("Level_05", Saved().activeLevelID);
        Assert.Equal(4 % 3, Saved().checkpoint);
    }

    [Fact]
    public void ScoresAreKeptAsHighscoresAndAnUnpassedLevelHasNone()
    {
        var gallery = NewModule();
        gallery.SetConfiguration(Levels(3, 3));
        // -1 means no score, which keeps an unpassed level apart from one passed with a score of
        // 0.
        Assert.Equal(-1, gallery.GetHighscore("Level_02"));
        gallery.SubmitScore("Level_02", 40);
        gallery.SubmitScore("Level_02", 70);
        Assert.Equal(70, gallery.GetHighscore("Level_02"));
        Assert.Equal(-1, gallery.GetHighscore("Level_03"));
        // The second submit replaced the score in place. The two lists run in parallel, so a
        // repeated ID would put them out of step.
        Assert.Equal(["Level_02"], Saved().passedLevels);
        Assert.Equal([70], Saved().highscores);
        Assert.Equal(1, gallery.CompletedLevelCount);
    }

    [Theory]
    [InlineData(69)]
    [InlineData(70)]
    public void ANoBetterScoreChangesAndWritesNothing(int score)
    {
        var gallery = NewModule();
        gallery.SetConfiguration(Levels(3, 3));
        gallery.SubmitScore("Level_01", 70);
        // With the file gone, any write at all would bring it back, so its absence below proves
        // that the score caused no save. The cases are one below the highscore and one equal to
        // it.
        File.Delete(GalleryModule.SavePath);
        gallery.SubmitScore("Level_01", score);
        Assert.False(File.Exists(GalleryModule.SavePath));
        Assert.Equal(70, gallery.GetHighscore("Level_01"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OncePassedTheLevelsAreDrawnAtRandomNeverRepeatingAndBonusOnTheLastCheckpoint(bool bonus)
    {
        const int C = 4;
        var gallery = NewModule();
        var config = Levels(12, C, bonus);
        gallery.SetConfiguration(config);
        for (int i = 0; i < 12; i++)
        {
            // Checked before each submit, so random order must not begin while even one of the
            // twelve levels is still unpassed.
            Assert.False(gallery.PlayingRandomLevels);
            gallery.SubmitScore(config.Levels[i].ID, 50);
        }
        Assert.True(gallery.PlayingRandomLevels);

        // Collects the indices drawn, to show that random order can reach the whole list and does
        // not circle among a few levels.
        var seen = new HashSet<int>();
        for (int advance = 0; advance < 400; advance++)
        {
            int before = gallery.ActiveLevelIndex;
            gallery.IncrementActiveLevel();
            int now = gallery.ActiveLevelIndex;
            seen.Add(now);
            Assert.NotEqual(before, now);
            // With stages of four, indices 3, 7 and 11 are the bonus levels. Comparing the two
            // conditions for equality checks both directions: a bonus level on the last
            // checkpoint, and no bonus level on the others.
            if (bonus) Assert.Equal(gallery.Data.checkpoint == C - 1, now % C == C - 1);
        }
        Assert.Equal(12, seen.Count);
    }

    /// <summary>
    /// With a single level, the rule against repeating cannot be met. The advance must still end
    /// and stay on index 0, not search for another level or pick an index outside the list.
    /// </summary>
    [Fact]
    public void RandomOrderWithNoOtherLevelRepeatsTheOnlyOne()
    {
        var gallery = NewModule();
        gallery.SetConfiguration(Levels(1, 1, bonus: true));
        gallery.SubmitScore("Level_01", 1);
        gallery.IncrementActiveLevel();
        Assert.Equal(0, gallery.ActiveLevelIndex);
    }

    /// <summary>
    /// No score is submitted here: the stored record alone has to switch the module to random order
    /// when the list is installed.
    /// </summary>
    [Fact]
    public void InstallingAFullyPassedListStartsRandomOrder()
    {
        var saved = new GalleryModule.SaveData { activeLevelID = "Level_02", activeLevelIndex = 1 };
        saved.passedLevels.AddRange(["Level_01", "Level_02", "Level_03"]);
        saved.highscores.AddRange([10, 20, 30]);
        Store(saved);
        var gallery = NewModule();
        gallery.SetConfiguration(Levels(3, 3));
        Assert.True(gallery.PlayingRandomLevels);
        Assert.Equal(3, gallery.CompletedLevelCount);
    }

    /// <summary>
    /// The stored lists differ in length, three IDs against two scores. IDs and scores are paired
    /// by position, so Level_03 has no partner and reads as -1. No level list is installed, which
    /// shows that highscores come from the loaded record alone.
    /// </summary>
    [Fact]
    public void HighscoresFillOnlyWhereBothListsHaveAnEntry()
    {
        var saved = new GalleryModule.SaveData();
        saved.passedLevels.AddRange(["Level_01", "Level_02", "Level_03"]);
        saved.highscores.AddRange([10, 20]);
        Store(saved);
        var gallery = NewModule();
        Assert.Equal((10, 20, -1), (gallery.GetHighscore("Level_01"), gallery.GetHighscore("Level_02"), gallery.GetHighscore("Level_03")));
    }

    /// <summary>
    /// The earlier score of 5 is raised to 100, and the saved IDs follow the level list even though
    /// Level_02 was entered first.
    /// </summary>
    [Fact]
    public void UnlockAllLevelsPassesEveryLevelWithFullScore()
    {
        var gallery = NewModule();
        gallery.SetConfiguration(Levels(3, 3));
        gallery.SubmitScore("Level_02", 5);
        gallery.UnlockAllLevels();
        Assert.Equal(["Level_01", "Level_02", "Level_03"], Saved().passedLevels);
        Assert.Equal([100, 100, 100], Saved().highscores);
    }

    /// <summary>
    /// Tries each length from 0 up to one byte short of the whole file. None may give a half-filled
    /// record, so count, ID and total must all be at their defaults.
    /// </summary>
    [Fact]
    public void EveryTruncatedFileLoadsAsANewRecordWithOneLoggedException()
    {
        var bytes = ReferenceRecords.Bytes("levels-example");
        for (int n = 0; n < bytes.Length; n++)
        {
            File.WriteAllBytes(GalleryModule.SavePath, bytes[..n]);
            // Emptied on each round, so the count below belongs to this length alone.
            log.Entries.Clear();
            var d = GalleryModule.LoadSettingsInternal();
            Assert.Equal((0, null, 0), (d.passedLevels.Count, d.activeLevelID, d.totalPlayedLevelCount));
            Assert.Equal(1, log.Count(LogSeverity.Exception));
        }
    }

    /// <summary>
    /// The file is a well-formed shop record, so it is refused for its root class and not for
    /// damage. The module starts with a new record, and its next save takes the file's place.
    /// </summary>
    [Fact]
    public void AForeignFileLoadsAsANewRecordAndTheNextSaveReplacesIt()
    {
        File.Copy(ReferenceRecords.PathOf("shop-typical.bin"), GalleryModule.SavePath);
        var gallery = NewModule();
        Assert.Equal(1, log.Count(LogSeverity.Exception));
        Assert.Contains("ShopModule+SaveData", log.Entries[0].Text);
        Assert.Null(gallery.Data.activeLevelID);
        gallery.SetConfiguration(Levels(2, 2));
        Assert.Equal("Level_01", Saved().activeLevelID);
        // The unreadable file was kept aside before that save, and the player told once.
        Assert.Equal(ReferenceRecords.Bytes("shop-typical"), File.ReadAllBytes(GalleryModule.SavePath + ".bad"));
        Assert.Single(PlayerNotices.Posted, n => n.Contains("levels.dat.bad"));
    }

    [Fact]
    public void ASaveInterruptedBeforeTheRenameLeavesTheOldFileWhole()
    {
        var gallery = NewModule();
        gallery.SetConfiguration(Levels(5, 3));
        gallery.IncrementActiveLevel();
        var before = File.ReadAllBytes(GalleryModule.SavePath);

        // Runs when the temporary file has been written but has not yet replaced the old one.
        // Throwing here stands for the process dying between those two steps.
        AtomicFile.BeforeReplace = temp =>
        {
            Assert.True(new FileInfo(temp).Length > 0);
            throw new IOException("power cut");
        };
        gallery.IncrementActiveLevel();

        // Memory and file now differ on purpose: the module has moved on to index 2, while the
        // file still holds index 1 from the last good save.
        Assert.Equal(before, File.ReadAllBytes(GalleryModule.SavePath));
        Assert.Equal(1, Saved().activeLevelIndex);
        Assert.Equal(2, gallery.ActiveLevelIndex);
        Assert.Equal(1, log.Count(LogSeverity.Exception));
        // The temporary file must be gone too, so that failed saves do not pile up in the data
        // folder.
        Assert.Equal([GalleryModule.SavePath], Directory.GetFiles(dataDir));

        AtomicFile.BeforeReplace = null;
        // The advance was kept in memory, so the next working save writes it without the player
        // having to repeat it.
        gallery.SaveSettings();
        Assert.Equal(2, Saved().activeLevelIndex);
    }

    [Fact]
    public void AnUnwritableSaveIsLoggedOnceAndPlayGoesOn()
    {
        var gallery = NewModule();
        // A folder in the file's place makes every save fail the same way, as a full disk does.
        Directory.CreateDirectory(GalleryModule.SavePath);
        gallery.SetConfiguration(Levels(3, 3));
        for (int i = 0; i < 5; i++) gallery.IncrementActiveLevel();
        // Five advances over three levels give 1, 2, 0, 1, 2.
        Assert.Equal(2, gallery.ActiveLevelIndex);
        Assert.Equal(1, log.Count(LogSeverity.Exception));
        Assert.Single(PlayerNotices.Posted, n => n.Contains("could not be saved"));
        // Each failure is counted, one for the install and five for the advances, but only the
        // first is logged and shown to the player.
        Assert.Equal(6, SaveFailures.Count);

        // Once a save works again, a new failure is told again.
        Directory.Delete(GalleryModule.SavePath);
        // This save succeeds and ends the run of failures. Without it, the failure provoked below
        // would count as more of the same and stay silent.
        gallery.IncrementActiveLevel();
        File.Delete(GalleryModule.SavePath);
        Directory.CreateDirectory(GalleryModule.SavePath);
        gallery.IncrementActiveLevel();
        Assert.Equal(2, log.Count(LogSeverity.Exception));
    }

    /// <summary>
    /// The record stands on the last checkpoint of its stage, so the next advance has to raise both
    /// the stage and the total. Both are already at int.MaxValue and stay there, while the
    /// checkpoint still returns to 0.
    /// </summary>
    [Fact]
    public void CountersAtTheirMaximumStayThereInsteadOfWrapping()
    {
        Store(new GalleryModule.SaveData { activeLevelID = "Level_03", activeLevelIndex = 2, stage = int.MaxValue, checkpoint = 2, totalPlayedLevelCount = int.MaxValue });
        var gallery = NewModule();
        gallery.SetConfiguration(Levels(3, 3));
        gallery.GetNextProgress(out int nextStage, out _);
        gallery.GetCurrentProgress(out int level);
        Assert.Equal((int.MaxValue, int.MaxValue), (nextStage, level));
        gallery.IncrementActiveLevel();
        var saved = Saved();
        Assert.Equal((int.MaxValue, 0, int.MaxValue), (saved.stage, saved.checkpoint, saved.totalPlayedLevelCount));
    }

    [Fact]
    public void ResetDeletesTheFileAndContinuesWithANewRecord()
    {
        var gallery = NewModule();
        gallery.SetConfiguration(Levels(3, 3));
        gallery.IncrementActiveLevel();
        gallery.ResetSettings();
        Assert.False(File.Exists(GalleryModule.SavePath));
        Assert.Equal(0, gallery.TotalPlayedLevelCount);
        // The second reset finds no file to delete and must pass without logging anything.
        gallery.ResetSettings();
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void LevelsAreFoundByIndexAndByID()
    {
        var gallery = NewModule();
        gallery.SetConfiguration(Levels(3, 3));
        Assert.Same(gallery[1], gallery["Level_02"]);
        Assert.Equal(1, gallery["Level_02"]!.Index);
        // IDs are matched by exact case, and an unknown one gives null instead of throwing.
        Assert.Null(gallery["level_02"]);
        Assert.Equal(3, gallery.NumberOfLevels);
    }

    [Fact]
    public void TheFirstLevelsIconSetsTheCellAspectRatio()
    {
        var gallery = NewModule();
        Assert.Equal(1f, gallery.ItemAspectRatio);
        gallery.SetConfiguration(GalleryConfiguration.CreateFrom(["A", "B"], [new Sprite("a", 100, 150), null]));
        // 150 / 100 = 1.5, taken from the first level's icon. The second level has none and plays
        // no part.
        Assert.Equal(1.5f, gallery.ItemAspectRatio);
    }
}
