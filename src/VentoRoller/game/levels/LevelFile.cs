/*
 * Turns a level's JSON into a LevelData, or into a list of problems and no level. Read loads the
 * bytes and passes them to Parse, which reads the top-level fields, then each track entry through
 * ReadItem, then checks the totals and sorts the items by distance. One Ctx carries the problem
 * list through these steps, and field readers report a fault and return a fallback, so one pass
 * can gather many faults. Whether a level comes out depends on that list being empty, so a new
 * check only has to report to it.
 */
using System.Globalization;
using System.Text.Json;
using Vento.Engine;
using VentoTemplateNamespace;

/// <summary>
/// Reads the level files under Resources/Levels/. A fault never throws: every problem is reported
/// with the file, the line and the field (such as <c>track[3].rows[1]</c>), and a file with any
/// problem yields no level. The format is described in docs/designers.md ("Level files").
/// </summary>
public static class LevelFile
{
    /// <summary>The resource folder of the level files.</summary>
    public const string Folder = "Levels";

    /// <summary>
    /// Both ends of these ranges are allowed. Messages print them from here, so a changed limit
    /// needs no change of text.
    /// </summary>
    const float MinLength = 30f, MaxLength = 1000f, MinWidth = 3f, MaxWidth = 10f;
    const int MaxRows = 4, MaxColumns = 12, MaxDepth = 4, MaxCrew = 10;

    // Limits far above any level a designer makes (the largest shipped level has 22 entries), so
    // that a runaway file is a level error instead of gigabytes of walls. The README's level
    // format section lists them.
    /// <summary>A level file longer than this is not read.</summary>
    public const int MAX_FILE_BYTES = 1024 * 1024;
    /// <summary>Most entries in a level's track.</summary>
    public const int MAX_TRACK_ENTRIES = 500;
    /// <summary>Most wall pieces in one level, every slice of every wall counted.</summary>
    public const int MAX_PIECES = 10_000;
    /// <summary>Most across positions of one TNT, power-up or miner entry.</summary>
    public const int MAX_POSITIONS = 12;
    /// <summary>Most of each kind in one level (TNT, power-ups and miners counted by position).</summary>
    public const int MAX_WALLS = 300, MAX_ROCKS = 100, MAX_TNT = 100, MAX_POWER_UPS = 100, MAX_MINERS = 50;

