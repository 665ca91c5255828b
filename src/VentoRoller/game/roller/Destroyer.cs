using Vento.Engine;

/// <summary>
/// The roller's contact handler: smashes wall pieces (counting wrong hits), reacts to TNT, power-ups
/// and rock walls, drops gold, raises the progress bar and hands over to the finisher at the end.
/// </summary>
public sealed class Destroyer : SingletonBehaviour<Destroyer>
{
    /// <summary>Wrong hits on red or purple pieces that trigger the damage step.</summary>
    public const int COLOUR_THRESHOLD = 30;
    /// <summary>Wrong hits on grey pieces that trigger the damage step.</summary>
    public const int GREY_THRESHOLD = 15;

    public SceneObject? damagedCylinderSmoke;
    public SceneObject? goldParts;
    public SceneObject? playerControl;
    [NonSerialized] SceneObject? colObject;
    public SceneObject? rollerTnt;
    public ParticleSystem? wrongCylinderEffects;
    public int deformationCount;
    public SceneObject? buttonsActivate;
    public ParticleSystem? rollerParticle;
    public List<ParticleSystem> heal = new();

    [NonSerialized] double stopAt = double.NaN;

    /// <summary>Pieces smashed in this level (for the levels table and the bot).</summary>
    [NonSerialized] public int SmashedPieces;
    /// <summary>Wrong hits in this level.</summary>
    [NonSerialized] public int WrongHits;
    /// <summary>Times the roller was dented in this level (a TNT crate, or too many wrong hits).</summary>
    [NonSerialized] public int Dents;

    /// <summary>Reacts to a contact as the physics would report it (tests and tools).</summary>
    internal void Touch(Collider other) => OnTriggerEntered(other);

    protected override void OnTriggerEntered(Collider other)
    {
        var touched = other.SceneObject;
        var tag = touched.Tag;
        var shape = CylinderChanger.Instance;
        if (tag == PieceTags.Tnt)
        {
            if (shape != null && shape.rollerDeformedBool)
            {
                Player.Instance?.MinerEndGame();
                buttonsActivate?.SetActive(false);
                GameManager.Instance?.FailLevel();
                touched.GetComponentInParent<TNT>()?.BOOOOOM();
                EngineObject.Destroy(touched);
                DisableMover();
                damagedCylinderSmoke?.SetActive(false);
                SceneObject.SetActive(false);
            }
            else
            {
                touched.GetComponentInParent<TNT>()?.BOOOOOM();
                EngineObject.Destroy(touched);
                GetComponent<ClipPlayer>()?.Play("DamagedRoll");
                shape?.RollerDeformed();
                damagedCylinderSmoke?.SetActive(true);
                Mover.Instance?.DamageSlowStarter();
                Dents++;
            }
            Haptics.Play(HapticKind.HeavyImpact);
        }
        if (tag == PieceTags.PowerUp)
        {
            EngineObject.Destroy(touched);
            GetComponent<ClipPlayer>()?.Play("Roll");
            shape?.RollerFixed();
            damagedCylinderSmoke?.SetActive(false);
            Haptics.Play(HapticKind.LightImpact);
            GameAudio.Play(GameSound.PowerUp);
        }
        if (tag == PieceTags.Rock)
        {
            touched.GetComponent<RockWall>()?.StartRockExplosion();
            SpawnGold();
            ProgressBarScript.Instance?.SliderValueUp();
            Haptics.Play(HapticKind.SoftImpact);
            GameAudio.Play(GameSound.Rock);
        }
        if (tag == PieceTags.Neutral)
        {
            colObject = touched;
            ObstacleColStarter();
        }
        if (tag == PieceTags.EndGame)
        {
            var lift = playerControl?.GetComponent<PlayerMove>();
            if (lift != null) lift.Enabled = false;
            if (playerControl != null) YMover.For(playerControl.Transform).MoveTo(6f, 0.3f);
            // Waits 1.5 s of game time before the track stops and the finisher starts.
            stopAt = Clock.TimeAsDouble + 1.5;
            buttonsActivate?.SetActive(false);
        }
        int threshold = 0;
        bool matching = false;
        if (tag == PieceTags.Red) { threshold = COLOUR_THRESHOLD; matching = shape != null && shape.rollerSpiralBool; }
        else if (tag == PieceTags.Purple) { threshold = COLOUR_THRESHOLD; matching = shape != null && shape.rollerBigBool; }
        else if (tag == PieceTags.Grey) { threshold = GREY_THRESHOLD; matching = shape != null && shape.rollerNeedleBool; }
        if (threshold == 0) return;
        colObject = touched;
        ObstacleColStarter();
        if (matching) return;
        wrongCylinderEffects?.Play();
        WrongHits++;
        GameAudio.Play(GameSound.WrongHit);
        deformationCount++;
        if (deformationCount >= threshold) TntStarter();
    }

    /// <summary>Smashes <c>colObject</c>: slows the track, plays the smash effect, drops gold, raises the bar.</summary>
    public void ObstacleColStarter()
    {
        Mover.Instance?.SlowDownStarter();
        var bar = ProgressBarScript.Instance;
        if (bar == null || !bar.finishStateComplete) rollerParticle?.Play();
        EngineObject.Destroy(colObject);
        SpawnGold();
        bar?.SliderValueUp();
        Haptics.Play(HapticKind.SoftImpact);
        SmashedPieces++;
        GameAudio.Play(GameSound.Smash);
    }

    void SpawnGold()
    {
        var gold = ObjectPool.Spawn(goldParts);
        if (gold != null) gold.Transform.Position = Transform.Position;
    }

    /// <summary>The damage step: the first damages the roller, the next breaks it and fails the level.</summary>
    public void TntStarter()
    {
        deformationCount = 0;
        var shape = CylinderChanger.Instance;
        if (shape != null && shape.rollerDeformedBool)
        {
            var lift = playerControl?.GetComponent<PlayerMove>();
            if (lift != null) lift.Enabled = false;
            if (rollerTnt != null) EngineObject.Instantiate(rollerTnt, Transform.Position, System.Numerics.Quaternion.Identity);
            buttonsActivate?.SetActive(false);
            Player.Instance?.MinerEndGame();
            GameManager.Instance?.FailLevel();
            DisableMover();
            damagedCylinderSmoke?.SetActive(false);
            SceneObject.SetActive(false);
            GameAudio.Play(GameSound.Break);
        }
        else
        {
            GetComponent<ClipPlayer>()?.Play("DamagedRoll");
            shape?.RollerDeformed();
            damagedCylinderSmoke?.SetActive(true);
            Mover.Instance?.DamageSlowStarter();
            GameAudio.Play(GameSound.Damage);
            Dents++;
        }
        Haptics.Play(HapticKind.HeavyImpact);
    }

    /// <summary>Plays every heal effect.</summary>
    public void HealEffectStarter()
    {
        for (int i = 0; i < heal.Count; i++) heal[i]?.Play();
    }

    void DisableMover()
    {
        var mover = playerControl?.GetComponentInParent<Mover>();
        if (mover != null) mover.Enabled = false;
    }

    protected override void OnFrame()
    {
        if (double.IsNaN(stopAt) || Clock.TimeAsDouble + 1e-9 < stopAt) return;
        stopAt = double.NaN;
        WaitBeforeStop();
    }

    // The end of the 1.5 s wait after the end trigger: the track stops and the finisher begins.
    void WaitBeforeStop()
    {
        DisableMover();
        var end = playerControl?.GetComponentInParent<EndGame>();
        if (end != null) end.Enabled = true;
    }
}
