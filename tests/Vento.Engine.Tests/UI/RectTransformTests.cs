/*
 * Checks where a UI rectangle lands on screen, given its anchors, pivot, offset and size, and how
 * that answer follows later changes. The fixture builds a new engine and a root canvas for each
 * test; Box then hangs sized rectangles under Root. At 1080×1920 the canvas scale is 1, so canvas
 * units and screen pixels agree, and a centred box of width w has its left edge at 540 − w/2.
 * Tests that change the screen or move a canvas run a frame before reading, since fitting happens
 * in the layout pass.
 */
using System.Numerics;
using Vento.Engine;

namespace Vento.Engine.Tests.UI;

public class RectTransformTests : UiFixture
{
    // Parent is a 400×200 box centred on the 1080×1920 canvas: its bottom-left sits at (340, 860).
    [Theory]
    //          anchorMin   anchorMax   pivot      anchoredPos  sizeDelta      expected screen rect (x, y, w, h)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 490f, 935f, 100f, 50f)]     // centred
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 350f, 880f, 100f, 50f)]               // bottom-left corner, offset
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 0f, 0f, 100f, 50f, 640f, 1010f, 100f, 50f)]                // top-right corner
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 340f, 860f, 400f, 200f)]               // stretched over the parent
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, 360f, 870f, 360f, 180f)]           // stretched with a margin
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -10f, 0f, 30f, 340f, 1020f, 400f, 30f)]              // top strip below the top edge
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 1f, 0f, 0f, 100f, 50f, 540f, 910f, 100f, 50f)]         // pivot top-left at the centre
    public void Anchors_pivot_and_offsets_place_the_rectangle(float aMinX, float aMinY, float aMaxX, float aMaxY, float pvX, float pvY,
        float apX, float apY, float sdX, float sdY, float ex, float ey, float ew, float eh)
    {
        // Every row uses the same parent, whose centre is the screen centre (540, 960). In the row
        // with a margin, the anchors span 400×200 and sizeDelta takes off 40×20, which leaves
        // 360×180 around that centre, so the corner is (540 − 180, 960 − 90) = (360, 870).
        var parent = Box("Parent", Root, 400, 200);
        var rt = Box("Child", parent);
        rt.Set(new(aMinX, aMinY), new(aMaxX, aMaxY), new(pvX, pvY), new(apX, apY), new(sdX, sdY));

        // The two rectangles agree here only because the scale is 1; the half-size screen in the
        // next test tells them apart.
        AssertRect(new Rect(ex, ey, ew, eh), rt.ScreenRect);
        AssertRect(new Rect(ex, ey, ew, eh), rt.CanvasRect);
        // The local rectangle has the pivot at the origin.
        Assert.Equal(-pvX * ew, rt.Rect.X, 3);
        // The last row has pivot (0, 1) and size 100×50, so its local rectangle starts at X = 0
        // and Y = −50.
        Assert.Equal(-pvY * eh, rt.Rect.Y, 3);
    }

    [Fact]
    public void The_canvas_scales_to_the_screen_and_world_positions_are_screen_pixels()
    {
        // CreateUI takes no host, so the fixture's engine is ended before another one starts. The
        // fixture disposes Host again after the test, which therefore has to bear a second call.
        Host.Dispose();
        using var host = new HeadlessHost(new HostOptions { LogToFile = false, ScreenWidth = 540, ScreenHeight = 960, StartupAssemblies = [] });
        var canvas = SceneObject.CreateUI("Canvas").AddComponent<Canvas>();
        // The screen is half of 1080×1920 in both directions, so the scale is 540 / 1080 = 0.5
        // while the canvas keeps its size in canvas units.
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(1080, 1920), canvas.RectTransform.Size);

        var rt = Box("Corner", canvas.Transform, 200, 100);
        rt.Set(Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(200, 100));  // top-right corner
        // With the pivot in the top-right corner, the position is that corner: canvas (1080, 1920)
        // times 0.5.
        Assert.Equal(new Vector3(540, 960, 0), rt.Position);
        // The 200×100 canvas units become 100×50 pixels, measured back from the corner: 540 − 100
        // = 440 and 960 − 50 = 910. The canvas rectangle below is the same one without the scale.
        AssertRect(new Rect(440, 910, 100, 50), rt.ScreenRect);
        AssertRect(new Rect(880, 1820, 200, 100), rt.CanvasRect);

        // A new screen size refits the canvas in the next layout pass.
        Screen.SetSize(1080, 1920);
        host.RunFrame();
        Assert.Equal(1f, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector3(1080, 1920, 0), rt.Position);
    }

    [Fact]
    public void A_canvas_moved_under_another_stops_being_fitted_to_the_screen_and_back()
    {
        var inner = SceneObject.CreateUI("Inner").AddComponent<Canvas>();   // a root at first
        // No frame has run yet, so a new root canvas must have its full size as soon as it is
        // asked.
        Assert.Equal(new Vector2(1080, 1920), inner.RectTransform.Size);
        var holder = Box("Holder", Root, 300, 200);
        inner.Transform.SetParent(holder, false);
        // Stretching replaces the placement the canvas had as a root; it then has to cover the
        // 300×200 holder and no longer the screen.
        inner.RectTransform.Stretch();
        Host.RunFrame();
        Assert.False(inner.IsRootCanvas);
        AssertRect(holder.ScreenRect, inner.RectTransform.ScreenRect);
        inner.Transform.SetParent(null, false);
        Host.RunFrame();
        // The test sets no size after detaching the canvas, so the full-screen rectangle can only
        // come from the canvas being fitted again.
        AssertRect(new Rect(0, 0, 1080, 1920), inner.RectTransform.ScreenRect);
    }

    [Fact]
    public void Moving_the_transform_updates_the_anchored_position_and_parent_resizes_move_children()
    {
        var parent = Box("Parent", Root, 400, 200);
        var child = Box("Child", parent, 50, 50);
        child.Set(new(1, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), new(-25, 0), new(50, 50));
        // The anchor is the middle of the parent's right edge, 200 from its centre; the offset of
        // −25 gives 175.
        Assert.Equal(new Vector3(175, 0, 0), child.LocalPosition);

        child.LocalPosition = new Vector3(100, 10, 0);
        // Writing the local position works backwards to the offset: 100 − 200 = −100 across, while
        // y starts from an anchor at 0.
        Assert.Equal(new Vector2(-100, 10), child.AnchoredPosition);

        child.Position = new Vector3(540, 960, 0);     // the screen centre
        // The screen centre is also the parent's centre, so the local position is 0 and the offset
        // 0 − 200.
        Assert.Equal(new Vector2(-200, 0), child.AnchoredPosition);

        parent.SizeDelta = new Vector2(600, 200);       // its right edge moves out by 100
        // The offset from the anchor is what stays fixed on a resize: the edge is now at 300, and
        // 300 − 200 = 100.
        Assert.Equal(new Vector3(100, 0, 0), child.LocalPosition);
        Assert.Equal(new Vector2(-200, 0), child.AnchoredPosition);
    }

    [Fact]
    public void Screen_points_convert_to_local_points_through_scale_and_rotation()
    {
        // The offset of 100 puts the centre at (640, 960), from which the screen points below are
        // measured.
        var rt = Box("Rotated", Root, 200, 100, 100, 0);
        rt.LocalEulerAngles = new Vector3(0, 0, 90);
        rt.LocalScale = new Vector3(2, 2, 1);
        // Local +X points up on screen at twice the size: local (10, 0) is 20 px above the centre.
        Assert.True(rt.ScreenPointToLocalPoint(new Vector2(640, 980), out var local));
        Assert.Equal(10, local.X, 3);
        Assert.Equal(0, local.Y, 3);
        Assert.True(rt.ContainsScreenPoint(new Vector2(640, 1150)));   // 190 px up: local x 95 (< 100)
        Assert.False(rt.ContainsScreenPoint(new Vector2(750, 960)));   // 110 px right: local y −55 (outside ±50)

        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        // Scaling (−100, −50) by 2 gives (−200, −100), and the quarter turn makes that (100,
        // −200), so the corner is (640 + 100, 960 − 200). Vector3 equality is exact, hence the
        // rounding of what the rotation leaves behind.
        Assert.Equal(new Vector3(740, 760, 0), Round(c[0]));   // bottom-left (−100, −50) turned a quarter
    }

    [Fact]
    public void Copies_of_a_template_keep_their_anchored_placement_under_a_new_parent()
    {
        var template = ObjectTemplate.BuildUI("Cell", root =>
        {
            var rt = (RectTransform)root.Transform;
            rt.Set(new(0, 1), new(0, 1), new(0, 1), new(20, -30), new(120, 80));
            var icon = (RectTransform)SceneObject.CreateUI("Icon", root.Transform).Transform;
            icon.Stretch();
        });
        var holder = Box("Holder", Root, 500, 500);
        var copy = (RectTransform)EngineObject.Instantiate(template, holder).Transform;
        // The holder's left edge is 540 − 250 = 290 and its top is 710 + 500 = 1210. The cell
        // hangs from that top-left corner, 20 in and 30 down, and its own height of 80 leads to
        // the bottom edge at 1100.
        AssertRect(new Rect(290 + 20, 710 + 500 - 30 - 80, 120, 80), copy.ScreenRect);
        // The icon was stretched over the template's root, so its copy has to fill the copied
        // cell.
        AssertRect(copy.ScreenRect, ((RectTransform)copy.GetChild(0)).ScreenRect);
    }

    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));

    /// <summary>
    /// Compares to two decimals, because scaling and centring in floats can miss the exact value
    /// slightly.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
