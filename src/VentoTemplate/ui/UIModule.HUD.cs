using System.Collections;
using System.Numerics;
using Vento.Engine;

namespace VentoTemplateNamespace;

public partial class UIModule
{
    /// <summary>How far in front of the camera the celebration bursts, in world units.</summary>
    public const float CELEBRATION_DISTANCE = 8f;

    /// <summary>Rich-text tag that shows the coin sprite inline.</summary>
    public const string TMP_COIN_SPRITE = "<sprite=\"Coin\" index=0>";

    /// <summary>Number of the current stage.</summary>
    public Text? currentStageText;
    /// <summary>Number of the next stage.</summary>
    public Text? nextStageText;
    /// <summary>Stage progress slots.</summary>
    public Image[] progressbarSlots = Array.Empty<Image>();
    /// <summary>Slot still ahead.</summary>
    public Sprite? progressbarInactive;
    /// <summary>Last slot still ahead.</summary>
    public Sprite? progressbarInactiveBonus;
    /// <summary>Slot reached.</summary>
    public Sprite? progressbarActive;
    /// <summary>The HUD coin counter.</summary>
    public Text? totalCoinsText;
    /// <summary>Node pulsed when the counter changes.</summary>
    public RectTransform? totalCoinsTextAnim;
    /// <summary>Scale of a flying coin over its flight.</summary>
    public ScaleCurve collectedCoinsScaleCurve = new(0f, 0.6f, 0.25f, 1.25f, 1f, 0.8f);
    /// <summary>Coin count on the main menu.</summary>
    public Text? mainMenuCoinsText;
    /// <summary>Flying coin template.</summary>
    public SpawnedCoin? spawnedCoinTemplate;
    /// <summary>Parent of flying coins.</summary>
    public RectTransform? spawnedCoinParent;
    /// <summary>Celebration effect.</summary>
    public ParticlesHolder? celebrationParticles;
    /// <summary>The celebration effect's root.</summary>
    public SceneObject? celebrationParticlesRoot;

    [NonSerialized] List<SpawnedCoin> activeSpawnedCoins = new(16);
    [NonSerialized] SimplePool<SpawnedCoin>? spawnedCoinsPool;
    [NonSerialized] SpawnedCoin.AnimationFinishedDelegate? coinLanded;
    [NonSerialized] Vector3 pulseRestScale = Vector3.One;
    [NonSerialized] bool pulseRestScaleKnown;

    /// <summary>The coin count the HUD shows: the UI's own number (−1 until the first <see cref="SetTotalCoins"/>).</summary>
    public long DisplayedTotalCoins { get; private set; } = -1;

    /// <summary>Coins in flight.</summary>
    public int ActiveSpawnedCoinCount => activeSpawnedCoins.Count;

    /// <summary>Idle coins in the pool.</summary>
    public int PooledSpawnedCoinCount => spawnedCoinsPool?.Count ?? 0;

    /// <summary>Makes sure at least <paramref name="count"/> idle flying coins wait in the pool, so a
    /// burst of that many makes no new objects.</summary>
    public void PrepareSpawnedCoins(int count)
    {
        if (spawnedCoinsPool == null) return;
        spawnedCoinsPool.RemoveDestroyed();
        spawnedCoinsPool.Populate(count);
        // The first landing pulses the counter and every flight reads the currency icon: their
        // one-time set-up (a job pool, a static list) happens here rather than in the middle of play.
        AnimationSystem<ScalePulseJob>.Reserve(1);
        _ = CurrencyIconHolder.Icon;
    }

    internal SpawnedCoin GetActiveSpawnedCoin(int index) => activeSpawnedCoins[index];

    void BuildCoinPool()
    {
        activeSpawnedCoins = new List<SpawnedCoin>(64);
        if (spawnedCoinParent != null) spawnedCoinParent.SceneObject.SetActive(false);
        if (spawnedCoinTemplate == null || spawnedCoinParent == null) return;
        coinLanded = OnCoinLanded;
        spawnedCoinsPool = new SimplePool<SpawnedCoin>(16, CreateCoin, OnCoinPushed, OnCoinPopped);
    }

