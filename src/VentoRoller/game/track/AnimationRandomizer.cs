using Vento.Engine;

/// <summary>Restarts the current animator state at a random point of its cycle.</summary>
public sealed class AnimationRandomizer : Behaviour
{
    public void AnimationTimingChanger()
    {
        var animator = GetComponent<Animator>();
        if (animator != null) animator.CrossFade(animator.GetCurrentStateInfo(0).ShortNameHash, 0.25f, 0, Rng.Value);
        Enabled = false;
    }
}
