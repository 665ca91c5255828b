using System.Diagnostics;
using Vento.Engine;

/// <summary>
/// Plays the real game without a window on the fixed 1/60 s clock, as fast as the machine allows,
/// with the <see cref="AutoPlayer"/> at the controls, and measures it. Shared by the play and
/// levels commands and the tests.
/// </summary>
public sealed partial class HeadlessPlay
{
    public string? DataDir;
    /// <summary>A resource folder to play from instead of the one beside the program.</summary>
    public string? ResourcesDir;
    public int Seed = 12345;
    public float MistakeRate;
    /// <summary>Levels to play in a row from the main menu.</summary>
    public int Levels = 1;
    /// <summary>A level to open first instead of the player's current one.</summary>
    public string? StartLevel;
    /// <summary>Simulated seconds allowed per level before the run gives up.</summary>
    public float MaxSecondsPerLevel = 240f;
    /// <summary>Called with each level's result as it ends.</summary>
    public Action<AutoPlayer.Result>? LevelEnded;
    /// <summary>End-menu layouts over the game's choice (<c>--menu-layouts</c>), when given.</summary>
    public VentoRoller.MenuOptions? Menus;
    /// <summary>Records the run for a replay file, when set (<c>--record FILE</c>).</summary>
    public VentoRoller.ReplayRecorder? Recorder;
    /// <summary>The recorded run, once <see cref="Run"/> has returned (with <see cref="Recorder"/> set).</summary>
    public VentoRoller.ReplayFile? Recording { get; private set; }
    /// <summary>Notes every frame of the run, when set (<c>--frame-log FILE</c>); written by the caller.</summary>
    public HeadlessFrameLog? FrameLog;

    public readonly List<AutoPlayer.Result> Results = new();
    public Stats Measured { get; } = new();
    public bool TimedOut { get; private set; }
    /// <summary>Writes of the player's data that failed during the run (a full or read-only data folder).</summary>
    public int FailedSaves { get; private set; }
    public AutoPlayer? Bot { get; private set; }

