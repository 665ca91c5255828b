using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace VentoTemplateNamespace;

/// <summary>
/// Reads one save record from bytes that may be damaged or hostile. It is a flat loop over the
/// stream's records (no recursion), keeps only plain strings, integers and the few record shapes a
/// save file is made of, never looks up or creates a type named in the stream, and sizes nothing by
/// a length field the remaining bytes cannot justify. Any departure makes the whole file unreadable
/// with a <see cref="SaveFileException"/> that says where and why.
/// </summary>
internal static class RecordReader
{
    // A run of null slots costs a few bytes for any number of slots, so array lengths cannot be
    // checked against the bytes that follow them one by one; instead all arrays of a file share a
    // budget of slots proportional to the file's size. Files the game writes use far less.
    const int SlotsPerFileByte = 8;

    const byte MemberNull = 0, MemberNumber = 1, MemberRef = 2;

    static readonly UTF8Encoding StrictUtf8 = new(false, true);

    sealed class ClassInfo
    {
        public required string Name;
        public required string[] MemberNames;
        public required byte[] BinaryTypes;
        public required byte[] PrimitiveTypes;
        public required string?[] ClassNames;
    }

    struct MemberValue
    {
        public byte Kind;
        public long Number;
        public int Ref;
    }

    sealed class ClassNode(ClassInfo info, MemberValue[] values)
    {
        public readonly ClassInfo Info = info;
        public readonly MemberValue[] Values = values;
    }

    /// <summary>Slots as written: a positive entry is a reference id, a negative one a run of nulls.</summary>
    sealed class StringArrayNode(int length, List<int> entries)
    {
        public readonly int Length = length;
        public readonly List<int> Entries = entries;
    }

    sealed class Int32ArrayNode(int[] values) { public readonly int[] Values = values; }

    /// <summary>Reads a record of <paramref name="layout"/>.</summary>
    public static RecordValue[] Read(ReadOnlySpan<byte> data, RecordLayout layout)
    {
        var graph = Parse(data);
        var root = graph.Root;
        if (!string.Equals(root.Info.Name, layout.ClassName, StringComparison.Ordinal))
            throw new SaveFileException($"the file holds a record of class '{Shorten(root.Info.Name)}', not '{layout.ClassName}'");
        return graph.Extract(layout);
    }

    /// <summary>Reads a record of whichever of <paramref name="layouts"/> its root class names.</summary>
    public static RecordValue[] Read(ReadOnlySpan<byte> data, IReadOnlyList<RecordLayout> layouts, out RecordLayout layout)
    {
        var graph = Parse(data);
        for (int i = 0; i < layouts.Count; i++)
        {
            if (string.Equals(graph.Root.Info.Name, layouts[i].ClassName, StringComparison.Ordinal))
            {
                layout = layouts[i];
                return graph.Extract(layout);
            }
        }
        throw new SaveFileException($"the file holds a record of class '{Shorten(graph.Root.Info.Name)}', which is no save record of the game");
    }

    static string Shorten(string s)
    {
        var sb = new StringBuilder(Math.Min(s.Length, 80));
        for (int i = 0; i < s.Length && sb.Length < 80; i++) sb.Append(char.IsControl(s[i]) ? '?' : s[i]);
        if (s.Length > 80) sb.Append('…');
        return sb.ToString();
    }

    sealed class Graph
    {
        public readonly ObjectTable Objects;
        // Records that hold references, checked once the whole stream is in.
        public readonly List<object> Referrers = new();
        public readonly HashSet<int> Libraries = new();
        public readonly Dictionary<int, ClassInfo> Metadata = new();
        public ClassNode Root = null!;

        public Graph(int fileLength) => Objects = new ObjectTable(fileLength);

        public void Add(int id, object node, int at)
        {
            if (node is not string) Referrers.Add(node);
            if (id <= 0) throw new SaveFileException($"object id {id} at byte {at} is not positive");
            if (Libraries.Contains(id) || !Objects.TryAdd(id, node)) throw new SaveFileException($"object id {id} at byte {at} is used twice");
        }

