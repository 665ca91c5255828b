/*
 * Starts and stops the engine for one process-wide run; Start first calls Shutdown, so a second
 * Start acts as a restart. It then sets up paths, screen and random seed, wakes the services, lets
 * the host register scenes, and runs start-up hooks around the first scene. Hooks are found by
 * reflection over the assemblies the host names or, failing that, those reached from the loaded
 * ones. A failing hook is logged and the rest still run, whereas an exception from Started or
 * Configure reaches the caller.
 */
using System.Reflection;

namespace Vento.Engine;

/// <summary>
/// Start-up shared by every host: a fresh world, the data and resource folders, the log file,
/// then the start-up sequence — hooks marked <see cref="StartupStage.BeforeFirstSceneLoad"/>, the
/// first scene of the build list, hooks marked <see cref="StartupStage.AfterFirstSceneLoad"/>.
/// </summary>
public static class EngineHost
{
    /// <summary>Creates a fresh world and runs the start-up sequence.</summary>
    public static void Start(HostOptions options)
    {
        TypeTestCache.FillAhead();
        // Runs on the first start too, so Stopping handlers must cope with nothing having been
        // started.
        Shutdown();
        World.Reset();
        App.ResetRun();
        // Must come before the log, the stale-file cleanup and Prefs below, which come after the
        // data folder is chosen.
        App.SetPersistentDataPath(options.DataDir);
        if (options.ResourcesDir != null) App.ResourcesPath = Path.GetFullPath(options.ResourcesDir);
        Screen.SetSize(options.ScreenWidth, options.ScreenHeight);
        Screen.SetSafeArea(null);
        Rng.Seed(options.Seed);
        if (options.LogToFile)
        {
            // A log file that can't be opened costs only a warning; the engine starts without it.
            try { Log.OpenFile(Path.Combine(App.EnsureDataFolder(), "log.txt")); }
            catch (Exception e) { Log.Warning($"No log file: {e.Message}"); }
        }
        Tweens.OnEngineStarted();
        PlayerNotices.OnEngineStarted();
        SaveFailures.OnEngineStarted();
        AtomicFile.RemoveStaleTemporaryFiles(App.PersistentDataPath);
        AtomicFile.StartFlusher();
        Prefs.OnEngineStarted();
        Resources.OnEngineStarted();
        Started?.Invoke();
        options.Configure?.Invoke();
        // Searched once, after Configure, and the same list serves both stages.
        var hooks = FindHooks(options.StartupAssemblies ?? DefaultAssemblies());
        RunHooks(hooks, StartupStage.BeforeFirstSceneLoad);
        if (Scenes.Count > 0) World.Current.Scenes.LoadNow(0);
        RunHooks(hooks, StartupStage.AfterFirstSceneLoad);
    }

    /// <summary>Raised after the world is reset, before scenes are registered: engine services
    /// (resources, preferences, systems) reset themselves here.</summary>
    public static event Action? Started;

    /// <summary>Raised when the engine stops; services flush their files here.</summary>
    public static event Action? Stopping;

    /// <summary>Tears the world down and closes files.</summary>
    public static void Shutdown()
    {
        // Handlers run before the world is reset, and a throw is logged so the teardown below
        // still happens. The log closes last to catch such errors.
        try { Stopping?.Invoke(); } catch (Exception e) { Log.Exception(e); }
        Prefs.OnEngineStopping();
        World.Reset();
        Log.CloseFile();
    }

    static IReadOnlyList<Assembly> DefaultAssemblies()
    {
        var result = new List<Assembly>();
        var seen = new HashSet<string>();
        var entry = Assembly.GetEntryAssembly();
        var queue = new Queue<Assembly>();
        if (entry != null) queue.Enqueue(entry);
        // Loaded assemblies are queued as well, which also covers a null entry assembly.
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies()) queue.Enqueue(a);
        while (queue.Count > 0)
        {
            var a = queue.Dequeue();
            // Marking names as seen drops duplicates and ends the walk when references form a
            // cycle.
            if (!seen.Add(a.FullName ?? a.GetName().Name ?? "")) continue;
            if (IsFrameworkAssembly(a)) continue;
            result.Add(a);
            foreach (var r in a.GetReferencedAssemblies())
            {
                if (r.Name == null || r.Name.StartsWith("System", StringComparison.Ordinal) || r.Name.StartsWith("Microsoft", StringComparison.Ordinal)) continue;
                try { queue.Enqueue(Assembly.Load(r)); } catch { /* optional reference not present */ }
            }
        }
        return result;
    }

    static bool IsFrameworkAssembly(Assembly a)
    {
        var n = a.GetName().Name ?? "";
        // Prefixes match without a dot, so an assembly named "SystemsDemo" is skipped too; its
        // hooks need StartupAssemblies.
        return n.StartsWith("System", StringComparison.Ordinal) || n.StartsWith("Microsoft", StringComparison.Ordinal)
            || n.StartsWith("xunit", StringComparison.Ordinal) || n == "netstandard" || n == "mscorlib";
    }

    static List<(StartupStage, MethodInfo)> FindHooks(IReadOnlyList<Assembly> assemblies)
    {
        var list = new List<(StartupStage, MethodInfo)>();
        foreach (var a in assemblies.Distinct())
        {
            Type[] types;
            // Types that failed to load appear as null in e.Types; the others are still searched.
            try { types = a.GetTypes(); } catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
                foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var attr = m.GetCustomAttribute<StartupHookAttribute>();
                    // Only parameterless methods qualify, because RunHooks invokes them with no
                    // arguments.
                    if (attr != null && m.GetParameters().Length == 0) list.Add((attr.Stage, m));
                }
        }
        return list;
    }

    static void RunHooks(List<(StartupStage stage, MethodInfo method)> hooks, StartupStage stage)
    {
        foreach (var (s, m) in hooks)
        {
            if (s != stage) continue;
            // Reflection wraps a hook's own exception, so the inner one is logged.
            try { m.Invoke(null, null); }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
