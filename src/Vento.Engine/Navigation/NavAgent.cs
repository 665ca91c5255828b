using System.Numerics;

namespace Vento.Engine;

/// <summary>
/// Walks its object over the XZ plane straight toward a destination, keeping its own height, and
/// turns it to face where it goes. Stepped on scaled time after the per-frame steps, so a
/// destination set in a frame step is followed in the same frame.
/// </summary>
public sealed class NavAgent : Behaviour, ISlotted
{
    Vector3 destination;
    [NonSerialized] int slot = -1;
    [NonSerialized] bool hasDestination;
    [NonSerialized] Vector3 velocity;
    // The last heading turned into a rotation and the last turn made, with what they were made
    // from: an agent walking straight on, or already facing its way, asks for the same ones
    // frame after frame. Compared bit for bit, so a cached result is the one the sums would give.
    [NonSerialized] Vector3 headingDir;
    [NonSerialized] Quaternion heading;
    [NonSerialized] bool hasHeading;
    [NonSerialized] Quaternion turnFrom, turnTo, turned;
    [NonSerialized] float turnDt, turnSpeed;
    [NonSerialized] bool hasTurn;
    int ISlotted.Slot { get => slot; set => slot = value; }

    /// <summary>Top speed in world units per second.</summary>
    public float Speed = 3.5f;

    /// <summary>Units per second squared toward top speed; 0 or less reaches it at once.</summary>
    public float Acceleration = 8f;

    /// <summary>Degrees per second the agent turns toward its heading; 0 or less turns at once.</summary>
    public float AngularSpeed = 720f;

    /// <summary>The agent stops this far from the destination.</summary>
    public float StoppingDistance;

    /// <summary>Holds the agent where it is without forgetting the destination.</summary>
    public bool IsStopped;

    /// <summary>Where the agent is going; setting it is the same as <see cref="SetDestination"/>.</summary>
    public Vector3 Destination { get => destination; set => SetDestination(value); }

    /// <summary>True once a destination was given.</summary>
    public bool HasDestination => hasDestination;

    /// <summary>Current velocity over the plane.</summary>
    public Vector3 Velocity => velocity;

    /// <summary>Distance left over the plane to the destination (0 without one).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!hasDestination) return 0f;
            var d = destination - Transform.Position;
            return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        }
    }

    /// <summary>Gives the agent a place to go; returns true.</summary>
    public bool SetDestination(Vector3 target)
    {
        destination = target;
        hasDestination = true;
        return true;
    }

    /// <summary>Forgets the destination and stops.</summary>
    public void ResetPath() { hasDestination = false; velocity = default; }

    /// <summary>Moves the agent to a point at once.</summary>
    public void Warp(Vector3 position) { Transform.Position = position; velocity = default; }

    internal void Step(float dt)
    {
        if (!hasDestination || IsStopped || dt <= 0f) { velocity = default; return; }
        var t = Transform;
        var pos = t.Position;
        var d = destination - pos;
        d.Y = 0;
        float dist = d.Length();
        float stop = MathF.Max(StoppingDistance, 1e-3f);
        if (dist <= stop) { velocity = default; return; }
        var dir = d / dist;
        float speed = velocity.Length();
        float target = MathF.Min(Speed, (dist - stop) / dt);
        speed = Acceleration > 0f ? MathUtil.MoveTowards(speed, target, Acceleration * dt) : target;
        velocity = dir * speed;
        float move = MathF.Min(speed * dt, dist - stop);
        t.Position = pos + dir * move;
        if (!hasHeading || !Same(dir, headingDir))
        {
            headingDir = dir;
            heading = MathUtil.LookRotation(dir, Vector3.UnitY);
            hasHeading = true;
        }
        var want = heading;
        if (AngularSpeed <= 0f) t.Rotation = want;
        else
        {
            // A root's world rotation is its own: read so, it needs no world matrix made between
            // the move and the turn.
            var cur = t.Parent == null ? t.LocalRotation : t.Rotation;
            if (!hasTurn || !Same(cur, turnFrom) || !Same(want, turnTo) || BitConverter.SingleToInt32Bits(dt) != BitConverter.SingleToInt32Bits(turnDt)
                || BitConverter.SingleToInt32Bits(AngularSpeed) != BitConverter.SingleToInt32Bits(turnSpeed))
            {
                float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(cur, want)), 0f, 1f)) * 180f / MathF.PI;
                float k = angle <= 1e-3f ? 1f : MathF.Min(1f, AngularSpeed * dt / angle);
                turned = Quaternion.Slerp(cur, want, k);
                turnFrom = cur; turnTo = want; turnDt = dt; turnSpeed = AngularSpeed;
                hasTurn = true;
            }
            t.Rotation = turned;
        }
    }

    static bool Same(Vector3 a, Vector3 b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    static bool Same(Quaternion a, Quaternion b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    protected internal override void OnEnabled() => NavSystem.Instance.Agents.Add(this);
    protected internal override void OnDisabled() { NavSystem.Instance.Agents.Remove(this); velocity = default; }
}
