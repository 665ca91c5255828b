/*
 * Runs tweens under a headless host in which each RunFrame advances time by a fixed step, so the
 * number of frames fixes how far a tween has come. Static methods on Tweens start a tween and
 * return a Tween handle, through which a test sets ease, loops, delay and callbacks before the
 * first frame. Values are written when the host runs a frame or when a tween is completed by hand.
 * The tests cover curves, loops, ways of stopping, reuse of pooled bodies, and callbacks or
 * targets that change or fail in mid-run.
 */
using System.Numerics;
using Vento.Engine;

namespace Vento.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    // Quarter-second frames make every sample of a one-second tween land on a known progress.
    readonly HeadlessHost host = new(step: 0.25f);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The smallest target that Tweens.Value accepts.
    /// </summary>
    sealed class Slider : IHasValue { public float Value { get; set; } }

    /// <summary>
    /// atHalf is the curve at progress 0.5: InQuad gives 0.5² = 0.25 and OutQuad 1 − 0.25 = 0.75.
    /// The back eases leave the 0 to 1 range, mirroring each other (1 − 1.0877 = −0.0877), so the
    /// tween must not clamp them.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.OutBack, 1.08770f)]
    [InlineData(Ease.InBack, -0.08770f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    public void EasesStartAtZeroEndAtOneAndShapeTheMiddle(Ease ease, float atHalf)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 4);

        // The running tween writes exactly the curve's value.
        float seen = float.NaN;
        Tweens.Float(10f, 20f, 1f, v => seen = v).SetEase(ease);
        // Two quarter-second frames reach the middle of the one-second tween; InQuad should then
        // give 10 + 10 × 0.25 = 12.5.
        host.RunFrames(2);
        Assert.Equal(10f + 10f * atHalf, seen, 3);
    }

    [Fact]
    public void DefaultEaseIsOutQuad()
    {
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
        float seen = 0;
        Tweens.Float(0f, 1f, 1f, v => seen = v);
        host.RunFrames(2);
        // A linear default would give 0.5 here, so the sample tells the two apart.
        Assert.Equal(0.75f, seen, 4);
    }

    /// <summary>
    /// Two loops of four frames give eight writes. The frame that ends a loop shows its end value,
    /// and the next loop goes on a quarter later: Restart from 0, Yoyo back from 1, Incremental
    /// from 1 up to 2. The ninth number repeats the last, for the frame after the end.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.25f, 0.5f, 0.75f, 1f, 0.25f, 0.5f, 0.75f, 1f, 1f })]
    [InlineData(LoopType.Yoyo, new[] { 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0f })]
    [InlineData(LoopType.Incremental, new[] { 0.25f, 0.5f, 0.75f, 1f, 1.25f, 1.5f, 1.75f, 2f, 2f })]
    public void TwoLoopsFollowTheirLoopType(LoopType type, float[] expected)
    {
        var seen = new List<float>();
        int completions = 0;
        var tw = Tweens.Float(0f, 1f, 1f, v => seen.Add(v)).SetEase(Ease.Linear).SetLoops(2, type).OnComplete(() => completions++);
        host.RunFrames(9);
        seen.Add(seen[^1]); // a finished tween writes nothing more
        Assert.Equal(expected, seen.Take(9).ToArray());
        // Eight writes plus the copy added above; a write in the ninth frame would make it ten.
        Assert.Equal(9, seen.Count);
        // OnComplete comes once for the whole tween, not once per loop.
        Assert.Equal(1, completions);
        Assert.False(tw.IsActive);
    }

    [Fact]
    public void InfiniteLoopsRunUntilKilled()
    {
        var slider = new Slider();
        var tw = Tweens.Value(slider, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);
        // A half-second loop takes two frames and a yoyo there and back four. 401 is 100 such
        // rounds plus one frame, which stands halfway up at 0.5.
        host.RunFrames(401);
        Assert.True(tw.IsActive);
        Assert.Equal(0.5f, slider.Value, 4);
        Assert.Equal(1, Tweens.KillAll());
        Assert.Equal(0, Tweens.ActiveCount);
    }

    public enum Stop { HandleKill, HandleKillComplete, HandleComplete, HandleCompleteQuiet, ByTarget, ByTargetComplete, ById, ByIdCompleteQuiet, All, AllComplete }

    /// <summary>
    /// The columns are the final Y and whether OnComplete and OnKill ran. One linear frame brings Y
    /// to 2.5, where a plain kill leaves it; completing jumps to 10. Killing skips OnComplete
    /// unless it also completes, and the quiet forms run neither callback.
    /// </summary>
    [Theory]
    [InlineData(Stop.HandleKill, 2.5f, false, true)]
    [InlineData(Stop.HandleKillComplete, 10f, true, true)]
    [InlineData(Stop.HandleComplete, 10f, true, true)]
    [InlineData(Stop.HandleCompleteQuiet, 10f, false, false)]
    [InlineData(Stop.ByTarget, 2.5f, false, true)]
    [InlineData(Stop.ByTargetComplete, 10f, true, true)]
    [InlineData(Stop.ById, 2.5f, false, true)]
    [InlineData(Stop.ByIdCompleteQuiet, 10f, false, false)]
    [InlineData(Stop.All, 2.5f, false, true)]
    [InlineData(Stop.AllComplete, 10f, true, true)]
    public void KillAndCompleteStopWhereAskedWithTheRightCallbacks(Stop how, float expectedY, bool completed, bool killed)
    {
        var obj = new SceneObject("mover");
        var other = new SceneObject("other");
        bool onComplete = false, onKill = false;
        var tw = Tweens.MoveY(obj.Transform, 10f, 1f).SetEase(Ease.Linear).SetId("drop")
            .OnComplete(() => onComplete = true).OnKill(() => onKill = true);
        // Has another target and another id, so it must survive whatever does not address all
        // tweens.
        var bystander = Tweens.MoveY(other.Transform, 10f, 1f).SetId(42);
        host.RunFrame();
        Assert.True(Tweens.IsTweening(obj.Transform));

        switch (how)
        {
            case Stop.HandleKill: tw.Kill(); break;
            case Stop.HandleKillComplete: tw.Kill(complete: true); break;
            case Stop.HandleComplete: tw.Complete(); break;
            case Stop.HandleCompleteQuiet: tw.Complete(withCallbacks: false); break;
            case Stop.ByTarget: Assert.Equal(1, Tweens.Kill(obj.Transform)); break;
            case Stop.ByTargetComplete: Tweens.Complete(obj.Transform); break;
            case Stop.ById: Tweens.KillById("drop"); break;
            case Stop.ByIdCompleteQuiet: Tweens.CompleteById("drop", withCallbacks: false); break;
            case Stop.All: Tweens.KillAll(); break;
            case Stop.AllComplete: Tweens.CompleteAll(); break;
        }
        // Further frames would move Y on if the tween had only seemed to stop.
        host.RunFrames(2);

        Assert.Equal(expectedY, obj.Transform.Position.Y, 4);
        Assert.Equal(completed, onComplete);
        Assert.Equal(killed, onKill);
        Assert.False(tw.IsActive);
        Assert.False(Tweens.IsTweening(obj.Transform));
        bool all = how is Stop.All or Stop.AllComplete;
        Assert.Equal(!all, bystander.IsActive);
    }

    [Fact]
    public void IntIdsMatchByValue()
    {
        var slider = new Slider();
        Tweens.Value(slider, 1f, 1f).SetId(7);
        Assert.Equal(1, Tweens.KillById(7));
        // The id went with its tween, so the second kill finds nothing.
        Assert.Equal(0, Tweens.KillById(7));
    }

    [Fact]
    public void StaleHandleDoesNothingToTheTweenThatReusedItsBody()
    {
        float a = 0, b = 0;
        var first = Tweens.Float(0, 1, 0.25f, v => a = v);
        host.RunFrames(2); // finishes, then its body returns to the pool
        var second = Tweens.Float(0, 1, 1f, v => b = v).SetEase(Ease.Linear);
        // The rest of the test depends on this: only with a shared body could the old handle reach
        // the new tween.
        Assert.Same(first.Body, second.Body);

        // Any call that got through would show: InQuad would make b 0.25 instead of 0.5, the delay
        // would hold it at 0, and the completion callback would throw.
        first.SetEase(Ease.InQuad).SetLoops(-1).SetDelay(5).OnComplete(() => throw new InvalidOperationException());
        first.Pause();
        first.Complete();
        first.Kill(complete: true);
        Assert.False(first.IsActive);
        Assert.Null(first.Id);

        // A handle never given out is stale from the start.
        var none = default(Tween);
        none.SetEase(Ease.InQuad).SetLoops(3).OnComplete(() => throw new InvalidOperationException()).Kill(complete: true);
        Assert.False(none.IsActive);
        Assert.Equal(0f, none.Duration);

        host.RunFrames(2);
        Assert.True(second.IsPlaying);
        Assert.Equal(0.5f, b, 4);
        Assert.Equal(1f, a);
    }

    [Fact]
    public void TweensStartedAndKilledBetweenFramesReuseTheirBodies()
    {
        var t = new SceneObject("t").Transform;
        // Fills the pool to the ten bodies a round needs. No frame runs in this test, so killing
        // alone must give the bodies back.
        for (int i = 0; i < 10; i++) Tweens.Scale(t, 2f, 1f);
        Tweens.KillAll();
        int bodies = Tweens.System.BodyCount;
        for (int round = 0; round < 200; round++)
        {
            for (int i = 0; i < 10; i++) Tweens.Scale(t, 2f, 1f);
            Assert.Equal(10, Tweens.KillAll());
        }
        Assert.Equal(bodies, Tweens.System.BodyCount);
    }

    [Fact]
    public void CallbacksMayKillAndStartTweensWhileTweensRun()
    {
        var slider = new Slider();
        int chained = 0;
        // The first write kills both tweens, its own included, while the frame is still going
        // through them. OnKill then starts a new one, which that same KillAll must leave alone.
        Tweens.Float(0, 1, 1f, _ => Tweens.KillAll()).OnKill(() => Tweens.Delay(0.5f, () => chained++));
        var victim = Tweens.Value(slider, 1f, 1f);
        host.RunFrame();
        Assert.False(victim.IsActive);
        Assert.Equal(1, Tweens.ActiveCount); // the delayed call started from OnKill
        // The half-second delay ends in the second of these frames; the third shows that it fires
        // only once.
        host.RunFrames(3);
        Assert.Equal(1, chained);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void RealTimeTweensRunWhileTheGameIsPaused()
    {
        var scaledObj = new SceneObject("s");
        var realObj = new SceneObject("r");
        Clock.TimeScale = 0f;
        Tweens.Scale(scaledObj.Transform, 2f, 1f);
        Tweens.Scale(realObj.Transform, new Vector3(2, 3, 4), 1f).SetUpdate(realTime: true);
        // Four frames are one second of real time, which completes the second tween, while at time
        // scale 0 the first gets no time at all.
        host.RunFrames(4);
        Assert.Equal(Vector3.One, scaledObj.Transform.LocalScale);
        Assert.Equal(new Vector3(2, 3, 4), realObj.Transform.LocalScale);
    }

    [Fact]
    public void DelayedTweenReadsItsStartWhenItStarts()
    {
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(1, 0, 5);
        Tweens.Move(o.Transform, new Vector3(1, 4, 5), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        float weight = 0f;
        Tweens.To(() => weight, v => weight = v, 10f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        o.Transform.Position = new Vector3(1, 2, 5);   // changed by game code before the delay ends
        weight = 4f;
        // Two frames use up the delay and the third is halfway through the tween: Y goes from 2 to
        // 4 and stands at 3, weight from 4 to 10 and stands at 7. Starts read at creation would
        // have given 2 and 5.
        host.RunFrames(3);
        Assert.Equal(new Vector3(1, 3, 5), o.Transform.Position);
        Assert.Equal(7f, weight);
    }

    [Fact]
    public void FromPlaysTowardTheCurrentValue()
    {
        var o = new SceneObject("popup");
        float seen = 0;
        Tweens.Scale(o.Transform, 0f, 1f).From().SetEase(Ease.Linear);
        Tweens.Float(3f, 9f, 1f, v => seen = v).From().SetEase(Ease.Linear);
        // Halfway the values are the same in either direction, so the two later frames are what
        // prove it: the scale ends at 1, where it began, and the float runs from 9 down to 3.
        host.RunFrames(2);
        Assert.Equal(new Vector3(0.5f), o.Transform.LocalScale);
        Assert.Equal(6f, seen);
        host.RunFrames(2);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        Assert.Equal(3f, seen);
    }

    [Fact]
    public void KillingASceneObjectsTweensFindsThoseOfItsTransform()
    {
        var o = new SceneObject("panel");
        // The tween's target is the Transform, yet the calls below find it when given the
        // SceneObject.
        Tweens.Scale(o.Transform, 0f, 1f);
        Assert.True(Tweens.IsTweening(o));
        Assert.Equal(1, Tweens.Kill(o));
        Assert.False(Tweens.IsTweening(o.Transform));
    }

    [Fact]
    public void TweenOnADestroyedObjectEndsQuietly()
    {
        var o = new SceneObject("o");
        int updates = 0; bool killed = false;
        var tw = Tweens.Rotate(o.Transform, new Vector3(0, 90, 0), 1f).OnUpdate(() => updates++).OnKill(() => killed = true);
        host.RunFrame();
        EngineObject.DestroyNow(o);
        // The tween ends without another update, but OnKill still runs, so cleanup placed there is
        // not lost.
        host.RunFrames(3);
        Assert.Equal(1, updates);
        Assert.True(killed);
        Assert.False(tw.IsActive);
    }

    [Fact]
    public void ThrowingSetterIsLoggedOnceAndEndsItsTween()
    {
        using var log = Log.Capture();
        var tw = Tweens.Float(0, 1, 1f, _ => throw new InvalidOperationException("boom"));
        // The setter throws in the first frame; if the tween lived on, the other two would log
        // again.
        host.RunFrames(3);
        Assert.Equal(1, log.Count(LogSeverity.Exception));
        Assert.False(tw.IsActive);
    }
}
