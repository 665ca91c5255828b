namespace Vento.Engine;

/// <summary>A value over time through keyframes; before the first key and after the last it holds their values.</summary>
public sealed class AnimationCurve
{
    Keyframe[] keys;
    // Each key's slopes with the neighbours' stand-in for a NaN tangent already worked out: a
    // smooth curve is sampled every frame by every animator that shares it, and the keys change
    // only through the constructor and AddKey.
    float[] inSlopes = Array.Empty<float>(), outSlopes = Array.Empty<float>();

    public AnimationCurve(CurveMode mode, params Keyframe[] keys)
    {
        this.mode = mode;
        this.keys = (Keyframe[])keys.Clone();
        Array.Sort(this.keys, (a, b) => a.Time.CompareTo(b.Time));
        ResolveSlopes();
    }

    void ResolveSlopes()
    {
        var k = keys;
        if (inSlopes.Length != k.Length) { inSlopes = new float[k.Length]; outSlopes = new float[k.Length]; }
        for (int i = 0; i < k.Length; i++)
        {
            inSlopes[i] = float.IsNaN(k[i].InTangent) ? Slope(i) : k[i].InTangent;
            outSlopes[i] = float.IsNaN(k[i].OutTangent) ? Slope(i) : k[i].OutTangent;
        }
    }

    public CurveMode Mode
    {
        get => mode;
        set { mode = value; Edits++; }
    }
    CurveMode mode;

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>Time of the last key (0 without keys).</summary>
    public float Duration => keys.Length == 0 ? 0f : keys[^1].Time;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) => new(CurveMode.Linear, new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>A smooth move from (t0, v0) to (t1, v1) that starts and ends at rest.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) => new(CurveMode.Smooth, new Keyframe(t0, v0, 0, 0), new Keyframe(t1, v1, 0, 0));

    /// <summary>One value for ever.</summary>
    public static AnimationCurve Constant(float value) => new(CurveMode.Constant, new Keyframe(0, value));

    /// <summary>A curve through (time, value) points.</summary>
    public static AnimationCurve Through(CurveMode mode, params (float Time, float Value)[] points)
    {
        var k = new Keyframe[points.Length];
        for (int i = 0; i < k.Length; i++) k[i] = new Keyframe(points[i].Time, points[i].Value);
        return new AnimationCurve(mode, k);
    }

    public void AddKey(Keyframe key)
    {
        Array.Resize(ref keys, keys.Length + 1);
        keys[^1] = key;
        Array.Sort(keys, (a, b) => a.Time.CompareTo(b.Time));
        ResolveSlopes();
        Edits++;
    }

    // Moves whenever any curve gains a key or changes its mode (or a clip its curves), so a clip
    // can keep its length, and the values it sampled, until then.
    internal static int Edits;

    public float Evaluate(float time)
    {
        var k = keys;
        if (k.Length == 0) return 0f;
        if (time <= k[0].Time) return k[0].Value;
        if (time >= k[^1].Time) return k[^1].Value;
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = k[lo]; var b = k[hi];
        float span = b.Time - a.Time;
        if (span <= 1e-9f) return b.Value;
        float u = (time - a.Time) / span;
        switch (mode)
        {
            case CurveMode.Constant: return a.Value;
            case CurveMode.Linear: return a.Value + (b.Value - a.Value) * u;
            default:
                float m0 = outSlopes[lo], m1 = inSlopes[hi];
                float u2 = u * u, u3 = u2 * u;
                return (2 * u3 - 3 * u2 + 1) * a.Value + (u3 - 2 * u2 + u) * span * m0 + (-2 * u3 + 3 * u2) * b.Value + (u3 - u2) * span * m1;
        }
    }

    float Slope(int i)
    {
        var k = keys;
        if (k.Length < 2) return 0f;
        if (i == 0) return (k[1].Value - k[0].Value) / MathF.Max(1e-6f, k[1].Time - k[0].Time);
        if (i == k.Length - 1) return (k[i].Value - k[i - 1].Value) / MathF.Max(1e-6f, k[i].Time - k[i - 1].Time);
        return (k[i + 1].Value - k[i - 1].Value) / MathF.Max(1e-6f, k[i + 1].Time - k[i - 1].Time);
    }
}
