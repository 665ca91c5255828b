/*
 * Plays one seeded scene twice, first with PhysicsWorld.PlainWalk on and then off, and compares
 * the two transcripts as text. Play builds the scene, Recorder writes contact events to the shared
 * log, and Walker moves the kinematic bodies. The transcript ends with sampled positions of the
 * dynamic bodies, so a drift that changes no contact still shows.
 */
using System.Numerics;

namespace Vento.Engine.Tests.Physics;

/// <summary>The shortcuts of the contact search must meet the same pairs in the same order as a
/// plain walk of every entry of every cell: the order of contacts is part of a replay.</summary>
public sealed class PairSearchTests
{
    /// <summary>
    /// Shared by the Recorder components, which are created by type and get no reference to a list.
    /// Play empties it at its start, not at its end.
    /// </summary>
    static readonly List<string> log = new();

    sealed class Recorder : Behaviour
    {
        protected internal override void OnTriggerEntered(Collider other) => log.Add($"{Name}>{other.Name}");
        protected internal override void OnCollisionEntered(Collision c) => log.Add($"{Name}*{c.Collider.Name}@{Bits(c.Point)}");
    }

    // Walkers go back and forth through the pile, spinning boxes turn in place, so colliders
    // keep crossing cells, sharing them and leaving them.
    sealed class Walker : Behaviour
    {
        public Vector3 From, To;
        public float Speed, Spin;
        float t;
        protected internal override void OnFrame()
        {
            // A fixed 1/60 per frame instead of measured time, so both plays move alike.
            t += Speed / 60f;
            // Turns the sine's -1..1 into 0..1. At t = 0 this gives 0.5, so a walker starts midway
            // between From and To.
            float k = (MathF.Sin(t) + 1f) * 0.5f;
            Transform.Position = Vector3.Lerp(From, To, k);
            if (Spin != 0) Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 2, 3)), t * Spin);
        }
    }

    /// <summary>
    /// Writes the exact bits of each float in hex, 1 as 3f800000, so that a difference in the last
    /// bit is not hidden by rounding.
    /// </summary>
    static string Bits(Vector3 v) => $"{BitConverter.SingleToInt32Bits(v.X):x}.{BitConverter.SingleToInt32Bits(v.Y):x}.{BitConverter.SingleToInt32Bits(v.Z):x}";

    static string Play(int seed, float cellSize)
    {
        log.Clear();
        using var host = new HeadlessHost();
        Engine.Physics.CellSize = cellSize;
        Engine.Physics.GroundHeight = 0f;
        // Some layer pairs are shut off so that the search also has to skip neighbours that share
        // a cell.
        Engine.Physics.IgnoreLayerCollision(9, 9);
        Engine.Physics.IgnoreLayerCollision(9, 8);
        Engine.Physics.IgnoreLayerCollision(11, 8);
        // The whole scene is drawn from this one generator. Adding or reordering a draw changes
        // everything built after it.
        var rng = new Random(seed);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        Vector3 Around() => new(R(-2f, 2f), R(0.2f, 3f), R(-2f, 2f));
        var bodies = new List<Transform>();
        for (int i = 0; i < 70; i++)
        {
            var o = new SceneObject("o" + i) { Layer = new[] { 0, 8, 9, 11 }[rng.Next(4)] };
            o.Transform.Position = Around();
            o.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(R(0, 6), R(0, 6), R(0, 6));
            Collider c;
            switch (rng.Next(4))
            {
                case 0: c = o.AddComponent<SphereCollider>(); ((SphereCollider)c).Radius = R(0.1f, 0.4f); break;
                case 1: { var cap = o.AddComponent<CapsuleCollider>(); cap.Radius = R(0.1f, 0.3f); cap.Height = R(0.6f, 1.6f); cap.Direction = rng.Next(3); c = cap; break; }
                case 2: c = o.AddComponent<BoxCollider>(); ((BoxCollider)c).Size = new Vector3(R(0.2f, 0.8f), R(0.2f, 0.8f), R(0.2f, 0.8f)); break;
                default: c = o.AddComponent<BoxCollider>(); ((BoxCollider)c).Size = new Vector3(R(1.5f, 4f), R(0.2f, 0.6f), R(0.5f, 2.5f)); break;   // spans many cells
            }
            c.IsTrigger = rng.Next(5) == 0;
            c.Center = new Vector3(R(-0.2f, 0.2f), R(-0.2f, 0.2f), 0);
            // About a quarter of the objects stay still, a quarter are dynamic bodies and half are
            // kinematic walkers.
            switch (rng.Next(4))
            {
                case 0: break;   // still
                case 1:
                {
                    var b = o.AddComponent<Body>();
                    b.Mass = R(0.2f, 2f);
                    b.AngularVelocity = new Vector3(R(-3, 3), R(-3, 3), R(-3, 3));
                    b.Velocity = new Vector3(R(-1, 1), 0, R(-1, 1));
                    // Walkers are left out of the trail, as their path depends on time alone and
                    // not on contacts.
                    bodies.Add(o.Transform);
                    break;
                }
                default:
                {
                    o.AddComponent<Body>().IsKinematic = true;
                    var w = o.AddComponent<Walker>();
                    w.From = Around(); w.To = Around(); w.Speed = R(0.5f, 4f); w.Spin = rng.Next(2) == 0 ? 0 : R(0.5f, 3f);
                    break;
                }
            }
            o.AddComponent<Recorder>();
        }
        var trail = new List<string>();
        for (int f = 0; f < 180; f++)
        {
            host.RunFrame();
            // Checked in each frame, so a broken grid is reported when it arises and not as a
            // puzzling difference at the end.
            Assert.Null(PhysicsWorld.Instance.GridProblem());
            // Samples frames 29, 59 and so on to 179, six positions for each body.
            if (f % 30 == 29) foreach (var t in bodies) trail.Add(Bits(t.Position));
        }
        return string.Join("\n", log) + "\n--\n" + string.Join("\n", trail);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 0.5f)]
    [InlineData(3, 0.35f)]
    public void A_dense_random_scene_plays_the_same_with_the_shortcuts_as_with_a_plain_walk(int seed, float cellSize)
    {
        string fast, plain;
        try
        {
            PhysicsWorld.PlainWalk = true;
            plain = Play(seed, cellSize);
        }
        finally { PhysicsWorld.PlainWalk = false; }
        fast = Play(seed, cellSize);
        // The log still holds the second play here. Two nearly empty transcripts would match
        // without proving anything.
        Assert.True(log.Count > 50, $"only {log.Count} contacts: the scene is not dense enough to tell");
        Assert.Equal(plain, fast);
    }
}
