/*
 * Checks the UI controls: buttons, sliders, the grid, the scroll view and text. The inherited
 * fixture supplies Host, Root and the helpers Box and ImageBox, with which a test builds a small
 * tree and adds the component to be tried. Input goes through Host's pointer calls, with a
 * RunFrame after each step of a press or drag so that the controls react in turn, or the control
 * is called directly. Layout is read after a frame or an explicit Rebuild, and expected rectangles
 * are in canvas units with y growing upwards.
 */
using System.Numerics;
using Vento.Engine;

namespace Vento.Engine.Tests.UI;

public class ControlTests : UiFixture
{
    /// <summary>
    /// Boxes made without a position are centred here: the 500 × 800 grid below has its top-left at
    /// (540 − 250, 960 + 400) = (290, 1360).
    /// </summary>
    static readonly Vector2 Centre = new(540, 960);

    /// <summary>
    /// Does not call the base method, so IsPressed stays false for it, yet release and click still
    /// work.
    /// </summary>
    sealed class PressTaker : Button
    {
        public int Downs;
        public override void OnPointerDown(PointerEventData e) => Downs++;   // replaces the base press
    }

    /// <summary>
    /// Sits on the same object as a button, to show that a press reaches other handlers there as
    /// well.
    /// </summary>
    sealed class Listener : Behaviour, IPointerDownHandler
    {
        public int Downs;
        public void OnPointerDown(PointerEventData e) => Downs++;
    }

    /// <summary>
    /// expectedClicks counts per route. Each row tries both a tap and a call to Click(), which must
    /// obey the same switches, so the total is twice that number.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 1)]
    [InlineData(false, true, true, 0)]    // the button's own switch
    [InlineData(true, false, true, 0)]    // a non-interactable group above
    [InlineData(true, true, false, 0)]    // the button component switched off
    public void A_button_clicks_only_when_it_can_react(bool interactable, bool groupInteractable, bool enabled, int expectedClicks)
    {
        var panel = Box("Panel", Root, 300, 300);
        panel.SceneObject.AddComponent<CanvasGroup>().Interactable = groupInteractable;
        var img = ImageBox("Button", panel, 300, 300);
        var button = img.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.Clicked += () => clicks++;
        button.Interactable = interactable;
        button.Enabled = enabled;

        Host.Tap(Centre);
        button.Click();
        Assert.Equal(expectedClicks * 2, clicks);
        // The tint is left unchecked where the component is switched off.
        if (enabled) Assert.Equal(expectedClicks == 1 ? button.NormalColor : button.DisabledColor, img.TintColor);
    }

    [Fact]
    public void A_button_follows_every_change_of_the_groups_above_it()
    {
        var outer = Box("Outer", Root, 300, 300);
        var outerGroup = outer.SceneObject.AddComponent<CanvasGroup>();
        var inner = Box("Inner", outer, 300, 300);
        var innerGroup = inner.SceneObject.AddComponent<CanvasGroup>();
        var img = ImageBox("Button", inner, 300, 300);
        var button = img.SceneObject.AddComponent<Button>();
        var elsewhere = Box("Elsewhere", Root, 300, 300);
        // The steps build on each other and cannot be reordered: each expectation depends on what
        // the earlier ones left. When the inner group stops ignoring its parents, for instance,
        // the button locks only because the outer group is still locked. The last step shows that
        // a group on the button's own object counts too.
        var steps = new (string What, Action Change, bool Reacts)[]
        {
            ("as made", () => { }, true),
            ("outer group locked", () => outerGroup.Interactable = false, false),
            ("inner group ignores the ones above", () => innerGroup.IgnoreParentGroups = true, true),
            ("inner group no longer ignores them", () => innerGroup.IgnoreParentGroups = false, false),
            ("outer group switched off", () => outerGroup.Enabled = false, true),
            ("outer group switched on", () => outerGroup.Enabled = true, false),
            ("moved out from under the groups", () => img.Transform.SetParent(elsewhere), true),
            ("moved back", () => img.Transform.SetParent(inner), false),
            ("outer group unlocked", () => outerGroup.Interactable = true, true),
            ("a new locked group on the button itself", () => img.SceneObject.AddComponent<CanvasGroup>().Interactable = false, false),
        };
        foreach (var (what, change, reacts) in steps)
        {
            change();
            // The answer must be right at once, before any frame; the tint is compared only after
            // one.
            Assert.True(reacts == button.IsInteractable(), $"{what}: IsInteractable() should be {reacts}");
            Host.RunFrame();
            Assert.True((reacts ? button.NormalColor : button.DisabledColor) == img.TintColor, $"{what}: tint");
        }
    }

