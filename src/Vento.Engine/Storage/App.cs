namespace Vento.Engine;

/// <summary>
/// Facts about the running application: its name and version, the per-user data folder and the
/// resource folder, focus, and quitting.
/// </summary>
public static class App
{
    /// <summary>Environment variable that moves the data folder (tests use it).</summary>
    public const string DataDirEnvironmentVariable = "VENTO_DATA_DIR";

    static string? dataPath;

    /// <summary>The product name; names the data folder. A game sets its own before its first
    /// start (before anything reads <see cref="PersistentDataPath"/>).</summary>
    public static string ProductName { get; set; } = "Vento";

    /// <summary>The application's version string.</summary>
    public static string Version { get; set; } = "1.0.0";

    /// <summary>True in development builds (the framework's debug logging runs only there).</summary>
    public static bool IsDevelopmentBuild { get; set; }
#if DEBUG
        = true;
#endif

    /// <summary>
    /// The per-user folder for saves and preferences: the override when set, else the
    /// environment variable, else the operating system's convention (XDG data home on Linux,
    /// roaming application data on Windows, Application Support on macOS), under the product name.
    /// </summary>
    public static string PersistentDataPath
    {
        get
        {
            if (dataPath != null) return dataPath;
            var env = Environment.GetEnvironmentVariable(DataDirEnvironmentVariable);
            dataPath = !string.IsNullOrWhiteSpace(env) ? Path.GetFullPath(env) : DefaultDataPath();
            return dataPath;
        }
    }

    /// <summary>Overrides the data folder (the <c>--data-dir</c> option); null returns to the default.</summary>
    public static void SetPersistentDataPath(string? path) => dataPath = path == null ? null : Path.GetFullPath(path);

    static string DefaultDataPath()
    {
        // A home or profile folder that does not exist yet is still the place (the data folder is
        // made when first written): asked to verify, the system answers "" for it, and the data
        // would land in whatever folder the game was started from.
        const Environment.SpecialFolderOption AsIs = Environment.SpecialFolderOption.DoNotVerify;
        string root;
        if (OperatingSystem.IsWindows()) root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, AsIs);
        else if (OperatingSystem.IsMacOS())
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, AsIs), "Library", "Application Support");
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, AsIs), ".local", "share");
        }
        // No home at all (an account without one): the temporary folder, never a relative path.
        if (!Path.IsPathRooted(root)) root = Path.Combine(Path.GetTempPath(), Environment.UserName);
        return Path.Combine(root, ProductName);
    }

    /// <summary>Makes sure the data folder exists and returns it.</summary>
    public static string EnsureDataFolder()
    {
        var p = PersistentDataPath;
        Directory.CreateDirectory(p);
        return p;
    }

    /// <summary>Folder of designer data and templates (default: "Resources" beside the executable).</summary>
    public static string ResourcesPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Whether the window has focus (always true headless).</summary>
    public static bool IsFocused { get; private set; } = true;

    /// <summary>Raised with the new focus state when the window gains or loses focus.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>Reported by the host.</summary>
    public static void SetFocused(bool focused)
    {
        if (focused == IsFocused) return;
        IsFocused = focused;
        try { FocusChanged?.Invoke(focused); } catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>Set once something asked the host to close.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close after this frame.</summary>
    public static void Quit() => QuitRequested = true;

    internal static void ResetRun() { QuitRequested = false; IsFocused = true; FocusChanged = null; }
}
