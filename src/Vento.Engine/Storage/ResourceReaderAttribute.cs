namespace Vento.Engine;

/// <summary>
/// Marks a data asset type whose JSON files are read by its own <see cref="IResourceReader"/>
/// instead of the serializer: for kinds that pick their class from the file, resolve references to
/// other assets, or report faults the serializer cannot name the line of.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ResourceReaderAttribute(Type readerType) : Attribute
{
    /// <summary>A class with a parameterless constructor implementing <see cref="IResourceReader"/>.</summary>
    public Type ReaderType { get; } = readerType;
}
