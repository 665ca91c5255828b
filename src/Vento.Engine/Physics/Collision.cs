using System.Numerics;

namespace Vento.Engine;

/// <summary>A solid contact as reported to one object's behaviours. The engine reuses these objects:
/// read what you need inside the handler.</summary>
public sealed class Collision
{
    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;

    /// <summary>The other object's body, or null.</summary>
    public Body? Body => Collider.AttachedBody;

    /// <summary>Contact point in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Contact normal, pointing from the other object toward this one.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Relative velocity of the two bodies at the contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
