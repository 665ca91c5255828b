using System.Numerics;
using Vento.Engine;

/// <summary>A miner's contacts: recruited by the follow zone, squashed by the roller, turning gold
/// into flying coins and clearing rock debris.</summary>
public sealed class MinerControl : Behaviour
{
    /// <summary>Coins one gold pickup is worth.</summary>
    public const int GOLD_COINS = 5;

    bool IsSmashed;

    /// <summary>The squash effect shown where the miner was flattened.</summary>
    public SceneObject? minionExplode;

    /// <summary>True once the roller flattened the miner.</summary>
    public bool Smashed => IsSmashed;

    internal void Touch(Collider other) => OnTriggerEntered(other);

    protected override void OnTriggerEntered(Collider other)
    {
        var tag = other.SceneObject.Tag;
        if (tag == PieceTags.FollowBox && !IsSmashed)
        {
            var ai = GetComponent<MinerAI>();
            if (ai != null) ai.Enabled = true;
            GetComponent<Animator>()?.SetBool("RunHit", true);
            var player = Player.Instance;
            if (player != null && !Follows(player)) player.miners.Add(SceneObject);
        }
        if (tag == PieceTags.Player)
        {
            Haptics.Play(HapticKind.LightImpact);
            if (minionExplode != null) GameEffects.SpawnAt(minionExplode, Transform.Position);
            IsSmashed = true;
            Smash();
            GameAudio.Play(GameSound.Squash);
        }
    }

    // A plain scan: List.Contains would make the default comparer on the first recruit of a run.
    bool Follows(Player player)
    {
        var miners = player.miners;
        for (int i = 0; i < miners.Count; i++)
            if (ReferenceEquals(miners[i], SceneObject)) return true;
        return false;
    }

    /// <summary>Flattens the miner: its collider turns into a trigger and it loses 0.4 of height.</summary>
    public void Smash()
    {
        var col = GetComponent<Collider>();
        if (col != null) col.IsTrigger = true;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X, s.Y - 0.4f, s.Z);
    }

    protected override void OnCollisionEntered(Collision collision)
    {
        var other = collision.SceneObject;
        if (other.Tag == PieceTags.Gold)
        {
            GameEffects.Remove(other);
            GameManager.Instance?.AddCollectedCoins(GOLD_COINS);
            var cam = Camera.Main;
            var ui = VentoTemplate.UI;
            if (cam != null && ui != null)
            {
                var p = cam.WorldToScreenPoint(Transform.Position);
                ui.SpawnCollectedCoins(new Vector2(p.X, p.Y), 1, GOLD_COINS, 1, 30);
            }
            GameAudio.Play(GameSound.Coin);
        }
        else if (other.Tag == PieceTags.RockParts) EngineObject.Destroy(other);
    }
}
