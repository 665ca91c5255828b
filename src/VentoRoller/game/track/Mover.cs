using System.Numerics;
using Vento.Engine;

/// <summary>
/// Carries the player's rig down the track at <see cref="axis"/> and slows it on demand: briefly
/// on every smashed piece, longer after damage. Each slow-down ends on its own and restores the
/// forward speed of 4, so the one that ends last has the last word.
/// </summary>
public sealed class Mover : SingletonBehaviour<Mover>
{
    /// <summary>The forward speed every slow-down restores.</summary>
    public const float FORWARD_SPEED = 4f;

    /// <summary>The rig's velocity in world units per second.</summary>
    public Vector3 axis = new(0f, 0f, FORWARD_SPEED);

    // Pending ends of slow-downs (game time). A fixed array stands in for one routine per call,
    // which would allocate on every smashed piece; 64 overlapping slow-downs are far more than a
    // wall can start in 0.3 s.
    [NonSerialized] readonly double[] ends = new double[64];
    [NonSerialized] int endCount;

    /// <summary>Speed 1.5 for 0.3 s of game time.</summary>
    public void SlowDownStarter() => Begin(1.5f, 0.3f);

    /// <summary>Speed 2 for 2 s of game time.</summary>
    public void DamageSlowStarter() => Begin(2f, 2f);

    /// <summary>Slow-downs that have not ended yet.</summary>
    public int PendingSlowDowns => endCount;

    void Begin(float speed, float seconds)
    {
        axis.Z = speed;
        double end = Clock.TimeAsDouble + seconds;
        if (endCount < ends.Length) ends[endCount++] = end;
        else
        {
            // Full: the latest end is the one that matters.
            int last = 0;
            for (int i = 1; i < endCount; i++) if (ends[i] > ends[last]) last = i;
            if (end > ends[last]) ends[last] = end;
        }
    }

    protected override void OnFrame()
    {
        Transform.Position += axis * Clock.DeltaTime;
        EndDueSlowDowns();
    }

    internal void EndDueSlowDowns()
    {
        double now = Clock.TimeAsDouble;
        for (int i = endCount - 1; i >= 0; i--)
        {
            if (now + 1e-9 < ends[i]) continue;
            axis.Z = FORWARD_SPEED;
            ends[i] = ends[--endCount];
        }
    }
}
