using System.Numerics;

namespace Vento.Engine.Tests.Animation;

/// <summary>What an animated pose is made of, checked against the plain formulas: the smooth
/// curve's Hermite pieces and the Euler angles of a target turned into one rotation.</summary>
public sealed class CurveSamplingTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    // The Hermite piece between two keys, each slope its tangent or, when NaN, the neighbours' slope.
    static float Reference(Keyframe[] k, float time)
    {
        if (time <= k[0].Time) return k[0].Value;
        if (time >= k[^1].Time) return k[^1].Value;
        int lo = 0;
        while (k[lo + 1].Time <= time) lo++;
        var a = k[lo]; var b = k[lo + 1];
        float span = b.Time - a.Time;
        float u = (time - a.Time) / span;
        float Slope(int i)
        {
            int p = Math.Max(0, i - 1), n = Math.Min(k.Length - 1, i + 1);
            return (k[n].Value - k[p].Value) / MathF.Max(1e-6f, k[n].Time - k[p].Time);
        }
        float m0 = float.IsNaN(a.OutTangent) ? Slope(lo) : a.OutTangent;
        float m1 = float.IsNaN(b.InTangent) ? Slope(lo + 1) : b.InTangent;
        float u2 = u * u, u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * a.Value + (u3 - 2 * u2 + u) * span * m0 + (-2 * u3 + 3 * u2) * b.Value + (u3 - u2) * span * m1;
    }

    public static TheoryData<Keyframe[], Keyframe?> Curves => new()
    {
        // Slopes from the neighbours only (how the game's clips are made).
        { new[] { new Keyframe(0f, 0.45f), new Keyframe(0.15f, 0.55f), new Keyframe(0.3f, 0.45f), new Keyframe(0.6f, 0.55f) }, null },
        // Given tangents mixed with missing ones.
        { new[] { new Keyframe(0f, -80f, 0f, 0f), new Keyframe(0.3f, 40f), new Keyframe(0.6f, -80f, 5f, float.NaN) }, null },
        // A key added after the curve was made, between two others: the slopes around it change.
        { new[] { new Keyframe(0f, 0f), new Keyframe(1f, 10f), new Keyframe(2f, 0f) }, new Keyframe(0.5f, 8f) },
        // A key added before the first one.
        { new[] { new Keyframe(1f, 1f), new Keyframe(2f, 3f) }, new Keyframe(0f, -2f, 1f, 1f) },
    };

    [Theory, MemberData(nameof(Curves))]
    public void A_smooth_curve_samples_its_hermite_pieces_with_the_slopes_of_its_keys_now(Keyframe[] keys, Keyframe? added)
    {
        var curve = new AnimationCurve(CurveMode.Smooth, keys);
        var all = keys.ToList();
        if (added is { } key)
        {
            curve.Evaluate(0.75f);                      // sampled before the key comes
            curve.AddKey(key);
            all.Add(key);
        }
        var sorted = all.OrderBy(k => k.Time).ToArray();
        for (float t = -0.25f; t <= sorted[^1].Time + 0.25f; t += 0.05f)
            Assert.Equal(Reference(sorted, t), curve.Evaluate(t));
    }

    [Fact]
    public void A_clip_is_as_long_as_its_last_key_now()
    {
        var sway = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        var clip = new AnimationClip("sway").SetCurve("", ClipProperty.PositionX, sway);
        Assert.Equal(1f, clip.Length);
        sway.AddKey(new Keyframe(1.5f, 0f));                                      // a key on a curve it holds
        Assert.Equal(1.5f, clip.Length);
        clip.SetCurve("", ClipProperty.PositionY, AnimationCurve.Linear(0f, 0f, 2f, 1f));   // a longer curve
        Assert.Equal(2f, clip.Length);
        clip.SetCurve("", ClipProperty.PositionY, AnimationCurve.Linear(0f, 0f, 0.5f, 1f)); // replaced by a shorter one
        Assert.Equal(1.5f, clip.Length);
        clip.Length = 3f;
        Assert.Equal(3f, clip.Length);
    }

    [Fact]
    public void Angles_on_several_axes_of_one_target_make_the_rotation_of_all_of_them_together()
    {
        var root = new SceneObject("miner");
        var body = new SceneObject("Body"); body.Transform.SetParent(root.Transform);
        var leg = new SceneObject("Leg"); leg.Transform.SetParent(root.Transform);
        var swayX = AnimationCurve.Through(CurveMode.Smooth, (0f, 12f), (0.3f, 16f), (0.6f, 12f));
        var swayZ = AnimationCurve.Linear(0f, -5f, 0.6f, 5f);
        var swing = AnimationCurve.Through(CurveMode.Smooth, (0f, -35f), (0.3f, 35f), (0.6f, -35f));
        var clip = new AnimationClip("run") { Loop = true }
            .SetCurve("Body", ClipProperty.EulerX, swayX)
            .SetCurve("Leg", ClipProperty.EulerX, swing)
            .SetCurve("Body", ClipProperty.PositionY, AnimationCurve.Linear(0f, 0.45f, 0.6f, 0.55f))
            .SetCurve("Body", ClipProperty.EulerZ, swayZ);
        var controller = new AnimatorController("miner");
        controller.AddState("run", clip);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        // Past the first lap as well: the pose then comes from the time within the lap.
        for (int frame = 1; frame <= 50; frame++)
        {
            host.RunFrame();
            var state = animator.GetCurrentStateInfo(0);
            float t = state.NormalizedTime * state.Length % clip.Length;
            var expected = Quaternion.Normalize(MathUtil.FromEulerDegrees(new Vector3(swayX.Evaluate(t), 0f, swayZ.Evaluate(t))));
            AssertClose(expected, body.Transform.LocalRotation);
            AssertClose(Quaternion.Normalize(MathUtil.FromEulerDegrees(new Vector3(swing.Evaluate(t), 0f, 0f))), leg.Transform.LocalRotation);
        }
    }

    [Fact]
    public void Animators_of_one_clip_pose_to_the_bit_as_each_would_alone_and_see_a_curve_change_at_once()
    {
        var swing = AnimationCurve.Through(CurveMode.Smooth, (0f, -35f), (0.3f, 35f), (0.6f, -35f));
        var bob = AnimationCurve.Through(CurveMode.Smooth, (0f, 0.45f), (0.3f, 0.55f), (0.6f, 0.45f));
        AnimationClip Run() => new AnimationClip("run") { Loop = true }
            .SetCurve("Leg", ClipProperty.EulerX, swing)
            .SetCurve("Leg", ClipProperty.PositionY, bob);
        (Animator Animator, Transform Leg) Miner(AnimationClip clip)
        {
            var root = new SceneObject("miner");
            var leg = new SceneObject("Leg"); leg.Transform.SetParent(root.Transform);
            var controller = new AnimatorController("miner");
            controller.AddState("run", clip);
            var animator = root.AddComponent<Animator>();
            animator.Controller = controller;
            return (animator, leg.Transform);
        }
        var shared = Run();
        // Two started together on one clip, a third on it later, each beside one on a clip of its own.
        var pairs = new List<((Animator Animator, Transform Leg) Shared, (Animator Animator, Transform Leg) Alone)>
        {
            (Miner(shared), Miner(Run())),
            (Miner(shared), Miner(Run())),
        };
        host.RunFrames(7);
        pairs.Add((Miner(shared), Miner(Run())));
        void AssertSame()
        {
            foreach (var (one, alone) in pairs)
            {
                Assert.Equal(Bits(alone.Leg.LocalRotation), Bits(one.Leg.LocalRotation));
                Assert.Equal(Bits(alone.Leg.LocalPosition), Bits(one.Leg.LocalPosition));
            }
        }
        for (int frame = 0; frame < 50; frame++) { host.RunFrame(); AssertSame(); }
        // With the game paused every animator samples the time it sampled last; a curve changed
        // there shows at once, not the values the clip worked out before.
        Clock.TimeScale = 0f;
        host.RunFrame();
        swing.Mode = CurveMode.Linear;
        bob.AddKey(new Keyframe(0.1f, 2f));
        host.RunFrame();
        AssertSame();
        foreach (var (one, _) in pairs)
        {
            var state = one.Animator.GetCurrentStateInfo(0);
            float t = state.NormalizedTime * state.Length % shared.Length;
            AssertClose(Quaternion.Normalize(MathUtil.FromEulerDegrees(new Vector3(swing.Evaluate(t), 0f, 0f))), one.Leg.LocalRotation);
            Assert.Equal(bob.Evaluate(t), one.Leg.LocalPosition.Y);
        }
        Clock.TimeScale = 1f;
    }

    static (int, int, int, int) Bits(Quaternion q) => (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));
    static (int, int, int) Bits(Vector3 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    static void AssertClose(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-6f, $"expected {expected}, got {actual}");
}
