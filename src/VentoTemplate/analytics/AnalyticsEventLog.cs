using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>
/// The local record of everything the game reports: one JSON object per line in
/// "analytics.jsonl" in the per-user data folder, so a designer (or a test) sees exactly what was
/// sent. A line holds the UTC time, the session id, the kind ("progression", "design" or
/// "app_activation") and, by kind, the status with the levels and score, or the design event id.
/// Writing never throws: the first failure is logged, later ones stay quiet, and the game goes on.
/// </summary>
public sealed class AnalyticsEventLog
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FILE_NAME = "analytics.jsonl";

    readonly string? folder;
    readonly ArrayBufferWriter<byte> buffer = new(256);
    readonly Utf8JsonWriter json;
    bool failureReported;

    /// <summary>A log in <paramref name="folder"/>, or in the data folder of the run when null.</summary>
    public AnalyticsEventLog(string? folder = null)
    {
        this.folder = folder;
        // Designers read this file: quotes and non-Latin letters stay legible instead of \uXXXX.
        json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        SessionId = Guid.NewGuid().ToString("N");
    }

    /// <summary>The id written on every line of this run.</summary>
    public string SessionId { get; }

    /// <summary>Full path of the log file.</summary>
    public string FilePath => Path.Combine(folder ?? App.PersistentDataPath, FILE_NAME);

    /// <summary>Records a progression event.</summary>
    public void WriteProgression(ProgressionStatus status, string firstLevel, string? secondLevel, int? score)
    {
        Begin("progression");
        json.WriteString("status", status switch
        {
            ProgressionStatus.Start => "Start",
            ProgressionStatus.Fail => "Fail",
            ProgressionStatus.Complete => "Complete",
            _ => ((int)status).ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
        json.WriteStartArray("levels");
        json.WriteStringValue(firstLevel);
        if (secondLevel != null) json.WriteStringValue(secondLevel);
        json.WriteEndArray();
        if (score.HasValue) json.WriteNumber("score", score.Value);
        End();
    }

    /// <summary>Records a design event.</summary>
    public void WriteDesign(string eventId)
    {
        Begin("design");
        json.WriteString("id", eventId);
        End();
    }

    /// <summary>Records an app activation reported to the social platform.</summary>
    public void WriteAppActivation()
    {
        Begin("app_activation");
        End();
    }

    void Begin(string kind)
    {
        buffer.ResetWrittenCount();
        json.Reset(buffer);
        json.WriteStartObject();
        json.WriteString("time", DateTime.UtcNow);
        json.WriteString("session", SessionId);
        json.WriteString("kind", kind);
    }

    void End()
    {
        json.WriteEndObject();
        json.Flush();
        // The line and its end go out in one write to a file opened for appending, so an
        // interrupted run leaves whole lines and two copies of the game sharing the data folder
        // never overwrite or split each other's lines. A link there is not followed.
        buffer.GetSpan(1)[0] = (byte)'\n';
        buffer.Advance(1);
        string path = FilePath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            RegularFile.Append(path, buffer.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (failureReported) return;
            failureReported = true;
            Log.Error($"Analytics events cannot be written to {path}: {e.Message}. The game goes on without the event log.");
        }
    }
}
