/*
 * Checks how an explosion pushes small spheres: the direction, the falloff with distance and the
 * upwards lift. Each test places bodies with Debris, applies the force around the origin and runs
 * one host frame, because the push shows in Velocity only after a physics step.
 */
using System.Numerics;

namespace Vento.Engine.Tests.Physics;

public sealed class ExplosionTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    static Body Debris(Vector3 at)
    {
        var o = new SceneObject("debris");
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>().Radius = 0.1f;
        var b = o.AddComponent<Body>();
        // Gravity would add its own velocity in the step and spoil the comparisons of direction
        // and exact speed.
        b.UseGravity = false;
        return b;
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(-0.6f, 0.6f, 0f)]
    public void PushesAwayFromTheCentre(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var b = Debris(dir * 1.1f);
        b.AddExplosionForce(1000f, Vector3.Zero, 3f);
        host.RunFrame();
        var v = b.Velocity;
        Assert.True(v.Length() > 1f);
        Assert.True(Vector3.Dot(Vector3.Normalize(v), dir) > 0.999f, $"velocity {v} not along {dir}");
    }

    [Fact]
    public void FallsOffWithDistanceAndStopsAtTheRadius()
    {
        var near = Debris(new Vector3(0.6f, 0, 0));
        var mid = Debris(new Vector3(0, 0, 1.6f));
        var far = Debris(new Vector3(0, 3.2f, 0));
        foreach (var b in new[] { near, mid, far }) b.AddExplosionForce(1000f, Vector3.Zero, 3f);
        host.RunFrame();
        // Measured to the nearest surface point (radius 0.1): 0.5, 1.5 and 3.1 from the centre.
        Assert.Equal(1000f * (1f - 0.5f / 3f) * Engine.Physics.FixedStep, near.Velocity.Length(), 2);
        // Halfway out, half the force is left: 1000 * (1 - 1.5 / 3) = 500, acting for one fixed
        // step on a body of default mass.
        Assert.Equal(1000f * (1f - 1.5f / 3f) * Engine.Physics.FixedStep, mid.Velocity.Length(), 2);
        Assert.Equal(0f, far.Velocity.Length());
    }

    [Fact]
    public void UpwardsModifierLiftsWhatLiesBeside()
    {
        var b = Debris(new Vector3(1, 0, 0));
        b.AddExplosionForce(500f, Vector3.Zero, 5f, upwardsModifier: 1f);
        host.RunFrame();
        // The body lies level with the centre, so without the modifier the push would have no Y
        // part.
        Assert.True(b.Velocity.Y > 0.5f * b.Velocity.X);
    }
}
