using Vento.Engine;

/// <summary>Makes a miner's navigation agent chase the player.</summary>
public sealed class MinerAI : Behaviour
{
    [NonSerialized] NavAgent? miner;

    /// <summary>What the miner runs after.</summary>
    public Transform? player;

    /// <summary>The agent's speed.</summary>
    public float minerSpeed = 6f;

    protected override void OnFirstFrame()
    {
        miner = GetComponent<NavAgent>();
        if (miner != null) miner.Speed = minerSpeed;
    }

    protected override void OnFrame()
    {
        if (miner != null && player != null) miner.SetDestination(player.Position);
    }
}
