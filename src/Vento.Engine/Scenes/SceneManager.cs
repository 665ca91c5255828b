/*
 * Tracks two scenes: the active one, replaced on each load, and a persistent one whose roots
 * survive loads. RequestLoad checks the index, then loads at once or, inside a frame, leaves it
 * for RunPendingLoad; both end in LoadNow, which destroys the old roots, makes the new scene
 * active and runs the builder registered under its name.
 */
namespace Vento.Engine;

/// <summary>The world's scenes: the build list, the active scene and loads requested during a frame.</summary>
internal sealed class SceneManager
{
    readonly World world;
    readonly Scene persistent = new("KeptAcrossLoads", -1);
    Scene active = new("Untitled", -1);
    int pendingIndex = -1;
    public bool Loading;

    public SceneManager(World world) { this.world = world; }

    public readonly List<string> BuildList = new();
    public readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);

    public Scene Active => active;

    /// <summary>The scene that holds objects kept across loads.</summary>
    internal Scene Persistent => persistent;
    public event Action<Scene, Scene>? ActiveSceneChanged;

    public IEnumerable<Scene> LoadedScenes() { yield return active; yield return persistent; }

    public void AddRoot(SceneObject o)
    {
        o.scene = active;
        active.roots.Add(o.Transform);
    }

    /// <summary>
    /// Moves the whole hierarchy, not just the given object, because only roots are listed in a
    /// scene.
    /// </summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.inert || root.destroyed || root.scene == persistent) return;
        root.scene?.roots.Remove(root.Transform);
        SetScene(root, persistent);
        persistent.roots.Add(root.Transform);
    }

    static void SetScene(SceneObject o, Scene s)
    {
        o.scene = s;
        var ch = o.Transform.children;
        for (int i = 0; i < ch.Count; i++) SetScene(ch[i].SceneObject, s);
    }

    public bool IsPersistent(SceneObject o) => o.scene == persistent;

    public void RequestLoad(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= BuildList.Count)
        {
            Log.Error($"Scene with build index {buildIndex} is not in the build list.");
            return;
        }
        // Only the last request of a frame counts: asking for 2 and then 5 loads just 5.
        if (world.InFrame) pendingIndex = buildIndex;
        else LoadNow(buildIndex);
    }

    public void RunPendingLoad()
    {
        if (pendingIndex < 0) return;
        int i = pendingIndex;
        // Cleared before loading, so a request stored during the load is kept for the next call.
        pendingIndex = -1;
        LoadNow(i);
    }

    public void LoadNow(int buildIndex)
    {
        var name = BuildList[buildIndex];
        var old = active;
        Loading = true;
        try
        {
            // Destroying one root may remove others, so the index is checked again before each
            // use.
            for (int i = old.roots.Count - 1; i >= 0; i--)
                if (i < old.roots.Count) world.DestroyImmediately(old.roots[i].SceneObject);
            old.roots.Clear();
            old.IsLoaded = false;
            // Set before the builder runs, so that AddRoot puts new objects into this scene.
            active = new Scene(name, buildIndex);
            if (Builders.TryGetValue(name, out var build))
            {
                using (world.DeferHooks())
                {
                    // A failing builder is logged and whatever it had built stays in the active
                    // scene.
                    try { build(active); }
                    catch (Exception e) { Log.Exception(e); }
                }
            }
            else Log.Warning($"Scene '{name}' has no builder; it loads empty.");
        }
        finally { Loading = false; }
        // Raised once Loading is false; the old scene passed here is already emptied and marked
        // unloaded.
        try { ActiveSceneChanged?.Invoke(old, active); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>
    /// Empties the persistent scene too, unlike a load, and leaves the active scene in place
    /// without raising the event.
    /// </summary>
    public void DestroyAll()
    {
        foreach (var s in new[] { active, persistent })
            for (int i = s.roots.Count - 1; i >= 0; i--)
                if (i < s.roots.Count) world.DestroyImmediately(s.roots[i].SceneObject);
    }
}
