using System.Numerics;

namespace Vento.Engine;

/// <summary>
/// The UI's layout and draw-list pass (<see cref="FramePhase.Layout"/>): fits root canvases to
/// the screen, runs grid layouts and scroll views, and keeps the list of graphics to draw, back to
/// front: canvases by sort order, inside a canvas the hierarchy in sibling order (a parent before
/// its children). The list is rebuilt only when the hierarchy or the set of live UI parts
/// changes; otherwise a frame only refreshes colours and clip rectangles, allocating nothing.
/// </summary>
public sealed class CanvasSystem : IFrameSystem
{
    struct GroupNode { public CanvasGroup Group; public int Parent; public float Alpha; public bool Blocks; public bool Interactable; }
    struct MaskNode { public RectTransform Rect; public int Parent; public Rect Clip; }
    struct SortRun { public Canvas Canvas; public int SortOrder; public int Seq; public int Start, End; public int Group, Mask; }

    readonly List<UIDrawItem> items = new(256);
    UIDrawItem[] ordered = new UIDrawItem[256];
    int orderedCount;
    readonly List<GroupNode> groups = new(32);
    readonly List<MaskNode> masks = new(16);
    readonly List<SortRun> runs = new(16);
    int[] runOrder = new int[16];
    // Where each run (in drawing order) starts in the draw list, kept true when a graphic
    // switched on or off is put in or taken out without a rebuild.
    int[] runStart = new int[16];
    int builtHierarchy = -1, builtRegistry = -1, builtWorld;
    int lastScreenW = -1, lastScreenH = -1;

    internal static readonly List<GridLayout> Grids = new(16);
    internal static readonly List<ScrollView> ScrollViews = new(8);

    /// <summary>The system of the running engine.</summary>
    public static CanvasSystem Instance { get; private set; } = new();

    public FramePhase Phase => FramePhase.Layout;

    /// <summary>Number of times the draw list was rebuilt (for tests and statistics).</summary>
    public int RebuildCount { get; private set; }

    /// <summary>The frame's draw list, back to front.</summary>
    public ReadOnlySpan<UIDrawItem> DrawList => new(ordered, 0, orderedCount);

    internal static void OnEngineStarted()
    {
        UIRegistry.Reset();
        Grids.Clear();
        ScrollViews.Clear();
        Instance = new CanvasSystem();
        World.Current.AddSystem(Instance);
    }

    public void Run() => Refresh();

    public void Reset()
    {
        items.Clear(); groups.Clear(); masks.Clear(); runs.Clear();
        Array.Clear(ordered, 0, orderedCount);
        orderedCount = 0;
    }

    /// <summary>Brings layout and the draw list up to date now.</summary>
    public void Refresh() => Refresh(colours: true);

    /// <summary>What the event system calls before hit-testing, so presses see what was built
    /// this frame: layout, the list, ray blocking and clips. The colours of items already in the
    /// list wait for the layout pass (the renderer reads them after it).</summary>
    internal void RefreshForRays() => Refresh(colours: false);

    void Refresh(bool colours)
    {
        var canvases = UIRegistry.Canvases;
        if (Screen.Width != lastScreenW || Screen.Height != lastScreenH)
        {
            lastScreenW = Screen.Width; lastScreenH = Screen.Height;
            for (int i = 0; i < canvases.Count; i++) canvases[i].ApplyScreen();
        }
        for (int i = 0; i < Grids.Count; i++) Grids[i].LayoutIfChanged();
        for (int i = 0; i < ScrollViews.Count; i++) ScrollViews[i].LayoutPass();
        var world = World.Current;
        int wid = world.GetHashCode();
        // A list that changed gets its colours at once, so no item is ever left without them.
        colours |= UIRegistry.Toggled.Length > 0;
        if (UIRegistry.HierarchyVersion != builtHierarchy || UIRegistry.StructureVersion != builtRegistry || wid != builtWorld
            || (UIRegistry.Toggled.Length > 0 && !TakeToggled()))
        {
            colours = true;
            builtHierarchy = UIRegistry.HierarchyVersion;
            builtRegistry = UIRegistry.StructureVersion;
            builtWorld = wid;
            Rebuild();
        }
        UIRegistry.ClearToggled();
        UpdateValues(colours);
    }

