namespace Vento.Engine;

/// <summary>A file is larger than what the game reads for its kind; it was not read.</summary>
public sealed class FileTooLargeException : IOException
{
    /// <summary>Names the file, its length and the cap.</summary>
    public FileTooLargeException(string path, long length, long maxBytes)
        : base($"{path} is {length} bytes long, more than the {maxBytes} bytes such a file may have") { }
}
