namespace Vento.Engine;

/// <summary>
/// What the backend draws this frame: the enabled renderers and particle systems on active objects.
/// The lists change only when something is switched on or off, so a backend caches its batches
/// and rebuilds them when <see cref="RendererVersion"/> moves.
/// </summary>
public static class RenderSet
{
    internal static readonly SlotList<Renderer> Renderers = new(1024);
    internal static readonly SlotList<ParticleSystem> Particles = new(64);

    /// <summary>Changes whenever a renderer joins or leaves.</summary>
    public static int RendererVersion => Renderers.Version;

    /// <summary>Changes whenever a particle system joins or leaves.</summary>
    public static int ParticleVersion => Particles.Version;

    public static int RendererCount => Renderers.Count;
    public static Renderer GetRenderer(int index) => Renderers[index];

    public static int ParticleSystemCount => Particles.Count;
    public static ParticleSystem GetParticleSystem(int index) => Particles[index];

    internal static void Reset()
    {
        Renderers.Clear();
        Particles.Clear();
    }
}
