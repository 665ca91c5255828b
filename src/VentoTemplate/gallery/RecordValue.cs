namespace VentoTemplateNamespace;

/// <summary>
/// The value of one field of a save record. Only the part that matches the field's
/// <see cref="RecordMemberKind"/> is meaningful.
/// </summary>
public readonly struct RecordValue
{
    RecordValue(long number, object? reference) { Number = number; Reference = reference; }

    /// <summary>The value of an integer field.</summary>
    public long Number { get; }

    /// <summary>The string or list of a reference field; null when the field holds null.</summary>
    public object? Reference { get; }

    /// <summary>The value of a string field.</summary>
    public string? Text => Reference as string;

    /// <summary>The value of a list-of-strings field.</summary>
    public List<string>? Strings => Reference as List<string>;

    /// <summary>The value of a list-of-integers field.</summary>
    public List<int>? Numbers => Reference as List<int>;

    public static RecordValue Of(int value) => new(value, null);
    public static RecordValue Of(long value) => new(value, null);
    public static RecordValue Of(string? value) => new(0, value);
    public static RecordValue Of(List<string>? value) => new(0, value);
    public static RecordValue Of(List<int>? value) => new(0, value);
}
