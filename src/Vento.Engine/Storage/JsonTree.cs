using System.Text.Json;

namespace Vento.Engine;

/// <summary>
/// A small JSON tree that remembers the line of every value, so a data file's faults can name their
/// line (the serializer names only the lines of syntax errors). Level and shop files read with it.
/// </summary>
public sealed class JsonTree
{
    public JsonTokenType Kind;
    public int Line;
    public string? Text;
    public double Number;
    public List<(string Key, int Line, JsonTree Value)>? Members;
    public List<JsonTree>? Items;

    public bool IsNumber => Kind == JsonTokenType.Number;
    public bool IsString => Kind == JsonTokenType.String;

    public string KindName => Kind switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.String => "text",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "true/false",
        _ => "null",
    };

    /// <summary>Text that cannot become a string: invalid UTF-8, or an escaped lone surrogate.</summary>
    sealed class BadTextException(int line, string field) : Exception
    {
        public readonly int Line = line;
        public readonly string Field = field;
    }

    /// <summary>Parses UTF-8 JSON (comments and trailing commas allowed). On a syntax error returns
    /// null with the line, the field ("$" when the fault is in no field) and a message.</summary>
    public static JsonTree? Parse(ReadOnlySpan<byte> utf8, out int errorLine, out string errorField, out string error)
    {
        errorLine = 0; error = ""; errorField = "$";
        var lineStarts = new List<int> { 0 };
        for (int i = 0; i < utf8.Length; i++) if (utf8[i] == (byte)'\n') lineStarts.Add(i + 1);
        // Skip a byte-order mark written by some editors.
        int offset = utf8.Length >= 3 && utf8[0] == 0xEF && utf8[1] == 0xBB && utf8[2] == 0xBF ? 3 : 0;
        bool blank = true;
        for (int i = offset; i < utf8.Length && blank; i++) blank = utf8[i] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n';
        if (blank) { errorLine = 1; error = "the file is empty"; return null; }
        var reader = new Utf8JsonReader(utf8[offset..], new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = 32,
        });
        try
        {
            if (!reader.Read()) { errorLine = 1; error = "the file is empty"; return null; }
            var root = ReadValue(ref reader, lineStarts, offset, "$");
            if (reader.Read()) { errorLine = LineOf(lineStarts, (int)reader.TokenStartIndex + offset); error = "text after the end of the level"; return null; }
            return root;
        }
        catch (JsonException e)
        {
            errorLine = (int)(e.LineNumber ?? 0) + 1;
            error = "not valid JSON: " + Trim(e.Message);
            return null;
        }
        catch (BadTextException e)
        {
            errorLine = e.Line;
            errorField = e.Field;
            error = "the text is not valid UTF-8 or holds an escaped lone surrogate (\\uD800 to \\uDFFF without its pair)";
            return null;
        }
    }

    static string Trim(string m)
    {
        int i = m.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return i > 0 ? m[..i] : m;
    }

    static int LineOf(List<int> starts, int pos)
    {
        int lo = 0, hi = starts.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (starts[mid] <= pos) lo = mid; else hi = mid - 1;
        }
        return lo + 1;
    }

    // Field paths as the level reader names them: "title", "track[3].rows[1]".
    static string Child(string path, string key) => path == "$" ? key : path + "." + key;

    static string ReadText(ref Utf8JsonReader r, int line, string field)
    {
        try { return r.GetString() ?? ""; }
        catch (InvalidOperationException) { throw new BadTextException(line, field); }
    }

    static JsonTree ReadValue(ref Utf8JsonReader r, List<int> starts, int offset, string path)
    {
        var node = new JsonTree { Kind = r.TokenType, Line = LineOf(starts, (int)r.TokenStartIndex + offset) };
        switch (r.TokenType)
        {
            case JsonTokenType.StartObject:
                node.Members = new();
                while (r.Read() && r.TokenType != JsonTokenType.EndObject)
                {
                    int keyLine = LineOf(starts, (int)r.TokenStartIndex + offset);
                    string key = ReadText(ref r, keyLine, Child(path, "(a field name)"));
                    r.Read();
                    node.Members.Add((key, keyLine, ReadValue(ref r, starts, offset, Child(path, key))));
                }
                break;
            case JsonTokenType.StartArray:
                node.Items = new();
                while (r.Read() && r.TokenType != JsonTokenType.EndArray)
                    node.Items.Add(ReadValue(ref r, starts, offset, $"{path}[{node.Items.Count}]"));
                break;
            case JsonTokenType.String:
                node.Text = ReadText(ref r, node.Line, path);
                break;
            case JsonTokenType.Number:
                node.Number = r.GetDouble();
                break;
        }
        return node;
    }
}
