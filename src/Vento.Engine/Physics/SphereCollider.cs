using System.Numerics;
using System.Runtime.CompilerServices;

namespace Vento.Engine;

/// <summary>A ball.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }

    // Compiled on first call, as the physics step is (see PhysicsWorld.Run).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override WorldShape ComputeShape()
    {
        var s = ScaleAbs;
        var c = (tf ?? Transform).TransformPoint(Center);
        return WorldShape.Rounded(c, c, radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
