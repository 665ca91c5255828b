using Vento.Engine;

/// <summary>Starts a miner's run at a random point of its cycle, so a crowd does not run in step.</summary>
public sealed class AnimationRandom : Behaviour
{
    public void AnimationTimingChanger()
    {
        GetComponent<Animator>()?.CrossFade(Player.RunAndHitHash, 0.25f, 0, Rng.Value);
        Enabled = false;
    }
}
