using System.Numerics;
using System.Runtime.CompilerServices;

namespace Vento.Engine;

/// <summary>A cylinder with round ends along one local axis (also a good fit for a rolling cylinder).</summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f, height = 2f;
    int direction = 1;

    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }

    /// <summary>Whole length, ends included.</summary>
    public float Height { get => height; set { height = value; ShapeChanged(); } }

    /// <summary>Local axis of the length: 0 X, 1 Y, 2 Z.</summary>
    public int Direction { get => direction; set { direction = Math.Clamp(value, 0, 2); ShapeChanged(); } }

    // Compiled on first call, as the physics step is (see PhysicsWorld.Run).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override WorldShape ComputeShape()
    {
        var t = tf ?? Transform;
        var s = ScaleAbs;
        float along = direction == 0 ? s.X : direction == 1 ? s.Y : s.Z;
        float across = direction == 0 ? MathF.Max(s.Y, s.Z) : direction == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        float r = radius * across;
        float half = MathF.Max(0f, height * 0.5f * along - r);
        var axis = direction == 0 ? Vector3.UnitX : direction == 1 ? Vector3.UnitY : Vector3.UnitZ;
        var c = t.TransformPoint(Center);
        var d = Vector3.Transform(axis, t.Rotation) * half;
        return WorldShape.Rounded(c - d, c + d, r);
    }
}
