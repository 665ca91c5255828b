using System.Runtime;

namespace Vento.Engine.Desktop;

/// <summary>
/// Records in the data folder which methods the runtime compiled while the window started, so
/// that the next start compiles them ahead on other cores, while the window opens, instead of on
/// the main thread at their first call. The first start records; every start writes the record
/// anew. A record the runtime cannot use (damaged, cut short, a folder in its place) is passed
/// over and the start compiles as it goes.
/// </summary>
internal static class CompileAhead
{
    /// <summary>The record's file name in the data folder.</summary>
    public const string FileName = "startup.jitprofile";

    static bool started;

    /// <summary>Starts recording (and compiling ahead from the last record) once per process.</summary>
    public static void Start(string? dataDir)
    {
        if (started) return;
        started = true;
        try
        {
            App.SetPersistentDataPath(dataDir);
            ProfileOptimization.SetProfileRoot(App.EnsureDataFolder());
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // No data folder: the start compiles as it goes, as without a record.
        }
    }
}