    [Fact]
    public void A_button_tints_its_graphic_while_pressed_and_keeps_the_graphic_colour()
    {
        var img = ImageBox("Button", Root, 300, 300);
        // The tint is held in TintColor, apart from Color, so this red with its own alpha must
        // come through press, release and disabling unchanged.
        img.Color = new Color(1, 0, 0, 0.6f);
        var button = img.SceneObject.AddComponent<Button>();
        Host.PointerDown(Centre); Host.RunFrame();
        Assert.Equal(button.PressedColor, img.TintColor);
        Host.PointerUp(); Host.RunFrame();
        Assert.Equal(button.NormalColor, img.TintColor);
        button.Interactable = false;
        // No frame runs in between: the button's own switch changes the tint immediately.
        Assert.Equal(button.DisabledColor, img.TintColor);
        Assert.Equal(new Color(1, 0, 0, 0.6f), img.Color);
    }

    [Fact]
    public void A_listener_that_throws_does_not_stop_the_others()
    {
        var button = ImageBox("Button", Root).SceneObject.AddComponent<Button>();
        int later = 0;
        // Subscribed first, so the counter below moves only if the call goes on past the
        // exception, which ends up in the log and not with the caller of Click.
        button.Clicked += () => throw new InvalidOperationException("boom");
        button.Clicked += () => later++;
        using var log = Log.Capture();
        button.Click();
        Assert.Equal(1, later);
        Assert.Contains(log.Entries, e => e.Severity == LogSeverity.Exception && e.Text.Contains("boom"));
    }

    [Fact]
    public void A_subclass_takes_the_press_and_other_components_hear_it_too()
    {
        var img = ImageBox("Shape", Root, 300, 300);
        var button = img.SceneObject.AddComponent<PressTaker>();
        var listener = img.SceneObject.AddComponent<Listener>();
        int clicks = 0;
        button.Clicked += () => clicks++;
        Host.PointerDown(Centre); Host.RunFrame();
        Assert.Equal(1, button.Downs);
        Assert.Equal(1, listener.Downs);
        Assert.False(button.IsPressed);                   // the base press handling did not run
        Host.PointerUp(); Host.RunFrame();
        Assert.Equal(1, clicks);                          // release and click as usual
    }

