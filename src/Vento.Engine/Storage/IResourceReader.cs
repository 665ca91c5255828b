namespace Vento.Engine;

/// <summary>Reads the JSON data assets of a type marked with <see cref="ResourceReaderAttribute"/>.</summary>
public interface IResourceReader
{
    /// <summary>
    /// The asset of <paramref name="type"/> in <paramref name="file"/> (resource path
    /// <paramref name="key"/>), whose bytes are <paramref name="utf8"/>; or null after logging what is
    /// wrong with it (file, line and field). Must not throw for a faulty file.
    /// </summary>
    object? Read(Type type, string key, string file, byte[] utf8);
}
