namespace Vento.Engine;

/// <summary>
/// Keeps count of the player's data that could not be written this run. A full or read-only data
/// folder fails every save the same way; the player is told once (and again only after a save
/// has worked in between), and a headless run can say at its end that its saves failed.
/// </summary>
public static class SaveFailures
{
    static readonly object gate = new();
    static readonly HashSet<string> failing = new(StringComparer.Ordinal);
    static int count;

    /// <summary>Writes that failed since the engine started.</summary>
    public static int Count
    {
        get { lock (gate) return count; }
    }

    /// <summary>
    /// Records a failed write of <paramref name="path"/>. Returns true for the first failure in a
    /// row for that file, after telling the player; the caller logs the details only then.
    /// </summary>
    public static bool Report(string path, string reason)
    {
        bool first;
        lock (gate)
        {
            count++;
            first = failing.Add(path);
        }
        // The log has the full path and the exception; the player needs the file and the reason.
        if (first)
            PlayerNotices.Post($"Progress could not be saved to {Path.GetFileName(path)}: {Short(reason)}. The game goes on and tries again at the next save.");
        return first;
    }

    /// <summary>Records that <paramref name="path"/> was written, so its next failure is told again.</summary>
    public static void Succeeded(string path)
    {
        lock (gate) failing.Remove(path);
    }

    static string Short(string reason)
    {
        reason = reason.Trim().TrimEnd('.');
        return reason.Length <= 90 ? reason : reason[..89] + "…";
    }

    internal static void OnEngineStarted()
    {
        lock (gate)
        {
            failing.Clear();
            count = 0;
        }
    }
}
