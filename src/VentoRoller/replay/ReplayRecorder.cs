using System.Security.Cryptography;
using Vento.Engine;

namespace VentoRoller;

/// <summary>
/// Records a run for a replay file. Take the start record with <see cref="TakeStartRecord"/> before
/// the engine starts (the framework writes its preferences at start-up), call <see cref="Attach"/>
/// in the host's Configure step, and <see cref="Finish"/> once the run is over.
/// </summary>
public sealed class ReplayRecorder
{
    readonly ReplayFile file = new();

    /// <summary>Input edges the recording has room for before its list grows.</summary>
    public const int INITIAL_INPUT_CAPACITY = 8192;

    /// <summary>Notes what the run reaches; made by <see cref="Attach"/>.</summary>
    public ReplayWatcher? Watcher { get; private set; }

    /// <param name="seed">The engine's seed for the run.</param>
    /// <param name="options">The command-line options that change the game (end-menu layouts, safe area), as given.</param>
    public ReplayRecorder(int seed, IEnumerable<string> options)
    {
        file.Seed = seed;
        file.Options.AddRange(options);
    }

    /// <summary>Keeps the save files the run starts from.</summary>
    public void TakeStartRecord(string dataDir)
    {
        file.StartFiles.Clear();
        foreach (var name in ReplayFile.StartFileNames)
        {
            var path = Path.Combine(dataDir, name);
            if (!File.Exists(path)) continue;
            var info = new FileInfo(path);
            // A file too large to be a save is left out; the game reads it as damaged anyway.
            if (info.Length > ReplayFile.MAX_START_FILE_BYTES) continue;
            file.StartFiles[name] = File.ReadAllBytes(path);
        }
    }

    /// <summary>Starts listening to the input and makes the watcher; call once the engine has started.</summary>
    public void Attach()
    {
        file.GameVersion = App.Version;
        file.ScreenWidth = Screen.Width;
        file.ScreenHeight = Screen.Height;
        file.Inputs.Clear();
        // Room for an hour or so of play up front: recording then allocates nothing per frame.
        file.Inputs.Capacity = Math.Max(file.Inputs.Capacity, INITIAL_INPUT_CAPACITY);
        World.Current.AddSystem(new ReplayInputSystem(file.Inputs));
        Watcher = ReplayWatcher.Create();
    }

    /// <summary>The finished file: what the watcher saw and the saved records in <paramref name="dataDir"/>.</summary>
    public ReplayFile Finish(string dataDir)
    {
        var w = Watcher ?? throw new InvalidOperationException("Attach was not called.");
        file.Levels.Clear();
        file.Levels.AddRange(w.LevelIds);
        file.Results.Clear();
        file.Results.AddRange(w.Results);
        file.End = EndOf(w, dataDir);
        return file;
    }

    /// <summary>The state at the watcher's last frame, with the digests of the saved records.</summary>
    public static ReplayEnd EndOf(ReplayWatcher w, string dataDir) =>
        new(w.LastFrame, w.LastCoins, w.LastShopCoins, Digest(Path.Combine(dataDir, "levels.dat")), Digest(Path.Combine(dataDir, "configuration.dat")));

    static string Digest(string path)
    {
        if (!File.Exists(path)) return "none";
        return Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(path)));
    }
}
