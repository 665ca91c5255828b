using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>
/// The level module: holds the installed level list and the player's saved place in it, answers
/// which level is to be played, which stage and checkpoint the player is at and what a level's best
/// score is, and advances the player — in list order, wrapping round, until every level has been
/// passed, then at random (never the level just played; with bonus levels, a bonus level exactly on
/// a stage's last checkpoint). Every change is saved at once to "levels.dat".
/// </summary>
public partial class GalleryModule : Behaviour
{
    /// <summary>File name of the level record in the data folder.</summary>
    public const string SAVE_FILE_NAME = "levels.dat";

    GalleryConfiguration? configuration;
    SaveData saveData = new();
    readonly Dictionary<string, int> levelHighscores = new(32);
    int completedLevelCount;
    bool playingRandomLevels;

    // Gallery screen state (the screen itself lives in its own part of this class).
    bool initialized;
    float itemAspectRatio = 1f;

    /// <summary>The installed level list, or null before <see cref="SetConfiguration"/>.</summary>
    public GalleryConfiguration? Configuration => configuration;

    /// <summary>The level record the module works on.</summary>
    public SaveData Data => saveData;

    /// <summary>Number of levels in the installed list (0 without one).</summary>
    public int NumberOfLevels => configuration?.Levels.Length ?? 0;

    /// <summary>Index of the level to be played; 0 without a list.</summary>
    public int ActiveLevelIndex => ActiveLevel?.Index ?? 0;

    /// <summary>The level to be played; null without a list.</summary>
    public LevelHolder? ActiveLevel
    {
        get
        {
            if (configuration == null) return null;
            var levels = configuration.Levels;
            int i = saveData.activeLevelIndex;
            return (uint)i < (uint)levels.Length ? levels[i] : null;
        }
    }

    /// <summary>The level at <paramref name="index"/> of the installed list.</summary>
    public LevelHolder this[int index] => configuration!.Levels[index];

    /// <summary>The first level whose ID is <paramref name="levelID"/> (ordinal), or null.</summary>
    public LevelHolder? this[string? levelID]
    {
        get
        {
            if (configuration == null || levelID == null) return null;
            var levels = configuration.Levels;
            for (int i = 0; i < levels.Length; i++)
                if (string.Equals(levels[i].ID, levelID, StringComparison.Ordinal)) return levels[i];
            return null;
        }
    }

    /// <summary>Number of levels of the installed list that have been passed.</summary>
    public int CompletedLevelCount => completedLevelCount;

    /// <summary>Number of level advances ever made.</summary>
    public int TotalPlayedLevelCount => saveData.totalPlayedLevelCount;

    /// <summary>Levels per stage as the designer set it (may be 0).</summary>
    public int CheckpointsPerStage => configuration?.CheckpointsPerLevel ?? 0;

    /// <summary>True when the level to be played is its stage's bonus level.</summary>
    public bool PlayingBonusLevel =>
        configuration != null && configuration.HasBonusLevels && configuration.CheckpointsPerLevel == saveData.checkpoint + 1;

    /// <summary>True once every level of the list has been passed: advances then draw at random.</summary>
    public bool PlayingRandomLevels => playingRandomLevels;

    int StageLength => Math.Max(1, CheckpointsPerStage);

    protected override void OnCreated()
    {
        WireGalleryButtons();
        LoadSettings();
    }

    /// <summary>Installs a level list and repairs the saved active level against it.</summary>
    public void SetConfiguration(GalleryConfiguration? configuration)
    {
        if (configuration == null || configuration == this.configuration) return;
        var levels = configuration.Levels;
        if (levels.Length == 0 || Array.IndexOf(levels, null) >= 0 || Array.Exists(levels, l => l.ID == null))
        {
            Log.Error("The level list is empty or has an entry without an ID; it was not installed.");
            return;
        }

        DestroyGalleryCells();
        initialized = false;
        this.configuration = configuration;
        for (int i = 0; i < levels.Length; i++) levels[i].Index = i;
        if (GalleryIconAspectRatio(levels[0].Icon) is float ratio) itemAspectRatio = ratio;
        PrepareGalleryCells(levels.Length);

        SetActiveLevel(saveData.activeLevelID);

        completedLevelCount = 0;
        for (int i = 0; i < levels.Length; i++)
            if (saveData.passedLevels.Contains(levels[i].ID)) completedLevelCount++;
        playingRandomLevels = completedLevelCount >= levels.Length;
    }

    /// <summary>
    /// Makes the level with <paramref name="levelID"/> the active one; an ID the list does not hold
    /// falls back to the saved index, clamped into the list. Saves.
    /// </summary>
    public void SetActiveLevel(string? levelID)
    {
        if (configuration == null) return;
        var levels = configuration.Levels;
        var level = this[levelID] ?? levels[Math.Clamp(saveData.activeLevelIndex, 0, levels.Length - 1)];
        saveData.activeLevelIndex = level.Index;
        saveData.activeLevelID = level.ID;
        int c = CheckpointsPerStage;
        int r = level.Index % StageLength;
        if ((configuration.HasBonusLevels && r == c - 1) || !playingRandomLevels) saveData.checkpoint = r;
        SaveSettings();
    }

