/*
 * Drives an Animator through a headless host and checks which state it is in and where its object
 * stands. Make builds the same three-state miner for each test, and Slide gives each state a
 * straight line on X, so a position read back tells how far into the clip the animator is. Play
 * only asks for a state: a test has to evaluate, with Update(0f) or with host frames of 1/60 s,
 * before it reads the result.
 */
using System.Numerics;

namespace Vento.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    static AnimationClip Slide(string name, float length, float to, bool loop = false)
        => new AnimationClip(name) { Loop = loop }.SetCurve("", ClipProperty.PositionX, AnimationCurve.Linear(0, 0, length, to));

    /// <summary>
    /// The tests rely on idle, added first, being the current state before anything is played.
    /// </summary>
    static (Animator, SceneObject) Make()
    {
        var c = new AnimatorController("miner");
        c.AddState("idle", Slide("idle", 1f, 0f, loop: true));
        c.AddState("runAndHitAnim", Slide("run", 2f, 10f, loop: true));
        c.AddState("LevelFailedPanelAppear", Slide("appear", 0.5f, 1f));
        var o = new SceneObject("miner");
        var a = o.AddComponent<Animator>();
        a.Controller = c;
        return (a, o);
    }

    [Fact]
    public void StatesByNameAndByHashAreTheSame()
    {
        var (a, _) = Make();
        int hash = Animator.StringToHash("runAndHitAnim");
        Assert.Equal(hash, Animator.StringToHash("runAndHitAnim"));
        Assert.NotEqual(hash, Animator.StringToHash("idle"));
        Assert.True(a.HasState(0, hash));
        a.Play(hash, 0, 0.25f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("idle"));   // takes effect at the next evaluation
        // Zero time applies the pending Play without advancing it, so the normalised time stays at
        // 0.25.
        a.Update(0f);
        var info = a.GetCurrentStateInfo(0);
        Assert.Equal(hash, info.ShortNameHash);
        Assert.True(info.IsName("runAndHitAnim"));
        Assert.Equal(2f, info.Length);
        Assert.Equal(0.25f, info.NormalizedTime, 4);
        // A quarter of the 2 s clip is 0.5 s, and X climbs 5 units a second, which gives 2.5.
        Assert.Equal(2.5f, a.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void CrossFadeTakesItsNormalisedTimeOfTheSourceAndStartsAtTheOffset()
    {
        var (a, _) = Make();
        a.Update(0f);                                   // idle, length 1 s
        // 0.25 of idle's 1 s makes a fade of 15 frames; measured on the 2 s target it would still
        // be blending after them.
        a.CrossFade(Animator.StringToHash("runAndHitAnim"), 0.25f, 0, 0.5f);
        host.RunFrames(6);                              // 0.1 s: blending
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetCurrentStateInfo(0).IsName("idle"));
        Assert.True(a.GetNextStateInfo(0).IsName("runAndHitAnim"));
        host.RunFrames(9);                              // 0.25 s: done
        Assert.False(a.IsInTransition(0));
        var info = a.GetCurrentStateInfo(0);
        Assert.True(info.IsName("runAndHitAnim"));
        // The target starts at 0.5 of 2 s, which is 1 s, and keeps running during the fade: 1.25 s
        // of 2 s is 0.625.
        Assert.Equal((1f + 0.25f) / 2f, info.NormalizedTime, 3);
    }

    [Fact]
    public void SpeedFitsAStateIntoADurationAndBoolsFireTransitions()
    {
        var (a, o) = Make();
        var c = a.Controller!;
        c.AddTransition(new AnimatorTransition { From = c.Find("idle"), To = c.Find("runAndHitAnim")!, Parameter = "RunHit", Value = true, Duration = 0f });
        a.Play("LevelFailedPanelAppear", 0, 0f);
        a.Update(0f);
        // Read after Update, since before it the length would be idle's 1 s. The speed comes to
        // 0.25, so 60 frames play 0.25 s of the clip, half its way.
        a.Speed = a.GetCurrentStateInfo(0).Length / 2f;    // 0.5 s state over 2 s
        host.RunFrames(60);
        Assert.Equal(0.5f, o.Transform.LocalPosition.X, 2);
        host.RunFrames(60);
        Assert.Equal(1f, o.Transform.LocalPosition.X, 3);

        a.Speed = 1f;
        a.Play("idle");
        // The transition leaves from idle, so idle has to be current before the bool can fire it.
        a.Update(0f);
        a.SetBool("RunHit", true);
        Assert.True(a.GetBool("RunHit"));
        host.RunFrame();
        Assert.True(a.GetCurrentStateInfo(0).IsName("runAndHitAnim"));
    }

    [Fact]
    public void UnscaledAnimatorRunsWhileTheGameIsPaused()
    {
        var (a, o) = Make();
        var (b, p) = Make();
        a.UpdateMode = AnimationUpdateMode.Unscaled;
        a.Play("LevelFailedPanelAppear"); b.Play("LevelFailedPanelAppear");
        Clock.TimeScale = 0f;
        host.RunFrames(15);
        // 15 frames are 0.25 s of unscaled time, half of the 0.5 s clip; the scaled animator
        // beside it gets no time and stays at 0.
        Assert.Equal(0.5f, o.Transform.LocalPosition.X, 2);
        Assert.Equal(0f, p.Transform.LocalPosition.X, 4);
    }
}
