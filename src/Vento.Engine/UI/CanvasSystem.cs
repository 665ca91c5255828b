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

    /// <summary>Brings layout and the draw list up to date now (the event system calls this
    /// before hit-testing, so presses see what was built this frame).</summary>
    public void Refresh()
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
        if (world.HierarchyVersion != builtHierarchy || UIRegistry.Version != builtRegistry || wid != builtWorld)
        {
            builtHierarchy = world.HierarchyVersion;
            builtRegistry = UIRegistry.Version;
            builtWorld = wid;
            Rebuild();
        }
        UpdateValues();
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
        for (int k = 0; k < runs.Count; k++)
        {
            var run = runs[runOrder[k]];
            for (int i = run.Start; i < run.End; i++) ordered[orderedCount++] = items[i];
        }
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

    void UpdateValues()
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
            var c = it.Graphic.Color * it.Graphic.TintColor;
            it.Color = c.WithAlpha(c.A * alpha);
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