    /// <summary>Reads a level file from disk; <paramref name="id"/> names the level (its scene).</summary>
    public static LevelReadResult Read(string path, string id)
    {
        byte[] bytes;
        // The size cap goes to the reader, so an oversized file is refused there. Failures to open
        // or read become one problem with the system's message, so callers handle them like any
        // faulty level.
        try { bytes = RegularFile.ReadAllBytes(path, MAX_FILE_BYTES); }
        catch (FileTooLargeException) { return Unread(path, TooLarge); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        { return Unread(path, "cannot be read: " + e.Message); }
        return Parse(path, bytes, id);
    }

    /// <summary>Reads a level from UTF-8 JSON; <paramref name="file"/> is the name used in messages.</summary>
    public static LevelReadResult Parse(string file, ReadOnlySpan<byte> utf8, string id)
    {
        // Checked here as well because Parse is public and can be given bytes that did not come
        // through Read.
        if (utf8.Length > MAX_FILE_BYTES) return Unread(file, TooLarge);
        var result = new LevelReadResult();
        // The context adds to the result's own list, so whatever it reports is already in the
        // result at each return below.
        var ctx = new Ctx(file, result.Problems);
        var root = ctx.Parse(utf8);
        if (root == null) return result;
        var level = new LevelData { Id = id };
        if (root.Kind != JsonTokenType.StartObject)
        {
            ctx.Problem(root.Line, "$", $"a level is an object {{ ... }}, found {root.KindName}");
            return result;
        }
        // The track is only remembered while the fields are read. Its entries are checked against
        // the level's length and width, which may stand after it in the file.
        JsonTree? track = null;
        ctx.Fields(root, "", (key, v, _) =>
        {
            switch (key)
            {
                case "title": level.Title = ctx.Text(v, key) ?? ""; return true;
                // A value out of range is reported and the default of 100 stays, so the track
                // entries can still be checked against a usable length.
                case "length": level.Length = ctx.Number(v, key, MinLength, MaxLength, level.Length); return true;
                case "width": level.Width = ctx.Number(v, key, MinWidth, MaxWidth, level.Width); return true;
                case "progressGain": level.ProgressGain = ctx.Number(v, key, 0.01f, 100f, level.ProgressGain); return true;
                case "crew": level.Crew = (int)ctx.Integer(v, key, 0, MaxCrew, level.Crew); return true;
                case "track": track = v; return true;
                default: return false;
            }
        }, "title, length, width, progressGain, crew, track");
        if (track == null) ctx.Problem(root.Line, "track", "missing: the list of walls, rocks, TNT, power-ups and miners");
        else if (track.Kind != JsonTokenType.StartArray) ctx.Problem(track.Line, "track", $"must be a list [ ... ], found {track.KindName}");
        else if (track.Items!.Count > MAX_TRACK_ENTRIES) ctx.Problem(track.Line, "track", $"has {track.Items.Count} entries, more than the {MAX_TRACK_ENTRIES} a level may have");
        else
            for (int i = 0; i < track.Items!.Count; i++)
            {
                var item = ReadItem(ctx, track.Items[i], $"track[{i}]", level);
                if (item != null) level.Items.Add(item);
            }
        // Past this point the track is known to be a list and each entry in it was accepted, which
        // is what the null-forgiving uses below rely on.
        if (result.Problems.Count > 0) return result;
        if (level.Items.Count == 0) ctx.Problem(track!.Line, "track", "is empty: a level needs at least one wall");
        CheckTotals(ctx, track!, level);
        // A stable sort keeps the file's order for things at the same distance.
        var sorted = level.Items.OrderBy(it => it.At).ToList();
        // Items is a read-only field, so the list is refilled rather than replaced. This is where
        // the order by distance that LevelData promises is established.
        level.Items.Clear();
        level.Items.AddRange(sorted);
        // Asked again because the empty-track check and the totals may have added problems since
        // the last look.
        if (result.Problems.Count == 0) result.Level = level;
        return result;
    }

    /// <summary>
    /// Reads one track entry. The fields are collected first and judged afterwards, because the
    /// kind decides which of them are required or forbidden and may come last in the entry.
    /// </summary>
    static LevelItem? ReadItem(Ctx ctx, JsonTree node, string path, LevelData level)
    {
        if (node.Kind != JsonTokenType.StartObject)
        {
            ctx.Problem(node.Line, path, $"a track entry is an object {{ \"at\": ..., \"kind\": ... }}, found {node.KindName}");
            return null;
        }
        var item = new LevelItem { Line = node.Line };
        JsonTree? at = null, kind = null, rows = null, depth = null, x = null;
        // The problem count on entry. Comparing it at the end shows whether anything in this entry
        // was faulty, without a flag in every branch.
        int before = ctx.Count;
        ctx.Fields(node, path, (key, v, _) =>
        {
            switch (key)
            {
                case "at": at = v; return true;
                case "kind": kind = v; return true;
                case "rows": rows = v; return true;
                case "depth": depth = v; return true;
                case "x": x = v; return true;
                default: return false;
            }
        }, "at, kind, rows, depth, x");
        // Without a kind the rules for rows, depth and x are unknown, so the entry is given up
        // here; later faults let the reading go on.
        if (kind == null) { ctx.Problem(node.Line, $"{path}.kind", "missing: one of Wall, Rock, TNT, PowerUp, Miner"); return null; }
        var kindText = ctx.Text(kind, $"{path}.kind");
        if (kindText == null) return null;
        if (!TryKind(kindText, out item.Kind))
        {
            ctx.Problem(kind.Line, $"{path}.kind", $"unknown kind \"{kindText}\" (use Wall, Rock, TNT, PowerUp or Miner)");
            return null;
        }
        // In a 100 m level an entry may stand from 4 to 98 m, which keeps things clear of the
        // start and of the end trigger.
        if (at == null) ctx.Problem(node.Line, $"{path}.at", "missing: the distance in metres from the start");
        else item.At = ctx.Number(at, $"{path}.at", 4f, level.Length - 2f, 0f);

        bool needsX = item.Kind is LevelItemKind.TNT or LevelItemKind.PowerUp or LevelItemKind.Miner;
        if (item.Kind == LevelItemKind.Wall)
        {
            if (rows == null) ctx.Problem(node.Line, $"{path}.rows", "missing: the wall's rows, top row first, e.g. [\"RRRR\", \"RRRR\"]");
            else item.Rows = ReadRows(ctx, rows, $"{path}.rows");
            // Without a depth field the item keeps the depth that LevelItem starts with.
            if (depth != null) item.Depth = (int)ctx.Integer(depth, $"{path}.depth", 1, MaxDepth, 1);
        }
        else
        {
            if (rows != null) ctx.Problem(rows.Line, $"{path}.rows", $"only a Wall has rows");
            if (depth != null) ctx.Problem(depth.Line, $"{path}.depth", $"only a Wall has a depth");
        }
        if (needsX)
        {
            // Positions reach from the middle to either edge: a 5 m track allows -2.5 to 2.5.
            if (x == null) ctx.Problem(node.Line, $"{path}.x", "missing: the across position(s), e.g. 0 or [-1.5, 1.5]");
            else item.X = ReadXs(ctx, x, $"{path}.x", level.Width / 2f);
        }
        else if (x != null) ctx.Problem(x.Line, $"{path}.x", $"a {kindText} spans the whole track and takes no x");
        // An entry with any fault is dropped whole, so the fallback values and empty arrays used
        // while reading never reach a level.
        return ctx.Count == before ? item : null;
    }

    static readonly string TooLarge = $"the file is larger than {MAX_FILE_BYTES / 1024} KiB, the most a level file may be";

    // A file whose bytes were not read (or not looked at) has one problem, in no field.
    static LevelReadResult Unread(string file, string message)
    {
        var failed = new LevelReadResult();
        failed.Problems.Add(new DataProblem(file, 0, "$", message));
        return failed;
    }

    /// <summary>
    /// Limits on the whole level, checked after the entries because each can be valid alone while
    /// their sum is not. TNT, power-ups and miners count by position: one entry with x [-1.5, 1.5]
    /// adds two.
    /// </summary>
    static void CheckTotals(Ctx ctx, JsonTree track, LevelData level)
    {
        int walls = 0, rocks = 0, tnt = 0, powerUps = 0, miners = 0;
        long pieces = 0;
        foreach (var item in level.Items)
        {
            switch (item.Kind)
            {
                case LevelItemKind.Wall:
                    walls++;
                    // Four rows of twelve, four deep, make 192 pieces, so 53 such walls already
                    // pass the 10,000 limit, long before the limit on walls.
                    pieces += item.PieceCount;
                    break;
                case LevelItemKind.Rock: rocks++; break;
                case LevelItemKind.TNT: tnt += item.X.Length; break;
                case LevelItemKind.PowerUp: powerUps += item.X.Length; break;
                case LevelItemKind.Miner: miners += item.X.Length; break;
            }
        }
        Over(ctx, track, walls, MAX_WALLS, "walls");
        Over(ctx, track, pieces, MAX_PIECES, "wall pieces");
        Over(ctx, track, rocks, MAX_ROCKS, "rocks");
        Over(ctx, track, tnt, MAX_TNT, "TNT crates");
        Over(ctx, track, powerUps, MAX_POWER_UPS, "power-ups");
        Over(ctx, track, miners, MAX_MINERS, "miners");
    }

    static void Over(Ctx ctx, JsonTree track, long count, int max, string what)
    {
        // A count equal to the limit is accepted. The problem points at the track's line, since no
        // single entry is to blame.
        if (count > max) ctx.Problem(track.Line, "track", $"holds {count} {what}, more than the {max} a level may have");
    }

    /// <summary>
    /// Matches the enum's names without regard to case, so "tnt" is TNT. A number such as "1",
    /// which Enum.TryParse would accept, matches nothing. The names are thus part of the file
    /// format: renaming a member breaks existing levels.
    /// </summary>
    static bool TryKind(string text, out LevelItemKind kind)
    {
        foreach (var k in Enum.GetValues<LevelItemKind>())
            if (string.Equals(k.ToString(), text, StringComparison.OrdinalIgnoreCase)) { kind = k; return true; }
        kind = default;
        return false;
    }

    /// <summary>
    /// Reads a wall's rows, which must all have the same number of columns. A faulty row is
    /// reported and the next one still read, so the array may have unfilled slots; ReadItem then
    /// drops the entry.
    /// </summary>
    static string[] ReadRows(Ctx ctx, JsonTree node, string path)
    {
        if (node.Kind != JsonTokenType.StartArray) { ctx.Problem(node.Line, path, $"must be a list of rows, found {node.KindName}"); return Array.Empty<string>(); }
        var items = node.Items!;
        if (items.Count == 0 || items.Count > MaxRows) { ctx.Problem(node.Line, path, $"needs 1 to {MaxRows} rows, found {items.Count}"); return Array.Empty<string>(); }
        var rows = new string[items.Count];
        // A width of -1 means that no usable row has been seen; the first one sets it for the
        // rest. Pieces counts the letters that are not gaps.
        int width = -1, pieces = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var rowPath = $"{path}[{i}]";
            var s = ctx.Text(items[i], rowPath);
            if (s == null) continue;
            if (s.Length == 0 || s.Length > MaxColumns) { ctx.Problem(items[i].Line, rowPath, $"needs 1 to {MaxColumns} pieces, found {s.Length}"); continue; }
            for (int c = 0; c < s.Length; c++)
            {
                char ch = s[c];
                if (PieceTags.IsGap(ch)) continue;
                if (PieceTags.TagOf(ch) == null)
                {
                    ctx.Problem(items[i].Line, rowPath, $"unknown piece '{ch}' at column {c + 1} (use R red, P purple, G grey, N neutral, '.' for a gap)");
                    // One unknown letter is reported per row; the row's length is still compared
                    // below.
                    break;
                }
                pieces++;
            }
            // Gaps count as columns: "RRR" under "RRRR" is a fault, "RRR." is not.
            if (width >= 0 && s.Length != width) ctx.Problem(items[i].Line, rowPath, $"has {s.Length} columns but the first row has {width}");
            if (width < 0) width = s.Length;
            rows[i] = s;
        }
        // The width test keeps this message away when no row was usable, as those rows have their
        // own problems.
        if (pieces == 0 && width > 0) ctx.Problem(node.Line, path, "the wall has no piece (only gaps)");
        return rows;
    }

