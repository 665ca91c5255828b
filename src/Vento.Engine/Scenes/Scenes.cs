namespace Vento.Engine;

/// <summary>
/// Scene loading. Every scene in the build list has a builder that creates its objects in code;
/// a load destroys everything of the active scene that is not kept across loads, then builds the
/// new one with creation hooks held until the whole scene exists. A load asked for during a frame
/// happens at the frame's end.
/// </summary>
public static class Scenes
{
    static SceneManager M => World.Current.Scenes;

    /// <summary>Adds a scene to the build list (its index is its position) with its builder.</summary>
    public static int Register(string name, Action<Scene> builder)
    {
        M.Builders[name] = builder;
        int i = M.BuildList.IndexOf(name);
        if (i >= 0) return i;
        M.BuildList.Add(name);
        return M.BuildList.Count - 1;
    }

    /// <summary>Number of scenes in the build list.</summary>
    public static int Count => M.BuildList.Count;

    /// <summary>The build list's scene names in order.</summary>
    public static IReadOnlyList<string> BuildList => M.BuildList;

    /// <summary>Build index of a scene name, or −1 when it is not in the build list.</summary>
    public static int BuildIndexOf(string name) => M.BuildList.IndexOf(name);

    /// <summary>Loads a scene by name, replacing the active one; unknown names are logged and ignored.</summary>
    public static void Load(string name)
    {
        int i = M.BuildList.IndexOf(name);
        if (i < 0) { Log.Error($"Scene '{name}' is not in the build list."); return; }
        M.RequestLoad(i);
    }

    /// <summary>Loads a scene by build index.</summary>
    public static void Load(int buildIndex) => M.RequestLoad(buildIndex);

    /// <summary>The active scene.</summary>
    public static Scene Active => M.Active;

    /// <summary>Raised after a load with the previous and the new active scene.</summary>
    public static event Action<Scene, Scene>? ActiveSceneChanged
    {
        add => M.ActiveSceneChanged += value;
        remove => M.ActiveSceneChanged -= value;
    }
}