    void Rebuild()
    {
        RebuildCount++;
        items.Clear(); groups.Clear(); masks.Clear(); runs.Clear();
        var canvases = UIRegistry.Canvases;
        // A parent change can turn a root canvas into a nested one or back.
        for (int i = 0; i < canvases.Count; i++) canvases[i].ApplyScreen();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || c.Transform is not RectTransform || !c.IsRootCanvas) continue;
            runs.Add(new SortRun { Canvas = c, SortOrder = c.SortOrder, Seq = c.order, Group = -1, Mask = -1 });
        }
        // Override-sorting canvases found while walking are appended and walked in turn.
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            run.Start = items.Count;
            Walk(run.Canvas.Transform, run.Group, run.Mask, run.Canvas);
            run.End = items.Count;
            runs[r] = run;
        }
        // Stable order by sort order, then creation.
        if (runOrder.Length < runs.Count) runOrder = new int[runs.Count * 2];
        for (int i = 0; i < runs.Count; i++)
        {
            int j = i;
            while (j > 0 && Before(i, runOrder[j - 1])) { runOrder[j] = runOrder[j - 1]; j--; }
            runOrder[j] = i;
        }
        if (ordered.Length < items.Count) ordered = new UIDrawItem[Math.Max(items.Count, ordered.Length * 2)];
        Array.Clear(ordered, 0, orderedCount);
        orderedCount = 0;
        if (runStart.Length < runs.Count) runStart = new int[runOrder.Length];
        for (int k = 0; k < runs.Count; k++)
        {
            var run = runs[runOrder[k]];
            runStart[k] = orderedCount;
            for (int i = run.Start; i < run.End; i++) ordered[orderedCount++] = items[i];
        }
    }

    // Brings the draw list up to date with the graphics switched on or off since it was built,
    // when nothing else changed: each is taken out, or put in where the walk would have put it,
    // with the group and mask the walk would have given it. False when a case is not one it
    // handles (the caller then rebuilds); the list is then left for the rebuild to replace.
    bool TakeToggled()
    {
        var list = UIRegistry.Toggled;
        for (int n = 0; n < list.Length; n++)
        {
            var g = list[n]!;
            int at = -1;
            for (int i = 0; i < orderedCount; i++)
                if (ordered[i].Graphic == g) { if (at >= 0) return false; at = i; }
            if (!Placement(g, out bool drawn, out int run, out int group, out int mask)) return false;
            if (at >= 0 && !drawn)
            {
                Array.Copy(ordered, at + 1, ordered, at, orderedCount - at - 1);
                ordered[--orderedCount] = default;
                for (int k = 0; k < runs.Count; k++) if (runStart[k] > at) runStart[k]--;
            }
            else if (at < 0 && drawn)
            {
                int lo = runStart[run], hi = run + 1 < runs.Count ? runStart[run + 1] : orderedCount;
                // The run's items are in walk order: the first that the walk reaches after g.
                while (lo < hi)
                {
                    int mid = (lo + hi) >> 1;
                    int c = WalkOrder(ordered[mid].Graphic, g);
                    if (c == 0) return false;
                    if (c < 0) lo = mid + 1; else hi = mid;
                }
                if (orderedCount == ordered.Length) Array.Resize(ref ordered, ordered.Length * 2);
                Array.Copy(ordered, lo, ordered, lo + 1, orderedCount - lo);
                ordered[lo] = new UIDrawItem { Graphic = g, Group = group, Mask = mask };
                orderedCount++;
                for (int k = run + 1; k < runs.Count; k++) runStart[k]++;
            }
        }
        return true;
    }

    // Whether the walk would draw g, and then in which run (its place in drawing order) and under
    // which group and mask node. False for what it does not follow: a canvas, group or mask
    // found twice in the lists, a graphic on a canvas's own object, a canvas that is not a run.
    bool Placement(Graphic g, out bool drawn, out int run, out int group, out int mask)
    {
        drawn = false; run = -1; group = -1; mask = -1;
        var o = g.SceneObject;
        if (o == null || o.destroyed) return true;
        if (!g.IsActiveAndEnabled || !o.ActiveInHierarchy || g.Transform is not RectTransform) return true;
        CanvasGroup? nearGroup = null; RectMask? nearMask = null;
        Canvas? runCanvas = null;
        for (Transform? t = g.Transform; t != null && runCanvas == null; t = t.parent)
        {
            var x = t.SceneObject;
            CanvasGroup? lastGroup = null; RectMask? lastMask = null;
            for (int i = 0; i < x.ComponentCount; i++)
            {
                switch (x.GetComponentAt(i))
                {
                    case Canvas c when c.IsActiveAndEnabled && (c.OverrideSorting || c.IsRootCanvas):
                        if (x == o) return false;
                        runCanvas = c;
                        break;
                    case CanvasGroup cg when cg.IsActiveAndEnabled:
                        lastGroup = cg;
                        break;
                    case RectMask m when m.IsActiveAndEnabled && t is RectTransform:
                        lastMask = m;
                        break;
                }
            }
            nearGroup ??= lastGroup;
            nearMask ??= lastMask;
        }
        if (runCanvas == null || runCanvas.Transform is not RectTransform) return false;
        for (int k = 0; k < runs.Count; k++)
            if (runs[runOrder[k]].Canvas == runCanvas) { if (run >= 0) return false; run = k; }
        if (run < 0) return false;
        var r = runs[runOrder[run]];
        group = r.Group; mask = r.Mask;
        if (nearGroup != null)
        {
            group = -1;
            for (int i = 0; i < groups.Count; i++) if (groups[i].Group == nearGroup) { if (group >= 0) return false; group = i; }
            if (group < 0) return false;
        }
        if (nearMask != null)
        {
            mask = -1;
            for (int i = 0; i < masks.Count; i++) if (masks[i].Rect == nearMask.Transform) { if (mask >= 0) return false; mask = i; }
            if (mask < 0) return false;
        }
        drawn = true;
        return true;
    }

    // Negative when the walk reaches a before b, positive after, 0 when it cannot tell (the same
    // graphic, or no common ancestor).
    static int WalkOrder(Graphic a, Graphic b)
    {
        if (a == b) return 0;
        var oa = a.SceneObject; var ob = b.SceneObject;
        if (oa == ob)
        {
            for (int i = 0; i < oa.ComponentCount; i++)
            {
                var c = oa.GetComponentAt(i);
                if (c == a) return -1;
                if (c == b) return 1;
            }
            return 0;
        }
        Transform x = a.Transform, y = b.Transform;
        int dx = Depth(x), dy = Depth(y);
        // An object is walked before everything under it.
        while (dx > dy) { x = x.parent!; dx--; if (x == y) return 1; }
        while (dy > dx) { y = y.parent!; dy--; if (y == x) return -1; }
        while (x.parent != y.parent) { x = x.parent!; y = y.parent!; }
        var p = x.parent;
        if (p == null) return 0;
        var siblings = p.children;
        for (int i = 0; i < siblings.Count; i++)
        {
            if (siblings[i] == x) return -1;
            if (siblings[i] == y) return 1;
        }
        return 0;
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p != null; p = p.parent) d++;
        return d;
    }

    bool Before(int a, int b)
    {
        var ra = runs[a]; var rb = runs[b];
        return ra.SortOrder != rb.SortOrder ? ra.SortOrder < rb.SortOrder : ra.Seq < rb.Seq;
    }

    void Walk(Transform t, int group, int mask, Canvas runCanvas)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        int graphicsFrom = -1;
        for (int i = 0; i < o.ComponentCount; i++)
        {
            var comp = o.GetComponentAt(i);
            switch (comp)
            {
                case Canvas c when c != runCanvas && c.IsActiveAndEnabled && c.OverrideSorting:
                    runs.Add(new SortRun { Canvas = c, SortOrder = c.SortOrder, Seq = c.order, Group = group, Mask = mask });
                    return;
                case CanvasGroup g when g.IsActiveAndEnabled:
                    groups.Add(new GroupNode { Group = g, Parent = g.IgnoreParentGroups ? -1 : group });
                    group = groups.Count - 1;
                    break;
                case RectMask m when m.IsActiveAndEnabled && t is RectTransform mrt:
                    masks.Add(new MaskNode { Rect = mrt, Parent = mask });
                    mask = masks.Count - 1;
                    break;
                case Graphic gr when gr.IsActiveAndEnabled && t is RectTransform:
                    if (graphicsFrom < 0) graphicsFrom = items.Count;
                    items.Add(new UIDrawItem { Graphic = gr, Group = -2, Mask = -2 });
                    break;
            }
        }
        // Groups and masks apply to the whole object, whatever the component order.
        if (graphicsFrom >= 0)
            for (int i = graphicsFrom; i < items.Count; i++)
            {
                var it = items[i];
                it.Group = group; it.Mask = mask;
                items[i] = it;
            }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), group, mask, runCanvas);
    }

    void UpdateValues(bool colours)
    {
        var gs = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(groups);
        for (int i = 0; i < gs.Length; i++)
        {
            ref var g = ref gs[i];
            float a = g.Group.Alpha; bool b = g.Group.BlocksRaycasts, it = g.Group.Interactable;
            if (g.Parent >= 0) { ref var p = ref gs[g.Parent]; a *= p.Alpha; b &= p.Blocks; it &= p.Interactable; }
            g.Alpha = a; g.Blocks = b; g.Interactable = it;
        }
        var ms = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(masks);
        for (int i = 0; i < ms.Length; i++)
        {
            ref var m = ref ms[i];
            var r = EngineObject.Alive(m.Rect) ? m.Rect.ScreenRect : default;
            if (m.Parent >= 0) r = Intersect(r, ms[m.Parent].Clip);
            m.Clip = r;
        }
        for (int i = 0; i < orderedCount; i++)
        {
            ref var it = ref ordered[i];
            float alpha = 1f; bool blocks = true;
            if (it.Group >= 0) { alpha = gs[it.Group].Alpha; blocks = gs[it.Group].Blocks; }
            if (colours)
            {
                var gr = it.Graphic;
                Color c = gr.Color, tint = gr.TintColor;
                it.Color = new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A * alpha);
            }
            it.BlocksRaycasts = blocks;
            it.Clipped = it.Mask >= 0;
            it.Clip = it.Clipped ? ms[it.Mask].Clip : default;
        }
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>
    /// The front-most graphic under a screen point that catches rays: a raycast target, drawn
    /// inside its clip, whose canvas groups block rays. Null when the point is over no UI.
    /// </summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (int i = orderedCount - 1; i >= 0; i--)
        {
            ref var it = ref ordered[i];
            var g = it.Graphic;
            if (!g.RaycastTarget || !it.BlocksRaycasts || !EngineObject.Alive(g) || !g.IsActiveAndEnabled) continue;
            if (it.Clipped && !it.Clip.Contains(screenPoint)) continue;
            if (g.HitTest(screenPoint)) return g;
        }
        return null;
    }
}