    /// <summary>
    /// Accepts a single number or a list, and returns an array either way: 0 and [0] give the same
    /// result.
    /// </summary>
    static float[] ReadXs(Ctx ctx, JsonTree node, string path, float half)
    {
        if (node.IsNumber) return new[] { ctx.Number(node, path, -half, half, 0f) };
        // The count is only looked at once the node is known to be a list, so the order of the two
        // tests matters.
        if (node.Kind != JsonTokenType.StartArray || node.Items!.Count == 0)
        {
            ctx.Problem(node.Line, path, $"must be a number or a non-empty list of numbers, found {node.KindName}");
            return Array.Empty<float>();
        }
        if (node.Items.Count > MAX_POSITIONS)
        {
            ctx.Problem(node.Line, path, $"has {node.Items.Count} positions, more than the {MAX_POSITIONS} one entry may have");
            return Array.Empty<float>();
        }
        var xs = new float[node.Items.Count];
        for (int i = 0; i < xs.Length; i++) xs[i] = ctx.Number(node.Items[i], $"{path}[{i}]", -half, half, 0f);
        return xs;
    }

    /// <summary>Reading state of one level file: the shared field readers, and a level's numbers,
    /// whose faults name the range they must lie in.</summary>
    sealed class Ctx(string file, List<DataProblem> problems) : DataFieldReader(file, problems)
    {
        /// <summary>
        /// Returns the fallback after reporting, so the caller can carry on and find further
        /// faults. The fallback is no sign of success; only the problem list tells.
        /// </summary>
        public float Number(JsonTree v, string field, float min, float max, float fallback)
        {
            if (!v.IsNumber) { Problem(v.Line, field, $"must be a number, found {v.KindName}"); return fallback; }
            // Written as a negated "inside" test so that NaN, for which both comparisons are
            // false, is refused too.
            if (!(v.Number >= min && v.Number <= max))
            {
                Problem(v.Line, field, $"{v.Number.ToString(CultureInfo.InvariantCulture)} is out of range ({Fmt(min)} to {Fmt(max)})");
                return fallback;
            }
            return (float)v.Number;
        }

        public double Integer(JsonTree v, string field, int min, int max, int fallback)
        {
            // Only fractions are handled here: a crew of 2.5 stops at this line, while 11 or a
            // text goes on to Number for its message. The limits in use are small, so the float on
            // the way holds whole numbers exactly and callers can cast to int.
            if (v.IsNumber && v.Number != Math.Floor(v.Number)) { Problem(v.Line, field, "must be a whole number"); return fallback; }
            return Number(v, field, min, max, fallback);
        }

        /// <summary>
        /// At most two decimals, and a point whatever the system's language, so limits read as they
        /// would be typed in the JSON: 2.5, not 2,5.
        /// </summary>
        static string Fmt(float f) => f.ToString("0.##", CultureInfo.InvariantCulture);
    }
}
