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

    /// <summary>Parses UTF-8 JSON (comments and trailing commas allowed). On a syntax error returns
    /// null with the line and a message.</summary>
    public static JsonTree? Parse(ReadOnlySpan<byte> utf8, out int errorLine, out string error)
    {
        errorLine = 0; error = "";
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
            var root = ReadValue(ref reader, lineStarts, offset);
            if (reader.Read()) { errorLine = LineOf(lineStarts, (int)reader.TokenStartIndex + offset); error = "text after the end of the data"; return null; }
            return root;
        }
        catch (JsonException e)
        {
            errorLine = (int)(e.LineNumber ?? 0) + 1;
            error = "not valid JSON: " + Trim(e.Message);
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

    static JsonTree ReadValue(ref Utf8JsonReader r, List<int> starts, int offset)
    {
        var node = new JsonTree { Kind = r.TokenType, Line = LineOf(starts, (int)r.TokenStartIndex + offset) };
        switch (r.TokenType)
        {
            case JsonTokenType.StartObject:
                node.Members = new();
                while (r.Read() && r.TokenType != JsonTokenType.EndObject)
                {
                    string key = r.GetString() ?? "";
                    int keyLine = LineOf(starts, (int)r.TokenStartIndex + offset);
                    r.Read();
                    node.Members.Add((key, keyLine, ReadValue(ref r, starts, offset)));
                }
                break;
            case JsonTokenType.StartArray:
                node.Items = new();
                while (r.Read() && r.TokenType != JsonTokenType.EndArray)
                    node.Items.Add(ReadValue(ref r, starts, offset));
                break;
            case JsonTokenType.String:
                node.Text = r.GetString();
                break;
            case JsonTokenType.Number:
                node.Number = r.GetDouble();
                break;
        }
        return node;
    }
}
