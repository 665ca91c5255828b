using System.Runtime.CompilerServices;

namespace Vento.Engine.Desktop;

/// <summary>
/// How far each cell of a sprite (a grid of up to 16×16) lies from its nearest painted texel,
/// in texels, rounded down: a quad trimmed to the cells within a filter's reach draws the same
/// pixels as the whole sprite, since everything farther samples as fully transparent.
/// </summary>
internal struct CoverMask
{
    /// <summary>Cells along each side at most.</summary>
    public const int Cells = 16;
    const int Fine = 4;   // blocks along each side of a cell, for the distances

    [InlineArray(Cells * Cells)]
    public struct Distances { byte first; }

    public Distances Distance;
    public bool Known;
    public int CellWidth, CellHeight, Columns, Rows;

    // The bounding box of the cells within the last reach asked for (cells, ends exclusive).
    float lastReach;
    public int BoxX0, BoxY0, BoxX1, BoxY1;

    /// <summary>Works out the box of cells at most <paramref name="reach"/> texels from a
    /// painted one (kept until another reach is asked for). False when no cell is.</summary>
    public bool Within(float reach)
    {
        if (reach == lastReach && BoxX1 > 0) return true;
        lastReach = reach;
        BoxX0 = BoxY0 = int.MaxValue; BoxX1 = BoxY1 = 0;
        for (int j = 0; j < Rows; j++)
            for (int i = 0; i < Columns; i++)
                if (Distance[j * Cells + i] <= reach)
                {
                    BoxX0 = Math.Min(BoxX0, i); BoxX1 = Math.Max(BoxX1, i + 1);
                    BoxY0 = Math.Min(BoxY0, j); BoxY1 = Math.Max(BoxY1, j + 1);
                }
        if (BoxX1 == 0) { BoxX0 = BoxY0 = 0; return false; }
        return true;
    }

    public static int CellSize(int size) => Math.Max(1, (size + Cells - 1) / Cells);

    /// <summary>Measures the RGBA pixels of a sprite of w×h texels.</summary>
    public static CoverMask Of(byte[] rgba, int w, int h)
    {
        var m = new CoverMask { CellWidth = CellSize(w), CellHeight = CellSize(h) };
        m.Columns = (w + m.CellWidth - 1) / m.CellWidth;
        m.Rows = (h + m.CellHeight - 1) / m.CellHeight;
        int bw = (m.CellWidth + Fine - 1) / Fine, bh = (m.CellHeight + Fine - 1) / Fine;
        int fc = (w + bw - 1) / bw, fr = (h + bh - 1) / bh;
        if (w <= 0 || h <= 0 || rgba.Length < w * h * 4 || fc > Cells * Fine || fr > Cells * Fine) return m;
        const int Far = 1 << 20;
        Span<int> d = stackalloc int[Cells * Fine * Cells * Fine];
        d.Slice(0, fc * fr).Fill(Far);
        for (int y = 0; y < h; y++)
        {
            int row = y / bh * fc, o = y * w * 4 + 3;
            for (int x = 0; x < w; x++, o += 4)
                if (rgba[o] != 0) d[row + x / bw] = 0;
        }
        // Chessboard distances in blocks, in two sweeps: the filter's reach is a square.
        for (int y = 0; y < fr; y++)
            for (int x = 0; x < fc; x++)
            {
                int v = d[y * fc + x];
                if (x > 0) v = Math.Min(v, d[y * fc + x - 1] + 1);
                if (y > 0)
                {
                    v = Math.Min(v, d[(y - 1) * fc + x] + 1);
                    if (x > 0) v = Math.Min(v, d[(y - 1) * fc + x - 1] + 1);
                    if (x + 1 < fc) v = Math.Min(v, d[(y - 1) * fc + x + 1] + 1);
                }
                d[y * fc + x] = v;
            }
        for (int y = fr - 1; y >= 0; y--)
            for (int x = fc - 1; x >= 0; x--)
            {
                int v = d[y * fc + x];
                if (x + 1 < fc) v = Math.Min(v, d[y * fc + x + 1] + 1);
                if (y + 1 < fr)
                {
                    v = Math.Min(v, d[(y + 1) * fc + x] + 1);
                    if (x + 1 < fc) v = Math.Min(v, d[(y + 1) * fc + x + 1] + 1);
                    if (x > 0) v = Math.Min(v, d[(y + 1) * fc + x - 1] + 1);
                }
                d[y * fc + x] = v;
            }
        // Blocks d apart leave at least d−1 whole blocks of empty texels between them.
        int block = Math.Min(bw, bh);
        for (int j = 0; j < m.Rows; j++)
            for (int i = 0; i < m.Columns; i++)
            {
                int best = Far;
                // The blocks holding the cell's texels (a block may be wider than a small cell).
                int bx0 = i * m.CellWidth / bw, bx1 = (Math.Min(w, (i + 1) * m.CellWidth) + bw - 1) / bw;
                int by0 = j * m.CellHeight / bh, by1 = (Math.Min(h, (j + 1) * m.CellHeight) + bh - 1) / bh;
                for (int y = by0; y < by1; y++)
                    for (int x = bx0; x < bx1; x++)
                        best = Math.Min(best, d[y * fc + x]);
                long texels = best >= Far ? 255 : (long)Math.Max(0, best - 1) * block;
                m.Distance[j * Cells + i] = (byte)Math.Min(255, texels);
            }
        m.Known = true;
        m.lastReach = float.NaN;
        return m;
    }
}
