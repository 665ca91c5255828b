namespace Vento.Engine;

/// <summary>What stands at a path, looked at without following a symbolic link or opening it.</summary>
public enum FileKind
{
    /// <summary>Nothing: the path is free.</summary>
    Missing,
    /// <summary>A plain file of bytes, the only kind the game reads or writes.</summary>
    Regular,
    /// <summary>A folder.</summary>
    Directory,
    /// <summary>A symbolic link (to whatever it points at).</summary>
    SymbolicLink,
    /// <summary>A named pipe, device, socket or anything else that merely looks like a file.</summary>
    Special,
}
