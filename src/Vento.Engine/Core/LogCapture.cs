/*
 * Holds the list that Log.Write appends to under the log's lock, until Dispose runs the callback
 * that unregisters it; entries already collected stay readable afterwards.
 */
namespace Vento.Engine;

/// <summary>Lines captured from the <see cref="Log"/> while this is open.</summary>
public sealed class LogCapture : IDisposable
{
    readonly Action stop;
    internal LogCapture(List<LogEntry> entries, Action stop) { Entries = entries; this.stop = stop; }

    public List<LogEntry> Entries { get; }

    public int Count(LogSeverity severity) => Entries.Count(e => e.Severity == severity);
    public bool Contains(string fragment) => Entries.Any(e => e.Text.Contains(fragment, StringComparison.Ordinal));
    public void Dispose() => stop();
}
