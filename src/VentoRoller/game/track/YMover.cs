using Vento.Engine;

/// <summary>
/// Moves its object's world height to a target over a time on scaled game time, with the tweening
/// package's default ease. A new move replaces the running one. It does the job of a height tween
/// without allocating one per press, so the lift and the drop cost nothing per frame.
/// </summary>
public sealed class YMover : Behaviour
{
    [NonSerialized] float from, to, duration, elapsed;
    [NonSerialized] bool moving;

    /// <summary>True while a move runs.</summary>
    public bool IsMoving => moving;

    /// <summary>The target of the last move.</summary>
    public float Target => to;

    /// <summary>Starts moving to world height <paramref name="worldY"/> over <paramref name="seconds"/>.</summary>
    public void MoveTo(float worldY, float seconds)
    {
        from = Transform.Position.Y;
        to = worldY;
        duration = seconds;
        elapsed = 0f;
        moving = true;
        if (seconds <= 0f) Apply(1f);
    }

    /// <summary>The mover on <paramref name="t"/>'s object, added when missing.</summary>
    public static YMover For(Transform t) => t.SceneObject.GetComponent<YMover>() ?? t.SceneObject.AddComponent<YMover>();

    // After the frame's steps, where tweens would run.
    protected override void OnLateFrame()
    {
        if (!moving) return;
        elapsed += Clock.DeltaTime;
        Apply(duration <= 0f ? 1f : elapsed / duration);
    }

    void Apply(float t)
    {
        if (t >= 1f) { t = 1f; moving = false; }
        var p = Transform.Position;
        p.Y = from + (to - from) * Easing.Evaluate(Tweens.DefaultEase, t);
        Transform.Position = p;
    }
}
