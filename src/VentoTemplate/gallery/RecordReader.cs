/*
 * Decodes a binary save record in two stages. Parse walks the stream once and files each object by
 * id in a Graph, leaving references as bare ids because they may point forward; at the end marker
 * it resolves the root and checks that each reference has a target. Extract then finds the root's
 * fields by name, checks their stored types against the layout and builds the strings and lists.
 * Both stages charge one shared Budget and need the same data span, since integer arrays are kept
 * only as offsets into it.
 */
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
/// <remarks>
/// Memory is what a hostile file can make us spend, so every allocation the reader makes is charged
/// first to a <see cref="Budget"/> of bytes, sized so that the file's bytes and everything read from
/// them stay under <see cref="SaveFileFormat.MAX_READ_MEMORY_BYTES"/>. A run of null slots is one
/// entry however long it is, so a genuine list full of empty slots costs its list and little else;
/// only a file whose records would need more memory than that is refused.
/// </remarks>
internal static class RecordReader
{
    // Room kept for what the reader allocates without charging it: the graph's own few objects,
    // the first table, an error message.
    const long FixedOverhead = 64 * 1024;

    /// <summary>
    /// Values of MemberValue.Kind, which tell whether Number, Ref or neither holds the value.
    /// </summary>
    const byte MemberNull = 0, MemberNumber = 1, MemberRef = 2;

    /// <summary>
    /// The second argument makes invalid bytes throw instead of turning into replacement
    /// characters; Cursor.Text converts that exception.
    /// </summary>
    static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>
    /// Describes a class once. Later records of the same class share the instance, so it must not
    /// change after it is read. The four arrays are parallel, indexed by the member's place in the
    /// file.
    /// </summary>
    sealed class ClassInfo
    {
        public required string Name;
        public required string[] MemberNames;
        public required byte[] BinaryTypes;
        /// <summary>
        /// Set for member types 0 and 7; other members leave 0 here.
        /// </summary>
        public required byte[] PrimitiveTypes;
        /// <summary>
        /// Set for member type 3 only, null otherwise.
        /// </summary>
        public required string?[] ClassNames;
    }

    // Widest field first: 16 bytes a member value instead of 24.
    struct MemberValue
    {
        /// <summary>
        /// 32-bit values are widened into this field too.
        /// </summary>
        public long Number;
        /// <summary>
        /// An object id, not yet known to exist when it is stored.
        /// </summary>
        public int Ref;
        public byte Kind;
    }

    /// <summary>
    /// Values[i] belongs to Info.MemberNames[i].
    /// </summary>
    sealed class ClassNode(ClassInfo info, MemberValue[] values)
    {
        public readonly ClassInfo Info = info;
        public readonly MemberValue[] Values = values;
    }

    /// <summary>Slots as written: a positive entry is a reference id, a negative one a run of nulls.</summary>
    sealed class StringArrayNode(int length, List<int> entries)
    {
        /// <summary>
        /// Counts slots, not entries. Five slots written as string 7, a run of three nulls and a
        /// reference to 7 give Length 5 and Entries 7, -3, 7.
        /// </summary>
        public readonly int Length = length;
        public readonly List<int> Entries = entries;
    }

    /// <summary>Where the integers lie in the stream; they are decoded once, straight into the list.</summary>
    sealed class Int32ArrayNode(int offset, int length)
    {
        /// <summary>
        /// Counted from the start of the file's bytes, so Extract must be given the span that Parse
        /// read.
        /// </summary>
        public readonly int Offset = offset;
        public readonly int Length = length;
    }

    /// <summary>Stands in the object table for a library id, which no member may refer to.</summary>
    sealed class Library { public static readonly Library Marker = new(); }

    /// <summary>Bytes the reader may still allocate; every allocation is charged before it is made.</summary>
    sealed class Budget(long bytes)
    {
        /// <summary>
        /// Only goes down: arrays replaced while something grows stay charged.
        /// </summary>
        long left = bytes;

        public void Spend(long count)
        {
            left -= count;
            if (left < 0)
                throw new SaveFileException($"reading the file would need more than {SaveFileFormat.MAX_READ_MEMORY_BYTES / (1024 * 1024)} MiB of memory");
        }

        /// <summary>
        /// UTF-8 decodes to at most one two-byte char per byte, so this is an upper bound known
        /// before decoding. Ten bytes are charged 32 + 20 = 52.
        /// </summary>
        public void Strings(int utf8Bytes) => Spend(32 + 2L * utf8Bytes);

