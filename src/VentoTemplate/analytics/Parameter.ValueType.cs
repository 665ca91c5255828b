namespace VentoTemplateNamespace;

public readonly partial struct Parameter
{
    /// <summary>Which value field holds a parameter's value.</summary>
    public enum ValueType
    {
        String = 0,
        Double = 1,
        Integer = 2,
    }
}
