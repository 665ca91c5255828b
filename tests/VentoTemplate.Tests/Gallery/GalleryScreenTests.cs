/*
 * Checks the gallery screen: which cells are open, what they show, which one is selected, and what
 * Play and a click on a cell do. The constructor builds a small canvas and a cell template by hand
 * and gives them to the module. A test then installs a level list and calls OnGalleryOpening,
 * which creates the cells on the first opening and brings them up to date on later ones. Cells can
 * be looked up only after that call. The module's record of scores and its active level decide
 * what is locked.
 */
using System.Reflection;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoTemplate.Tests.Gallery;

public sealed class GalleryScreenTests : IDisposable
{
    readonly string dataDir = Directory.CreateTempSubdirectory("vento-gallery-screen-").FullName;
    readonly HeadlessHost host;
    readonly GalleryModule gallery;
    readonly Button play, close;

    public GalleryScreenTests()
    {
        host = new HeadlessHost(new HostOptions { DataDir = dataDir, LogToFile = false, StartupAssemblies = Array.Empty<Assembly>() });
        var canvas = SceneObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var holder = SceneObject.CreateUI("Cells", canvas.Transform);
        // The highlight lives in the same holder as the cells, so it has to be left out when the
        // holder's children are counted as cells.
        var highlight = SceneObject.CreateUI("Selected", holder.Transform);
        highlight.AddComponent<LayoutElement>();
        play = SceneObject.CreateUI("Play", canvas.Transform).AddComponent<Button>();
        close = SceneObject.CreateUI("Close", canvas.Transform).AddComponent<Button>();
        // The template carries what a cell needs to be shown and clicked: background, button,
        // icon, score text and lock. The module gets its GalleryItem component and makes one cell
        // per level from it.
        var cell = ObjectTemplate.BuildUI("Cell", root =>
        {
            var item = root.AddComponent<GalleryItem>();
            item.m_background = root.AddComponent<Image>();
            root.AddComponent<Button>();
            item.icon = SceneObject.CreateUI("Icon", root.Transform).AddComponent<Image>();
            item.highscoreText = SceneObject.CreateUI("Score", root.Transform).AddComponent<Text>();
            item.lockIcon = SceneObject.CreateUI("Lock", root.Transform);
        });
        // The screen's fields are set before the module wakes and wires its buttons.
        using (World.Current.DeferHooks())
        {
            gallery = new SceneObject("Gallery").AddComponent<GalleryModule>();
            gallery.galleryItemTemplate = cell.GetComponent<GalleryItem>();
            gallery.itemsHolder = holder.AddComponent<GridLayout>();
            gallery.selectedItemHighlight = (RectTransform)highlight.Transform;
            gallery.playButton = play;
            gallery.closeButton = close;
        }
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(dataDir, true);
    }

    /// <summary>
    /// Replaces the level list only. No cells exist until the gallery is opened.
    /// </summary>
    void Install(int count) => gallery.SetConfiguration(GalleryConfiguration.CreateFrom(
        Enumerable.Range(1, count).Select(i => $"Level_{i:00}").ToArray(), new Sprite?[count]));

    /// <summary>
    /// Needs built cells: before the first opening GetGalleryItem returns null, and this would
    /// throw.
    /// </summary>
    string[] Scores(int count) => Enumerable.Range(0, count).Select(i => gallery.GetGalleryItem(i)!.highscoreText!.Content).ToArray();

