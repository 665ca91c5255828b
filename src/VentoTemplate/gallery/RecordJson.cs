/*
 * Turns the values of one save record into JSON text and back, led by a RecordLayout. Values
 * travel as an array parallel to layout.Members: entry i belongs to member i, and that member's
 * kind picks how the entry is written or checked. Writing is a single pass over the members.
 * Reading parses the whole text first, fills the array with the defaults of a new record, then
 * overwrites the entries the JSON names, so the order of fields in the text does not matter.
 */
using System.Text;
using System.Text.Json;

namespace VentoTemplateNamespace;

/// <summary>
/// Save records as JSON objects for support and tests: field names as keys, null where the record
/// holds null, lists as arrays.
/// </summary>
public static class RecordJson
{
    /// <summary>The record as one JSON object on one line.</summary>
    public static string ToJson(RecordLayout layout, ReadOnlySpan<RecordValue> values)
    {
        var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            var members = layout.Members;
            // Indexes both sequences together, so the caller must pass at least as many values as
            // the layout has members.
            for (int i = 0; i < members.Count; i++)
            {
                w.WritePropertyName(members[i].Name);
                var v = values[i];
                // A new kind needs a case here, because a property name must be followed by a
                // value.
                switch (members[i].Kind)
                {
                    case RecordMemberKind.Int32:
                    case RecordMemberKind.Int64: w.WriteNumberValue(v.Number); break;
                    case RecordMemberKind.String: WriteString(w, v.Text); break;
                    case RecordMemberKind.StringList:
                        // A null list and an empty one stay distinct: null here, [] from the
                        // branch below.
                        if (v.Strings == null) { w.WriteNullValue(); break; }
                        w.WriteStartArray();
                        foreach (var s in v.Strings) WriteString(w, s);
                        w.WriteEndArray();
                        break;
                    case RecordMemberKind.Int32List:
                        if (v.Numbers == null) { w.WriteNullValue(); break; }
                        w.WriteStartArray();
                        foreach (var n in v.Numbers) w.WriteNumberValue(n);
                        w.WriteEndArray();
                        break;
                }
            }
            w.WriteEndObject();
        }
        // GetBuffer avoids a copy but returns the whole backing array, which can be longer than
        // what was written; Length marks the end of the text.
        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    static void WriteString(Utf8JsonWriter w, string? s)
    {
        if (s == null) w.WriteNullValue();
        else w.WriteStringValue(s);
    }