        public RecordValue[] Extract(RecordLayout layout)
        {
            var info = Root.Info;
            var members = layout.Members;
            if (info.MemberNames.Length != members.Count)
                throw new SaveFileException($"the record has {info.MemberNames.Length} fields, expected {members.Count}");
            var result = new RecordValue[members.Count];
            for (int m = 0; m < members.Count; m++)
            {
                var member = members[m];
                int i = Array.IndexOf(info.MemberNames, member.Name);
                if (i < 0) throw new SaveFileException($"the record has no field '{member.Name}'");
                result[m] = Value(info, i, Root.Values[i], member);
            }
            return result;
        }

        RecordValue Value(ClassInfo info, int i, MemberValue v, RecordMember member)
        {
            byte bt = info.BinaryTypes[i];
            switch (member.Kind)
            {
                case RecordMemberKind.Int32:
                    if (bt != 0 || info.PrimitiveTypes[i] != 8) throw WrongType(member);
                    return RecordValue.Of((int)v.Number);
                case RecordMemberKind.Int64:
                    if (bt != 0 || info.PrimitiveTypes[i] != 9) throw WrongType(member);
                    return RecordValue.Of(v.Number);
                case RecordMemberKind.String:
                    if (bt != 1) throw WrongType(member);
                    return RecordValue.Of(StringAt(v, member.Name));
                case RecordMemberKind.StringList:
                    if (bt != 3 || info.ClassNames[i] != RecordWriter.StringListClass) throw WrongType(member);
                    return RecordValue.Of(v.Kind == MemberNull ? null : StringList(ListAt(v, member.Name, RecordWriter.StringListClass, 6), member.Name));
                case RecordMemberKind.Int32List:
                    if (bt != 3 || info.ClassNames[i] != RecordWriter.Int32ListClass) throw WrongType(member);
                    return RecordValue.Of(v.Kind == MemberNull ? null : Int32List(ListAt(v, member.Name, RecordWriter.Int32ListClass, 7), member.Name));
                default:
                    throw new SaveFileException($"field '{member.Name}' has an unknown kind");
            }
        }

        static SaveFileException WrongType(RecordMember member) => new($"field '{member.Name}' is not stored as {member.Kind}");

        object Target(int id, string field)
        {
            if (!Objects.TryGetValue(id, out var node)) throw new SaveFileException($"field '{field}' refers to object {id}, which the file does not hold");
            return node;
        }

        string? StringAt(MemberValue v, string field)
        {
            if (v.Kind == MemberNull) return null;
            if (v.Kind != MemberRef || Target(v.Ref, field) is not string s) throw new SaveFileException($"field '{field}' does not hold a string");
            return s;
        }

        (object items, int size, int version) ListAt(MemberValue v, string field, string className, byte itemsType)
        {
            if (v.Kind != MemberRef || Target(v.Ref, field) is not ClassNode list || list.Info.Name != className)
                throw new SaveFileException($"field '{field}' does not hold a list");
            var info = list.Info;
            int items = Array.IndexOf(info.MemberNames, "_items");
            int size = Array.IndexOf(info.MemberNames, "_size");
            int version = Array.IndexOf(info.MemberNames, "_version");
            if (info.MemberNames.Length != 3 || items < 0 || size < 0 || version < 0
                || info.BinaryTypes[items] != itemsType || (itemsType == 7 && info.PrimitiveTypes[items] != 8)
                || info.BinaryTypes[size] != 0 || info.PrimitiveTypes[size] != 8
                || info.BinaryTypes[version] != 0 || info.PrimitiveTypes[version] != 8)
                throw new SaveFileException($"the list of field '{field}' does not have the list's members");
            var itemsValue = list.Values[items];
            if (itemsValue.Kind != MemberRef) throw new SaveFileException($"the list of field '{field}' has no array");
            int count = (int)list.Values[size].Number;
            return (Target(itemsValue.Ref, field), count, (int)list.Values[version].Number);
        }

