namespace Vento.Engine.Desktop;

/// <summary>
/// Splits a text's units into lines: at every '\n', and when word wrapping, before the word that
/// would cross the width (at the last space; a single word wider than the line breaks between
/// characters). Trailing spaces do not count towards a line's width. Its buffers are kept and
/// only grow, so breaking allocates nothing in steady state.
/// </summary>
internal sealed class LineBreaker
{
    int[] starts = new int[16], ends = new int[16];
    float[] widths = new float[16];

    public int Start(int line) => starts[line];
    public int End(int line) => ends[line];
    public float Width(int line) => widths[line];

    /// <summary>Breaks <paramref name="units"/> to <paramref name="maxWidth"/>; returns the line count (at least 1).</summary>
    public int Break(ReadOnlySpan<TextUnit> units, float maxWidth)
    {
        int count = units.Length, lines = 0, start = 0;
        while (true)
        {
            float w = 0;
            int lastSpace = -1, end = count, next = count + 1;
            for (int i = start; i < count; i++)
            {
                var u = units[i];
                if (u.Codepoint == '\n') { end = i; next = i + 1; break; }
                if (w + u.Advance > maxWidth + 0.5f && i > start && u.Codepoint != ' ')
                {
                    if (lastSpace > start) { end = lastSpace; next = lastSpace + 1; }
                    else { end = i; next = i; }
                    break;
                }
                if (u.Codepoint == ' ') lastSpace = i;
                w += u.Advance;
            }
            Add(lines++, start, end, units);
            if (next > count) return lines;
            start = next;
        }
    }

    void Add(int index, int start, int end, ReadOnlySpan<TextUnit> units)
    {
        if (index >= starts.Length)
        {
            Array.Resize(ref starts, index * 2); Array.Resize(ref ends, index * 2); Array.Resize(ref widths, index * 2);
        }
        int e = end;
        while (e > start && units[e - 1].Codepoint == ' ') e--;
        float w = 0;
        for (int k = start; k < e; k++) w += units[k].Advance;
        starts[index] = start; ends[index] = end; widths[index] = w;
    }
}
