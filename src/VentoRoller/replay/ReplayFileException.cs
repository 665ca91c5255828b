namespace VentoRoller;

/// <summary>A replay file that cannot be read: damaged, cut short, too large or of another format.</summary>
public sealed class ReplayFileException(string message) : Exception(message);