    [Theory]
    [InlineData(0f, 10f, 5f, 5f)]
    [InlineData(0f, 10f, -3f, 0f)]
    [InlineData(0f, 10f, 42f, 10f)]
    [InlineData(0f, 10f, float.NaN, 0f)]                  // NaN is ignored
    [InlineData(2f, 2f, 7f, 2f)]                          // an empty range pins the value
    public void Slider_values_stay_within_the_range(float min, float max, float set, float expected)
    {
        var slider = Box("Slider", Root, 400, 40).SceneObject.AddComponent<Slider>();
        slider.MinValue = min; slider.MaxValue = max;
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Slider_range_changes_reclamp_the_value_and_drive_the_fill()
    {
        var rt = Box("Slider", Root, 400, 40);
        rt.SceneObject.AddComponent<Image>();
        var fill = Box("Fill", rt);
        fill.Stretch();
        var slider = rt.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;
        // Raises no event, because the value itself does not change; that is why seen begins with
        // 80.
        slider.MaxValue = 100;
        slider.Value = 80;
        slider.MaxValue = 50;                              // value follows the new maximum
        Assert.Equal(50, slider.Value);
        // The maximum is 50 at this point, so it rises to 60 and the value is pushed from 50 to 60
        // as well.
        slider.MinValue = 60;                              // min above max drags max up with it
        Assert.Equal(60, slider.MaxValue);
        Assert.Equal(60, slider.Value);
        Assert.Equal([80f, 50f, 60f], seen);

        // The range has to be widened before the value is set: with both ends still at 60, a value
        // of 25 would be clamped to 60.
        slider.MinValue = 0; slider.MaxValue = 100; slider.Value = 25;
        Assert.Equal(100, fill.Size.X, 3);                 // a quarter of 400
        // The bar is 400 wide around x = 540 and so runs from 340 to 740; 640 is 300 units along
        // it.
        Host.Tap(new Vector2(540 + 100, 960));             // 3/4 along the bar
        Assert.Equal(75, slider.Value, 2);
    }

    [Fact]
    public void Grid_places_cells_row_by_row_with_columns_fitted_to_the_width()
    {
        var holder = Box("Grid", Root, 500, 800);
        var grid = holder.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 150);
        grid.Spacing = new Vector2(20, 10);
        grid.Padding = new GridPadding(10, 10, 5, 5);
        var cells = new List<RectTransform>();
        // Seven cells, of which one is switched off next, leave six: a full row of four and a
        // second row of two.
        for (int i = 0; i < 7; i++) cells.Add(Box("Cell" + i, holder, 1, 1));
        cells[2].SceneObject.SetActive(false);              // inactive children take no cell
        var frame = Box("Frame", holder, 33, 44, 7, 8);
        frame.SceneObject.AddComponent<LayoutElement>();   // nor does an element that ignores layout
        // Lays the cells out at once, so the checks below need no frame.
        grid.Rebuild();
        Assert.Equal(new Vector2(7, 8), frame.AnchoredPosition);

        Assert.Equal(4, grid.Columns);                       // 10 + 4×100 + 3×20 + 10 = 480 ≤ 500
        Assert.Equal(2, grid.Rows);
        // Padding above, two rows with one gap between them, padding below.
        Assert.Equal(5 + 150 + 10 + 150 + 5, grid.PreferredHeight);
        // The grid's top-left is at canvas (290, 1360); cell k of the active ones sits at column k % 4, row k / 4.
        Assert.Equal(new Rect(290 + 10, 1360 - 5 - 150, 100, 150), cells[0].CanvasRect);
        Assert.Equal(new Rect(290 + 10 + 120, 1360 - 5 - 150, 100, 150), cells[1].CanvasRect);
        // The third active cell, since cells[2] is skipped: column 2, two steps of 100 + 20 to the
        // right.
        Assert.Equal(new Rect(290 + 10 + 240, 1360 - 5 - 150, 100, 150), cells[3].CanvasRect);
        // The fifth active cell opens the second row. The rectangle starts at its lower edge, and
        // 310 is two rows of 150 with a gap of 10.
        Assert.Equal(new Rect(290 + 10, 1360 - 5 - 310, 100, 150), cells[5].CanvasRect);

        // Two columns would need 10 + 100 + 20 + 100 + 10 = 240, so one is left and the six active
        // cells stack up.
        holder.SizeDelta = new Vector2(200, 800);           // narrower: the layout pass refits it
        Host.RunFrame();
        Assert.Equal(1, grid.Columns);
        Assert.Equal(6, grid.Rows);
    }

    /// <summary>
    /// The result is the largest n for which n cells, n − 1 gaps and both paddings fit the width,
    /// but at least 1. With 459 a fourth column lacks a single unit; with 480 and padding of 10 on
    /// each side, exactly 460 remain and four fit.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 20f, 0f, 0f, 1)]
    [InlineData(460f, 100f, 20f, 0f, 0f, 4)]    // 4×100 + 3×20 = 460 exactly
    [InlineData(459f, 100f, 20f, 0f, 0f, 3)]
    [InlineData(480f, 100f, 20f, 10f, 10f, 4)]  // padding eats into the width
    [InlineData(50f, 100f, 20f, 0f, 0f, 1)]     // too narrow still keeps one column
    [InlineData(500f, 0f, 0f, 0f, 0f, 1)]       // zero-size cells do not divide by zero
    public void Columns_fit_the_width(float width, float cell, float space, float padL, float padR, int expected)
        => Assert.Equal(expected, GridLayout.ColumnsFor(width, cell, space, padL, padR));

