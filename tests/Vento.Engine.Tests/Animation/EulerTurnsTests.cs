/*
 * Checks EulerTurns.Turn, which converts a batch of Euler angles in degrees, against
 * MathUtil.FromEulerDegrees called on each angle alone. Random batches of one to seven mix X-only
 * angles with other axes and odd values, so that different kinds meet in one call. The results
 * must agree to the bit, not just closely.
 */
using System.Numerics;

namespace Vento.Engine.Tests.Animation;

public sealed class EulerTurnsTests
{
    /// <summary>
    /// Comparing bits tells 0 from -0, which == on floats would not.
    /// </summary>
    static bool SameBits(Quaternion a, Quaternion b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    // Angles a pose may hold: swings about X alone of every size, the edges of the shared road,
    // and the ones made one by one (other axes, whole turns, nothing, -0, not a number).
    static readonly float[] Odd = { 0f, -0f, 1e-6f, -1e-6f, 89.99f, 90f, 90.01f, -90f, 180f, 360f, 720.5f, -1000f, float.NaN, float.PositiveInfinity };

    [Fact]
    public void Rotations_made_together_are_to_the_bit_the_ones_made_one_by_one()
    {
        // The fixed seed repeats the same angles on each run, so a failure can be reproduced.
        var rng = new Random(3);
        var angles = new Vector3[7];
        var rotations = new Quaternion[7];
        int checkedCount = 0;
        for (int round = 0; round < 40_000; round++)
        {
            int count = 1 + rng.Next(angles.Length);
            for (int k = 0; k < count; k++)
            {
                float x = rng.Next(6) == 0 ? Odd[rng.Next(Odd.Length)] : (float)(rng.NextDouble() * 180 - 90);
                // Three cases in five turn about X alone; the others add up to 20 degrees either
                // way on Y or Z.
                angles[k] = rng.Next(5) switch
                {
                    0 => new Vector3(x, (float)(rng.NextDouble() * 40 - 20), 0f),
                    1 => new Vector3(x, 0f, (float)(rng.NextDouble() * 40 - 20)),
                    _ => new Vector3(x, 0f, 0f),
                };
            }
            EulerTurns.Turn(angles.AsSpan(0, count), rotations.AsSpan(0, count));
            for (int k = 0; k < count; k++, checkedCount++)
            {
                var expected = MathUtil.FromEulerDegrees(angles[k]);
                // NaN has many bit patterns, so two NaN results count as equal, judged by W.
                Assert.True(SameBits(expected, rotations[k]) || (float.IsNaN(expected.W) && float.IsNaN(rotations[k].W)),
                    $"{angles[k]} among {count}: {rotations[k]}, alone {expected}");
            }
        }
        // Batches average four angles, about 160,000 checks in all; this guards against a loop
        // that compares too little.
        Assert.True(checkedCount > 100_000);
    }
}