    /// <summary>
    /// A record of <paramref name="layout"/> from a JSON object, its lists built element by element
    /// as the game builds them, and equal strings held as one string object as the game holds its
    /// IDs. A field left out keeps the value of a new record. Throws <see cref="FormatException"/>
    /// naming the field for malformed JSON, an unknown field or a value of the wrong type.
    /// </summary>
    public static RecordValue[] FromJson(RecordLayout layout, string json)
    {
        JsonDocument document;
        // Comments in the text are skipped; trailing commas are still refused, as that option
        // keeps its default.
        try { document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new FormatException($"malformed JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {FirstSentence(e.Message)}"); }
        // The elements are valid only until the document is disposed, so Value copies everything
        // it keeps into strings, numbers and new lists.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"the JSON must be an object with the fields of {layout.ClassName}, not {Describe(root.ValueKind)}");
            var members = layout.Members;
            var values = new RecordValue[members.Count];
            // EnumerateObject yields a repeated name each time it occurs, so duplicates have to be
            // tracked here.
            var seen = new bool[members.Count];
            // One pool for the whole record: equal strings are shared across fields and list
            // elements alike.
            var strings = new Dictionary<string, string>(StringComparer.Ordinal);
            // Filled before any property is read; a field the JSON leaves out keeps this value.
            for (int i = 0; i < members.Count; i++) values[i] = Fresh(members[i].Kind);
            foreach (var property in root.EnumerateObject())
            {
                string name;
                try { name = property.Name; }
                catch (InvalidOperationException) { throw new FormatException("a field name is not valid Unicode (an escaped lone surrogate or invalid UTF-8)"); }
                // The match is ordinal, so a name that differs only in case counts as unknown.
                int i = layout.IndexOf(name);
                if (i < 0) throw new FormatException($"unknown field '{name}'; the fields are {string.Join(", ", members.Select(m => m.Name))}");
                if (seen[i]) throw new FormatException($"field '{name}' is given twice");
                seen[i] = true;
                values[i] = Value(members[i], property.Value, strings);
            }
            return values;
        }
    }

    /// <summary>
    /// The parser's message ends with its own zero-based line and byte numbers. Cutting after the
    /// first full stop drops them, since the caller already gives one-based ones. A message without
    /// ". " is kept whole.
    /// </summary>
    static string FirstSentence(string message)
    {
        int end = message.IndexOf(". ", StringComparison.Ordinal);
        return end < 0 ? message : message[..(end + 1)];
    }

    /// <summary>
    /// Makes new list objects on each call, so no two records share a list. Both integer kinds take
    /// the last arm and start at 0.
    /// </summary>
    static RecordValue Fresh(RecordMemberKind kind) => kind switch
    {
        RecordMemberKind.StringList => RecordValue.Of(new List<string>()),
        RecordMemberKind.Int32List => RecordValue.Of(new List<int>()),
        RecordMemberKind.String => RecordValue.Of((string?)null),
        _ => RecordValue.Of(0),
    };

    /// <summary>
    /// Checks an element against the member's kind and converts it. Each case returns or throws,
    /// and the element's document must still be open.
    /// </summary>
    static RecordValue Value(RecordMember member, JsonElement e, Dictionary<string, string> strings)
    {
        switch (member.Kind)
        {
            case RecordMemberKind.Int32:
                // ValueKind is tested first because TryGetInt32 throws on anything but a number.
                // It returns false for 1.5 or 2147483648, which then reach the error below.
                if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i32)) return RecordValue.Of(i32);
                throw Wrong(member, "a 32-bit integer", e);
            case RecordMemberKind.Int64:
                if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long i64)) return RecordValue.Of(i64);
                throw Wrong(member, "a 64-bit integer", e);
            case RecordMemberKind.String:
                if (e.ValueKind == JsonValueKind.Null) return RecordValue.Of((string?)null);
                if (e.ValueKind == JsonValueKind.String) return RecordValue.Of(Shared(TextOf(e, $"field '{member.Name}'"), strings));
                throw Wrong(member, "a string or null", e);
            case RecordMemberKind.StringList:
            {
                if (e.ValueKind == JsonValueKind.Null) return RecordValue.Of((List<string>?)null);
                if (e.ValueKind != JsonValueKind.Array) throw Wrong(member, "an array of strings or null", e);
                // Starts without a capacity so that Add grows it: five elements leave a capacity
                // of 8 and a modification count of 5. Presetting the capacity would change what is
                // stored with the list.
                var list = new List<string>();
                int index = 0;
                foreach (var item in e.EnumerateArray())
                {
                    if (item.ValueKind == JsonValueKind.String) list.Add(Shared(TextOf(item, $"field '{member.Name}' element {index}"), strings));
                    else if (item.ValueKind == JsonValueKind.Null) list.Add(null!);
                    else throw new FormatException($"field '{member.Name}' element {index} must be a string or null, not {Describe(item.ValueKind)}");
                    index++;
                }
                return RecordValue.Of(list);
            }
            case RecordMemberKind.Int32List:
            {
                if (e.ValueKind == JsonValueKind.Null) return RecordValue.Of((List<int>?)null);
                if (e.ValueKind != JsonValueKind.Array) throw Wrong(member, "an array of 32-bit integers or null", e);
                var list = new List<int>();
                int index = 0;
                foreach (var item in e.EnumerateArray())
                {
                    // Unlike a list of strings, a null element is refused here, since an int
                    // cannot hold it.
                    if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out int n))
                        throw new FormatException($"field '{member.Name}' element {index} must be a 32-bit integer, not {Describe(item.ValueKind)}");
                    list.Add(n);
                    index++;
                }
                return RecordValue.Of(list);
            }
            default:
                throw new FormatException($"field '{member.Name}' has an unknown kind");
        }
    }

    // The file format stores strings as UTF-8, which has no lone surrogates; refuse them here.
    static string TextOf(JsonElement e, string where)
    {
        // Callers have checked that the element is a string, so GetString does not return null.
        try { return e.GetString()!; }
        catch (InvalidOperationException) { throw new FormatException($"{where} holds text that is not valid Unicode (an escaped lone surrogate or invalid UTF-8)"); }
    }

    /// <summary>
    /// Returns the first string object seen with this text. If "a" comes twice, the second call
    /// returns the object of the first and drops its own copy.
    /// </summary>
    static string Shared(string s, Dictionary<string, string> strings)
    {
        if (strings.TryGetValue(s, out var held)) return held;
        strings.Add(s, s);
        return s;
    }

    /// <summary>
    /// A number is quoted as written, so an Int32 field given 2147483648 reports "must be a 32-bit
    /// integer, not the number 2147483648".
    /// </summary>
    static FormatException Wrong(RecordMember member, string expected, JsonElement e) =>
        new($"field '{member.Name}' must be {expected}, not {(e.ValueKind == JsonValueKind.Number ? "the number " + e.GetRawText() : Describe(e.ValueKind))}");

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
