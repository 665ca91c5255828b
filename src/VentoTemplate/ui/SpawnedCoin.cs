using System.Numerics;
using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>
/// A flying coin of the HUD: it accelerates from where gold was collected to the coin counter on
/// real time, scaled along a curve, and adds its reward to the counter when it lands. It waits in
/// the air while the pause overlay is up.
/// </summary>
public partial class SpawnedCoin : Behaviour
{
    /// <summary>The coin's image (designer-set); shows the shop's currency icon when there is one.</summary>
    public Image? coinIcon;

    [NonSerialized] Vector3 startPos;
    [NonSerialized] Vector3 destination;
    [NonSerialized] ScaleCurve? scaleCurve;
    [NonSerialized] float scaleMultiplier = 1f;
    [NonSerialized] float t;
    [NonSerialized] float timeMultiplier = 1f;
    [NonSerialized] int rewardAmount;
    [NonSerialized] int spawnFrame = -1;

    /// <summary>Told when the coin lands (the UI module returns it to its pool).</summary>
    public AnimationFinishedDelegate? OnAnimationFinished;

    /// <summary>Flight progress: 0 at the start, 1 on landing.</summary>
    public float Progress => t;

    /// <summary>Coins this coin adds to the counter when it lands.</summary>
    public int RewardAmount => rewardAmount;

    /// <summary>Starts a flight between two world points lasting 1/<paramref name="timeMultiplier"/> real seconds.</summary>
    public void Animate(Vector3 startPos, Vector3 destination, ScaleCurve? scaleCurve, float scaleMultiplier, float timeMultiplier, int rewardAmount)
    {
        var parent = Transform.Parent;
        this.startPos = parent != null ? parent.InverseTransformPoint(startPos) : startPos;
        this.destination = parent != null ? parent.InverseTransformPoint(destination) : destination;
        this.scaleCurve = scaleCurve;
        this.scaleMultiplier = scaleMultiplier;
        this.timeMultiplier = timeMultiplier;
        this.rewardAmount = rewardAmount;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Rng.Range(-15f, 15f) * (MathF.PI / 180f));
        var icon = CurrencyIconHolder.Icon;
        if (icon != null && coinIcon != null) coinIcon.Sprite = icon;
        t = 0f;
        spawnFrame = Clock.FrameCount;
        Step();
    }

    protected override void OnFrame()
    {
        // A coin handed out during this frame's steps already made its first step in Animate.
        if (spawnFrame == Clock.FrameCount) return;
        Step();
    }

    void Step()
    {
        // Real time keeps the coins flying through a slowed-down moment, but the pause overlay
        // holds them in the air: a counter that goes on rising would say the game still runs.
        var ui = VentoTemplate.UI;
        if (ui == null || !ui.IsPaused) t += Clock.UnscaledDeltaTime * timeMultiplier;
        if (t < 1f)
        {
            float s = (scaleCurve?.Evaluate(t) ?? 1f) * scaleMultiplier;
            Transform.SetLocalPositionAndScale(startPos + (destination - startPos) * (t * t), new Vector3(s, s, s));
            return;
        }
        if (ui != null)
        {
            long total = ui.DisplayedTotalCoins + rewardAmount;
            ui.SetTotalCoins(total < 0 ? 0 : total, true);
        }
        OnAnimationFinished?.Invoke(this);
    }
}
