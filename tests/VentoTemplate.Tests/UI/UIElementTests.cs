/*
 * Checks how a UIElement shows and hides its object through four kinds of handler: a canvas group,
 * a clip player, an animator and a plain component. The helpers build a handler under one shared
 * canvas, and Group ties the elements to that canvas and initializes them. Tests then call Show or
 * Hide and step the host to see when the object and the canvas go off. A duration of 0 acts at
 * once, a positive one is met exactly, and a negative one asks for the handler's natural length.
 */
using Vento.Engine;
using Framework.Tests.Core;
using VentoTemplateNamespace;

namespace Framework.Tests.UI;

public sealed class UIElementTests : IDisposable
{
    readonly TestRoot root = new();
    readonly SceneObject canvasObject;
    readonly Canvas canvas;

    public UIElementTests()
    {
        canvasObject = SceneObject.CreateUI("Canvas");
        canvas = canvasObject.AddComponent<Canvas>();
        Clock.TimeScale = 0f; // every UI timing runs on real time
    }

    public void Dispose() => root.Dispose();

    /// <summary>
    /// Gives each handler its own type by counting up from MainMenu. The canvas group is made from
    /// the full array before any element is initialized, because Initialize takes that group. The
    /// names "show" and "hide" match the clips and states made by the helpers below.
    /// </summary>
    UIElement[] Group(params Component[] handlers)
    {
        var elements = new UIElement[handlers.Length];
        for (int i = 0; i < handlers.Length; i++) elements[i] = new UIElement(UIElementType.MainMenu + i, handlers[i], "show", "hide");
        var group = new UIElementCanvas(canvas, elements);
        foreach (var e in elements) e.Initialize(group);
        return elements;
    }

    CanvasGroup FadingChild(string name) => SceneObject.CreateUI(name, canvasObject.Transform).AddComponent<CanvasGroup>();

    /// <summary>
    /// Both clips use the same curve, since only their length matters to the tests. Unscaled
    /// updates are needed because the constructor stops scaled time.
    /// </summary>
    ClipPlayer ClipChild(string name, float length)
    {
        var player = SceneObject.CreateUI(name, canvasObject.Transform).AddComponent<ClipPlayer>();
        player.PlayOnStart = false;
        player.UpdateMode = AnimationUpdateMode.Unscaled;
        foreach (var clipName in new[] { "show", "hide" })
        {
            var clip = new AnimationClip(clipName).SetCurve("", ClipProperty.ScaleX, AnimationCurve.Linear(0, 0, length, 1));
            player.AddClip(clip, clipName);
        }
        return player;
    }

    Animator AnimatorChild(string name, float length)
    {
        var controller = new AnimatorController();
        controller.AddState("idle");
        controller.AddState("show", new AnimationClip("show").SetCurve("", ClipProperty.ScaleX, AnimationCurve.Linear(0, 0, length, 1)));
        controller.AddState("hide", new AnimationClip("hide").SetCurve("", ClipProperty.ScaleX, AnimationCurve.Linear(0, 1, length, 0)));
        var animator = SceneObject.CreateUI(name, canvasObject.Transform).AddComponent<Animator>();
        animator.Controller = controller;
        animator.UpdateMode = AnimationUpdateMode.Unscaled;
        return animator;
    }

    /// <summary>Frames until <paramref name="obj"/> is switched off, in seconds of the fixed clock
    /// (jobs start stepping in the frame after they were started, so allow a frame or two over).</summary>
    float SecondsUntilOff(SceneObject obj)
    {
        int frames = 0;
        // The limit of 600 frames keeps an element that never goes off from hanging the run; the
        // long time returned then fails the caller's check.
        while (obj.ActiveSelf && frames < 600) { root.Host.RunFrame(); frames++; }
        return frames * root.Host.Step;
    }

    [Fact]
    public void ElementsStartHiddenWithTheirCanvasOff()
    {
        var e = Group(FadingChild("a"), FadingChild("b"));
        Assert.False(e[0].IsVisible);
        Assert.False(e[0].NavigationHandler!.SceneObject.ActiveSelf);
        Assert.False(canvasObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, 0f)]        // immediate
    [InlineData(0.5f, 0.5f)]    // exact
    [InlineData(-0.25f, 0.25f)] // natural: a fade over the absolute value
    public void CanvasGroupsFadeByTheDurationRule(float duration, float expectedSeconds)
    {
        var group = FadingChild("a");
        var e = Group(group)[0];

        e.Show(duration);
        Assert.True(canvasObject.ActiveSelf);
        Assert.True(group.BlocksRaycasts);
        // A timed show starts from clear, while an immediate one is already opaque before a frame
        // has run.
        Assert.Equal(duration == 0f ? 1f : 0f, group.Alpha);
        root.Host.RunSeconds(expectedSeconds / 2f);
        // Half way through, the alpha should be near 0.5; the wide range allows for the fade
        // starting a frame late.
        if (duration != 0f) Assert.InRange(group.Alpha, 0.35f, 0.65f);
        root.Host.RunSeconds(expectedSeconds / 2f + 0.02f);
        Assert.Equal(1f, group.Alpha);

        e.Hide(duration);
        if (duration != 0f) Assert.False(group.BlocksRaycasts); // no touches while fading out
        else Assert.False(canvasObject.ActiveSelf);             // the last element takes its canvas along at once
        // Hiding may end a little late but not early. For a duration of 0 the object is already
        // off, so the count is 0 frames.
        Assert.InRange(SecondsUntilOff(group.SceneObject), expectedSeconds, expectedSeconds + 0.034f);
        Assert.False(canvasObject.ActiveSelf);
    }

