/*
 * Plays clips by name on a ClipPlayer and checks timing, end poses and loading from JSON. Make
 * puts the player on a root object and the animated parts on its child Body, which the curves
 * address by name. Tests start a clip with Play, adjust its state through the indexer, step the
 * host by 1/60 s frames and then read the child back.
 */
using System.Numerics;

namespace Vento.Engine.Tests.Animation;

public sealed class ClipPlayerTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// Gives the ColorG and Alpha curves something to write to through the two interfaces, and the
    /// test something to read.
    /// </summary>
    sealed class Tint : Component, IHasColor, IHasAlpha
    {
        public Color Color { get; set; } = Color.White;
        public float Alpha { get; set; } = 1f;
    }

    static ClipPlayer Make(out SceneObject child)
    {
        var root = new SceneObject("roller");
        child = new SceneObject("Body");
        child.Transform.SetParent(root.Transform);
        child.AddComponent<Tint>();
        var p = root.AddComponent<ClipPlayer>();
        // Nothing may run before a test calls Play, or the frame counts would be off.
        p.PlayOnStart = false;
        var roll = new AnimationClip("Roll") { Loop = true }
            .SetCurve("Body", ClipProperty.EulerZ, AnimationCurve.Linear(0, 0, 1, 360));
        // All three curves end at 0.5 s, which sets the clip's length.
        var hide = new AnimationClip("Hide")
            .SetCurve("Body", ClipProperty.ScaleY, AnimationCurve.Linear(0, 1, 0.5f, 0))
            .SetCurve("Body", ClipProperty.ColorG, AnimationCurve.Linear(0, 1, 0.5f, 0))
            .SetCurve("Body", ClipProperty.Alpha, new AnimationCurve(CurveMode.Smooth, new Keyframe(0, 1), new Keyframe(0.5f, 0)));
        p.AddClip(roll);
        p.AddClip(hide);
        return p;
    }

    [Fact]
    public void ClipLengthAndLooping()
    {
        var p = Make(out var body);
        Assert.Equal(1f, p["Roll"]!.Length);
        Assert.Equal(0.5f, p["Hide"]!.Length);
        p.Play("Roll");
        host.RunFrames(75);                               // 1.25 s: a looping clip wraps
        Assert.True(p.IsPlaying);
        Assert.Equal(0.25f, p["Roll"]!.NormalizedTime, 3);
        // Starting another clip replaces the looping one, which would otherwise never end.
        p.Play("Hide");
        Assert.False(p.IsPlayingClip("Roll"));
        host.RunFrames(31);                               // past its end: a one-shot stops on its last pose
        Assert.False(p.IsPlaying);
        Assert.Equal(0f, body.Transform.LocalScale.Y, 4);
        var tint = body.GetComponent<Tint>()!;
        // Only green has a curve, so red and blue keep the 1 they had in white.
        Assert.Equal(new Color(1, 0, 1), tint.Color);
        Assert.Equal(0f, tint.Alpha, 4);
    }

    [Theory]
    [InlineData(0.25f, 15)]
    [InlineData(2f, 120)]
    public void ClipSpedToFitADuration(float duration, int frames)
    {
        var p = Make(out var body);
        p.Play("Hide");
        var s = p["Hide"]!;
        // The speed belongs to this clip's state: 0.5 / 0.25 plays at double speed, 0.5 / 2 at a
        // quarter.
        s.Speed = s.Length / duration;
        // Stops one frame short of the duration, then goes one frame past it, so rounding in the
        // summed frame times cannot decide the result.
        host.RunFrames(frames - 1);
        Assert.True(p.IsPlaying);
        host.RunFrames(2);
        Assert.False(p.IsPlaying);
        Assert.Equal(0f, body.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void NormalisedTimeOneShowsTheEndPoseAtOnce()
    {
        var p = Make(out var body);
        p.Play("Hide");
        // No frame runs after this, so setting the time must itself write the pose.
        p["Hide"]!.NormalizedTime = 1f;
        Assert.Equal(0f, body.Transform.LocalScale.Y, 4);
    }

    [Fact]
    public void ClipsCanComeFromJson()
    {
        var clip = AnimationClip.FromJson("""{"name":"Pop","length":0.5,"curves":[{"path":"","property":"ScaleX","mode":"Smooth","keys":[[0,0],[0.5,1]]}]}""");
        Assert.Equal("Pop", clip.Name);
        Assert.Equal(0.5f, clip.Length);
        // An unknown property has to fail as a FormatException that names it, so that the bad
        // entry can be found in the data.
        var ex = Assert.Throws<FormatException>(() => AnimationClip.FromJson("""{"curves":[{"property":"Wobble","keys":[]}]}"""));
        Assert.Contains("Wobble", ex.Message);
    }
}
