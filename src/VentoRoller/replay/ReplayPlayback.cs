using Vento.Engine;
using Vento.Engine.Desktop;

namespace VentoRoller;

/// <summary>
/// Plays a replay file back on the fixed 1/60 s clock, headless (as fast as the machine allows) or
/// in the window, from a fresh data folder holding the recorded start record, and compares what it
/// reached with the file. Nobody is at the controls but the file: the bot of a recorded autoplay
/// run is not started again, its touches come from the file like a player's.
/// </summary>
public sealed class ReplayPlayback
{
    /// <summary>Seconds per frame of recording and playback.</summary>
    public const float STEP = 1f / 60f;

    readonly ReplayFile file;
    readonly MenuOptions menus;
    int next;
    int screenWidth, screenHeight;

    /// <summary>The levels, results and end state of the last playback.</summary>
    public IReadOnlyList<string> Levels { get; private set; } = [];
    public IReadOnlyList<ReplayLevelResult> Results { get; private set; } = [];
    public ReplayEnd End { get; private set; }

    /// <summary>Raised as each level of the playback ends.</summary>
    public Action<ReplayLevelResult>? LevelEnded;

    /// <summary>Prepares a playback; throws <see cref="ReplayFileException"/> when the file's options are not this game's.</summary>
    public ReplayPlayback(ReplayFile file)
    {
        this.file = file;
        menus = new MenuOptions();
        var args = file.Options.ToArray();
        for (int i = 0; i < args.Length; i++)
            if (!menus.TryTake(args, ref i, out var error))
                throw new ReplayFileException($"the recorded option '{args[i]}' is not one this game takes{(error != null ? ": " + error : "")}");
    }

    /// <summary>Feeds the recorded edges that the next frame first sees. Allocates nothing.</summary>
    public void FeedDue()
    {
        int frame = Clock.FrameCount + 1;
        var inputs = file.Inputs;
        while (next < inputs.Count && inputs[next].Frame <= frame)
        {
            var e = inputs[next++];
            if (e.Kind == ReplayInputKind.ScreenSize) { screenWidth = (int)e.X; screenHeight = (int)e.Y; }
            ReplayInputSystem.Apply(e);
        }
    }

    /// <summary>Plays the file without a window; the first difference, or null when it agrees.</summary>
    public string? RunHeadless()
    {
        var dataDir = PrepareDataFolder();
        var oldConsole = Log.ConsoleLevel;
        Log.ConsoleLevel = LogSeverity.Error;
        try
        {
            ReplayWatcher? watcher = null;
            using (var host = new HeadlessHost(Options(dataDir, () => watcher = Start()), STEP))
            {
                for (int f = 0; f < file.End.Frame; f++)
                {
                    FeedDue();
                    host.RunFrame();
                }
            }
            return Compare(watcher!, dataDir);
        }
        finally
        {
            Log.ConsoleLevel = oldConsole;
            DeleteQuietly(dataDir);
        }
    }

    /// <summary>Plays the file in the window at its recorded size; the first difference, or null
    /// when it agrees. <paramref name="opened"/> is false when no window could be opened.</summary>
    public string? RunWindow(out bool opened)
    {
        var dataDir = PrepareDataFolder();
        try
        {
            ReplayWatcher? watcher = null;
            var window = GameWindow.Branded(new DesktopOptions
            {
                Width = file.ScreenWidth,
                Height = file.ScreenHeight,
                Frames = Math.Max(1, file.End.Frame),
                FixedStep = STEP,
                ReplaceInput = () =>
                {
                    FeedDue();
                    // The window keeps its own size; the game sees the recorded one.
                    if (Screen.Width != screenWidth || Screen.Height != screenHeight) Screen.SetSize(screenWidth, screenHeight);
                },
            });
            WorldRenderer.Install();
            int code;
            using (AudioOutput.Install())
                code = DesktopHost.Run(Options(dataDir, () => watcher = Start()), window);
            opened = watcher != null && code == 0;
            if (!opened) return null;
            if (watcher!.LastFrame < file.End.Frame)
                return $"the playback stopped at frame {watcher.LastFrame}, before the recorded last frame {file.End.Frame} (was the window closed?)";
            return Compare(watcher, dataDir);
        }
        finally { DeleteQuietly(dataDir); }
    }

    HostOptions Options(string dataDir, Action started) => new()
    {
        DataDir = dataDir,
        Seed = file.Seed,
        LogToFile = false,
        ScreenWidth = file.ScreenWidth,
        ScreenHeight = file.ScreenHeight,
        Configure = () =>
        {
            GameContent.Register();
            MenuPreviewSystem.Install(menus);
            started();
        },
    };

    ReplayWatcher Start()
    {
        next = 0;
        screenWidth = file.ScreenWidth;
        screenHeight = file.ScreenHeight;
        Screen.SetSize(screenWidth, screenHeight);
        // Only the file is at the controls: a window's mouse and keys are not let in.
        Input.AcceptDeviceEdges = false;
        var watcher = ReplayWatcher.Create();
        if (LevelEnded is { } raise) watcher.LevelEnded += raise;
        return watcher;
    }

    string? Compare(ReplayWatcher watcher, string dataDir)
    {
        Levels = watcher.LevelIds.ToArray();
        Results = watcher.Results.ToArray();
        End = ReplayRecorder.EndOf(watcher, dataDir);
        return ReplayComparison.FirstDifference(file, Levels, Results, End);
    }

    string PrepareDataFolder()
    {
        var dir = Directory.CreateTempSubdirectory("vento-replay-").FullName;
        foreach (var (name, bytes) in file.StartFiles)
        {
            // The names were checked against the known save files when the file was read.
            if (Array.IndexOf(ReplayFile.StartFileNames, name) < 0) continue;
            File.WriteAllBytes(Path.Combine(dir, name), bytes);
        }
        return dir;
    }

    static void DeleteQuietly(string dir)
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