    [Fact]
    public void Scroll_view_sizes_its_content_and_maps_the_normalised_position()
    {
        var view = Box("Scroll", Root, 400, 500);
        ImageBox("Viewport", view, 400, 500).Color = Color.Clear;
        var viewport = (RectTransform)view.GetChild(0);
        viewport.Stretch();
        var content = Box("Content", viewport);
        // The content box is given no height; it must come from the grid's rows once a frame has
        // run.
        var grid = content.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(200, 100);
        for (int i = 0; i < 20; i++) ImageBox("Cell" + i, content, 1, 1);     // 2 columns × 10 rows = 1000 high
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        Host.RunFrame();

        Assert.Equal(1000, content.Size.Y, 3);
        // The range is what does not fit: 1000 of content less 500 of viewport.
        Assert.Equal(500, scroll.ScrollRange, 3);
        // 1 stands for the top and 0 for the bottom.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        Assert.Equal(viewport.ScreenRect.YMax, content.ScreenRect.YMax, 3);    // top aligned

        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(viewport.ScreenRect.YMin, content.ScreenRect.YMin, 3);    // bottom aligned
        // Out of range, so it is clamped to 1. That also brings the content back to the top, where
        // the drag below starts.
        scroll.VerticalNormalizedPosition = 3;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);

        // Dragging up by 100 px moves the content up by 100 canvas units: 1 − 100/500.
        scroll.Inertia = false;
        Host.PointerDown(new Vector2(540, 960)); Host.RunFrame();
        Host.PointerMove(new Vector2(540, 1010)); Host.RunFrame();
        Host.PointerMove(new Vector2(540, 1060)); Host.RunFrame();
        Host.PointerUp(); Host.RunFrame();
        Assert.Equal(0.8f, scroll.VerticalNormalizedPosition, 3);

        // The mouse wheel: one step towards the user moves 120 units down the content.
        EventSystem.Current.InjectScroll(new Vector2(540, 960), -1);
        Host.RunFrame();
        // The wheel's 120 units add to the 100 already dragged, 220 of the range of 500.
        Assert.Equal(1 - 220f / 500f, scroll.VerticalNormalizedPosition, 3);

        // The viewport clips: a cell scrolled out of view takes no press.
        Assert.NotEqual("Cell0", EventSystem.Current.RaycastObject(new Vector2(540, 1200))?.Name);
    }

    [Fact]
    public void Text_set_from_a_char_buffer_keeps_no_string_until_read()
    {
        var text = Box("Label", Root).SceneObject.AddComponent<Text>();
        var buffer = "xx1234yy".ToCharArray();
        // Start 2 and length 4 pick "1234" out of the padded buffer.
        text.SetText(buffer, 2, 4);
        Assert.True(text.Characters.SequenceEqual("1234"));
        Assert.Equal("1234", text.Content);
        // The version tells whether the text changed; it must stay the same when equal characters
        // are set again.
        int v = text.TextVersion;
        text.SetText(buffer, 2, 4);                          // same characters: no change
        Assert.Equal(v, text.TextVersion);
        // The array is the same object with one character altered, so the text has to compare
        // characters; comparing references would miss the change.
        buffer[2] = '9';
        text.SetText(buffer, 2, 4);
        Assert.Equal("9234", text.Content);

        // The buffer holds 8 characters and 6 + 4 runs past its end.
        Assert.Throws<ArgumentOutOfRangeException>(() => text.SetText(buffer, 6, 4));
    }

    [Fact]
    public void Inline_sprite_tags_resolve_from_the_registry()
    {
        var coin = Sprite.Solid("CoinTest", 8, 8, Color.Yellow);
        SpriteAssets.Register("CoinTest", coin);
        var text = Box("Label", Root).SceneObject.AddComponent<Text>();
        // Uses both spellings of the tag. The runs are "+5 ", the coin, " and ", the missing
        // sprite and "!".
        text.Content = "+5 <sprite=\"CoinTest\" index=0> and <sprite name=\"Missing\">!";
        Assert.Equal(5, text.RunCount);
        Assert.Equal(new TextRun(0, 3, false, null), text.GetRun(0));
        Assert.Same(coin, text.GetRun(1).Sprite);
        // An unresolved tag keeps its place as a sprite run and does not fall back to plain text.
        Assert.True(text.GetRun(3).IsSprite);
        Assert.Null(text.GetRun(3).Sprite);                  // unknown name: nothing drawn
        // A run's Start indexes Content with the tags still in it, so slicing from the last run
        // leaves just the "!".
        Assert.Equal("!", text.Content[text.GetRun(4).Start..]);

        // "<spriteless>" begins like a sprite tag, so matching the first letters alone would not
        // be enough.
        text.Content = "<spriteless> <b>";                   // not sprite tags: plain text
        Assert.Equal(1, text.RunCount);
    }
}