    /// <summary>Runs the levels; true when every one was completed.</summary>
    public bool Run()
    {
        // The command line's --data-dir arrives through the environment.
        var fromEnvironment = System.Environment.GetEnvironmentVariable(App.DataDirEnvironmentVariable);
        var dataDir = DataDir ?? (string.IsNullOrWhiteSpace(fromEnvironment) ? null : Path.GetFullPath(fromEnvironment)) ?? Path.Combine(Path.GetTempPath(), "vento-autoplay-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        bool temp = DataDir == null && string.IsNullOrWhiteSpace(fromEnvironment);
        // Choosing a first level is not an input a replay could feed again.
        if (Recorder != null && StartLevel != null) throw new InvalidOperationException("A run that opens a chosen level first cannot be recorded.");
        // The start record is what the folder holds before the framework's start-up writes to it.
        Recorder?.TakeStartRecord(dataDir);
        ThreadPool.UnsafeQueueUserWorkItem(static _ => CompileAhead(), null);
        var oldConsole = Log.ConsoleLevel;
        Log.ConsoleLevel = LogSeverity.Error;
        try
        {
            using var host = new HeadlessHost(new HostOptions
            {
                DataDir = dataDir,
                ResourcesDir = ResourcesDir,
                Seed = Seed,
                LogToFile = false,
                ScreenWidth = 1080,
                ScreenHeight = 1920,
                Configure = () =>
                {
                    VentoRoller.GameContent.Register();
                    // Installed as the window installs it, so that a replay of either plays the same.
                    VentoRoller.MenuPreviewSystem.Install(Menus ?? new VentoRoller.MenuOptions());
                    Recorder?.Attach();
                },
            });
            if (StartLevel != null) VentoTemplate.Gallery?.SetActiveLevel(StartLevel);
            var bot = Bot = AutoPlayer.Create(MistakeRate, Seed);
            bool failed = false;
            bot.LevelEnded += r =>
            {
                Results.Add(r);
                if (!r.Completed) failed = true;
                LevelEnded?.Invoke(r);
            };
            bot.PressNext = Levels > 1;
            // A bounded histogram: a run of thousands of levels keeps no list of its frames.
            var times = new FrameTimeHistogram();
            long frames = 0, playFrames = 0, playBytes = 0, allocatingFrames = 0, mostBytes = 0;
            double simStart = 0;
            long wallStart = 0;
            bool warm = false;
            int maxFrames = (int)(MaxSecondsPerLevel * 60f) * Math.Max(1, Levels) + 600;
            var log = FrameLog;
            var split = log != null ? World.Current.Split = new FrameSplit() : null;
            for (int f = 0; f < maxFrames; f++)
            {
                if (failed || Results.Count >= Levels) break;
                if (!warm && Results.Count >= 1)
                {
                    warm = true;
                    simStart = Clock.TimeAsDouble;
                    wallStart = Stopwatch.GetTimestamp();
                }
                bool playingBefore = GameManager.Instance?.IsGamePlaying == true;
                log?.Begin();
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.RunFrame();
                long t1 = Stopwatch.GetTimestamp();
                long used = GC.GetAllocatedBytesForCurrentThread() - bytes;
                log?.End(f, t1 - t0, playingBefore && GameManager.Instance?.IsGamePlaying == true, used, split!);
                if (!warm) continue;
                frames++;
                times.Record(t1 - t0);
                if (playingBefore && GameManager.Instance?.IsGamePlaying == true)
                {
                    playFrames++;
                    playBytes += used;
                    if (used > 0)
                    {
                        allocatingFrames++;
                        if (used > mostBytes) mostBytes = used;
                    }
                }
            }
            TimedOut = !failed && Results.Count < Levels;
            FailedSaves = SaveFailures.Count;
            if (Recorder != null) Recording = Recorder.Finish(dataDir);
            if (warm)
            {
                Measured.Frames = frames;
                Measured.SimSeconds = Clock.TimeAsDouble - simStart;
                Measured.WallSeconds = Stopwatch.GetElapsedTime(wallStart).TotalSeconds;
                Measured.PlayFrames = playFrames;
                Measured.PlayAllocatedBytes = playBytes;
                Measured.AllocatingPlayFrames = allocatingFrames;
                Measured.MostBytesInAPlayFrame = mostBytes;
                double toMicros = 1e6 / Stopwatch.Frequency;
                Measured.FrameMicrosP50 = times.Percentile(0.5) * toMicros;
                Measured.FrameMicrosP99 = times.Percentile(0.99) * toMicros;
            }
            return !failed && !TimedOut;
        }
        finally
        {
            Log.ConsoleLevel = oldConsole;
            if (temp) try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    // Code first called after the first level that the packaged build cannot hold precompiled (the
    // runtime library's generic code over value types), compiled here on a worker while the first
    // level plays: on the main thread it took 1-2 ms of the levels after it. A record of the whole
    // start replayed on other cores, as the window's is, made the levels themselves slower.
    static void CompileAhead()
    {
        try
        {
            var positions = new List<System.Numerics.Vector3>(1) { default, default };
            var uvs = new List<System.Numerics.Vector2>(1) { default, default };
            var times = new List<double>(1) { 0 };
            times[0] = positions.Count + uvs.Count;
            var results = new List<AutoPlayer.Result>(1) { default };
            _ = results[0];
            // The search for a character in a string (file paths' last separator, among others) is
            // recompiled once it is called often, and the recompiled code takes vector paths of
            // its own, by the string's length, each compiled at its first call (about 1 ms each, at
            // a level's end): called here until the recompile is in, so that those are compiled
            // here too. It gives up after a tenth of a second where nothing is recompiled.
            string longer = new('-', 64), shorter = new('-', 24);
            long mine = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            for (int round = 0; round < 20; round++)
            {
                for (int i = 0; i < 40; i++) _ = longer.LastIndexOf('/') + shorter.LastIndexOf('/');
                if (System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - mine >= 2) break;
                Thread.Sleep(5);
            }
        }
        catch (Exception) { }
    }
}
