/*
 * Checks which UI object a ray or touch reaches and which handlers then hear of it. The ray tests
 * stack boxes over one screen point and ask Hit for the front-most target after each change. The
 * gesture tests queue pointer input on Host, run frames so that it is handled, and compare the
 * calls noted by a Recorder. Boxes here are centred on Centre unless given an offset, which is
 * what the chosen touch points rely on.
 */
using System.Numerics;
using Vento.Engine;

namespace Vento.Engine.Tests.UI;

public class EventSystemTests : UiFixture
{
    /// <summary>
    /// Notes a word for each callback, in order, so a test can compare a whole gesture at once. It
    /// handles presses as well as drags, so either kind of event bubbling up from a child can stop
    /// here.
    /// </summary>
    sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) => Events.Add("drag");
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    static readonly Vector2 Centre = new(540, 960);

    /// <summary>
    /// No frame is run between a change and this call, so the ray has to see the order, flags and
    /// active state of that moment.
    /// </summary>
    SceneObject? Hit() => EventSystem.Current.RaycastObject(Centre);

    [Fact]
    public void The_front_most_target_wins_and_sibling_order_changes_it()
    {
        var a = ImageBox("A", Root, 300, 300);
        var b = ImageBox("B", Root, 300, 300);
        Assert.Equal("B", Hit()?.Name);                  // the later sibling draws on top

        a.Transform.SetAsLastSibling();
        Assert.Equal("A", Hit()?.Name);

        var child = ImageBox("ChildOfB", b.Transform, 50, 50);
        b.Transform.SetAsLastSibling();
        Assert.Equal("ChildOfB", Hit()?.Name);           // children draw over their parent

        // The front target is taken away in three ways in turn: its raycast flag, its graphic, its
        // whole object. The ray drops to the next one each time, until nothing is left.
        child.RaycastTarget = false;
        Assert.Equal("B", Hit()?.Name);
        b.Enabled = false;
        Assert.Equal("A", Hit()?.Name);
        a.SceneObject.SetActive(false);
        Assert.Null(Hit());
    }

    [Fact]
    public void Canvases_sort_by_sort_order_and_nested_canvases_can_override_it()
    {
        ImageBox("Low", Root, 300, 300);
        var top = SceneObject.CreateUI("Top").AddComponent<Canvas>();
        ImageBox("High", top.Transform, 300, 300);
        Assert.Equal("High", Hit()?.Name);

        top.SortOrder = -1;
        Assert.Equal("Low", Hit()?.Name);

        var nested = SceneObject.CreateUI("Nested", top.Transform).AddComponent<Canvas>();
        ImageBox("Popup", nested.Transform, 300, 300);
        Assert.Equal("Low", Hit()?.Name);                // drawn inside its sort -1 parent
        // With its own sorting on, Popup's 5 beats Low although the parent canvas stays at -1.
        nested.OverrideSorting = true;
        nested.SortOrder = 5;
        Assert.Equal("Popup", Hit()?.Name);
    }

    [Theory]
    [InlineData(true, true, "Front")]     // a blocking group takes the ray
    [InlineData(false, true, "Back")]     // a non-blocking group lets it through to what lies behind
    [InlineData(true, false, "Front")]    // a non-interactable group still blocks (its buttons just do not react)
    public void Canvas_groups_decide_whether_rays_reach_their_graphics(bool blocks, bool interactable, string expected)
    {
        // Back is the earlier sibling and has the same size, so it can be hit just when Front lets
        // the ray through.
        ImageBox("Back", Root, 300, 300);
        var panel = Box("Panel", Root, 300, 300);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        ImageBox("Front", panel, 300, 300);
        group.BlocksRaycasts = blocks;
        group.Interactable = interactable;
        Assert.Equal(expected, Hit()?.Name);
    }

    [Fact]
    public void Groups_multiply_alpha_down_the_tree()
    {
        var outer = Box("Outer", Root);
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = Box("Inner", outer);
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var img = ImageBox("Img", inner);
        img.Color = new Color(1, 1, 1, 0.8f);
        // FindItem reads the draw list as it stands, so a frame must run first to bring it up to
        // date.
        Host.RunFrame();
        var item = FindItem(img);
        // The image's own alpha times both groups: 0.8 × 0.5 × 0.5 = 0.2, compared to four
        // decimals.
        Assert.Equal(0.2f, item.Color.A, 4);
    }

    UIDrawItem FindItem(Graphic g)
    {
        foreach (var it in CanvasSystem.Instance.DrawList) if (it.Graphic == g) return it;
        throw new InvalidOperationException("not drawn");
    }

    [Fact]
    public void Press_and_release_bubble_to_the_first_handler_and_click_only_over_it()
    {
        var panel = Box("Panel", Root, 400, 400);
        var rec = panel.SceneObject.AddComponent<Recorder>();
        ImageBox("Label", panel, 400, 400);               // no handler: events bubble to the panel

        // Tap covers the whole gesture: all three events are in by the time it returns, with no
        // frame run here.
        Host.Tap(Centre);
        Assert.Equal(["down", "up", "click"], rec.Events);

        rec.Events.Clear();
        Host.PointerDown(Centre); Host.RunFrame();
        // The panel spans x 340 to 740 and y 760 to 1160, so this point is well outside it. The
        // drag still belongs to the panel, where the press began.
        Host.PointerMove(new Vector2(1000, 100)); Host.RunFrame();   // off the panel: a drag of the panel
        Host.PointerUp(); Host.RunFrame();
        // The single move yields both begin and drag, and up arrives before end.
        Assert.Equal(["down", "begin", "drag", "up", "end"], rec.Events);   // released elsewhere: no click
    }

    [Fact]
    public void A_drag_goes_to_the_drag_handler_and_cancels_the_click()
    {
        var panel = Box("Scroller", Root, 400, 400);
        var dragRec = panel.SceneObject.AddComponent<Recorder>();
        var button = ImageBox("Cell", panel, 400, 400).SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.Clicked += () => clicks++;

        Host.PointerDown(Centre); Host.RunFrame();
        Assert.True(button.IsPressed);
        // Forty units are enough to start a drag. Both moves stay inside the 400-unit cell, so the
        // missing click comes from the drag and not from leaving the button.
        Host.PointerMove(Centre + new Vector2(0, 40)); Host.RunFrame();
        Assert.False(button.IsPressed);                   // the scroller took the gesture
        Host.PointerMove(Centre + new Vector2(0, 60)); Host.RunFrame();
        Host.PointerUp(); Host.RunFrame();
        Assert.Equal(0, clicks);
        // There is no down or up because the button, nearer to the touched cell, took the press;
        // the drag passed it by and reached the scroller.
        Assert.Equal(["begin", "drag", "drag", "end"], dragRec.Events);
    }

    sealed class Opener : Behaviour, IPointerDownHandler
    {
        /// <summary>
        /// Has to be set before the first press, as the handler uses it without a check.
        /// </summary>
        public SceneObject? Panel;
        public void OnPointerDown(PointerEventData e) => Panel!.SetActive(true);
    }

    [Fact]
    public void A_press_that_opens_a_panel_is_seen_by_the_next_touch_of_the_same_frame()
    {
        var left = new Vector2(300, 960);
        // The offset puts the opener at x 540 - 240 = 300, spanning 200 to 400. The panel will
        // span 340 to 740, so the left touch is on the opener alone and Centre on the panel alone.
        var opener = ImageBox("Opener", Root, 200, 200, -240, 0).SceneObject.AddComponent<Opener>();
        var panel = Box("Panel", Root, 400, 400);
        var rec = panel.SceneObject.AddComponent<Recorder>();
        ImageBox("Face", panel, 400, 400);
        panel.SceneObject.SetActive(false);
        opener.Panel = panel.SceneObject;
        Host.RunFrame();
        // Both fingers land in one frame: the first opens the panel under the second.
        Host.PointerDown(left, 0);
        // Touch 0 has to be handled first, and the ray for touch 1 must then find the panel it
        // opened, though no new frame has begun.
        Host.PointerDown(Centre, 1);
        Host.RunFrame();
        Assert.Equal(["down"], rec.Events);
        // Hit returns Face, which has no handler, so its parent is compared with the panel.
        Assert.Same(panel.SceneObject, Hit()?.Transform.Parent?.SceneObject);
    }

    [Fact]
    public void Pointer_over_ui_is_reported_for_the_first_touch()
    {
        ImageBox("Button", Root, 200, 200);
        Assert.False(EventSystem.Current.IsPointerOverUI(0));          // no touch at all
        Host.PointerDown(Centre); Host.RunFrame();
        Assert.True(EventSystem.Current.IsPointerOverUI(0));
        Assert.True(EventSystem.Current.IsPrimaryPointerOverUI());
        // The finger is still down but has left the button, which spans x 440 to 640: the answer
        // follows the present position, not where the press began.
        Host.PointerMove(new Vector2(10, 10)); Host.RunFrame();
        Assert.False(EventSystem.Current.IsPointerOverUI(0));
    }
}