    SpawnedCoin? CreateCoin()
    {
        if (spawnedCoinTemplate == null || spawnedCoinParent == null) return null;
        var coin = Instantiate(spawnedCoinTemplate, spawnedCoinParent, false);
        coin.OnAnimationFinished = coinLanded;
        return coin;
    }

    void OnCoinLanded(SpawnedCoin coin) => spawnedCoinsPool?.Push(coin);

    void OnCoinPushed(SpawnedCoin coin)
    {
        coin.SceneObject.SetActive(false);
        int i = activeSpawnedCoins.IndexOf(coin);
        if (i < 0) return;
        activeSpawnedCoins.RemoveAtFast(i);
        if (activeSpawnedCoins.Count == 0 && spawnedCoinParent != null) spawnedCoinParent.SceneObject.SetActive(false);
    }

    void OnCoinPopped(SpawnedCoin coin)
    {
        coin.SceneObject.SetActive(true);
        activeSpawnedCoins.Add(coin);
    }

    /// <summary>Shows <paramref name="totalCoins"/> on the counters; with <paramref name="animate"/> the HUD counter pulses.</summary>
    public void SetTotalCoins(long totalCoins, bool animate)
    {
        if (totalCoins == DisplayedTotalCoins) return;
        DisplayedTotalCoins = totalCoins;
        if (mainMenuCoinsText != null) mainMenuCoinsText.SetText(totalCoins);
        if (totalCoinsText == null) return;
        totalCoinsText.SetText(totalCoins);
        if (!animate || totalCoinsTextAnim == null || !totalCoinsTextAnim.SceneObject.ActiveSelf) return;
        if (!pulseRestScaleKnown) { pulseRestScale = totalCoinsTextAnim.LocalScale; pulseRestScaleKnown = true; }
        // A running pulse jumps to its end, the rest scale, before the next one starts.
        Tweens.Kill(totalCoinsTextAnim, true);
        AnimationSystem<ScalePulseJob>.StopAnimation(totalCoinsTextAnim, true);
        totalCoinsTextAnim.LocalScale = pulseRestScale;
        AnimationSystem<ScalePulseJob>.NewAnimation().Initialize(totalCoinsTextAnim, pulseRestScale, 1.25f, 0.133f);
    }

    /// <summary>True while the coin counter pulses.</summary>
    public bool IsCoinCounterPulsing => AnimationSystem<ScalePulseJob>.RunningCount > 0;

    /// <summary>Shows the stage numbers and which checkpoints of the stage are reached.</summary>
    public void SetProgress(int currentStage, int currentCheckpoint, bool immediately = false)
    {
        int n = progressbarSlots.Length;
        if (currentCheckpoint > 0)
        {
            for (int i = 0; i < n; i++)
            {
                if (i < currentCheckpoint) SetSlot(i, progressbarActive);
                else if (i < n - 1) SetSlot(i, progressbarInactive);
                else SetSlot(i, progressbarInactiveBonus);
            }
        }
        else if (immediately) ResetSlots();
        else
        {
            for (int i = 0; i < n; i++) SetSlot(i, progressbarActive);
            StartRoutine(StageTextsRoutine(currentStage));
            return;
        }
        WriteStageTexts(currentStage);
    }

    void SetSlot(int index, Sprite? sprite)
    {
        var slot = progressbarSlots[index];
        if (slot != null) slot.Sprite = sprite;
    }

    void ResetSlots()
    {
        int n = progressbarSlots.Length;
        for (int i = 0; i < n; i++) SetSlot(i, i < n - 1 ? progressbarInactive : progressbarInactiveBonus);
    }

