/*
 * Advances the particle systems that are in RenderSet.Particles while enabled, each on real or
 * scaled time by its own flag.
 */
namespace Vento.Engine;

/// <summary>Steps every enabled particle system once per frame.</summary>
internal sealed class ParticleRunner : IFrameSystem
{
    public static readonly ParticleRunner Instance = new();

    public FramePhase Phase => FramePhase.Animate;
    public int Order => 10;

    public void Run()
    {
        var list = RenderSet.Particles;
        float scaled = Clock.DeltaTime, real = Clock.UnscaledDeltaTime;
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            // A zero step still starts a pending play-on-start.
            p.Simulate(p.UseUnscaledTime ? real : scaled);
        }
    }
}
