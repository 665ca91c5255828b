namespace VentoTemplateNamespace;

/// <summary>One fault in a designer data file (a level, a shop item, a shop configuration): where
/// it is and what is wrong.</summary>
public readonly record struct DataProblem(string File, int Line, string Field, string Message)
{
    public override string ToString() => $"{File}, line {Line}, field {Field}: {Message}";
}
