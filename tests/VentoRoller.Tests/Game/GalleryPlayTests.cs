/*
 * Plays through the level gallery of the whole game by tapping its buttons at their place on the
 * screen. CentreOf turns a component into a tap position, and OpenGallery brings a fresh game to
 * the open menu. One test follows Play from a refused level to a running one, the other pages the
 * grid down with its badge. Gallery, UI and scene are reached through statics, so they are only
 * valid while the test's fixture is running.
 */
using System.Numerics;
using Vento.Engine;
using VentoRoller;
using VentoTemplateNamespace;

namespace VentoRoller.Tests.Game;

public class GalleryPlayTests
{
    /// <summary>
    /// Works only for a component whose transform is a RectTransform; the cast throws for others.
    /// </summary>
    static Vector2 CentreOf(Component c)
    {
        var r = ((RectTransform)c.Transform).ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>
    /// The 30 frames let the game come up before the tap, and 0.8 s lets the menu open; the caller
    /// disposes the fixture.
    /// </summary>
    static GameFixture OpenGallery()
    {
        var f = GameFixture.Full();
        f.Host.RunFrames(30);
        var ui = VentoTemplate.UI;
        f.Host.Tap(CentreOf(ui.galleryButton!));
        f.Host.RunSeconds(0.8f);
        Assert.True(ui.IsVisible(UIElementType.GalleryMenu));
        return f;
    }

    [Fact]
    public void Play_loads_and_starts_a_reached_level_and_a_locked_one_is_refused()
    {
        using var f = GameFixture.Full();
        // Submitted before the gallery is opened, so that its cells already show the score and
        // level 2 counts as reachable.
        VentoTemplate.Gallery!.SubmitScore("Level_01", 80);
        f.Host.RunFrames(30);
        var ui = VentoTemplate.UI;
        var gallery = VentoTemplate.Gallery;
        f.Host.Tap(CentreOf(ui.galleryButton!));
        f.Host.RunSeconds(0.8f);

        // The passed level shows its stars (80 %: two); the others show none.
        f.Host.RunFrames(2);
        Assert.Equal(2, gallery.GetGalleryItem(0)!.GetComponent<GalleryCellStars>()!.LitStars);
        Assert.False(gallery.GetGalleryItem(1)!.GetComponent<GalleryCellStars>()!.row!.ActiveSelf);

        // Level 5 is out of reach: Play shakes and buzzes and nothing loads.
        int feedback = Haptics.FeedbackCount;
        // Gallery items count from zero, so index 4 is level 5. Clicking a cell only selects it;
        // Play is what tries to load.
        gallery.GetGalleryItem(4)!.GetComponentInChildren<Button>()!.Click();
        f.Host.Tap(CentreOf(gallery.playButton!));
        f.Host.RunSeconds(0.5f);
        Assert.Equal(HapticKind.Warning, Haptics.LastFeedback);
        Assert.True(Haptics.FeedbackCount > feedback);
        Assert.Equal("Level_01", Scenes.Active.Name);
        Assert.True(ui.IsVisible(UIElementType.GalleryMenu));

        // Level 2 follows a passed level: Play takes the player straight into it.
        gallery.GetGalleryItem(1)!.GetComponentInChildren<Button>()!.Click();
        f.Host.Tap(CentreOf(gallery.playButton!));
        // The scene name alone is not enough, since the level must also have begun playing. The
        // manager may be null while scenes change.
        Assert.True(f.Host.RunUntil(() => Scenes.Active.Name == "Level_02" && GameManager.Instance?.IsGamePlaying == true, 120));
        Assert.Equal(1, gallery.ActiveLevelIndex);
        Assert.Equal("Level_02", GalleryModule.LoadSettingsInternal().activeLevelID);
        Assert.False(ui.IsVisible(UIElementType.GalleryMenu));
        // ...and it runs: the track carries the rig (started before the scene's player was ready,
        // it stood still while the HUD said it was playing).
        float z = f.Level.Rig.Transform.Position.Z;
        // Level reads LevelBuilder.Current afresh, so this is the rig of the newly loaded level.
        f.Host.RunSeconds(1f);
        Assert.True(f.Level.Rig.Transform.Position.Z > z + 1f, $"the rig stayed at {z}");
    }

    [Fact]
    public void The_badge_under_the_grid_says_there_is_more_and_pages_down_until_the_bottom()
    {
        using var f = OpenGallery();
        var hint = VentoTemplate.UI.GetComponentInChildren<ScrollHint>(includeInactive: true)!;
        var scroll = hint.scrollView!;
        // With nothing to scroll the badge would have no reason to show, and the rest would prove
        // nothing.
        Assert.True(scroll.ScrollRange > 0f);
        Assert.True(hint.Showing);

        f.Host.Tap(CentreOf(hint.badge!));
        Assert.True(scroll.VerticalNormalizedPosition < 1f);
        // The condition itself taps the badge while it shows, paging further down at each check
        // until the hint goes. Position 1 is the top and 0 the bottom.
        Assert.True(f.Host.RunUntil(() =>
        {
            if (hint.Showing) f.Host.Tap(CentreOf(hint.badge!));
            return !hint.Showing;
        }, 20));
        Assert.True(scroll.VerticalNormalizedPosition <= 0.02f);
    }
}
