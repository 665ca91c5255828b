/// <summary>One fault in a level file: where it is and what is wrong.</summary>
public readonly record struct LevelProblem(string File, int Line, string Field, string Message)
{
    public override string ToString() => $"{File}, line {Line}, field {Field}: {Message}";
}
