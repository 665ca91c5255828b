namespace Vento.Engine;

/// <summary>
/// Keeps unreadable data files out of the way instead of letting the next save overwrite them:
/// the player's progress may still be in there, for support to recover. The newest goes to
/// "NAME.bad"; older ones move down to "NAME.bad.1", "NAME.bad.2" and on, and only the oldest
/// beyond <see cref="KEPT_COPIES"/> is let go. Whatever stood at the path is moved, never opened,
/// so a pipe or a device is kept aside the same way and never deleted.
/// </summary>
public static class DamagedFiles
{
    /// <summary>How many unreadable copies of one file are kept (NAME.bad and NAME.bad.1 to .4).</summary>
    public const int KEPT_COPIES = 5;

    /// <summary>The name the <paramref name="age"/>-th newest kept copy of <paramref name="path"/> has (0 is the newest).</summary>
    public static string KeptName(string path, int age) => age == 0 ? path + ".bad" : $"{path}.bad.{age}";

    /// <summary>
    /// Moves what stands at <paramref name="path"/> to <c>path.bad</c>, after moving the copies
    /// kept before one place older. Returns the new name, or null with the reason in
    /// <paramref name="failure"/> when it could not be moved (it then stays where it is).
    /// </summary>
    public static string? KeepAside(string path, out string? failure)
    {
        failure = null;
        try
        {
            for (int age = KEPT_COPIES - 2; age >= 0; age--)
            {
                var older = KeptName(path, age);
                if (RegularFile.KindOf(older) != FileKind.Missing) RegularFile.Move(older, KeptName(path, age + 1));
            }
            var kept = KeptName(path, 0);
            RegularFile.Move(path, kept);
            return kept;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }
    }
}
