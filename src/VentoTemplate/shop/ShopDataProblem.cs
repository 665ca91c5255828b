namespace VentoTemplateNamespace;

/// <summary>One fault in a shop data file (an item or a shop configuration): where it is and what is wrong.</summary>
public readonly record struct ShopDataProblem(string File, int Line, string Field, string Message)
{
    public override string ToString() => $"{File}, line {Line}, field {Field}: {Message}";
}