        /// <summary>
        /// The length is a long so that the product cannot wrap around as an int would.
        /// </summary>
        public void Array(long length, int elementBytes) => Spend(32 + length * elementBytes);

        /// <summary>Charges the list's next backing array when <paramref name="list"/> is full.</summary>
        public void BeforeAdd<T>(List<T> list, int elementBytes)
        {
            // Mirrors how List grows: 4 slots first, then double. It has to run right before each
            // Add, or a growth step goes uncharged.
            if (list.Count == list.Capacity) Array(list.Capacity == 0 ? 4 : 2L * list.Capacity, elementBytes);
        }
    }

    /// <summary>Reads a record of <paramref name="layout"/>.</summary>
    public static RecordValue[] Read(ReadOnlySpan<byte> data, RecordLayout layout)
    {
        // The whole stream is parsed before the class is compared, so damage is reported ahead of
        // a wrong class.
        var graph = Parse(data);
        var root = graph.Root;
        if (!string.Equals(root.Info.Name, layout.ClassName, StringComparison.Ordinal))
            throw new SaveFileException($"the file holds a record of class '{Shorten(root.Info.Name)}', not '{layout.ClassName}'");
        return graph.Extract(data, layout);
    }

    /// <summary>Reads a record of whichever of <paramref name="layouts"/> its root class names.</summary>
    public static RecordValue[] Read(ReadOnlySpan<byte> data, IReadOnlyList<RecordLayout> layouts, out RecordLayout layout)
    {
        // Parsed once, then compared with each layout in turn; the caller learns from the out
        // parameter which one matched.
        var graph = Parse(data);
        for (int i = 0; i < layouts.Count; i++)
        {
            if (string.Equals(graph.Root.Info.Name, layouts[i].ClassName, StringComparison.Ordinal))
            {
                layout = layouts[i];
                return graph.Extract(data, layout);
            }
        }
        throw new SaveFileException($"the file holds a record of class '{Shorten(graph.Root.Info.Name)}', which is no save record of the game");
    }

    /// <summary>
    /// Prepares a name from the file for an error message: control characters become '?', and a
    /// name of 100 characters is cut to 80 plus an ellipsis.
    /// </summary>
    static string Shorten(string s)
    {
        var sb = new StringBuilder(Math.Min(s.Length, 80));
        for (int i = 0; i < s.Length && sb.Length < 80; i++) sb.Append(char.IsControl(s[i]) ? '?' : s[i]);
        if (s.Length > 80) sb.Append('…');
        return sb.ToString();
    }

    sealed class Graph
    {
        public readonly Budget Budget;
        public readonly ObjectTable Objects;
        // Records that hold references, checked once the whole stream is in.
        public readonly List<object> Referrers = new();
        /// <summary>
        /// Null until Parse meets the end marker. Parse returns the graph only after setting it.
        /// </summary>
        public ClassNode Root = null!;

        public Graph(int fileLength)
        {
            // The budget has to exist before the table, which charges its growth to it.
            Budget = new Budget(SaveFileFormat.MAX_READ_MEMORY_BYTES - fileLength - FixedOverhead);
            Objects = new ObjectTable(Budget);
        }

        /// <summary>
        /// Ids must be positive because StringArrayNode uses negative entries for runs of nulls.
        /// The position serves the error message only.
        /// </summary>
        public void Add(int id, object node, int at)
        {
            if (id <= 0) throw new SaveFileException($"object id {id} at byte {at} is not positive");
            if (!Objects.TryAdd(id, node)) throw new SaveFileException($"object id {id} at byte {at} is used twice");
            // Strings and integer arrays refer to nothing, so they need no later check.
            if (node is ClassNode or StringArrayNode)
            {
                Budget.BeforeAdd(Referrers, 8);
                Referrers.Add(node);
            }
        }

