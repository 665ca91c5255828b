using System.Numerics;
using System.Runtime.CompilerServices;

namespace Vento.Engine;

/// <summary>A box turned with its object.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    /// <summary>Edge lengths in local units.</summary>
    public Vector3 Size { get => size; set { size = value; ShapeChanged(); } }

    // Compiled on first call, as the physics step is (see PhysicsWorld.Run).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override WorldShape ComputeShape()
    {
        var t = tf ?? Transform;
        var r = t.Rotation;
        return WorldShape.Box(t.TransformPoint(Center), r, size * 0.5f * ScaleAbs);
    }
}
