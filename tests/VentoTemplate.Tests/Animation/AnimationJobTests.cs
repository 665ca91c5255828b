/*
 * Tests the pooled job runner AnimationSystem with a small countdown job, MarkJob, whose effect is
 * visible as the target's name changing to "done". Jobs are taken with NewAnimation, set up by
 * Initialize and stepped as the test root's host runs frames. Finished or stopped jobs are cleared
 * and go back to a pool. The tests cover stepping, reuse, stopping by target, speed, scene changes
 * and the closing of a level.
 */
extern alias fw;
using Root = fw::VentoTemplate;
using System.Numerics;
using Vento.Engine;
using Framework.Tests.Core;
using VentoTemplateNamespace;

namespace Framework.Tests.Animation;

public sealed class AnimationJobTests : IDisposable
{
    /// <summary>Counts real seconds down on a scene object and marks it "done" at the end.</summary>
    sealed class MarkJob : IAnimationJob
    {
        public SceneObject? Target;
        public float Left;
        public int Steps;

        /// <summary>
        /// Sets every field anew, because a pooled instance still carries the values of its last
        /// run. Returning this allows the call to be chained onto NewAnimation.
        /// </summary>
        public MarkJob Initialize(SceneObject target, float seconds) { Target = target; Left = seconds; Steps = 0; return this; }

        /// <summary>
        /// True means "keep running", false means finished. The time is taken off before the test,
        /// so a job given 0 seconds finishes in its first step.
        /// </summary>
        public bool Execute(float deltaTime)
        {
            Steps++;
            Left -= deltaTime;
            if (Left > 0f) return true;
            Target!.Name = "done";
            return false;
        }

        public bool CheckAnimatedObject(object animatedObject) => ReferenceEquals(animatedObject, Target);
        public bool IsValid() => EngineObject.Alive(Target);
        /// <summary>
        /// Drops only the target; Steps survives, which lets tests still read the count after a job
        /// has been pooled.
        /// </summary>
        public void Clear() => Target = null;
    }

    readonly TestRoot root = new();

    public void Dispose() => root.Dispose();

    [Fact]
    public void AZeroFrameTimeStepsNothing()
    {
        var job = AnimationSystem<MarkJob>.NewAnimation().Initialize(new SceneObject("t"), 1f);
        root.Host.Step = 0f;
        root.Host.RunFrames(3);
        Assert.Equal(0, job.Steps);
        root.Host.Step = 1f / 60f;
        root.Host.RunFrame();
        Assert.Equal(1, job.Steps);
    }

    /// <summary>
    /// The job counts as running as soon as it is handed out, before any frame. After finishing,
    /// the very same instance must come back from NewAnimation.
    /// </summary>
    [Fact]
    public void AJobFinishingInItsFirstStepIsPooledAndHandedOutAgain()
    {
        var target = new SceneObject("t");
        var job = AnimationSystem<MarkJob>.NewAnimation().Initialize(target, 0f);
        Assert.Equal(1, AnimationSystem<MarkJob>.RunningCount);
        root.Host.RunFrame();
        Assert.Equal("done", target.Name);
        Assert.Equal(0, AnimationSystem<MarkJob>.RunningCount);
        Assert.Null(job.Target); // cleared before pooling
        Assert.Same(job, AnimationSystem<MarkJob>.NewAnimation());
    }

    [Theory]
    [InlineData(true, true, "done")]    // live target, completed: its final state is applied
    [InlineData(true, false, "t")]      // live target, not completed: left as it is
    [InlineData(false, true, null)]     // destroyed target: pooled without running
    public void StopAnimationRemovesEveryJobOnTheTarget(bool targetAlive, bool complete, string? expectedName)
    {
        var target = new SceneObject("t");
        var a = AnimationSystem<MarkJob>.NewAnimation().Initialize(target, 5f);
        var b = AnimationSystem<MarkJob>.NewAnimation().Initialize(target, 5f);
        var other = AnimationSystem<MarkJob>.NewAnimation().Initialize(new SceneObject("o"), 5f);
        if (!targetAlive) EngineObject.DestroyNow(target);

        AnimationSystem<MarkJob>.StopAnimation(target, complete);

        Assert.Equal(1, AnimationSystem<MarkJob>.RunningCount);
        // Completing costs one Execute per job, 1 + 1 = 2, so that single step has to cover the
        // whole 5 seconds left.
        Assert.Equal(complete && targetAlive ? 2 : 0, a.Steps + b.Steps); // only live targets are completed
        if (expectedName != null) Assert.Equal(expectedName, target.Name);
        Assert.Null(a.Target);
        Assert.Null(b.Target);
        Assert.NotNull(other.Target);
    }

    [Fact]
    public void SpeedTwoFinishesInHalfTheRealTime()
    {
        AnimationSystem<MarkJob>.Initialize(2, 2f);
        var target = new SceneObject("t");
        AnimationSystem<MarkJob>.NewAnimation().Initialize(target, 1f);
        Clock.TimeScale = 0f; // jobs run on real time
        // At 1/60 s a frame and double speed, 29 frames make about 0.97 s of the 1 s needed, and
        // two more make about 1.03 s. The bounds therefore sit on both sides of the end.
        root.Host.RunFrames(29);
        Assert.Equal("t", target.Name);
        root.Host.RunFrames(2);
        Assert.Equal("done", target.Name);
    }

    /// <summary>
    /// Two equal jobs differ only in whether their target outlives the load. The one on the
    /// destroyed object is cleared, the other keeps its target and goes on running.
    /// </summary>
    [Fact]
    public void ASceneChangeDropsJobsOnDestroyedTargetsAndKeepsTheOthers()
    {
        var sceneBound = new SceneObject("scene-bound");
        var kept = new SceneObject("kept");
        SceneObject.KeepAcrossLoads(kept);
        var gone = AnimationSystem<MarkJob>.NewAnimation().Initialize(sceneBound, 10f);
        var staying = AnimationSystem<MarkJob>.NewAnimation().Initialize(kept, 10f);

        Scenes.Load("Second");
        root.Host.RunFrame();

        Assert.Equal(1, AnimationSystem<MarkJob>.RunningCount);
        Assert.Null(gone.Target);
        Assert.Same(kept, staying.Target);
        Assert.Equal("kept", kept.Name); // not completed: its target survives
    }

    [Fact]
    public void ClosingALevelCompletesJobsAndKillsTweensWithoutCompletingThem()
    {
        var target = new SceneObject("t");
        AnimationSystem<MarkJob>.NewAnimation().Initialize(target, 10f);
        var moved = new SceneObject("moved");
        Tweens.Move(moved.Transform, new Vector3(100, 0, 0), 1f);
        root.Host.RunFrames(6);
        float x = moved.Transform.Position.X;
        // Makes sure the tween is under way but unfinished; at either end, the later check that it
        // stopped without completing would prove nothing.
        Assert.InRange(x, 0.01f, 99f);

        VentoBehaviour.TriggerLevelClosed();

        Assert.Equal("done", target.Name);
        Assert.Equal(0, AnimationSystem<MarkJob>.RunningCount);
        Assert.False(Tweens.IsTweening(moved.Transform));
        // Further frames must not move the object, which shows that the tween is really gone and
        // not merely reported as stopped.
        root.Host.RunFrames(3);
        Assert.Equal(x, moved.Transform.Position.X);
    }
}
