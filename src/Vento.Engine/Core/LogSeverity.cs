namespace Vento.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogSeverity { Message, Warning, Error, Exception }
