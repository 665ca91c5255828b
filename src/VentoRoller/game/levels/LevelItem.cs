/// <summary>One entry of a level's track.</summary>
public sealed class LevelItem
{
    public LevelItemKind Kind;

    /// <summary>Metres from the start.</summary>
    public float At;

    /// <summary>Across positions (TNT, power-ups, miners).</summary>
    public float[] X = Array.Empty<float>();

    /// <summary>A wall's rows, top row first, one piece per character (see <see cref="PieceTags"/>).</summary>
    public string[] Rows = Array.Empty<string>();

    /// <summary>How many slices of the wall stand one behind the other.</summary>
    public int Depth = 1;

    /// <summary>Line of the entry in its file, for messages.</summary>
    public int Line;

    /// <summary>Pieces of a wall (all slices).</summary>
    public int PieceCount
    {
        get
        {
            int n = 0;
            foreach (var r in Rows) foreach (var c in r) if (PieceTags.TagOf(c) != null) n++;
            return n * Depth;
        }
    }

    /// <summary>The piece tag that occurs most in a wall (neutral pieces ignored), or null.</summary>
    public string? MainColourTag
    {
        get
        {
            int red = 0, purple = 0, grey = 0;
            foreach (var r in Rows)
                foreach (var c in r)
                    switch (PieceTags.TagOf(c))
                    {
                        case PieceTags.Red: red++; break;
                        case PieceTags.Purple: purple++; break;
                        case PieceTags.Grey: grey++; break;
                    }
            if (red == 0 && purple == 0 && grey == 0) return null;
            if (red >= purple && red >= grey) return PieceTags.Red;
            return purple >= grey ? PieceTags.Purple : PieceTags.Grey;
        }
    }
}