    /// <summary>
    /// The clip lasts 1 second, so fitting it into 0.5 needs speed 1 / 0.5 = 2. With -0.25 the size
    /// of the number is ignored and the clip takes its full second, unlike a fade, which would take
    /// 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 2f)]   // exact: sped up to fit
    [InlineData(-0.25f, 1f, 1f)]   // natural: the clip's own length at speed 1
    public void ClipPlayersFitOrKeepTheirClipLength(float duration, float expectedSeconds, float expectedSpeed)
    {
        var player = ClipChild("a", 1f);
        var e = Group(player)[0];
        e.Show(duration);
        Assert.Equal(expectedSpeed, player["show"]!.Speed, 3);
        // Longer than the show in either case, so the hide does not begin in the middle of it.
        root.Host.RunSeconds(1.1f);
        e.Hide(duration);
        Assert.Equal(expectedSpeed, player["hide"]!.Speed, 3);
        Assert.Equal(expectedSeconds, SecondsUntilOff(player.SceneObject), 1);
    }

    /// <summary>
    /// The state lasts 2 seconds: 0.5 squeezes it into half a second, and -1 leaves it at 2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 2f)]
    public void AnimatorsFitOrKeepTheirStateLength(float duration, float expectedSeconds)
    {
        var animator = AnimatorChild("a", 2f);
        var e = Group(animator)[0];
        e.Show(0f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("show"));
        Assert.Equal(1f, animator.GetCurrentStateInfo(0).NormalizedTime, 2); // an immediate show lands on the end pose
        e.Hide(duration);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("hide"));
        Assert.Equal(expectedSeconds, SecondsUntilOff(animator.SceneObject), 1);
    }

    [Fact]
    public void AnimatedElementWithoutAHideClipGoesOffAtOnce()
    {
        var player = ClipChild("a", 1f);
        // Built by hand because Group gives its elements a hide clip.
        var e = new UIElement(UIElementType.MainMenu, player, "show", "");
        var other = FadingChild("b");
        var group = new UIElementCanvas(canvas, new[] { e, new UIElement(UIElementType.ShopMenu, other) });
        e.Initialize(group);
        group.UIElements[1].Initialize(group);
        e.Show(0f);
        group.UIElements[1].Show(0f);

        // There is no clip to wait for, so the 0.5 has no effect and the object is off when the
        // call returns.
        e.Hide(0.5f);
        Assert.False(player.SceneObject.ActiveSelf);
        Assert.True(canvasObject.ActiveSelf); // another element of the canvas is still visible
    }

    [Fact]
    public void ShowDuringARunningHideKeepsTheElementOnAndFadesUpFromZero()
    {
        var group = FadingChild("a");
        var e = Group(group)[0];
        e.Show(0f);
        e.Hide(0.5f);
        root.Host.RunSeconds(0.25f);
        Assert.InRange(group.Alpha, 0.3f, 0.7f);

        // Interrupts the hide half way. The fade restarts from 0 instead of going on from about
        // 0.5.
        e.Show(0.5f);
        Assert.Equal(0f, group.Alpha);
        // Runs well past the 0.25 seconds the hide had left, so a switch-off still pending from it
        // would turn the object off here.
        root.Host.RunSeconds(1f);
        Assert.True(group.SceneObject.ActiveSelf);
        Assert.True(canvasObject.ActiveSelf);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void RepeatedShowsAndHidesChangeNothing()
    {
        var player = ClipChild("a", 1f);
        var e = Group(player)[0];
        e.Show(-1f);
        root.Host.RunSeconds(0.5f);
        float time = player["show"]!.NormalizedTime;
        // Counted after the first show, as the baseline for the hides below.
        int jobs = AnimationSystem<UIElement.SceneObjectSetActiveDelayedJob>.RunningCount;
        e.Show(-1f);
        Assert.Equal(time, player["show"]!.NormalizedTime); // the clip did not restart
        e.Hide(0f);
        // The element is already hidden, so this must not start a delayed switch-off, which would
        // raise the count by one.
        e.Hide(-1f);
        Assert.Equal(jobs, AnimationSystem<UIElement.SceneObjectSetActiveDelayedJob>.RunningCount);
    }

    [Fact]
    public void OtherComponentsAreOnlySwitchedOnAndOff()
    {
        var image = SceneObject.CreateUI("img", canvasObject.Transform).AddComponent<Image>();
        var e = Group(image)[0];
        // An image has nothing to fade or play, so even a natural duration takes effect within the
        // call and no frames are run.
        e.Show(-1f);
        Assert.True(image.SceneObject.ActiveSelf);
        e.Hide(-1f);
        Assert.False(image.SceneObject.ActiveSelf);
        Assert.False(canvasObject.ActiveSelf);
    }
}
