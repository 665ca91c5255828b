namespace Vento.Engine;

/// <summary>
/// Marks a data-asset type whose JSON files must say what they are: the file's top-level
/// <c>"$kind"</c> field has to equal <see cref="Kind"/> for <see cref="Resources.Load{T}"/> to read it
/// as this type. A file of another kind loads as nothing, without a message (several assets of
/// different kinds may sit side by side under similar names); a file with no <c>"$kind"</c> at all
/// logs one error naming the file and the field it lacks. Subclasses inherit the kind unless they
/// declare their own.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class DataKindAttribute : Attribute
{
    /// <summary>The name of the field that carries an asset's kind.</summary>
    public const string FIELD = "$kind";

    /// <summary>The kind a file must declare, compared exactly (case matters).</summary>
    public string Kind { get; }

    /// <summary>Declares the kind <paramref name="kind"/> for the marked type.</summary>
    public DataKindAttribute(string kind)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(kind);
        Kind = kind;
    }

    /// <summary>The kind declared by <paramref name="type"/> or a base type, or null.</summary>
    public static string? Of(Type type) =>
        ((DataKindAttribute?)GetCustomAttribute(type, typeof(DataKindAttribute), inherit: true))?.Kind;
}
