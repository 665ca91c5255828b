/*
 * Checks that the draw list, patched as graphics are switched, recoloured or moved, equals the one
 * a full walk of the canvases builds. The main test makes seeded random changes, runs a frame,
 * copies the list and compares it with a forced rebuild. RebuildCount tells the two ways apart: if
 * it stands still over a frame, the list was kept without a walk. The other tests use the list or
 * the count to check colours set during a frame and objects outside the UI.
 */
namespace Vento.Engine.Tests.UI;

/// <summary>The draw list kept up to date as graphics come and go, against one built from scratch.</summary>
public sealed class DrawListTests : UiFixture
{
    /// <summary>
    /// ToArray copies the list, so a later refresh does not alter what was captured.
    /// </summary>
    static UIDrawItem[] Snapshot() => CanvasSystem.Instance.DrawList.ToArray();

    // The list a full walk makes of the same state.
    static UIDrawItem[] Rebuilt()
    {
        // Touch marks the UI as changed; without it Refresh could keep the patched list, and the
        // comparison would test that list against itself.
        UIRegistry.Touch();
        CanvasSystem.Instance.Refresh();
        return Snapshot();
    }

    static void AssertSame(UIDrawItem[] expected, UIDrawItem[] actual, string when)
    {
        // Lengths come first because the loop below indexes both arrays by the expected length.
        // Items are compared position by position, so a wrong drawing order fails too.
        Assert.True(expected.Length == actual.Length, $"{when}: {actual.Length} items, a rebuild has {expected.Length}");
        for (int i = 0; i < expected.Length; i++)
        {
            var e = expected[i]; var a = actual[i];
            Assert.True(e.Graphic == a.Graphic && e.Group == a.Group && e.Mask == a.Mask && e.Color == a.Color
                && e.Clipped == a.Clipped && e.Clip == a.Clip && e.BlocksRaycasts == a.BlocksRaycasts,
                $"{when}: item {i} is {a.Graphic.Name}, a rebuild has {e.Graphic.Name}");
        }
    }

    [Fact]
    public void Graphics_switched_on_and_off_keep_the_list_a_full_walk_makes()
    {
        var graphics = new List<Image>();
        // Records each image in creation order; the coin lookup in the frame loop counts back from
        // the end of this list.
        Image Add(string name, Transform parent, float alpha = 1f)
        {
            var img = ImageBox(name, parent);
            img.Color = new Color(1, 1, 1, alpha);
            graphics.Add(img);
            return img;
        }
        Add("back", Root);
        var faded = Box("faded", Root);
        faded.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        // f2 hangs under f-parent, so switching f-parent's object off must take f2 out of the list
        // as well.
        Add("f1", faded); Add("f2", Add("f-parent", faded).Transform, 0.8f);
        var clipped = Box("clipped", Root, 50, 50, 10, 10);
        clipped.SceneObject.AddComponent<RectMask>();
        for (int i = 0; i < 3; i++) Add("m" + i, clipped);
        // Nested canvases that sort on their own, drawn before and after the root's graphics.
        foreach (int order in new[] { -1, 1 })
        {
            var nested = Box("nested" + order, Root);
            var nc = nested.SceneObject.AddComponent<Canvas>();
            nc.OverrideSorting = true; nc.SortOrder = order;
            Add("n1", nested); Add("n2", Box("n-inner", nested));
        }
        var pool = Box("coins", Root);
        for (int i = 0; i < 6; i++) Add("coin" + i, pool);
        var twin = Add("twin-a", Root);
        graphics.Add(twin.SceneObject.AddComponent<Image>());          // two graphics on one object
        Add("front", Root);
        Host.RunFrame();

        // The fixed seed repeats the same switches on every run, so a failing frame can be
        // reproduced.
        var rng = new Random(7);
        int fastFrames = 0;
        for (int frame = 0; frame < 300; frame++)
        {
            // Read after the previous pass has called Rebuilt, so that forced walk is not counted
            // against this frame.
            int before = CanvasSystem.Instance.RebuildCount;
            for (int k = rng.Next(1, 4); k > 0; k--)
            {
                // One to three picks a frame, and the same graphic may come up twice, so switches
                // can cancel out. For the twin, SetActive hides both images while Enabled hides
                // one.
                var g = graphics[rng.Next(graphics.Count)];
                if (rng.Next(3) == 0) g.Enabled = !g.Enabled;
                else g.SceneObject.SetActive(!g.SceneObject.ActiveSelf);
            }
            if (frame % 50 == 49) faded.SceneObject.SetActive(!faded.SceneObject.ActiveSelf);
            if (frame % 30 == 10)
            {
                // UI moved: a coin in view to another panel, or back to the front of its pool.
                var shown = graphics[graphics.Count - 4];
                // Count - 4 is coin5: the twin's two images and front were added after it.
                // Switching it on first makes the move concern a graphic that can be drawn.
                shown.Enabled = true;
                shown.SceneObject.SetActive(true);
                var coin = shown.Transform;
                coin.SetParent(coin.Parent == pool ? faded : pool, false);
                coin.SetAsFirstSibling();
            }
            Host.RunFrame();
            // Of the 300 frames, ten move a coin and six switch the faded panel, which leaves 284
            // that just switch graphics; the limit of 250 below leaves some slack.
            if (CanvasSystem.Instance.RebuildCount == before) fastFrames++;
            // Has to be copied before Rebuilt runs, since that replaces the list being checked.
            var kept = Snapshot();
            AssertSame(Rebuilt(), kept, $"frame {frame}");
        }
        // Most frames only switched graphics: those took them without walking the canvases.
        Assert.True(fastFrames > 250, $"{fastFrames} of 300 frames kept the list without a rebuild");
    }

