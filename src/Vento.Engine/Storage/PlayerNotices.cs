namespace Vento.Engine;

/// <summary>
/// Things the player must hear about their own data: a damaged save kept aside, progress that
/// could not be saved. Each is written to the log as a warning and to the console even when the
/// console shows only errors (headless runs), and waits for the game's window to show it once.
/// </summary>
public static class PlayerNotices
{
    static readonly object gate = new();
    static readonly Queue<string> pending = new();
    static readonly List<string> posted = new();
    // The queue's length as the gate last left it: the window asks every frame without the lock.
    static volatile int pendingCount;

    /// <summary>Every notice of this run, in order (tests and the headless summary read it).</summary>
    public static IReadOnlyList<string> Posted
    {
        get { lock (gate) return posted.ToArray(); }
    }

    /// <summary>Tells the player <paramref name="text"/>: log, console and, once, the window.</summary>
    public static void Post(string text)
    {
        lock (gate)
        {
            pending.Enqueue(text);
            posted.Add(text);
            pendingCount = pending.Count;
        }
        Log.Write(LogSeverity.Warning, text);
        // The log's console level hides warnings in headless runs; these must still be seen.
        if (Log.ConsoleEnabled && Log.ConsoleLevel > LogSeverity.Warning) Console.Error.WriteLine("[warning] " + text);
    }

    /// <summary>The oldest notice not yet shown, taken off the queue; false when there is none.</summary>
    public static bool TryTake(out string text)
    {
        lock (gate)
        {
            if (pending.Count > 0) { text = pending.Dequeue(); pendingCount = pending.Count; return true; }
        }
        text = "";
        return false;
    }

    /// <summary>True when a notice waits to be shown (no allocation: the window asks every frame).</summary>
    public static bool HasPending
    {
        get => pendingCount > 0;
    }

    internal static void OnEngineStarted()
    {
        lock (gate)
        {
            pending.Clear();
            posted.Clear();
            pendingCount = 0;
        }
    }
}
