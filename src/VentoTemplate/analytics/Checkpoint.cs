namespace VentoTemplateNamespace;

/// <summary>A checkpoint within a level: its number and its place in the level.</summary>
public readonly struct Checkpoint
{
    /// <summary>The checkpoint number.</summary>
    public readonly int index;

    /// <summary>The checkpoint's place in its level (not reported to the analytics service).</summary>
    public readonly CheckpointState state;

    Checkpoint(int index, CheckpointState state)
    {
        this.index = index;
        this.state = state;
    }

    /// <summary>The first checkpoint of a level.</summary>
    public static Checkpoint First(int index) => new(index, CheckpointState.First);

    /// <summary>A checkpoint between the first and the last.</summary>
    public static Checkpoint Middle(int index) => new(index, CheckpointState.Middle);

    /// <summary>The last checkpoint of a level.</summary>
    public static Checkpoint Last(int index) => new(index, CheckpointState.Last);

    public override string ToString() => $"{state} {index}";
}