    sealed class Fader : Behaviour
    {
        public Image Target = null!;
        public int Frames;
        /// <summary>
        /// Frames goes up before it is used, so the first frame sets alpha 0.9 and the third about
        /// 0.7.
        /// </summary>
        protected internal override void OnFrame() => Target.Color = new Color(1, 1, 1, 1f - 0.1f * ++Frames);
    }

    [Fact]
    public void Colours_set_in_a_frame_with_a_pointer_down_are_in_that_frames_list()
    {
        var img = ImageBox("Img", Root, 400, 400);
        var coin = ImageBox("Coin", Root, 50, 50);
        coin.SceneObject.SetActive(false);
        var fader = img.SceneObject.AddComponent<Fader>();
        fader.Target = img;
        // No release follows, so the pointer stays down through all four frames.
        Host.PointerDown(new System.Numerics.Vector2(540, 960));
        for (int frame = 1; frame <= 4; frame++)
        {
            if (frame == 3) coin.SceneObject.SetActive(true);     // a list that changes in such a frame
            Host.RunFrame();
            var list = Snapshot();
            // Exact equality works because this is the fader's own float expression, with frame in
            // step with its Frames counter.
            Assert.Equal(new Color(1, 1, 1, 1f - 0.1f * frame), list.First(it => it.Graphic == img).Color);
            if (frame >= 3) Assert.Equal(Color.White, list.First(it => it.Graphic == coin).Color);
        }
    }

    [Fact]
    public void The_3d_worlds_objects_coming_and_going_leave_the_list_alone()
    {
        ImageBox("Img", Root);
        var holder = new SceneObject("track");
        Host.RunFrame();
        // Taken after a first frame, so the rebuild caused by setting up the image is left out.
        int before = CanvasSystem.Instance.RebuildCount;
        for (int frame = 0; frame < 10; frame++)
        {
            var piece = new SceneObject("piece");
            piece.Transform.SetParent(holder.Transform);
            piece.Transform.SetAsFirstSibling();
            // On odd frames the piece is created, moved and destroyed before the frame runs; on
            // even ones it stays under the holder.
            if (frame % 2 == 1) EngineObject.Destroy(piece);
            Host.RunFrame();
        }
        Assert.Equal(before, CanvasSystem.Instance.RebuildCount);
        // A plain object put under the canvas is part of the UI's hierarchy.
        new SceneObject("marker").Transform.SetParent(Root);
        Host.RunFrame();
        // The marker draws nothing, yet joining the canvas hierarchy costs exactly one rebuild.
        Assert.Equal(before + 1, CanvasSystem.Instance.RebuildCount);
    }
}
