using System.Numerics;
using Vento.Engine;

/// <summary>
/// A rock wall that bursts into debris 0.1 s after the roller hits it. The debris is copied from
/// <see cref="brokenRock"/> when the level is built and kept switched off until the burst, so the
/// burst itself allocates nothing.
/// </summary>
public sealed class RockWall : Behaviour
{
    /// <summary>The debris that replaces the wall; it holds physics bodies.</summary>
    public SceneObject? brokenRock;

    [NonSerialized] SceneObject? prepared;
    [NonSerialized] Body[] preparedBodies = Array.Empty<Body>();
    [NonSerialized] double burstAt = double.NaN;
    static readonly List<Body> bodies = new(32);

    protected override void OnCreated()
    {
        if (brokenRock == null) return;
        prepared = EngineObject.Instantiate(brokenRock);
        // The bodies the blast throws are found now, while the level is built, not at the burst.
        preparedBodies = BodiesOf(prepared);
        prepared.SetActive(false);
    }

    static Body[] BodiesOf(SceneObject debris)
    {
        bodies.Clear();
        debris.GetComponentsInChildren(bodies);
        var found = bodies.ToArray();
        bodies.Clear();
        return found;
    }

    protected override void OnDestroyed()
    {
        // Debris that never burst goes with the wall.
        if (prepared != null && !prepared.ActiveSelf) EngineObject.Destroy(prepared);
    }

    /// <summary>Starts the burst.</summary>
    public void StartRockExplosion()
    {
        if (double.IsNaN(burstAt)) burstAt = Clock.TimeAsDouble + 0.1;
    }

    /// <summary>True between the hit and the burst.</summary>
    public bool Bursting => !double.IsNaN(burstAt);

    protected override void OnFrame()
    {
        if (double.IsNaN(burstAt) || Clock.TimeAsDouble + 1e-9 < burstAt) return;
        burstAt = double.NaN;
        RockExplosion();
    }

    void RockExplosion()
    {
        var pos = Transform.Position;
        var debris = prepared;
        var thrown = preparedBodies;
        prepared = null;
        preparedBodies = Array.Empty<Body>();
        if (debris == null && brokenRock != null)
        {
            debris = EngineObject.Instantiate(brokenRock);
            thrown = BodiesOf(debris);
        }
        if (debris != null)
        {
            debris.Transform.SetPositionAndRotation(pos, Transform.Rotation);
            debris.SetActive(true);
            for (int i = 0; i < thrown.Length; i++)
                if (EngineObject.Alive(thrown[i])) thrown[i].AddExplosionForce(1000f, pos, 1f);
        }
        EngineObject.Destroy(SceneObject);
    }
}
