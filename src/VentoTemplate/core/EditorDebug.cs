using System.Diagnostics;
using Vento.Engine;

/// <summary>
/// The framework's development logging. Calls to it are compiled only into development (debug)
/// builds: a shipped build keeps no call, so they cost nothing and log nothing there.
/// </summary>
public static class EditorDebug
{
    [Conditional("DEBUG")] public static void Log(string message) => Vento.Engine.Log.Message(message);
    [Conditional("DEBUG")] public static void Log(string message, object? context) => Vento.Engine.Log.Message(WithContext(message, context));
    [Conditional("DEBUG")] public static void Warning(string message) => Vento.Engine.Log.Warning(message);
    [Conditional("DEBUG")] public static void Warning(string message, object? context) => Vento.Engine.Log.Warning(WithContext(message, context));
    [Conditional("DEBUG")] public static void Error(string message) => Vento.Engine.Log.Error(message);
    [Conditional("DEBUG")] public static void Error(string message, object? context) => Vento.Engine.Log.Error(WithContext(message, context));
    [Conditional("DEBUG")] public static void Exception(Exception exception) => Vento.Engine.Log.Exception(exception);
    [Conditional("DEBUG")] public static void Exception(Exception exception, object? context) => Vento.Engine.Log.Write(LogSeverity.Exception, WithContext($"{exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}", context));

    static string WithContext(string message, object? context) => context == null ? message : $"{message} ({context})";
}
