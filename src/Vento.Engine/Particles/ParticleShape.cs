namespace Vento.Engine;

/// <summary>Where particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>Inside a ball, flying outward.</summary>
    Sphere,
    /// <summary>Inside the upper half of a ball, flying outward and up.</summary>
    Hemisphere,
    /// <summary>From a disc, flying up within <see cref="ParticleSystem.ConeAngle"/> of the object's up axis.</summary>
    Cone,
}
