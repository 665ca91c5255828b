using System.Runtime;

namespace Vento.Engine.Desktop;

/// <summary>
/// Records in the data folder which methods the runtime compiled while the window started, so
/// that the next start compiles them ahead on other cores, while the window opens, instead of on
/// the main thread at their first call. Every start writes the record anew; the very first one
/// starts from the record a packaged build ships beside the executable, where there is one. A
/// record the runtime cannot use (damaged, cut short, a folder in its place) is passed over and
/// the start compiles as it goes.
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
            var folder = App.EnsureDataFolder();
            SeedFrom(AppContext.BaseDirectory, folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // No data folder: the start compiles as it goes, as without a record.
        }
    }

    /// <summary>Copies the shipped record into a data folder that has none yet; true when copied.
    /// A data folder's own record always wins: it is this machine's.</summary>
    internal static bool SeedFrom(string shippedFolder, string dataFolder)
    {
        var shipped = Path.Combine(shippedFolder, FileName);
        var own = Path.Combine(dataFolder, FileName);
        try
        {
            if (!File.Exists(shipped) || File.Exists(own) || Directory.Exists(own)) return false;
            File.Copy(shipped, own, overwrite: false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}
