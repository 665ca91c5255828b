using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller;

/// <summary>
/// Notes what a run reaches, the same way while it is recorded and while it is played back: each
/// level's end (frame, result, finisher, coins, smashed pieces) and, every frame, the coins and the
/// frame number, so that the state at the last frame is known after the engine has stopped.
/// Lives across scene loads.
/// </summary>
public sealed class ReplayWatcher : Behaviour
{
    /// <summary>Every level end seen so far, in order.</summary>
    public readonly List<ReplayLevelResult> Results = new(256);

    /// <summary>Raised as each level ends.</summary>
    public event Action<ReplayLevelResult>? LevelEnded;

    /// <summary>The IDs of the level list, as the gallery had them once it was configured.</summary>
    public readonly List<string> LevelIds = new();

    /// <summary>The last frame seen, with the coins shown and saved then.</summary>
    public int LastFrame { get; private set; }
    public long LastCoins { get; private set; }
    public long LastShopCoins { get; private set; }

    [NonSerialized] GameManager? manager;
    [NonSerialized] Action<bool>? onFinished;

    /// <summary>Creates the watcher on an object kept across loads.</summary>
    public static ReplayWatcher Create()
    {
        var o = new SceneObject("ReplayWatcher");
        SceneObject.KeepAcrossLoads(o);
        return o.AddComponent<ReplayWatcher>();
    }

    protected override void OnFrame() => Hook();

    protected override void OnLateFrame()
    {
        Hook();
        LastFrame = Clock.FrameCount;
        LastCoins = Coins();
        LastShopCoins = VentoTemplate.Shop?.Coins ?? 0;
        if (LevelIds.Count == 0 && VentoTemplate.Gallery is { NumberOfLevels: > 0 } gallery)
            for (int i = 0; i < gallery.NumberOfLevels; i++) LevelIds.Add(gallery[i].ID);
    }

    // Each level scene brings its own controller; the watcher hears the one that is there.
    void Hook()
    {
        var gm = GameManager.Instance;
        if (gm == null || ReferenceEquals(gm, manager)) return;
        manager = gm;
        gm.gameFinishEvent += onFinished ??= Finished;
    }

    static long Coins()
    {
        var ui = VentoTemplate.UI;
        return ui != null && ui.DisplayedTotalCoins >= 0 ? ui.DisplayedTotalCoins : VentoTemplate.Shop?.Coins ?? 0;
    }

    void Finished(bool success)
    {
        var built = LevelBuilder.Current;
        var r = new ReplayLevelResult(Clock.FrameCount, built?.Level.Id ?? Scenes.Active.Name, success,
            ProgressBarScript.Instance?.finisherState ?? 0, Coins(), VentoTemplate.Shop?.Coins ?? 0,
            Destroyer.Instance?.SmashedPieces ?? 0, Destroyer.Instance?.WrongHits ?? 0);
        Results.Add(r);
        LevelEnded?.Invoke(r);
    }
}
