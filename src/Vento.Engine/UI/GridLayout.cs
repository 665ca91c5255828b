using System.Numerics;

namespace Vento.Engine;

/// <summary>
/// Places the active children of its object (those without an ignoring <see cref="LayoutElement"/>) in a grid, row by row from the top-left: each child
/// gets <see cref="CellSize"/>, cells are <see cref="Spacing"/> apart, and as many columns fit as
/// the width (less <see cref="Padding"/>) allows, at least one. The layout runs in the layout
/// pass when something changed, or at once with <see cref="Rebuild"/>.
/// </summary>
public sealed class GridLayout : Behaviour
{
    Vector2 cellSize = new(100, 100);
    Vector2 spacing;
    GridPadding padding;
    bool centerColumns;
    [NonSerialized] int signature;
    [NonSerialized] bool dirty = true;

    public Vector2 CellSize { get => cellSize; set { cellSize = new Vector2(MathF.Max(0, value.X), MathF.Max(0, value.Y)); dirty = true; } }
    public Vector2 Spacing { get => spacing; set { spacing = value; dirty = true; } }
    public GridPadding Padding { get => padding; set { padding = value; dirty = true; } }

    /// <summary>Centres the block of columns horizontally instead of starting at the left.</summary>
    public bool CenterColumns { get => centerColumns; set { centerColumns = value; dirty = true; } }

    /// <summary>Columns of the last layout.</summary>
    public int Columns { get; private set; } = 1;

    /// <summary>Rows of the last layout.</summary>
    public int Rows { get; private set; }

    /// <summary>Height the children need (padding included); scroll views size their content by it.</summary>
    public float PreferredHeight { get; private set; }

    /// <summary>Number of columns that fit a width.</summary>
    public static int ColumnsFor(float width, float cell, float space, float padLeft, float padRight)
    {
        float inner = width - padLeft - padRight;
        if (cell + space <= 0) return 1;
        return Math.Max(1, (int)MathF.Floor((inner + space) / (cell + space) + 1e-4f));
    }

    protected internal override void OnEnabled() { CanvasSystem.Grids.Add(this); dirty = true; }
    protected internal override void OnDisabled() => CanvasSystem.Grids.Remove(this);

    internal void LayoutIfChanged()
    {
        if (Transform is not RectTransform rt) return;
        int sig = HashCode.Combine(rt.Size.X, ActiveChildCount(rt), World.Current.HierarchyVersion, UIRegistry.Version);
        if (!dirty && sig == signature) return;
        Rebuild();
    }

    static int ActiveChildCount(RectTransform rt)
    {
        int n = 0;
        for (int i = 0; i < rt.ChildCount; i++) if (LayoutElement.TakesPart(rt.GetChild(i).SceneObject)) n++;
        return n;
    }

    /// <summary>Lays the children out now, so their positions can be read at once.</summary>
    public void Rebuild()
    {
        if (Transform is not RectTransform rt) return;
        dirty = false;
        float width = rt.Size.X;
        int cols = ColumnsFor(width, cellSize.X, spacing.X, padding.Left, padding.Right);
        int count = ActiveChildCount(rt);
        Columns = cols;
        Rows = count == 0 ? 0 : (count + cols - 1) / cols;
        PreferredHeight = padding.Top + padding.Bottom + (Rows == 0 ? 0 : Rows * cellSize.Y + (Rows - 1) * spacing.Y);
        float startX = padding.Left;
        if (centerColumns)
        {
            int used = Math.Min(cols, Math.Max(count, 1));
            float block = used * cellSize.X + (used - 1) * spacing.X;
            startX = padding.Left + MathF.Max(0, (width - padding.Left - padding.Right - block) / 2f);
        }
        int k = 0;
        for (int i = 0; i < rt.ChildCount; i++)
        {
            if (rt.GetChild(i) is not RectTransform c || !LayoutElement.TakesPart(c.SceneObject)) continue;
            int col = k % cols, row = k / cols;
            k++;
            var pv = c.Pivot;
            c.Set(new Vector2(0, 1), new Vector2(0, 1), pv,
                new Vector2(startX + col * (cellSize.X + spacing.X) + pv.X * cellSize.X,
                            -(padding.Top + row * (cellSize.Y + spacing.Y) + (1 - pv.Y) * cellSize.Y)),
                cellSize);
        }
        signature = HashCode.Combine(rt.Size.X, count, World.Current.HierarchyVersion, UIRegistry.Version);
    }
}
