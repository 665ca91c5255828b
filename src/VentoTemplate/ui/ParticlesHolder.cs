using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>Treats a designer-set array of particle systems as one effect (children are not included).</summary>
public class ParticlesHolder : Behaviour
{
    /// <summary>The systems of the effect (designer-set).</summary>
    public ParticleSystem[] particles = Array.Empty<ParticleSystem>();

    /// <summary>Number of systems.</summary>
    public int Length => particles.Length;

    /// <summary>The system at <paramref name="index"/>.</summary>
    public ParticleSystem this[int index] => particles[index];

    /// <summary>True while any system still has live particles of its own.</summary>
    public bool IsPlaying
    {
        get
        {
            for (int i = 0; i < particles.Length; i++)
                if (EngineObject.Alive(particles[i]) && particles[i].IsAlive) return true;
            return false;
        }
    }

    /// <summary>Starts every system.</summary>
    public void Play()
    {
        for (int i = 0; i < particles.Length; i++)
            if (EngineObject.Alive(particles[i])) particles[i].Play();
    }

    /// <summary>Makes every system emit <paramref name="count"/> particles at once.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < particles.Length; i++)
            if (EngineObject.Alive(particles[i])) particles[i].Emit(count);
    }

    /// <summary>Stops emission; with <paramref name="clearParticles"/> also removes the live particles.</summary>
    public void Stop(bool clearParticles)
    {
        for (int i = 0; i < particles.Length; i++)
            if (EngineObject.Alive(particles[i])) particles[i].Stop(clearParticles);
    }
}
