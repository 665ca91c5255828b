namespace Vento.Engine;

/// <summary>One line of the engine log.</summary>
public readonly record struct LogEntry(LogSeverity Severity, string Text);
