using System.Numerics;

namespace Vento.Engine;

/// <summary>A solid contact as reported to both objects' behaviours.</summary>
public sealed class Collision
{
    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;

    /// <summary>Contact point in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Relative velocity of the two bodies at the contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
