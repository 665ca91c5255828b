using Vento.Engine;

/// <summary>
/// On a pooled template: each copy goes back to the pool <see cref="Delay"/> seconds of real time
/// after it was switched on, also while the game is paused. Switching it off earlier cancels that.
/// </summary>
public sealed class AddPoolDelay : Behaviour
{
    /// <summary>Seconds of real time.</summary>
    public float Delay = 10f;

    // A deadline checked each frame does the routine's wait without allocating one per copy.
    [NonSerialized] double returnAt = double.NaN;

    protected override void OnEnabled() => returnAt = Clock.UnscaledTime + Delay;

    protected override void OnDisabled() => returnAt = double.NaN;

    protected override void OnFrame()
    {
        if (double.IsNaN(returnAt) || Clock.UnscaledTime < returnAt) return;
        returnAt = double.NaN;
        ObjectPool.AddPool(SceneObject);
    }
}