        /// <summary>
        /// Fields are matched by name and returned in layout order: for a layout of A, B and a file
        /// holding B, A, result[0] comes from Values[1]. With equal counts and each layout name
        /// found, the file has no room for an extra field.
        /// </summary>
        public RecordValue[] Extract(ReadOnlySpan<byte> data, RecordLayout layout)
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
                result[m] = Value(data, info, i, Root.Values[i], member);
            }
            return result;
        }

        /// <summary>
        /// The declared type is checked before the value, so even a null is refused when its member
        /// is declared with the wrong type.
        /// </summary>
        RecordValue Value(ReadOnlySpan<byte> data, ClassInfo info, int i, MemberValue v, RecordMember member)
        {
            byte bt = info.BinaryTypes[i];
            switch (member.Kind)
            {
                case RecordMemberKind.Int32:
                    if (bt != 0 || info.PrimitiveTypes[i] != 8) throw WrongType(member);
                    // The cast loses nothing: primitive type 8 was read as a 32-bit integer.
                    return RecordValue.Of((int)v.Number);
                case RecordMemberKind.Int64:
                    if (bt != 0 || info.PrimitiveTypes[i] != 9) throw WrongType(member);
                    return RecordValue.Of(v.Number);
                case RecordMemberKind.String:
                    if (bt != 1) throw WrongType(member);
                    return RecordValue.Of(StringAt(v, member.Name));
                case RecordMemberKind.StringList:
                    if (bt != 3 || info.ClassNames[i] != RecordWriter.StringListClass) throw WrongType(member);
                    // A null member yields a null list. The last argument is the member type that
                    // the list's array must be declared with: 6 for strings, 7 for integers.
                    return RecordValue.Of(v.Kind == MemberNull ? null : StringList(ListAt(v, member.Name, RecordWriter.StringListClass, 6), member.Name));
                case RecordMemberKind.Int32List:
                    if (bt != 3 || info.ClassNames[i] != RecordWriter.Int32ListClass) throw WrongType(member);
                    return RecordValue.Of(v.Kind == MemberNull ? null : Int32List(data, ListAt(v, member.Name, RecordWriter.Int32ListClass, 7), member.Name));
                default:
                    throw new SaveFileException($"field '{member.Name}' has an unknown kind");
            }
        }

        static SaveFileException WrongType(RecordMember member) => new($"field '{member.Name}' is not stored as {member.Kind}");

        /// <summary>
        /// CheckReferences has already confirmed the ids that reach this method, so the error is a
        /// second guard.
        /// </summary>
        object Target(int id, string field)
        {
            if (!Objects.TryGetValue(id, out var node)) throw new SaveFileException($"field '{field}' refers to object {id}, which the file does not hold");
            return node;
        }

        /// <summary>
        /// Returns the object held in the table, so fields that refer to the same id share one
        /// string instance.
        /// </summary>
        string? StringAt(MemberValue v, string field)
        {
            if (v.Kind == MemberNull) return null;
            if (v.Kind != MemberRef || Target(v.Ref, field) is not string s) throw new SaveFileException($"field '{field}' does not hold a string");
            return s;
        }

        (object items, int size, int version) ListAt(MemberValue v, string field, string className, byte itemsType)
        {
            // The member's declared class was checked by the caller; this checks the class of the
            // object it really points to.
            if (v.Kind != MemberRef || Target(v.Ref, field) is not ClassNode list || list.Info.Name != className)
                throw new SaveFileException($"field '{field}' does not hold a list");
            var info = list.Info;
            // Exactly three members, with all three names found below, means that each occurs
            // once. Their order is free.
            if (info.MemberNames.Length != 3) throw new SaveFileException($"the list of field '{field}' does not have the list's members");
            int items = Array.IndexOf(info.MemberNames, "_items");
            int size = Array.IndexOf(info.MemberNames, "_size");
            int version = Array.IndexOf(info.MemberNames, "_version");
            // The tests for -1 must come first, because the later ones use these positions as
            // indexes.
            if (items < 0 || size < 0 || version < 0
                || info.BinaryTypes[items] != itemsType || (itemsType == 7 && info.PrimitiveTypes[items] != 8)
                || info.BinaryTypes[size] != 0 || info.PrimitiveTypes[size] != 8
                || info.BinaryTypes[version] != 0 || info.PrimitiveTypes[version] != 8)
                throw new SaveFileException($"the list of field '{field}' does not have the list's members");
            var itemsValue = list.Values[items];
            if (itemsValue.Kind != MemberRef) throw new SaveFileException($"the list of field '{field}' has no array");
            // Not yet checked against the array, whose length only the callers can see after
            // testing its type.
            int count = (int)list.Values[size].Number;
            return (Target(itemsValue.Ref, field), count, (int)list.Values[version].Number);
        }

        List<string> StringList((object items, int size, int version) l, string field)
        {
            if (l.items is not StringArrayNode array) throw new SaveFileException($"the list of field '{field}' does not hold an array of strings");
            if (l.size < 0 || l.size > array.Length) throw new SaveFileException($"the list of field '{field}' claims {l.size} elements in an array of {array.Length}");
            // The stored array's length is the list's capacity, kept so that a rewrite is the same file.
            Budget.Array(array.Length, 8);
            // With this capacity and a size no larger than it, filling the list never reallocates.
            var list = new List<string>(array.Length);
            var entries = array.Entries;
            // Stops at the list's size, so slots beyond it are not looked at. For size 3 and
            // entries 5, -7, string 5 is added and the run is cut to min(7, 2) = 2 nulls.
            for (int e = 0; e < entries.Count && list.Count < l.size; e++)
            {
                int entry = entries[e];
                if (entry < 0)
                {
                    // The new slots of a fresh backing array are null already.
                    CollectionsMarshal.SetCount(list, list.Count + Math.Min(-entry, l.size - list.Count));
                }
                else if (Target(entry, field) is string s) list.Add(s);
                else throw new SaveFileException($"a slot of field '{field}' does not hold a string");
            }
            // Has to come last: each Add and SetCount above raises the count itself.
            ListVersion<string>.Set(list, l.version);
            return list;
        }

        List<int> Int32List(ReadOnlySpan<byte> data, (object items, int size, int version) l, string field)
        {
            if (l.items is not Int32ArrayNode array) throw new SaveFileException($"the list of field '{field}' does not hold an array of integers");
            if (l.size < 0 || l.size > array.Length) throw new SaveFileException($"the list of field '{field}' claims {l.size} elements in an array of {array.Length}");
            Budget.Array(array.Length, 4);
            var list = new List<int>(array.Length);
            // Must precede AsSpan, which covers only the first Count elements. The loop then
            // overwrites them all.
            CollectionsMarshal.SetCount(list, l.size);
            var span = CollectionsMarshal.AsSpan(list);
            // In range because Parse took length * 4 bytes at this offset and the size is no
            // larger than the length.
            var bytes = data.Slice(array.Offset, l.size * 4);
            for (int i = 0; i < span.Length; i++) span[i] = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(i * 4));
            ListVersion<int>.Set(list, l.version);
            return list;
        }
    }

    static Graph Parse(ReadOnlySpan<byte> data)
    {
        // Checked before anything is built from the bytes.
        if (data.Length > SaveFileFormat.MAX_FILE_BYTES) throw new SaveFileException($"the file is {data.Length} bytes long, too large to be a save file");
        var graph = new Graph(data.Length);
        var budget = graph.Budget;
        var c = new Cursor(data, budget);

        if (c.Byte() != 0x00) throw new SaveFileException("the file does not start with the format's header");
        // Only remembered here; the root may stand anywhere in the stream, so it is looked up at
        // the end marker.
        int rootId = c.Int();
        int headerId = c.Int();
        int major = c.Int(), minor = c.Int();
        if (major != 1 || minor != 0) throw new SaveFileException($"format version {major}.{minor} is not 1.0");
        // Read to move past it; its value is not checked.
        _ = headerId;

        // Each turn reads one whole record and leaves the cursor at the next. The loop ends by
        // returning at the end marker or by an exception, which running out of bytes also raises.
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
                    // References can point forward, so they can be checked only once all objects
                    // are in.
                    CheckReferences(graph);
                    return graph;
                case 0x0C:
                {
                    int id = c.Int();
                    c.SkipText();
                    // Libraries share one id space with objects, so an id used by either cannot be
                    // used again.
                    if (id <= 0 || !graph.Objects.TryAdd(id, Library.Marker)) throw new SaveFileException($"library id {id} at byte {at} is invalid or used twice");
                    break;
                }
                case 0x05:
                case 0x04:
                {
                    int id = c.Int();
                    // The two kinds differ only in that 0x05 ends its class description with a
                    // library id.
                    var info = ClassInfoOf(ref c, withLibrary: kind == 0x05, graph);
                    // The argument is evaluated first, so strings written inside the object enter
                    // the table before the object itself.
                    graph.Add(id, new ClassNode(info, MemberValues(ref c, info, graph)), at);
                    break;
                }
                case 0x01:
                {
                    int id = c.Int();
                    int metadataId = c.Int();
                    // The class is that of an object already read; a reference forward cannot describe it.
                    if (!graph.Objects.TryGetValue(metadataId, out var described) || described is not ClassNode first)
                        throw new SaveFileException($"record at byte {at} reuses the class of object {metadataId}, which has not been described");
                    // Shares the ClassInfo of the earlier object, so only the values are read and
                    // charged again.
                    graph.Add(id, new ClassNode(first.Info, MemberValues(ref c, first.Info, graph)), at);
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
                    // No upper limit is set here, because a few bytes can fill many slots: a run
                    // of a million nulls takes five. The list's memory is charged from this length
                    // in StringList.
                    if (length < 0) throw new SaveFileException($"array at byte {at} claims {length} slots");
                    graph.Add(id, StringArray(ref c, length, graph), at);
                    break;
                }
                case 0x0F:
                {
                    int id = c.Int();
                    int length = c.Int();
                    byte primitive = c.Byte();
                    if (primitive != 8) throw new SaveFileException($"array at byte {at} holds primitive type {primitive}, not 32-bit integers");
                    // Dividing what remains avoids overflow and keeps length * 4 in range below.
                    // With 10 bytes left, at most 2 integers are accepted.
                    if (length < 0 || length > c.Remaining / 4) throw new SaveFileException($"array at byte {at} claims {length} integers, more than the file holds");
                    // Pays for the node alone; Int32List charges the list when it is built.
                    budget.Spend(32);
                    // Must be noted before Take moves the cursor past the integers.
                    int offset = c.Position;
                    c.Take(length * 4);
                    graph.Add(id, new Int32ArrayNode(offset, length), at);
                    break;
                }
                default:
                    throw new SaveFileException($"unexpected record kind 0x{kind:X2} at byte {at}");
            }
        }
    }

    /// <summary>
    /// Reads in stream order: class name, member count, all names, all type bytes, then the extra
    /// detail of those types that have one, and last the library id.
    /// </summary>
    static ClassInfo ClassInfoOf(ref Cursor c, bool withLibrary, Graph graph)
    {
        var budget = graph.Budget;
        string name = c.Text();
        int count = c.Int();
        // Each member takes at least one byte, so a larger count cannot be true and is refused
        // before arrays are sized by it.
        if (count < 0 || count > c.Remaining) throw new SaveFileException($"class '{Shorten(name)}' claims {count} members");
        // Names, types, primitive types, class names and the object itself.
        budget.Spend(5 * 32 + 18L * count);
        // The charge above covers four arrays at 8 + 1 + 1 + 8 = 18 bytes a member, so three
        // members cost 160 + 54 = 214. The name strings are charged by Text.
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = c.Text();
        // Copied because a class cannot keep a span.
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
                    // Type 0 may be primitive 8 or 9, type 7 only 8.
                    if (primitives[i] != 8 && (types[i] == 7 || primitives[i] != 9))
                        throw new SaveFileException($"member '{Shorten(names[i])}' of '{Shorten(name)}' has primitive type {primitives[i]}, which no save record uses");
                    break;
                case 3: classNames[i] = c.Text(); break;
                // These types have no further detail in the stream, so nothing is read.
                case 1:
                case 6: break;
                default: throw new SaveFileException($"member '{Shorten(names[i])}' of '{Shorten(name)}' has member type {types[i]}, which no save record uses");
            }
        }
        if (withLibrary)
        {
            int library = c.Int();
            // Compared by reference with the single marker, so the id of an ordinary object is
            // refused, as is a library declared later.
            if (!graph.Objects.TryGetValue(library, out var declared) || declared != Library.Marker)
                throw new SaveFileException($"class '{Shorten(name)}' names library {library}, which has not been declared");
        }
        return new ClassInfo { Name = name, MemberNames = names, BinaryTypes = types, PrimitiveTypes = primitives, ClassNames = classNames };
    }

    static MemberValue[] MemberValues(ref Cursor c, ClassInfo info, Graph graph)
    {
        // The values and the node that holds them.
        graph.Budget.Spend(64 + 16L * info.MemberNames.Length);
        // Covered by the charge above: three members cost 64 + 48 = 112 bytes.
        var values = new MemberValue[info.MemberNames.Length];
        for (int i = 0; i < values.Length; i++)
        {
            if (info.BinaryTypes[i] == 0)
            {
                // Numbers stand bare in the stream, without a kind byte. Reading one as a value
                // record would shift everything after it.
                values[i] = new MemberValue { Kind = MemberNumber, Number = info.PrimitiveTypes[i] == 8 ? c.Int() : c.Long() };
                continue;
            }
            int at = c.Position;
            switch (c.Byte())
            {
                case 0x0A: values[i] = new MemberValue { Kind = MemberNull }; break;
                // Stored unchecked, since the target may come later. CheckReferences also refuses
                // zero or negative ids, because the table holds only positive ones.
                case 0x09: values[i] = new MemberValue { Kind = MemberRef, Ref = c.Int() }; break;
                // An inline string gets its own id, so it is filed like any object and the member
                // becomes a reference to it.
                case 0x06:
                {
                    int id = c.Int();
                    graph.Add(id, c.Text(), at);
                    values[i] = new MemberValue { Kind = MemberRef, Ref = id };
                    break;
                }
                // The switch has consumed the kind byte, so it is read again from its position.
                default: throw new SaveFileException($"unexpected value record 0x{c.Peek(at):X2} at byte {at} for member '{Shorten(info.MemberNames[i])}'");
            }
        }
        return values;
    }

    static StringArrayNode StringArray(ref Cursor c, int length, Graph graph)
    {
        var budget = graph.Budget;
        budget.Spend(64);
        // Grown as entries arrive: the claimed length says nothing about how many there are.
        var entries = new List<int>();
        // Counts slots, while entries counts records: a run of three nulls adds 3 here and one
        // entry there.
        int filled = 0;
        while (filled < length)
        {
            int at = c.Position;
            byte kind = c.Byte();
            // Done before the kind is known, as each accepted kind adds exactly one entry.
            budget.BeforeAdd(entries, 4);
            switch (kind)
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
                    // Refused at once because a negative id would later be taken for a run of
                    // nulls.
                    if (id <= 0) throw new SaveFileException($"reference to object {id} at byte {at}");
                    entries.Add(id);
                    filled++;
                    break;
                }
                // A single null is a run of one.
                case 0x0A: entries.Add(-1); filled++; break;
                case 0x0D:
                case 0x0E:
                {
                    // The short form holds its count in one byte, so up to 255; the long form uses
                    // four.
                    int count = kind == 0x0D ? c.Byte() : c.Int();
                    // A negative count would turn into a positive entry, that is a reference, and
                    // zero would fill nothing. The upper limit keeps filled from passing length.
                    if (count <= 0 || count > length - filled) throw new SaveFileException($"run of {count} null slots at byte {at} does not fit the array");
                    entries.Add(-count);
                    filled += count;
                    break;
                }
                default: throw new SaveFileException($"unexpected slot record 0x{kind:X2} at byte {at}");
            }
        }
        return new StringArrayNode(length, entries);
    }

    /// <summary>
    /// Confirms only that targets exist. Whether they have the right type is checked by Extract,
    /// for the objects it reaches.
    /// </summary>
    static void CheckReferences(Graph graph)
    {
        var referrers = graph.Referrers;
        for (int r = 0; r < referrers.Count; r++)
        {
            if (referrers[r] is ClassNode cls)
            {
                foreach (var v in cls.Values)
                    if (v.Kind == MemberRef && !graph.Objects.Contains(v.Ref))
                        throw new SaveFileException($"a record refers to object {v.Ref}, which the file does not hold");
            }
            else if (referrers[r] is StringArrayNode array)
            {
                var entries = array.Entries;
                // Negative entries are runs of nulls and have no target.
                for (int e = 0; e < entries.Count; e++)
                    if (entries[e] > 0 && !graph.Objects.Contains(entries[e]))
                        throw new SaveFileException($"an array slot refers to object {entries[e]}, which the file does not hold");
            }
        }
    }

    /// <summary>
    /// Objects by id. Ids of a well-formed file are small and dense, so they index an array that
    /// grows only as far as the number of objects read justifies; other ids go to a dictionary
    /// whose hashing a file cannot aim at one bucket.
    /// </summary>
    sealed class ObjectTable(Budget budget)
    {
        /// <summary>
        /// Indexed by id, with slot 0 unused. This first array is part of FixedOverhead, not
        /// charged.
        /// </summary>
        object?[] dense = new object?[64];
        /// <summary>
        /// Objects in both stores, library ids included.
        /// </summary>
        int count;
        Dictionary<int, object>? sparse;

        sealed class SeededHash : IEqualityComparer<int>
        {
            public static readonly SeededHash Instance = new();
            public bool Equals(int x, int y) => x == y;
            // Seeded per process, so no file can know which ids collide.
            public int GetHashCode(int id) => HashCode.Combine(id);
        }

        public bool TryAdd(int id, object value)
        {
            // Looks in both stores, since an id may have gone to the dictionary before the array
            // grew past it.
            if (Contains(id)) return false;
            count++;
            if (id < dense.Length) { dense[id] = value; return true; }
            // The count already includes this object, so the first one may have an id up to 66; an
            // id of 300 would go to the dictionary instead. The long arithmetic avoids overflow.
            if (id <= 2L * count + 64)
            {
                // Doubling keeps the copying rare, and id + 1 makes sure that the id fits.
                int size = (int)Math.Max(2L * dense.Length, id + 1L);
                budget.Array(size, 8);
                Array.Resize(ref dense, size);
                dense[id] = value;
                return true;
            }
            // Entry, bucket and the copies made while the dictionary doubles.
            budget.Spend(128);
            (sparse ??= new(SeededHash.Instance)).Add(id, value);
            return true;
        }

        /// <summary>
        /// The value is null when the result is false, so callers may use it only on true.
        /// </summary>
        public bool TryGetValue(int id, out object value)
        {
            object? found = null;
            if (id > 0 && id < dense.Length) found = dense[id];
            // Needed even for ids inside the array: 300 may sit in the dictionary from when the
            // array was shorter.
            if (found == null && sparse != null) sparse.TryGetValue(id, out found);
            value = found!;
            return found != null;
        }

        public bool Contains(int id) => TryGetValue(id, out _);
    }

    /// <summary>
    /// Holds the read position as mutable state, so it is passed by ref; a copy would advance
    /// without moving the caller's.
    /// </summary>
    ref struct Cursor(ReadOnlySpan<byte> data, Budget budget)
    {
        readonly ReadOnlySpan<byte> data = data;
        readonly Budget budget = budget;
        int pos;

        public readonly int Position => pos;
        public readonly int Remaining => data.Length - pos;
        public readonly bool AtEnd => pos == data.Length;
        public readonly byte Peek(int at) => data[at];

        /// <summary>
        /// The only place that moves the position and checks for the end of the data. Subtracting
        /// instead of adding avoids overflow; callers must pass a count that is not negative.
        /// </summary>
        ReadOnlySpan<byte> Need(int count)
        {
            if (count > data.Length - pos) throw new SaveFileException($"the file ends at byte {data.Length} in the middle of a record");
            var s = data.Slice(pos, count);
            pos += count;
            return s;
        }

        /// <summary>
        /// A view into the file's bytes, not a copy.
        /// </summary>
        public ReadOnlySpan<byte> Take(int count) => Need(count);
        public byte Byte() => Need(1)[0];
        public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Need(4));
        public long Long() => BinaryPrimitives.ReadInt64LittleEndian(Need(8));

        /// <summary>
        /// The length comes first, seven bits a byte with the lowest first, and a set high bit
        /// means more follow. Bytes AC 02 give 0x2C + (2 &lt;&lt; 7) = 44 + 256 = 300.
        /// </summary>
        ReadOnlySpan<byte> TextBytes(out int at)
        {
            at = pos;
            int length = 0;
            for (int shift = 0; ; shift += 7)
            {
                byte b = Byte();
                // Four bytes have supplied 28 bits, so the fifth may add only 3 before the sign
                // bit. The limit also rules out a continuation bit, so the loop ends here at the
                // latest.
                if (shift == 28 && b > 0x07) throw new SaveFileException($"string length at byte {at} is out of range");
                length |= (b & 0x7F) << shift;
                if ((b & 0x80) == 0) break;
            }
            if (length > Remaining) throw new SaveFileException($"string at byte {at} claims {length} bytes, more than the file holds");
            return Need(length);
        }

        public string Text()
        {
            var bytes = TextBytes(out int at);
            // Charged before decoding, so a string over the budget is never created.
            budget.Strings(bytes.Length);
            try { return StrictUtf8.GetString(bytes); }
            catch (DecoderFallbackException) { throw new SaveFileException($"string at byte {at} is not valid UTF-8"); }
        }

        /// <summary>Checks a string that nothing keeps (a library name) without making it.</summary>
        public void SkipText()
        {
            // Nothing is charged, because no string is made.
            var bytes = TextBytes(out int at);
            if (!System.Text.Unicode.Utf8.IsValid(bytes)) throw new SaveFileException($"string at byte {at} is not valid UTF-8");
        }
    }
}
