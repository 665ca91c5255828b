using System.Numerics;

namespace Vento.Engine;

/// <summary>
/// What the bindings of one clip last worked out, shared among them: the curves' values at the
/// time last sampled, and per curve the angles last turned into a rotation with that rotation.
/// A crowd that started together (miners recruited in the same frame) samples the same times and
/// turns the same angles; both are pure, so a binding that finds them here gets the same bits it
/// would have made itself.
/// </summary>
internal sealed class ClipSamples
{
    float[] values = Array.Empty<float>();
    int count = -1, timeBits, stamp;
    Vector3[] angles = Array.Empty<Vector3>();
    Quaternion[] turns = Array.Empty<Quaternion>();
    bool[] turned = Array.Empty<bool>();

    /// <summary>Makes room for <paramref name="curves"/> curves (when a binding is made, not in play).</summary>
    public void Reserve(int curves)
    {
        if (values.Length >= curves) return;
        values = new float[curves];
        angles = new Vector3[curves];
        turns = new Quaternion[curves];
        turned = new bool[curves];
        count = -1;
    }

    /// <summary>Every curve's value at <paramref name="time"/>, worked out once per time.</summary>
    public float[] At(ReadOnlySpan<ClipCurve> curves, float time)
    {
        int bits = BitConverter.SingleToInt32Bits(time);
        if (count == curves.Length && timeBits == bits && stamp == AnimationCurve.Edits) return values;
        if (values.Length < curves.Length) Reserve(curves.Length);
        for (int i = 0; i < curves.Length; i++) values[i] = curves[i].Curve.Evaluate(time);
        count = curves.Length;
        timeBits = bits;
        stamp = AnimationCurve.Edits;
        return values;
    }

    /// <summary>The rotation curve <paramref name="curve"/> last made from exactly these angles, if it did.</summary>
    public bool TryTurn(int curve, Vector3 e, out Quaternion rotation)
    {
        if (curve < turned.Length && turned[curve] && Same(angles[curve], e)) { rotation = turns[curve]; return true; }
        rotation = default;
        return false;
    }

    public void Turned(int curve, Vector3 e, Quaternion rotation)
    {
        if (curve >= turned.Length) return;
        angles[curve] = e;
        turns[curve] = rotation;
        turned[curve] = true;
    }

    static bool Same(Vector3 a, Vector3 b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}
