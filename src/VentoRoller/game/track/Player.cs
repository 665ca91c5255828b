using Vento.Engine;

/// <summary>
/// The player's rig: switches the track motion and the lift on when the level starts and leads
/// the miners, who join when the follow zone reaches them.
/// </summary>
public sealed class Player : SingletonBehaviour<Player>
{
    [NonSerialized] Mover? mover;
    [NonSerialized] PlayerMove? playerMove;

    /// <summary>The miners following the player.</summary>
    public List<SceneObject> miners = new(64);

    /// <summary>The recruiting zone, tagged "FollowBox".</summary>
    public SceneObject? followBox;

    /// <summary>The progress bar's display, shown during play.</summary>
    public SceneObject? slider;

    static readonly int RunAndHit = Animator.StringToHash("runAndHitAnim");

    protected override void OnFirstFrame()
    {
        mover = GetComponent<Mover>();
        playerMove = GetComponentInChildren<PlayerMove>(true);
        GameStarter(false);
        var gm = GameManager.Instance;
        if (gm != null) gm.gameStartedEvent = () => GameStarter(true);
    }

    /// <summary>Switches the track motion and the lift on or off.</summary>
    public void GameStarter(bool active)
    {
        if (mover == null) return;
        mover.Enabled = active;
        if (playerMove != null) playerMove.Enabled = active;
    }

    /// <summary>Shows the follow zone and the bar and sets every listed miner running.</summary>
    public void MinerStarters()
    {
        followBox?.SetActive(true);
        slider?.SetActive(true);
        for (int i = 0; i < miners.Count; i++)
        {
            var m = miners[i];
            m.GetComponent<Animator>()?.SetBool("RunHit", true);
            m.GetComponent<AnimationRandom>()?.AnimationTimingChanger();
            var ai = m.GetComponent<MinerAI>();
            if (ai != null) ai.Enabled = true;
        }
    }

    /// <summary>Hides the follow zone and the bar and stops every miner.</summary>
    public void MinerEndGame()
    {
        followBox?.SetActive(false);
        slider?.SetActive(false);
        for (int i = 0; i < miners.Count; i++)
        {
            var m = miners[i];
            m.GetComponent<Animator>()?.SetBool("RunHit", false);
            var ai = m.GetComponent<MinerAI>();
            if (ai != null) ai.Enabled = false;
            var agent = m.GetComponent<NavAgent>();
            if (agent != null) agent.Enabled = false;
        }
    }

    internal static int RunAndHitHash => RunAndHit;
}
