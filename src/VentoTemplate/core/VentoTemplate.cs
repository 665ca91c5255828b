using Vento.Engine;
using VentoTemplateNamespace;

/// <summary>
/// The framework root: created once from the resource template "VentoTemplate" before the first
/// scene loads and kept for the whole run. It owns the seven modules, creates the optional ones
/// that the template lacks, publishes them through static accessors, keeps the screen awake,
/// applies the stored haptics switch, records the session's version, hands the modules their
/// configurations and, when a level closes, stops what belonged to it.
/// </summary>
public sealed class VentoTemplate : SingletonBehaviour<VentoTemplate>
{
    /// <summary>Preference key holding the application version of the last run.</summary>
    public const string PREFS_GAME_VERSION = "Vento_GameVersion";

    /// <summary>Resource path of the root's object template.</summary>
    public const string TEMPLATE_PATH = "VentoTemplate";

    /// <summary>The advertising front (designer-set on the template).</summary>
    public AdsModule? adsModule;
    /// <summary>Analytics; created at start-up when the template has none.</summary>
    public AnalyticsModule? analyticsModule;
    /// <summary>Animation jobs; created at start-up when the template has none.</summary>
    public AnimationModule? animationModule;
    /// <summary>Audio; created at start-up when the template has none.</summary>
    public AudioModule? audioModule;
    /// <summary>Levels and the level gallery (designer-set).</summary>
    public GalleryModule? galleryModule;
    /// <summary>The shop (designer-set).</summary>
    public ShopModule? shopModule;
    /// <summary>The UI module (required).</summary>
    public UIModule? uiModule;

    /// <summary>The advertising front.</summary>
    public static AdsModule? Ads { get; private set; }
    /// <summary>Analytics.</summary>
    public static AnalyticsModule? Analytics { get; private set; }
    /// <summary>Animation jobs (framework only).</summary>
    internal static AnimationModule? Animation { get; private set; }
    /// <summary>Audio.</summary>
    public static AudioModule? Audio { get; private set; }
    /// <summary>Levels and the level gallery.</summary>
    public static GalleryModule? Gallery { get; private set; }
    /// <summary>The shop.</summary>
    public static ShopModule? Shop { get; private set; }
    /// <summary>The UI module.</summary>
    public static UIModule UI { get; private set; } = null!;
    /// <summary>The previous and current game version of this run.</summary>
    public static SessionVersion Session { get; private set; } = new("0.0", "0.0");

    static VentoTemplate()
    {
        // A new engine run publishes its own modules; until then nothing of the old run is reachable.
        EngineHost.Started += () =>
        {
            Ads = null; Analytics = null; Animation = null; Audio = null; Gallery = null; Shop = null;
            UI = null!;
            Session = new("0.0", "0.0");
        };
    }

    [StartupHook(StartupStage.BeforeFirstSceneLoad)]
    static void Initialize()
    {
        var template = Resources.Load<VentoTemplate>(TEMPLATE_PATH);
        if (template == null)
        {
            Log.Error($"The framework cannot start: the resource '{TEMPLATE_PATH}' with a VentoTemplate component is missing.");
            return;
        }
        var root = Instantiate(template);
        SceneObject.KeepAcrossLoads(root.SceneObject);
    }

    /// <summary>The root's creation step: modules, accessors, device settings, session version.</summary>
    protected override void OnCreated()
    {
        base.OnCreated();
        if (!IsInstance) return;
        if (uiModule == null)
        {
            Log.Error("The framework cannot start: the root template has no UI module.");
            return;
        }

        var moduleParent = uiModule.Transform.Parent;
        analyticsModule ??= CreateModule<AnalyticsModule>("Analytics", moduleParent);
        animationModule ??= CreateModule<AnimationModule>("Animation", moduleParent);
        audioModule ??= CreateModule<AudioModule>("Audio", moduleParent);

        Ads = adsModule;
        Analytics = analyticsModule;
        Animation = animationModule;
        Audio = audioModule;
        Gallery = galleryModule;
        Shop = shopModule;
        UI = uiModule;

        Screen.SleepTimeout = Screen.NeverSleep;

        Haptics.Initialize();
        _ = HapticsSwitch.VibrationEnabled;

        string previous = Prefs.GetString(PREFS_GAME_VERSION, "0.0");
        string current = App.Version;
        if (previous != current)
        {
            Prefs.SetString(PREFS_GAME_VERSION, current);
            Prefs.Save();
        }
        Session = new SessionVersion(previous, current);

        var t = Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i);
            child.SetParent(null, false);
            SceneObject.KeepAcrossLoads(child.SceneObject);
        }

        analyticsModule?.Initialize();
    }

    static T CreateModule<T>(string name, Transform? parent) where T : Behaviour, new()
    {
        var obj = new SceneObject(name);
        var module = obj.AddComponent<T>();
        if (parent != null) obj.Transform.SetParent(parent, true);
        return module;
    }

    /// <summary>Applies the named configurations, which replace the game's defaults.</summary>
    protected override void OnFirstFrame()
    {
        if (!IsInstance) return;
        if (adsModule != null)
        {
            var c = Resources.Load<AdsConfiguration>("AdsConfiguration");
            if (c != null) adsModule.SetConfiguration(c);
        }
        if (galleryModule != null)
        {
            var c = Resources.Load<GalleryConfiguration>("GalleryConfiguration");
            if (c != null) galleryModule.SetConfiguration(c);
        }
        if (shopModule != null)
        {
            var c = Resources.Load<ShopConfiguration>("ShopConfiguration");
            if (c != null) shopModule.SetConfiguration(c);
        }
    }

    /// <summary>Stops what belonged to the closing level: the celebration, the coins in flight,
    /// animation jobs, tweens.</summary>
    protected override void OnLevelClosed()
    {
        UI?.ClearCelebrationParticles();
        UI?.ClearSpawnedCoins();
        animationModule?.Clear(false);
        Tweens.KillAll(false);
    }
}
