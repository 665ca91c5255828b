using System.Globalization;

namespace VentoTemplateNamespace;

/// <summary>
/// The subject of a level event: a level given by number or by name, optionally a checkpoint and
/// a score. An int or a string converts to a progression with only the level given.
/// </summary>
public readonly struct Progression
{
    /// <summary>Level number; 0 when the level is given by name.</summary>
    public readonly int level;

    /// <summary>Level name; when neither null nor empty it is reported instead of the number.</summary>
    public readonly string? levelName;

    /// <summary>The checkpoint, meaningful only when <see cref="hasCheckpoint"/>.</summary>
    public readonly Checkpoint checkpoint;

    public readonly bool hasCheckpoint;

    /// <summary>The score, −1 unless <see cref="hasScore"/>.</summary>
    public readonly int score;

    public readonly bool hasScore;

    Progression(int level, string? levelName, Checkpoint checkpoint, bool hasCheckpoint, int score, bool hasScore)
    {
        this.level = level;
        this.levelName = levelName;
        this.checkpoint = checkpoint;
        this.hasCheckpoint = hasCheckpoint;
        this.score = hasScore ? score : -1;
        this.hasScore = hasScore;
    }

    public Progression(int level) : this(level, null, Checkpoint.First(0), false, -1, false) { }
    public Progression(int level, int score) : this(level, null, Checkpoint.First(0), false, score, true) { }
    public Progression(int level, Checkpoint checkpoint) : this(level, null, checkpoint, true, -1, false) { }
    public Progression(int level, Checkpoint checkpoint, int score) : this(level, null, checkpoint, true, score, true) { }
    public Progression(string? levelName) : this(0, levelName, Checkpoint.First(0), false, -1, false) { }
    public Progression(string? levelName, int score) : this(0, levelName, Checkpoint.First(0), false, score, true) { }
    public Progression(string? levelName, Checkpoint checkpoint) : this(0, levelName, checkpoint, true, -1, false) { }
    public Progression(string? levelName, Checkpoint checkpoint, int score) : this(0, levelName, checkpoint, true, score, true) { }

    public static implicit operator Progression(int level) => new(level);
    public static implicit operator Progression(string? levelName) => new(levelName);

    /// <summary>The first progression level: the name, or "level_" and the number with at least two digits.</summary>
    public string FirstLevel => !string.IsNullOrEmpty(levelName)
        ? levelName
        : "level_" + level.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The second progression level ("checkpoint_" and the index), or null without a checkpoint.</summary>
    public string? SecondLevel => hasCheckpoint
        ? "checkpoint_" + checkpoint.index.ToString("00", CultureInfo.InvariantCulture)
        : null;

    /// <summary>Reports this progression with <paramref name="status"/> to the analytics service.</summary>
    internal void SendProgressionEvent(ProgressionStatus status, IAnalyticsService service)
    {
        int? reported = hasScore ? score : null;
        service.AddProgressionEvent(status, FirstLevel, SecondLevel, reported);
    }

    public override string ToString()
    {
        var second = SecondLevel;
        return FirstLevel + (second != null ? "/" + second : "") + (hasScore ? " score " + score.ToString(CultureInfo.InvariantCulture) : "");
    }
}
