using System.Numerics;
using System.Runtime.CompilerServices;

namespace Vento.Engine;

/// <summary>A collider's shape in world space: an oriented box, or a rounded segment (a sphere when
/// both ends meet, else a capsule). All overlap tests work on these two kinds.</summary>
internal struct WorldShape
{
    public bool IsBox;
    public Vector3 C;                  // box centre
    public Vector3 A0, A1, A2;         // box axes
    public Vector3 H;                  // box half extents
    public Vector3 P0, P1;             // segment ends
    public float R;                    // rounding radius

    public static WorldShape Box(Vector3 c, Quaternion rot, Vector3 half) => new()
    {
        IsBox = true, C = c, H = half,
        A0 = Vector3.Transform(Vector3.UnitX, rot), A1 = Vector3.Transform(Vector3.UnitY, rot), A2 = Vector3.Transform(Vector3.UnitZ, rot),
    };

    public static WorldShape Rounded(Vector3 p0, Vector3 p1, float r) => new() { P0 = p0, P1 = p1, R = r, C = (p0 + p1) * 0.5f };

    public readonly Bounds Bounds
    {
        get
        {
            if (IsBox)
            {
                var e = Vector3.Abs(A0) * H.X + Vector3.Abs(A1) * H.Y + Vector3.Abs(A2) * H.Z;
                return new Bounds { Center = C, Extents = e };
            }
            var min = Vector3.Min(P0, P1) - new Vector3(R);
            var max = Vector3.Max(P0, P1) + new Vector3(R);
            return Bounds.FromMinMax(min, max);
        }
    }

    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        if (IsBox) return ClosestOnBox(p);
        var s = ClosestOnSegment(P0, P1, p);
        var d = p - s;
        float l = d.Length();
        return l <= R ? p : s + d * (R / l);
    }

    readonly Vector3 ClosestOnBox(Vector3 p)
    {
        var d = p - C;
        float x = Math.Clamp(Vector3.Dot(d, A0), -H.X, H.X);
        float y = Math.Clamp(Vector3.Dot(d, A1), -H.Y, H.Y);
        float z = Math.Clamp(Vector3.Dot(d, A2), -H.Z, H.Z);
        return C + A0 * x + A1 * y + A2 * z;
    }

    // Bit for bit, so that a zero's sign and a NaN count as the arithmetic sees them.
    static bool Same(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        if (l2 < 1e-12f) return a;
        return a + ab * Math.Clamp(Vector3.Dot(p - a, ab) / l2, 0f, 1f);
    }

    static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a < 1e-12f && e < 1e-12f) { c1 = p1; c2 = p2; return; }
        if (a < 1e-12f) { s = 0; t = Math.Clamp(f / e, 0, 1); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e < 1e-12f) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
            else
            {
                float b = Vector3.Dot(d1, d2), denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        c1 = p1 + d1 * s; c2 = p2 + d2 * t;
    }

    /// <summary>True when the shapes overlap (or come closer than <paramref name="margin"/>); the normal
    /// points from <paramref name="a"/> to <paramref name="b"/>, depth is how far to push them apart.</summary>
    // Compiled on first call, as the physics step is (see PhysicsWorld.Run).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Overlap(in WorldShape a, in WorldShape b, float margin, out Vector3 normal, out float depth, out Vector3 point)
    {
        if (!a.IsBox && !b.IsBox) return RoundedRounded(a, b, margin, out normal, out depth, out point);
        if (!a.IsBox) return RoundedBox(a, b, margin, out normal, out depth, out point);
        if (!b.IsBox)
        {
            bool hit = RoundedBox(b, a, margin, out normal, out depth, out point);
            normal = -normal;
            return hit;
        }
        return BoxBox(a, b, margin, out normal, out depth, out point);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool RoundedRounded(in WorldShape a, in WorldShape b, float margin, out Vector3 n, out float depth, out Vector3 point)
    {
        ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out var ca, out var cb);
        var d = cb - ca;
        float dist = d.Length();
        depth = a.R + b.R - dist;
        n = dist > 1e-6f ? d / dist : Vector3.UnitY;
        point = ca + n * (a.R - depth * 0.5f);
        return depth > -margin;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool RoundedBox(in WorldShape a, in WorldShape box, float margin, out Vector3 n, out float depth, out Vector3 point)
    {
        // Alternate closest points between the segment and the box; a few rounds settle for convex shapes.
        var p = ClosestOnSegment(a.P0, a.P1, box.C);
        var q = box.ClosestOnBox(p);
        for (int i = 0; i < 3; i++)
        {
            // A round that gives back the point it started from gives it every time after (a
            // sphere's always does): the rounds left would change nothing.
            var was = q;
            p = ClosestOnSegment(a.P0, a.P1, q);
            q = box.ClosestOnBox(p);
            if (Same(q, was)) break;
        }
        var d = q - p;
        float dist = d.Length();
        if (dist > 1e-5f)
        {
            depth = a.R - dist;
            n = d / dist;
            point = q;
            return depth > -margin;
        }
        // The segment reaches inside the box: push out through the nearest face.
        var local = p - box.C;
        float lx = Vector3.Dot(local, box.A0), ly = Vector3.Dot(local, box.A1), lz = Vector3.Dot(local, box.A2);
        float ox = box.H.X - MathF.Abs(lx), oy = box.H.Y - MathF.Abs(ly), oz = box.H.Z - MathF.Abs(lz);
        Vector3 outward;
        float o;
        if (ox <= oy && ox <= oz) { o = ox; outward = box.A0 * (lx < 0 ? -1 : 1); }
        else if (oy <= oz) { o = oy; outward = box.A1 * (ly < 0 ? -1 : 1); }
        else { o = oz; outward = box.A2 * (lz < 0 ? -1 : 1); }
        n = -outward;
        depth = a.R + o;
        point = p;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool BoxBox(in WorldShape a, in WorldShape b, float margin, out Vector3 n, out float depth, out Vector3 point)
    {
        // Separating axes: the six face normals first (they settle most pairs), then the nine edge
        // crosses; the axis of least overlap pushes the boxes apart.
        var t = b.C - a.C;
        depth = float.MaxValue;
        n = Vector3.UnitY;
        point = default;
        // Spheres around the boxes first: most neighbours in a grid cell are this far apart.
        float reach = a.H.Length() + b.H.Length() + margin;
        if (t.LengthSquared() > reach * reach) return false;
        // Face axes through the rotation between the boxes: nine dot products serve all six.
        float r00 = Vector3.Dot(a.A0, b.A0), r01 = Vector3.Dot(a.A0, b.A1), r02 = Vector3.Dot(a.A0, b.A2);
        float r10 = Vector3.Dot(a.A1, b.A0), r11 = Vector3.Dot(a.A1, b.A1), r12 = Vector3.Dot(a.A1, b.A2);
        float r20 = Vector3.Dot(a.A2, b.A0), r21 = Vector3.Dot(a.A2, b.A1), r22 = Vector3.Dot(a.A2, b.A2);
        float q00 = MathF.Abs(r00), q01 = MathF.Abs(r01), q02 = MathF.Abs(r02);
        float q10 = MathF.Abs(r10), q11 = MathF.Abs(r11), q12 = MathF.Abs(r12);
        float q20 = MathF.Abs(r20), q21 = MathF.Abs(r21), q22 = MathF.Abs(r22);
        float ta0 = Vector3.Dot(t, a.A0), ta1 = Vector3.Dot(t, a.A1), ta2 = Vector3.Dot(t, a.A2);
        if (!Face(a.H.X, b.H.X * q00 + b.H.Y * q01 + b.H.Z * q02, ta0, a.A0, margin, ref depth, ref n)) return false;
        if (!Face(a.H.Y, b.H.X * q10 + b.H.Y * q11 + b.H.Z * q12, ta1, a.A1, margin, ref depth, ref n)) return false;
        if (!Face(a.H.Z, b.H.X * q20 + b.H.Y * q21 + b.H.Z * q22, ta2, a.A2, margin, ref depth, ref n)) return false;
        if (!Face(a.H.X * q00 + a.H.Y * q10 + a.H.Z * q20, b.H.X, ta0 * r00 + ta1 * r10 + ta2 * r20, b.A0, margin, ref depth, ref n)) return false;
        if (!Face(a.H.X * q01 + a.H.Y * q11 + a.H.Z * q21, b.H.Y, ta0 * r01 + ta1 * r11 + ta2 * r21, b.A1, margin, ref depth, ref n)) return false;
        if (!Face(a.H.X * q02 + a.H.Y * q12 + a.H.Z * q22, b.H.Z, ta0 * r02 + ta1 * r12 + ta2 * r22, b.A2, margin, ref depth, ref n)) return false;
        for (int i = 0; i < 3; i++)
        {
            var ea = i == 0 ? a.A0 : i == 1 ? a.A1 : a.A2;
            for (int j = 0; j < 3; j++)
            {
                var c = Vector3.Cross(ea, j == 0 ? b.A0 : j == 1 ? b.A1 : b.A2);
                float l = c.LengthSquared();
                if (l < 1e-8f) continue;
                // Prefer face axes on near ties so resting boxes push straight up.
                if (!Axis(a, b, t, c / MathF.Sqrt(l), margin, 1e-4f, ref depth, ref n)) return false;
            }
        }
        point = b.ClosestOnBox(a.C);
        return true;
    }

    static bool Face(float ra, float rb, float dist, Vector3 axis, float margin, ref float depth, ref Vector3 n)
    {
        float o = ra + rb - MathF.Abs(dist);
        if (o < -margin) return false;
        if (o < depth) { depth = o; n = dist < 0 ? -axis : axis; }
        return true;
    }

    static bool Axis(in WorldShape a, in WorldShape b, Vector3 t, Vector3 ax, float margin, float bias, ref float depth, ref Vector3 n)
    {
        float ra = a.H.X * MathF.Abs(Vector3.Dot(a.A0, ax)) + a.H.Y * MathF.Abs(Vector3.Dot(a.A1, ax)) + a.H.Z * MathF.Abs(Vector3.Dot(a.A2, ax));
        float rb = b.H.X * MathF.Abs(Vector3.Dot(b.A0, ax)) + b.H.Y * MathF.Abs(Vector3.Dot(b.A1, ax)) + b.H.Z * MathF.Abs(Vector3.Dot(b.A2, ax));
        float dist = Vector3.Dot(t, ax);
        float o = ra + rb - MathF.Abs(dist);
        if (o < -margin) return false;
        if (o < depth - bias) { depth = o; n = dist < 0 ? -ax : ax; }
        return true;
    }
}
