using System.Numerics;
using System.Text.Json;
using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>
/// Reads the fields of one designer data file through the line-keeping <see cref="JsonTree"/> and
/// reports every fault with the file, the line and the field's path (such as
/// <c>track[3].rows[1]</c>), so that a reader of one kind of file (levels, shop items) says only
/// what its own fields mean. A fault never throws: the reader notes it and gives the fallback.
/// </summary>
public class DataFieldReader
{
    readonly List<DataProblem> problems;

    /// <summary>A reader of <paramref name="file"/> (the name its faults give) that adds its faults
    /// to <paramref name="problems"/>.</summary>
    public DataFieldReader(string file, List<DataProblem> problems)
    {
        File = file;
        this.problems = problems;
    }

    /// <summary>The file's name in messages.</summary>
    public string File { get; }

    /// <summary>Faults in the list so far (a reader compares counts to tell whether a part read cleanly).</summary>
    public int Count => problems.Count;

    /// <summary>True once a fault left the file unusable (<see cref="Fatal"/>).</summary>
    public bool Failed { get; private set; }

    /// <summary>When set, receives the line of every member and list entry walked, by its path
    /// ("m_tabs[1].DefaultItem"), so later checks can name lines too.</summary>
    public Dictionary<string, int>? Lines { get; set; }

    /// <summary>Notes a fault.</summary>
    public void Problem(int line, string field, string message) => problems.Add(new DataProblem(File, line, field, message));

    /// <summary>Notes a fault that leaves the file unusable.</summary>
    public void Fatal(int line, string field, string message)
    {
        Failed = true;
        Problem(line, field, message);
    }

    /// <summary>The file's tree, or null after a fatal fault naming where its JSON breaks off.</summary>
    public JsonTree? Parse(ReadOnlySpan<byte> utf8)
    {
        var root = JsonTree.Parse(utf8, out int line, out string field, out string error);
        if (root == null) Fatal(line, field, error);
        return root;
    }

    /// <summary>Walks an object's members, handing each to <paramref name="read"/> with its path; an
    /// unknown one (read returns false) is a fault that lists the <paramref name="known"/> names.</summary>
    public void Fields(JsonTree node, string at, Func<string, JsonTree, string, bool> read, string known)
    {
        if (node.Kind != JsonTokenType.StartObject) { Problem(node.Line, At(at), $"must be an object {{ ... }}, found {node.KindName}"); return; }
        foreach (var (name, line, v) in node.Members!)
        {
            string field = at.Length == 0 ? name : at + "." + name;
            if (Lines != null) Lines[field] = line;
            if (!read(name, v, field)) Problem(line, field, $"unknown field (known: {known})");
        }
    }

    /// <summary>A list's entries, each read by <paramref name="read"/> with its path; a value that
    /// is no list is a fault and gives none.</summary>
    public T[] List<T>(JsonTree v, string at, Func<JsonTree, string, T> read)
    {
        if (v.Kind != JsonTokenType.StartArray) { Problem(v.Line, at, $"must be a list [ ... ], found {v.KindName}"); return []; }
        var result = new T[v.Items!.Count];
        for (int i = 0; i < result.Length; i++)
        {
            string entry = $"{at}[{i}]";
            if (Lines != null) Lines[entry] = v.Items[i].Line;
            result[i] = read(v.Items[i], entry);
        }
        return result;
    }

    /// <summary>Text in quotes, or null after a fault.</summary>
    public string? Text(JsonTree v, string at)
    {
        if (v.IsString) return v.Text ?? "";
        Problem(v.Line, At(at), $"must be text in quotes, found {v.KindName}");
        return null;
    }

    /// <summary>true or false, or <paramref name="fallback"/> after a fault.</summary>
    public bool Bool(JsonTree v, string at, bool fallback)
    {
        if (v.Kind == JsonTokenType.True) return true;
        if (v.Kind == JsonTokenType.False) return false;
        Problem(v.Line, at, $"must be true or false, found {v.KindName}");
        return fallback;
    }

    /// <summary>A list of three numbers [x, y, z], or <paramref name="fallback"/> after a fault.</summary>
    public Vector3 Vector(JsonTree v, string at, Vector3 fallback)
    {
        if (v.Kind != JsonTokenType.StartArray || v.Items!.Count != 3 || !v.Items.TrueForAll(i => i.IsNumber))
        {
            Problem(v.Line, at, "must be a list of three numbers [x, y, z]");
            return fallback;
        }
        return new Vector3((float)v.Items[0].Number, (float)v.Items[1].Number, (float)v.Items[2].Number);
    }

    /// <summary>[red, green, blue] or [red, green, blue, alpha] from 0 to 1, or <paramref name="fallback"/> after a fault.</summary>
    public Color Colour(JsonTree v, string at, Color fallback)
    {
        if (v.Kind != JsonTokenType.StartArray || v.Items!.Count is not (3 or 4) || !v.Items.TrueForAll(i => i.IsNumber && i.Number >= 0 && i.Number <= 1))
        {
            Problem(v.Line, at, "must be a list [red, green, blue] or [red, green, blue, alpha] of numbers from 0 to 1");
            return fallback;
        }
        var n = v.Items;
        return new Color((float)n[0].Number, (float)n[1].Number, (float)n[2].Number, n.Count == 4 ? (float)n[3].Number : 1f);
    }

    /// <summary>The path a fault in the file's top level names: "$" for the file itself.</summary>
    protected static string At(string at) => at.Length == 0 ? "$" : at;
}