        List<string> StringList((object items, int size, int version) l, string field)
        {
            if (l.items is not StringArrayNode array) throw new SaveFileException($"the list of field '{field}' does not hold an array of strings");
            if (l.size < 0 || l.size > array.Length) throw new SaveFileException($"the list of field '{field}' claims {l.size} elements in an array of {array.Length}");
            var list = new List<string>(array.Length);
            var entries = array.Entries;
            for (int e = 0; e < entries.Count && list.Count < l.size; e++)
            {
                int entry = entries[e];
                if (entry < 0)
                {
                    int nulls = Math.Min(-entry, l.size - list.Count);
                    for (int k = 0; k < nulls; k++) list.Add(null!);
                }
                else if (Target(entry, field) is string s) list.Add(s);
                else throw new SaveFileException($"a slot of field '{field}' does not hold a string");
            }
            ListVersion<string>.Set(list, l.version);
            return list;
        }

        static List<int> Int32List((object items, int size, int version) l, string field)
        {
            if (l.items is not Int32ArrayNode array) throw new SaveFileException($"the list of field '{field}' does not hold an array of integers");
            if (l.size < 0 || l.size > array.Values.Length) throw new SaveFileException($"the list of field '{field}' claims {l.size} elements in an array of {array.Values.Length}");
            var list = new List<int>(array.Values.Length);
            CollectionsMarshal.SetCount(list, l.size);
            array.Values.AsSpan(0, l.size).CopyTo(CollectionsMarshal.AsSpan(list));
            ListVersion<int>.Set(list, l.version);
            return list;
        }
    }

