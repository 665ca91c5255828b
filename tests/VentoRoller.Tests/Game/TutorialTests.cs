using System.Numerics;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller.Tests.Game;

public class TutorialTests
{
    static TutorialHints Hints => World.FindFirst<TutorialHints>()!;

    static float RollerZ(GameFixture f) => f.Level.Roller.Transform.Position.Z;

    [Fact]
    public void A_new_player_is_slowed_before_the_first_wall_until_the_shape_is_pressed_and_never_again()
    {
        using var f = GameFixture.Full();
        var host = f.Host;
        host.RunFrames(30);
        var ui = VentoTemplate.UI;
        GameManager.Instance!.StartLevel();

        // Level 1's first wall is purple, 18 m down the track: the hint points at BIG and its key.
        Assert.True(host.RunUntil(() => Hints.ShowingHint, 60 * 10));
        Assert.Equal(0, Hints.ShownShape);
        Assert.InRange(18f - RollerZ(f), 0f, TutorialHints.SHAPE_HINT_DISTANCE + 0.1f);
        host.RunSeconds(0.5f);
        Assert.True(ui.IsVisible(UIElementType.TapToDoStuffTutorial));
        Assert.Equal("TAP BIG", ui.TapToDoStuffTutorialLabel);
        var view = ui.GetComponentInChildren<VentoRoller.TutorialHintView>(includeInactive: true)!;
        Assert.Same(f.Level.Hud.ButtonOf("BIG")!.Transform, view.PointingAt);
        Assert.Equal("1", view.tapKeyText!.Content);
        Assert.Equal(TutorialHints.SLOW_TIME_SCALE, Clock.TimeScale, 3);
        // The ring around BIG would cover its key cap and its name: the hint draws the same above it.
        Assert.Equal("1", view.keyOverRingText!.Content);
        Assert.Equal("BIG", view.nameOverRingText!.Content);
        foreach (var (copy, part) in new[] { (view.keyOverRing!, f.Level.Hud.KeyCapOf(0)!), (view.nameOverRing!, f.Level.Hud.NamePlateOf(0)!) })
        {
            Assert.True(copy.SceneObject.ActiveInHierarchy);
            Rect over = copy.ScreenRect, under = part.ScreenRect;
            Assert.True(Math.Abs(over.X - under.X) < 1f && Math.Abs(over.Y - under.Y) < 1f && Math.Abs(over.Width - under.Width) < 1f,
                $"{copy.SceneObject.Name} over the ring {over} is not on the button's {under}");
        }

        // A paused game stays paused: the hint does not take the clock back from 0.
        Clock.TimeScale = 0f;
        host.RunFrames(5);
        Assert.Equal(0f, Clock.TimeScale);
        Clock.TimeScale = 1f;
        host.RunSeconds(0.5f);
        Assert.Equal(TutorialHints.SLOW_TIME_SCALE, Clock.TimeScale, 3);

        host.PressKey(Key.D1);
        Assert.False(Hints.ShowingHint);
        host.RunSeconds(0.5f);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(ui.IsVisible(UIElementType.TapToDoStuffTutorial));
        Assert.Equal(1, Prefs.GetInt(TutorialHints.ShapeKeys[0], 0));
        Assert.Equal(0, Destroyer.Instance!.WrongHits);

        // The finisher's prompt comes back as the game set it, in the middle.
        var end = f.Level.Rig.GetComponent<EndGame>()!;
        Assert.True(host.RunUntil(() => end.IsActiveAndEnabled, 60 * 60));
        host.RunFrames(2);
        Assert.Equal("TAP! TAP!", ui.TapToDoStuffTutorialLabel);
        Assert.Null(view.PointingAt);
        Assert.False(view.keyOverRing!.SceneObject.ActiveSelf);
        Assert.False(view.nameOverRing!.SceneObject.ActiveSelf);

        // The same level again: nothing slows the player on the way to the first wall.
        var before = Destroyer.Instance;
        GameManager.Instance.LoadActiveLevel();
        Assert.True(host.RunUntil(() => Destroyer.Instance != null && !ReferenceEquals(Destroyer.Instance, before), 120));
        host.RunFrames(10);
        GameManager.Instance!.StartLevel();
        Assert.True(host.RunUntil(() => Hints.ShowingHint || Clock.TimeScale != 1f || RollerZ(f) > 18f, 60 * 8));
        Assert.False(Hints.ShowingHint);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void What_was_learnt_is_written_by_the_call_that_ends_the_level_not_a_frame_later()
    {
        using var f = GameFixture.Full();
        var host = f.Host;
        host.RunFrames(30);
        GameManager.Instance!.StartLevel();
        host.RunFrames(2);
        host.PressKey(Key.D1);
        host.RunFrames(2);
        Assert.Equal(1, Prefs.GetInt(TutorialHints.ShapeKeys[0], 0));
        var prefsFile = Path.Combine(f.DataDir, "prefs.json");
        Assert.DoesNotContain(TutorialHints.ShapeKeys[0], File.Exists(prefsFile) ? File.ReadAllText(prefsFile) : "");   // kept until play ends
        GameManager.Instance.CompleteLevel();
        Assert.Contains(TutorialHints.ShapeKeys[0], File.ReadAllText(prefsFile));
    }

    [Fact]
    public void The_hold_hint_waits_at_each_crate_until_the_player_lifts_over_one()
    {
        using var f = GameFixture.Full();
        var host = f.Host;
        // Every shape already pressed once; level 6 brings the first crates (26 m, 62 m, 100 m).
        foreach (var key in TutorialHints.ShapeKeys) Prefs.SetInt(key, 1);
        VentoTemplate.Gallery!.SetActiveLevel("Level_06");
        host.RunFrames(30);
        Assert.Equal("Level_06", Scenes.Active.Name);
        GameManager.Instance!.StartLevel();
        host.PressKey(Key.D1);

        // The first crate is not lifted over: the hint stays, slowed, until the crate is behind.
        Assert.True(host.RunUntil(() => Hints.ShowingHold, 60 * 10));
        Assert.InRange(26f - RollerZ(f), 0f, TutorialHints.HOLD_HINT_DISTANCE + 0.1f);
        host.RunSeconds(0.5f);
        Assert.True(VentoTemplate.UI.IsVisible(UIElementType.SwipeTutorial));
        Assert.Equal(TutorialHints.SLOW_TIME_SCALE, Clock.TimeScale, 3);
        Assert.True(host.RunUntil(() => !Hints.ShowingHold, 60 * 30));
        Assert.Equal(1, Destroyer.Instance!.Dents);
        Assert.False(TutorialHints.HoldLearned);
        host.PressKey(Key.D3);   // the red wall at 36 m
        RunTo(f, 38f);
        host.PressKey(Key.D2);   // the grey wall at 52 m

        // At the second crate the hint comes back; holding lets the clock go, and lifting over
        // the crate is what teaches it.
        Assert.True(host.RunUntil(() => Hints.ShowingHold, 60 * 30));
        Assert.InRange(62f - RollerZ(f), 0f, TutorialHints.HOLD_HINT_DISTANCE + 0.1f);
        host.PointerDown(new Vector2(540, 1100));
        host.RunSeconds(0.6f);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.True(Hints.ShowingHold);
        Assert.True(host.RunUntil(() => !Hints.ShowingHold, 60 * 10));
        host.PointerUp();
        Assert.True(TutorialHints.HoldLearned);
        Assert.Equal(1, Destroyer.Instance.Dents);

        // The third crate passes without a word (the walls on the way get their shapes).
        RunTo(f, 64f);
        host.PressKey(Key.D1);
        RunTo(f, 78f);
        host.PressKey(Key.D3);
        Assert.True(host.RunUntil(() => Hints.ShowingHint || Clock.TimeScale != 1f || RollerZ(f) > 101f, 60 * 30));
        Assert.False(Hints.ShowingHint);
        Assert.Equal(1f, Clock.TimeScale);
    }

    static void RunTo(GameFixture f, float z) => Assert.True(f.Host.RunUntil(() => RollerZ(f) > z, 60 * 30));
}
