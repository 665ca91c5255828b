/*
 * Checks how particle systems emit, age and report their state, by running a headless host for a
 * known number of frames and reading counts and flags. Time passes at 60 frames a second, so a
 * one-second lifetime is 60 frames. xUnit builds a new instance for each test, so no test shares a
 * host.
 */
using System.Numerics;

namespace Vento.Engine.Tests.Particles;

public sealed class ParticleSystemTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// PlayOnStart is off so that a test decides when emission begins, and the lifetime has no
    /// randomness so that the frame on which particles die can be worked out.
    /// </summary>
    static ParticleSystem Make(bool loop = true)
    {
        var o = new SceneObject("fx");
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnStart = false;
        ps.Loop = loop;
        ps.EmissionRate = 50;
        ps.Lifetime = 1f;
        ps.LifetimeRandomness = 0f;
        return ps;
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void IsAliveAfterStopDependsOnClearing(bool clear, bool aliveAfter)
    {
        var ps = Make();
        ps.Play();
        host.RunFrames(20);
        Assert.True(ps.IsAlive && ps.IsPlaying && ps.ParticleCount > 0);
        ps.Stop(clear);
        Assert.False(ps.IsPlaying);
        Assert.Equal(aliveAfter, ps.IsAlive);
        host.RunFrames(70);   // every particle has outlived its second
        Assert.False(ps.IsAlive);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void AliveCountsOnlyItsOwnParticles()
    {
        var parent = Make();
        var child = new SceneObject("child").AddComponent<ParticleSystem>();
        child.PlayOnStart = false;
        child.Transform.SetParent(parent.Transform);
        // Emitted by hand on the child alone, so a parent that counted its children's particles
        // would wrongly be alive.
        child.Emit(10);
        Assert.True(child.IsAlive);
        Assert.False(parent.IsAlive);
    }

    [Fact]
    public void OneShotBurstsThenFinishes()
    {
        var ps = Make(loop: false);
        // With no steady emission, the bursts alone account for the counts of 30 and 35.
        ps.EmissionRate = 0;
        ps.Duration = 0.5f;
        ps.Bursts = new[] { new ParticleBurst(0f, 30), new ParticleBurst(0.25f, 5) };
        ps.Gravity = 1f;
        ps.StartColor = Color.White;
        ps.ColorOverLife = Gradient.Between(Color.White, Color.Clear);
        ps.Play();
        host.RunFrame();
        Assert.Equal(30, ps.ParticleCount);
        // Now about 0.52 s in: past the second burst at 0.25 and the duration of 0.5, but short of
        // the first particles' death at 1 s. They are about half faded, hence alpha below 0.8.
        host.RunFrames(30);
        Assert.Equal(35, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying, "a one-shot plays until its last particle dies");
        Assert.True(ps.Particles[0].Color.A < 0.8f);
        // About 1.52 s in, after the second burst's particles died at 1.25.
        host.RunFrames(60);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void EmitWorksWithoutPlayingAndRespectsCapacity()
    {
        var ps = Make();
        ps.MaxParticles = 16;
        ps.Emit(100);
        Assert.Equal(16, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
    }

    [Fact]
    public void TemplateInstantiatedAtAPositionPlaysThere()
    {
        var template = ObjectTemplate.Build("burst", root =>
        {
            var ps = root.AddComponent<ParticleSystem>();
            ps.EmissionRate = 0;
            ps.Bursts = new[] { new ParticleBurst(0, 12) };
            // Zero speed and zero radius keep particles exactly at the emitter, so the position
            // can be compared without tolerance. Nothing calls Play: the copy starts by itself.
            ps.StartSpeed = 0;
            ps.ShapeRadius = 0;
        });
        var copy = EngineObject.Instantiate(template, new Vector3(3, 4, 5), Quaternion.Identity);
        host.RunFrame();
        var ps = copy.GetComponent<ParticleSystem>()!;
        Assert.Equal(12, ps.ParticleCount);
        Assert.Equal(new Vector3(3, 4, 5), ps.Particles[0].Position);
    }
}