    static Graph Parse(ReadOnlySpan<byte> data)
    {
        var graph = new Graph(data.Length);
        var c = new Cursor(data);
        long slotBudget = (long)data.Length * SlotsPerFileByte;

        if (c.Byte() != 0x00) throw new SaveFileException("the file does not start with the format's header");
        int rootId = c.Int();
        int headerId = c.Int();
        int major = c.Int(), minor = c.Int();
        if (major != 1 || minor != 0) throw new SaveFileException($"format version {major}.{minor} is not 1.0");
        _ = headerId;

        while (true)
        {
            int at = c.Position;
            byte kind = c.Byte();
            switch (kind)
            {
                case 0x0B:
                    if (!c.AtEnd) throw new SaveFileException($"{data.Length - c.Position} bytes follow the end marker at byte {at}");
                    if (!graph.Objects.TryGetValue(rootId, out var root) || root is not ClassNode rootClass)
                        throw new SaveFileException($"the root object {rootId} is missing or not a record");
                    graph.Root = rootClass;
                    CheckReferences(graph);
                    return graph;
                case 0x0C:
                {
                    int id = c.Int();
                    c.Text();
                    if (id <= 0 || graph.Objects.Contains(id) || !graph.Libraries.Add(id)) throw new SaveFileException($"library id {id} at byte {at} is invalid or used twice");
                    break;
                }
                case 0x05:
                case 0x04:
                {
                    int id = c.Int();
                    var info = ClassInfoOf(ref c, withLibrary: kind == 0x05, graph);
                    graph.Metadata.TryAdd(id, info);
                    graph.Add(id, new ClassNode(info, MemberValues(ref c, info, graph)), at);
                    break;
                }
                case 0x01:
                {
                    int id = c.Int();
                    int metadataId = c.Int();
                    if (!graph.Metadata.TryGetValue(metadataId, out var info)) throw new SaveFileException($"record at byte {at} reuses the class of object {metadataId}, which has not been described");
                    graph.Add(id, new ClassNode(info, MemberValues(ref c, info, graph)), at);
                    break;
                }
                case 0x06:
                {
                    int id = c.Int();
                    graph.Add(id, c.Text(), at);
                    break;
                }
                case 0x11:
                {
                    int id = c.Int();
                    int length = c.Int();
                    if (length < 0 || (slotBudget -= length) < 0) throw new SaveFileException($"array at byte {at} claims {length} slots, more than the file can hold");
                    graph.Add(id, StringArray(ref c, length, graph), at);
                    break;
                }
                case 0x0F:
                {
                    int id = c.Int();
                    int length = c.Int();
                    byte primitive = c.Byte();
                    if (primitive != 8) throw new SaveFileException($"array at byte {at} holds primitive type {primitive}, not 32-bit integers");
                    if (length < 0 || length > c.Remaining / 4 || (slotBudget -= length) < 0) throw new SaveFileException($"array at byte {at} claims {length} integers, more than the file holds");
                    var values = new int[length];
                    var bytes = c.Take(length * 4);
                    for (int i = 0; i < length; i++) values[i] = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(i * 4));
                    graph.Add(id, new Int32ArrayNode(values), at);
                    break;
                }
                default:
                    throw new SaveFileException($"unexpected record kind 0x{kind:X2} at byte {at}");
            }
        }
    }

    static ClassInfo ClassInfoOf(ref Cursor c, bool withLibrary, Graph graph)
    {
        string name = c.Text();
        int count = c.Int();
        if (count < 0 || count > c.Remaining) throw new SaveFileException($"class '{Shorten(name)}' claims {count} members");
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = c.Text();
        var types = c.Take(count).ToArray();
        var primitives = new byte[count];
        var classNames = new string?[count];
        for (int i = 0; i < count; i++)
        {
            switch (types[i])
            {
                case 0:
                case 7:
                    primitives[i] = c.Byte();
                    if (primitives[i] != 8 && (types[i] == 7 || primitives[i] != 9))
                        throw new SaveFileException($"member '{Shorten(names[i])}' of '{Shorten(name)}' has primitive type {primitives[i]}, which no save record uses");
                    break;
                case 3: classNames[i] = c.Text(); break;
                case 1:
                case 6: break;
                default: throw new SaveFileException($"member '{Shorten(names[i])}' of '{Shorten(name)}' has member type {types[i]}, which no save record uses");
            }
        }
        if (withLibrary)
        {
            int library = c.Int();
            if (!graph.Libraries.Contains(library)) throw new SaveFileException($"class '{Shorten(name)}' names library {library}, which has not been declared");
        }
        return new ClassInfo { Name = name, MemberNames = names, BinaryTypes = types, PrimitiveTypes = primitives, ClassNames = classNames };
    }

    static MemberValue[] MemberValues(ref Cursor c, ClassInfo info, Graph graph)
    {
        var values = new MemberValue[info.MemberNames.Length];
        for (int i = 0; i < values.Length; i++)
        {
            if (info.BinaryTypes[i] == 0)
            {
                values[i] = new MemberValue { Kind = MemberNumber, Number = info.PrimitiveTypes[i] == 8 ? c.Int() : c.Long() };
                continue;
            }
            int at = c.Position;
            switch (c.Byte())
            {
                case 0x0A: values[i] = new MemberValue { Kind = MemberNull }; break;
                case 0x09: values[i] = new MemberValue { Kind = MemberRef, Ref = c.Int() }; break;
                case 0x06:
                {
                    int id = c.Int();
                    graph.Add(id, c.Text(), at);
                    values[i] = new MemberValue { Kind = MemberRef, Ref = id };
                    break;
                }
                default: throw new SaveFileException($"unexpected value record 0x{c.Peek(at):X2} at byte {at} for member '{Shorten(info.MemberNames[i])}'");
            }
        }
        return values;
    }

    static StringArrayNode StringArray(ref Cursor c, int length, Graph graph)
    {
        var entries = new List<int>(Math.Min(length, c.Remaining));
        int filled = 0;
        while (filled < length)
        {
            int at = c.Position;
            switch (c.Byte())
            {
                case 0x06:
                {
                    int id = c.Int();
                    graph.Add(id, c.Text(), at);
                    entries.Add(id);
                    filled++;
                    break;
                }
                case 0x09:
                {
                    int id = c.Int();
                    if (id <= 0) throw new SaveFileException($"reference to object {id} at byte {at}");
                    entries.Add(id);
                    filled++;
                    break;
                }
                case 0x0A: entries.Add(-1); filled++; break;
                case 0x0D:
                case 0x0E:
                {
                    int count = c.Peek(at) == 0x0D ? c.Byte() : c.Int();
                    if (count <= 0 || count > length - filled) throw new SaveFileException($"run of {count} null slots at byte {at} does not fit the array");
                    entries.Add(-count);
                    filled += count;
                    break;
                }
                default: throw new SaveFileException($"unexpected slot record 0x{c.Peek(at):X2} at byte {at}");
            }
        }
        return new StringArrayNode(length, entries);
    }

    static void CheckReferences(Graph graph)
    {
        foreach (var node in graph.Referrers)
        {
            if (node is ClassNode cls)
            {
                foreach (var v in cls.Values)
                    if (v.Kind == MemberRef && !graph.Objects.Contains(v.Ref))
                        throw new SaveFileException($"a record refers to object {v.Ref}, which the file does not hold");
            }
            else if (node is StringArrayNode array)
            {
                foreach (var e in array.Entries)
                    if (e > 0 && !graph.Objects.Contains(e))
                        throw new SaveFileException($"an array slot refers to object {e}, which the file does not hold");
            }
        }
    }

    /// <summary>
    /// Objects by id. Ids of a well-formed file are small and dense, so they index an array that
    /// grows with the largest id seen (never past the file's length); other ids go to a dictionary.
    /// </summary>
    sealed class ObjectTable(int fileLength)
    {
        object?[] dense = new object?[16];
        Dictionary<int, object>? sparse;

        public bool TryAdd(int id, object value)
        {
            if (id <= fileLength)
            {
                if (id >= dense.Length) Array.Resize(ref dense, (int)Math.Min(Math.Max((long)dense.Length * 2, id + 1L), fileLength + 1L));
                if (dense[id] != null) return false;
                dense[id] = value;
                return true;
            }
            return (sparse ??= new()).TryAdd(id, value);
        }

        public bool TryGetValue(int id, out object value)
        {
            object? found = null;
            if (id > 0 && id < dense.Length) found = dense[id];
            else if (id > fileLength && sparse != null) sparse.TryGetValue(id, out found);
            value = found!;
            return found != null;
        }

        public bool Contains(int id) => TryGetValue(id, out _);
    }

    ref struct Cursor(ReadOnlySpan<byte> data)
    {
        readonly ReadOnlySpan<byte> data = data;
        int pos;

        public readonly int Position => pos;
        public readonly int Remaining => data.Length - pos;
        public readonly bool AtEnd => pos == data.Length;
        public readonly byte Peek(int at) => data[at];

        ReadOnlySpan<byte> Need(int count)
        {
            if (count > data.Length - pos) throw new SaveFileException($"the file ends at byte {data.Length} in the middle of a record");
            var s = data.Slice(pos, count);
            pos += count;
            return s;
        }

        public ReadOnlySpan<byte> Take(int count) => Need(count);
        public byte Byte() => Need(1)[0];
        public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Need(4));
        public long Long() => BinaryPrimitives.ReadInt64LittleEndian(Need(8));

        public string Text()
        {
            int at = pos;
            int length = 0;
            for (int shift = 0; ; shift += 7)
            {
                byte b = Byte();
                if (shift == 28 && b > 0x07) throw new SaveFileException($"string length at byte {at} is out of range");
                length |= (b & 0x7F) << shift;
                if ((b & 0x80) == 0) break;
            }
            if (length > Remaining) throw new SaveFileException($"string at byte {at} claims {length} bytes, more than the file holds");
            try { return StrictUtf8.GetString(Need(length)); }
            catch (DecoderFallbackException) { throw new SaveFileException($"string at byte {at} is not valid UTF-8"); }
        }
    }
}
