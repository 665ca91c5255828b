/// <summary>
/// One level as the designer wrote it in Resources/Levels/&lt;ID&gt;.json: the track's size, the bar's
/// gain per smashed piece, the crew that starts with the rig and the things laid along the track.
/// Distances are metres along the track (Z), from the rig's start; X is across, 0 in the middle.
/// </summary>
public sealed class LevelData
{
    /// <summary>The level's ID (the file name without ".json", the scene name).</summary>
    public string Id = "";

    /// <summary>A name shown to nobody but designers and the levels table.</summary>
    public string Title = "";

    /// <summary>Metres from the start to the end trigger; the drop shaft follows it.</summary>
    public float Length = 100f;

    /// <summary>Width of the track in metres; wall columns share it evenly.</summary>
    public float Width = 5f;

    /// <summary>Rise of the progress bar (0..100) per smashed piece or rock.</summary>
    public float ProgressGain = 2f;

    /// <summary>Miners that run behind the rig from the start.</summary>
    public int Crew = 2;

    /// <summary>The track's contents, sorted by <see cref="LevelItem.At"/>.</summary>
    public readonly List<LevelItem> Items = new();

    /// <summary>Number of wall pieces (coloured and neutral) in the level.</summary>
    public int PieceCount
    {
        get
        {
            int n = 0;
            foreach (var it in Items) if (it.Kind == LevelItemKind.Wall) n += it.PieceCount;
            return n;
        }
    }

    /// <summary>Number of items of one kind (walls, rocks; TNT crates, power-ups and miners each count once per X).</summary>
    public int Count(LevelItemKind kind)
    {
        int n = 0;
        foreach (var it in Items)
            if (it.Kind == kind) n += kind is LevelItemKind.Wall or LevelItemKind.Rock ? 1 : it.X.Length;
        return n;
    }
}
