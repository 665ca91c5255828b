using System.Numerics;

namespace Vento.Engine;

/// <summary>
/// A rigid body: moves its object under gravity, forces and solid contacts. Its colliders are the
/// ones on its object and below it. A kinematic body is moved by code and pushes dynamic bodies
/// without being pushed. A body that has rested for a moment sleeps until something touches it or a
/// force or velocity is given to it.
/// </summary>
public sealed class Body : Behaviour, ISlotted
{
    Vector3 velocity, angularVelocity;
    float mass = 1f;

    /// <summary>World units per second.</summary>
    public Vector3 Velocity { get => velocity; set { velocity = value; Wake(); } }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity { get => angularVelocity; set { angularVelocity = value; Wake(); } }

    /// <summary>Mass in kilograms; forces divide by it.</summary>
    public float Mass { get => mass; set => mass = value > 1e-6f ? value : 1e-6f; }

    public bool UseGravity = true;

    /// <summary>Moved by code only; not affected by forces, gravity or contacts.</summary>
    public bool IsKinematic;

    /// <summary>Linear slowing per second (0 none).</summary>
    public float Drag;

    /// <summary>Spin slowing per second.</summary>
    public float AngularDrag = 0.05f;

    /// <summary>True while the body rests and is not simulated.</summary>
    public bool IsSleeping => sleeping;

    [NonSerialized] internal int slot = -1;
    [NonSerialized] internal Vector3 pendingImpulse;    // velocity change waiting for the next step
    [NonSerialized] internal Vector3 pendingForce;      // force applied over the next step
    [NonSerialized] internal bool sleeping;
    [NonSerialized] internal float restTime;
    [NonSerialized] internal readonly List<Collider> colliders = new(1);
    int ISlotted.Slot { get => slot; set => slot = value; }

    internal void SetState(Vector3 v, Vector3 w) { velocity = v; angularVelocity = w; }

    internal float InverseMass => IsKinematic ? 0f : 1f / mass;

    /// <summary>Wakes the body so the next physics step moves it.</summary>
    public void Wake() { sleeping = false; restTime = 0f; }

    /// <summary>Pushes the body with a force (newtons) for the next physics step.</summary>
    public void AddForce(Vector3 force) { pendingForce += force; Wake(); }

    /// <summary>Changes the velocity at once by <paramref name="impulse"/> / mass.</summary>
    public void AddImpulse(Vector3 impulse) { pendingImpulse += impulse / mass; Wake(); }

    /// <summary>
    /// Pushes the body away from <paramref name="centre"/> as a blast would for one physics step: the
    /// force falls linearly from <paramref name="force"/> at the centre to nothing at
    /// <paramref name="radius"/>, measured to the nearest point of the body's colliders (its position
    /// when it has none). A positive <paramref name="upwardsModifier"/> moves the blast's centre down by
    /// that much for the direction only, so the push also lifts. A radius of 0 or less means no fall-off.
    /// The blast also sets the body spinning.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 centre, float radius, float upwardsModifier = 0f)
    {
        if (IsKinematic) return;
        var pos = Transform.Position;
        var near = pos;
        float best = float.MaxValue;
        for (int i = 0; i < colliders.Count; i++)
        {
            var p = colliders[i].ClosestPoint(centre);
            float d = (p - centre).LengthSquared();
            if (d < best) { best = d; near = p; }
        }
        float dist = (near - centre).Length();
        if (radius > 0f && dist > radius) return;
        float falloff = radius > 0f ? 1f - dist / radius : 1f;
        var from = centre - new Vector3(0, upwardsModifier, 0);
        var dir = pos - from;
        dir = dir.LengthSquared() > 1e-10f ? Vector3.Normalize(dir) : Vector3.UnitY;
        AddForce(dir * (force * falloff));
        // A blast tumbles what it throws: spin about the axis across the push.
        var spinAxis = Vector3.Cross(Vector3.UnitY, dir);
        if (spinAxis.LengthSquared() < 1e-6f) spinAxis = Vector3.UnitX;
        angularVelocity += Vector3.Normalize(spinAxis) * (force * falloff * Physics.FixedStep / mass * 0.6f);
    }

    protected internal override void OnEnabled() => PhysicsWorld.Instance.AddBody(this);
    protected internal override void OnDisabled() => PhysicsWorld.Instance.RemoveBody(this);
}
