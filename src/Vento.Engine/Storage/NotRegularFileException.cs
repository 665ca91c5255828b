namespace Vento.Engine;

/// <summary>Something other than a regular file stands where one was to be read or written.</summary>
public sealed class NotRegularFileException : IOException
{
    /// <summary>Names the path and what was found there.</summary>
    public NotRegularFileException(string path, FileKind kind)
        : base($"{path} is {Describe(kind)}, not a regular file") => Kind = kind;

    /// <summary>What stands at the path.</summary>
    public FileKind Kind { get; }

    static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.SymbolicLink => "a symbolic link",
        FileKind.Missing => "missing",
        _ => "a pipe, device or socket",
    };
}