    /// <summary>
    /// With no scores, only the active first level is open, at 0%. A score of 80 on level 1 shows
    /// there and opens level 2 at 0%. A score on level 2 opens level 3, while level 1 stays open
    /// because it is the active level.
    /// </summary>
    [Theory]
    [InlineData(new int[0], new[] { "Score: 0%", "Score: -", "Score: -" })]
    [InlineData(new[] { 1, 80 }, new[] { "Score: 80%", "Score: 0%", "Score: -" })]
    // A level with an entry shows it whatever the level before it, and opens the one after it.
    [InlineData(new[] { 2, 50 }, new[] { "Score: 0%", "Score: 50%", "Score: 0%" })]
    public void CellsShowScoresAndLocksFromTheRecord(int[] scored, string[] expected)
    {
        Install(3);
        if (scored.Length > 0) gallery.SubmitScore($"Level_{scored[0]:00}", scored[1]);
        gallery.OnGalleryOpening();
        Assert.Equal(expected, Scores(3));
        for (int i = 0; i < 3; i++)
        {
            var cell = gallery.GetGalleryItem(i)!;
            // A locked cell is recognised by its dash, since an open level without a score shows
            // 0%. Text, lock icon and icon colour must all tell the same story.
            bool locked = expected[i] == "Score: -";
            Assert.Equal(!locked, cell.IsUnlocked);
            Assert.Equal(locked, cell.lockIcon!.ActiveSelf);
            Assert.Equal(locked ? gallery.m_lockedItemColor : Color.White, cell.icon!.Color);
        }
        Assert.Same(gallery.GetGalleryItem(0), gallery.SelectedItem);
        Assert.Equal(gallery.activeItemBackgroundColor, gallery.GetGalleryItem(0)!.Background!.Color);
        Assert.True(gallery.selectedItemHighlight!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void PlayAsksTheReceiverOnlyForAnUnlockedCellAndRefusesOtherwise()
    {
        Install(3);
        gallery.OnGalleryOpening();
        var asked = new List<string>();
        bool answer = false;
        // The counter belongs to the platform layer and not to this screen, so the test compares
        // against its value at the start.
        int feedback = Haptics.FeedbackCount;

        // No receiver: Play on the unlocked first level does nothing at all.
        play.Click();
        Assert.Equal(feedback, Haptics.FeedbackCount);
        Assert.False(Tweens.IsTweening(play));

        gallery.OnGalleryPlayButtonClicked = level => { asked.Add(level.ID); return answer; };
        // A locked cell is refused without asking.
        gallery.GetGalleryItem(2)!.GetComponent<Button>()!.Click();
        play.Click();
        Assert.Empty(asked);
        Assert.Equal(HapticKind.Warning, Haptics.LastFeedback);
        Assert.Equal(feedback + 1, Haptics.FeedbackCount);
        Assert.True(Tweens.IsTweening(play));

        // A receiver that says no gets the refusal too.
        gallery.GetGalleryItem(0)!.GetComponent<Button>()!.Click();
        play.Click();
        // The receiver was asked once, for Level_01. The locked Level_03 never reached it.
        Assert.Equal(new[] { "Level_01" }, asked);
        Assert.Equal(feedback + 2, Haptics.FeedbackCount);

        // One that says yes leaves Play and close switched off until the next opening.
        answer = true;
        play.Click();
        Assert.Equal(feedback + 2, Haptics.FeedbackCount);
        Assert.False(play.Interactable);
        Assert.False(close.Interactable);
        // Moves the selection away from the active level, so that the next opening has something
        // to put back.
        gallery.GetGalleryItem(1)!.GetComponent<Button>()!.Click();
        gallery.OnGalleryOpening();
        Assert.True(play.Interactable && close.Interactable);
        Assert.Same(gallery.GetGalleryItem(0), gallery.SelectedItem);
        // One child is the highlight. Three remain after two openings, which shows that the cells
        // are used again and not built a second time.
        Assert.Equal(3, gallery.itemsHolder!.Transform.ChildCount - 1);
    }

    /// <summary>
    /// The gallery is not opened again between the submit and the checks, so SubmitScore itself
    /// must refresh both the scored cell and the one after it.
    /// </summary>
    [Fact]
    public void AScoreSubmittedAfterTheCellsAreBuiltUpdatesItsCellAndOpensTheNext()
    {
        Install(3);
        gallery.OnGalleryOpening();
        gallery.SubmitScore("Level_01", 100);
        Assert.Equal(new[] { "Score: 100%", "Score: 0%", "Score: -" }, Scores(3));
        Assert.True(gallery.GetGalleryItem(1)!.IsUnlocked);
        Assert.False(gallery.GetGalleryItem(1)!.lockIcon!.ActiveSelf);
    }

    [Fact]
    public void OpeningWithoutALevelListSaysSoAndBuildsNothing()
    {
        using var log = Log.Capture();
        gallery.OnGalleryOpening();
        Assert.True(log.Contains("Call SetConfiguration before displaying the Gallery!"));
        Assert.Null(gallery.GetGalleryItem(0));
    }

    /// <summary>
    /// The active level is opened in its own right, so levels 2 and 3 stay locked between two open
    /// ones. This keeps a player from being locked out of the level they have reached.
    /// </summary>
    [Fact]
    public void TheActiveLevelIsOpenEvenWithoutAScoreBeforeIt()
    {
        // A record that reached the fourth level before any score was kept.
        Install(5);
        gallery.SetActiveLevel("Level_04");
        gallery.OnGalleryOpening();
        Assert.Equal(new[] { "Score: 0%", "Score: -", "Score: -", "Score: 0%", "Score: -" }, Scores(5));
        Assert.False(gallery.GetGalleryItem(3)!.lockIcon!.ActiveSelf);
        Assert.Same(gallery.GetGalleryItem(3), gallery.SelectedItem);

        // Later openings open the level the player has moved on to; the one left keeps its state.
        gallery.SetActiveLevel("Level_05");
        gallery.OnGalleryOpening();
        Assert.Equal(new[] { "Score: 0%", "Score: -", "Score: -", "Score: 0%", "Score: 0%" }, Scores(5));
    }
}
