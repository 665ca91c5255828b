using VentoTemplateNamespace;

/// <summary>A level file read: the level when it is valid, and every problem found.</summary>
public sealed class LevelReadResult
{
    public LevelData? Level;
    public readonly List<DataProblem> Problems = new();
    public bool Ok => Level != null && Problems.Count == 0;
}