    void WriteStageTexts(int currentStage)
    {
        currentStageText?.SetText(currentStage);
        nextStageText?.SetText(currentStage + 1);
    }

    IEnumerator StageTextsRoutine(int currentStage)
    {
        yield return BetterWaitForSeconds.WaitRealtime(1.3f);
        WriteStageTexts(currentStage);
        ResetSlots();
    }

    /// <summary>Sends <paramref name="spawnedCoins"/> coins flying from <paramref name="screenPos"/> (screen pixels)
    /// to the counter; together they add exactly <paramref name="gainedCoins"/> when they land.</summary>
    public void SpawnCollectedCoins(Vector2 screenPos, int spawnedCoins, int gainedCoins, float scaleMultiplier = 1f, float spread = 30f)
    {
        if (spawnedCoins == 0)
        {
            if (gainedCoins != 0)
            {
                long total = DisplayedTotalCoins + gainedCoins;
                SetTotalCoins(total < 0 ? 0 : total, true);
            }
            return;
        }
        if (spawnedCoins < 0 || spawnedCoinsPool == null) return;
        if (spawnedCoinParent != null && !spawnedCoinParent.SceneObject.ActiveSelf) spawnedCoinParent.SceneObject.SetActive(true);
        var destination = totalCoinsText != null ? totalCoinsText.Transform.Position : Vector3.Zero;
        int share = gainedCoins / spawnedCoins;
        int sum = 0;
        for (int i = 0; i < spawnedCoins; i++)
        {
            var coin = spawnedCoinsPool.Pop();
            var start = screenPos;
            if (i > 0) start += InsideUnitCircle() * spread;
            int reward = i < spawnedCoins - 1 ? share : gainedCoins - sum;
            sum += reward;
            float scale = Rng.Range(0.7f, 1.2f) * scaleMultiplier;
            float speed = Rng.Range(0.78f, 1f);
            coin.Animate(new Vector3(start, 0f), destination, collectedCoinsScaleCurve, scale, speed, reward);
        }
    }

    /// <summary>Takes every coin in flight back to the pool without its reward. The next level shows
    /// the shop's balance from its start, so a coin of the closed level landing later would count twice
    /// or count coins that were never banked.</summary>
    public void ClearSpawnedCoins()
    {
        if (spawnedCoinsPool == null) return;
        for (int i = activeSpawnedCoins.Count - 1; i >= 0; i--)
        {
            if (i >= activeSpawnedCoins.Count) continue;
            spawnedCoinsPool.Push(activeSpawnedCoins[i]);
        }
    }

    static Vector2 InsideUnitCircle()
    {
        // Uniform over the disc: radius from the square root of a uniform draw.
        float angle = Rng.Value * MathF.PI * 2f;
        float r = MathF.Sqrt(Rng.Value);
        return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
    }

    /// <summary>Plays the celebration effect; its root switches itself off when the effect has died out.</summary>
    public void PlayCelebrationParticles()
    {
        if (celebrationParticles == null) return;
        if (celebrationParticlesRoot != null)
        {
            AnimationSystem<DeactivateOnParticlesStopJob>.NewAnimation().Initialize(celebrationParticlesRoot, celebrationParticles);
            // The effect lives in the world; bring it in front of whatever the camera looks at now.
            if (Camera.Main is { } cam)
            {
                var ct = cam.Transform;
                celebrationParticlesRoot.Transform.Position = ct.Position + ct.Forward * CELEBRATION_DISTANCE - ct.Up * 1.5f;
                celebrationParticlesRoot.Transform.Rotation = ct.Rotation;
            }
            celebrationParticlesRoot.SetActive(true);
        }
        celebrationParticles.Play();
    }

    /// <summary>Stops the celebration at once and switches its root off.</summary>
    public void ClearCelebrationParticles()
    {
        if (celebrationParticles == null) return;
        celebrationParticles.Stop(true);
        celebrationParticlesRoot?.SetActive(false);
    }
}
