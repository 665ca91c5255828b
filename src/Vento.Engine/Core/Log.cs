namespace Vento.Engine;

/// <summary>
/// The engine log: console, a log file in the data folder, and captures for tests. Writing never
/// throws: a failing file sink is switched off after one complaint on the console.
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static StreamWriter? file;
    static readonly List<List<LogEntry>> captures = new();

    /// <summary>Lines at or above this severity go to the console (tests and headless runs raise it).</summary>
    public static LogSeverity ConsoleLevel { get; set; } = LogSeverity.Message;

    /// <summary>When false nothing goes to the console.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Raised for every line written.</summary>
    public static event Action<LogEntry>? Written;

    public static void Message(string text) => Write(LogSeverity.Message, text);
    public static void Warning(string text) => Write(LogSeverity.Warning, text);
    public static void Error(string text) => Write(LogSeverity.Error, text);
    public static void Exception(Exception e) => Write(LogSeverity.Exception, $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public static void Write(LogSeverity severity, string text)
    {
        var entry = new LogEntry(severity, text);
        lock (gate)
        {
            for (int i = 0; i < captures.Count; i++) captures[i].Add(entry);
            if (ConsoleEnabled && severity >= ConsoleLevel)
            {
                var w = severity >= LogSeverity.Warning ? Console.Error : Console.Out;
                w.WriteLine(Prefix(severity) + text);
            }
            if (file != null)
            {
                try { file.WriteLine($"{DateTime.UtcNow:O} {Prefix(severity)}{text}"); file.Flush(); }
                catch (Exception e)
                {
                    file = null;
                    Console.Error.WriteLine($"[warning] log file switched off: {e.Message}");
                }
            }
        }
        try { Written?.Invoke(entry); } catch { /* a broken listener must not break logging */ }
    }

    static string Prefix(LogSeverity s) => s switch
    {
        LogSeverity.Warning => "[warning] ",
        LogSeverity.Error => "[error] ",
        LogSeverity.Exception => "[exception] ",
        _ => "",
    };

    /// <summary>Starts writing to <paramref name="path"/> (appending); a failure is reported on the console.</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // A pipe or device there would block the start or swallow the log.
                var kind = RegularFile.KindOf(path);
                if (kind is not (FileKind.Regular or FileKind.Missing)) throw new NotRegularFileException(path, kind);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
            }
            catch (Exception e) { Console.Error.WriteLine($"[warning] cannot open log file {path}: {e.Message}"); }
        }
    }

    public static void CloseFile()
    {
        lock (gate) { try { file?.Dispose(); } catch { } file = null; }
    }

    /// <summary>Collects every line written until disposed.</summary>
    public static LogCapture Capture()
    {
        var list = new List<LogEntry>();
        lock (gate) captures.Add(list);
        return new LogCapture(list, () => { lock (gate) captures.Remove(list); });
    }
}
