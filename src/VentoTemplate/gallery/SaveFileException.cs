namespace VentoTemplateNamespace;

/// <summary>A save file that cannot be read as the expected record; the message says why.</summary>
public sealed class SaveFileException : Exception
{
    /// <summary>Creates the exception with the reason the file is unreadable.</summary>
    public SaveFileException(string message) : base(message) { }

    /// <summary>Creates the exception with the reason and the underlying failure.</summary>
    public SaveFileException(string message, Exception inner) : base(message, inner) { }
}