    /// <summary>Advances to the next level, counts the level played and saves.</summary>
    public void IncrementActiveLevel()
    {
        if (configuration == null) return;
        int n = StageLength;
        // Counters read from a file may stand anywhere, up to the largest int32: they stop there
        // instead of wrapping to negative numbers.
        saveData.checkpoint = (int)(((long)saveData.checkpoint + 1) % n);
        if (saveData.checkpoint == 0) saveData.stage = Saturated(saveData.stage);

        int next = playingRandomLevels ? DrawRandomLevel() : (saveData.activeLevelIndex + 1) % NumberOfLevels;
        var level = configuration.Levels[next];
        saveData.activeLevelIndex = level.Index;
        saveData.activeLevelID = level.ID;
        saveData.totalPlayedLevelCount = Saturated(saveData.totalPlayedLevelCount);
        SaveSettings();
    }

    static int Saturated(int count) => count == int.MaxValue ? count : count + 1;

    static int Clamped(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    int DrawRandomLevel()
    {
        int count = NumberOfLevels, c = CheckpointsPerStage, active = saveData.activeLevelIndex;
        // Bonus draws need at least one whole stage; a shorter list draws from all its levels.
        bool bonus = configuration!.HasBonusLevels && c >= 1 && count / c > 0;
        bool bonusSlot = bonus && saveData.checkpoint == c - 1;
        // A list may leave no level but the active one to draw (one level, one stage of one level):
        // then that level repeats rather than the draw spinning for ever.
        const int MaxDraws = 1000;
        int candidate = active;
        for (int attempt = 0; attempt < MaxDraws && candidate == active; attempt++)
            candidate = Draw(bonus, bonusSlot, count, c);
        return candidate;
    }

    static int Draw(bool bonus, bool bonusSlot, int count, int c)
    {
        if (!bonus) return Rng.Range(0, count);
        int b = Rng.Range(0, count / c);
        return bonusSlot ? b * c + c - 1 : b * c + Rng.Range(0, c - 1);
    }

    /// <summary>The saved stage and checkpoint.</summary>
    public void GetCurrentProgress(out int stage, out int checkpoint)
    {
        stage = saveData.stage;
        checkpoint = saveData.checkpoint;
    }

    /// <summary>The player's position counted in levels: checkpoint + levels per stage × stage.</summary>
    public void GetCurrentProgress(out int level) => level = Clamped(saveData.checkpoint + (long)CheckpointsPerStage * saveData.stage);

    /// <summary>The stage and checkpoint after the next advance.</summary>
    public void GetNextProgress(out int stage, out int checkpoint)
    {
        if ((long)saveData.checkpoint + 1 < CheckpointsPerStage)
        {
            stage = saveData.stage;
            checkpoint = saveData.checkpoint + 1;
        }
        else
        {
            stage = Saturated(saveData.stage);
            checkpoint = 0;
        }
    }

    /// <summary>The position counted in levels after the next advance.</summary>
    public void GetNextProgress(out int level) => level = Clamped(saveData.checkpoint + (long)CheckpointsPerStage * saveData.stage + 1);

    /// <summary>The best score of a level, or −1 when it has not been passed.</summary>
    public int GetHighscore(string? levelID) => levelID != null && levelHighscores.TryGetValue(levelID, out int score) ? score : -1;

    /// <summary>
    /// Records a level as passed with its score. A score no better than the stored one changes
    /// nothing and writes nothing.
    /// </summary>
    public void SubmitScore(string? levelID, int score)
    {
        if (levelID == null) return;
        int i = saveData.passedLevels.IndexOf(levelID);
        if (i < 0)
        {
            saveData.passedLevels.Add(levelID);
            saveData.highscores.Add(score);
            completedLevelCount++;
            if (completedLevelCount >= NumberOfLevels && configuration != null) playingRandomLevels = true;
        }
        else if (i < saveData.highscores.Count)
        {
            if (saveData.highscores[i] >= score) return;
            saveData.highscores[i] = score;
        }
        else
        {
            // A damaged record may hold more IDs than scores; the score list catches up here.
            while (saveData.highscores.Count < i) saveData.highscores.Add(0);
            saveData.highscores.Add(score);
        }
        levelHighscores[levelID] = score;

        if (initialized && configuration != null)
        {
            var levels = configuration.Levels;
            for (int p = 0; p < levels.Length; p++)
            {
                if (!string.Equals(levels[p].ID, levelID, StringComparison.Ordinal)) continue;
                SetupGalleryCell(p, score);
                bool nextLocked = false;
                if (p + 1 < levels.Length) IsGalleryCellLocked(p + 1, ref nextLocked);
                if (nextLocked) SetupGalleryCell(p + 1, 0);
                break;
            }
        }
        SaveSettings();
    }

    /// <summary>Marks every level of the list passed with the score 100 and saves (only the record changes).</summary>
    public void UnlockAllLevels()
    {
        if (configuration == null) return;
        saveData.passedLevels.Clear();
        saveData.highscores.Clear();
        var levels = configuration.Levels;
        for (int i = 0; i < levels.Length; i++)
        {
            saveData.passedLevels.Add(levels[i].ID);
            saveData.highscores.Add(100);
        }
        SaveSettings();
    }
}
