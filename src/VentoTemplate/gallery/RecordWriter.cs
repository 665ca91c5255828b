/*
 * Serialises one record breadth first into a reusable byte buffer. WriteToBuffer resets the state,
 * writes the header, library and class description, then the field values: numbers and strings go
 * in place, while a list leaves only a reference and joins a queue. Draining that queue writes the
 * lists, which in turn queue their backing arrays, whose strings are again written in place. An id
 * is handed out when an object is first referred to, so queue order and id order must stay in
 * step. The small methods at the end append primitives and grow the buffer.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace VentoTemplateNamespace;

/// <summary>
/// Writes one save record in the binary object format, byte for byte as the platform's standard
/// serialiser lays out a plain serialisable class: ids in order of first meeting, objects by
/// identity (a string or an empty array held in two places is written once and then referenced),
/// lists as the base library's list class with their backing array, capacity and modification count.
/// An instance keeps its buffers between records; it is not thread-safe.
/// </summary>
internal sealed class RecordWriter
{
    internal const string StringListClass =
        "System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";
    internal const string Int32ListClass =
        "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    const int RootId = 1, LibraryId = 2;

    enum Pending : byte { StringList, Int32List, StringArray, Int32Array }

    /// <summary>
    /// A record already referred to by its id but not yet written. For the two array kinds the
    /// target is the owning list, through which the array's contents and capacity are reached.
    /// </summary>
    readonly struct Queued(int id, object target, Pending what)
    {
        public readonly int Id = id;
        public readonly object Target = target;
        public readonly Pending What = what;
    }

    /// <summary>
    /// The second false makes an unpaired surrogate encode as the replacement character instead of
    /// throwing.
    /// </summary>
    static readonly UTF8Encoding Utf8 = new(false, false);

    byte[] buffer = new byte[2048];
    int length;
    int nextId;
    /// <summary>
    /// Keyed by instance, not by content: two equal strings held as separate objects get separate
    /// ids. Backing arrays are not entered here, since only their list is at hand.
    /// </summary>
    readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
    readonly Queue<Queued> queue = new();
    // Every empty list of one element type shares the base library's single empty array.
    int emptyStringArrayId, emptyInt32ArrayId;
    /// <summary>
    /// The id of the first list written of that element type, or 0 while there is none; real ids
    /// start at 1, so 0 is free as a marker.
    /// </summary>
    int stringListMetadataId, int32ListMetadataId;

    /// <summary>Writes the record and returns a copy of its bytes.</summary>
    public byte[] Write(RecordLayout layout, ReadOnlySpan<RecordValue> values)
    {
        WriteToBuffer(layout, values);
        return buffer.AsSpan(0, length).ToArray();
    }

    /// <summary>Writes the record into the writer's own buffer; valid until the next call.</summary>
    public ReadOnlySpan<byte> WriteToBuffer(RecordLayout layout, ReadOnlySpan<RecordValue> values)
    {
        if (values.Length != layout.Members.Count)
            throw new ArgumentException($"{layout.ClassName} has {layout.Members.Count} fields, {values.Length} values were given.");
        // Resetting at the start rather than the end means a call that threw halfway cannot leak
        // ids or queued lists into the next record.
        length = 0;
        ids.Clear();
        queue.Clear();
        emptyStringArrayId = emptyInt32ArrayId = 0;
        stringListMetadataId = int32ListMetadataId = 0;
        nextId = LibraryId + 1;

        Byte(0x00); Int(RootId); Int(-1); Int(1); Int(0);
        Byte(0x0C); Int(LibraryId); Text(RecordLayout.LIBRARY_NAME);

        var members = layout.Members;
        Byte(0x05); Int(RootId); Text(layout.ClassName); Int(members.Count);
        for (int i = 0; i < members.Count; i++) Text(members[i].Name);
        for (int i = 0; i < members.Count; i++) Byte(BinaryTypeOf(members[i].Kind));
        // Only some kinds carry extra type information, a primitive code or a class name; a string
        // field adds nothing here.
        for (int i = 0; i < members.Count; i++)
        {
            switch (members[i].Kind)
            {
                case RecordMemberKind.Int32: Byte(8); break;
                case RecordMemberKind.Int64: Byte(9); break;
                case RecordMemberKind.StringList: Text(StringListClass); break;
                case RecordMemberKind.Int32List: Text(Int32ListClass); break;
            }
        }
        Int(LibraryId);
        for (int i = 0; i < members.Count; i++)
        {
            var v = values[i];
            switch (members[i].Kind)
            {
                // A number outside the int range throws OverflowException instead of being
                // silently cut short.
                case RecordMemberKind.Int32: Int(checked((int)v.Number)); break;
                case RecordMemberKind.Int64: Long(v.Number); break;
                case RecordMemberKind.String: StringSlot(v.Text); break;
                case RecordMemberKind.StringList: ObjectSlot(v.Strings, Pending.StringList); break;
                case RecordMemberKind.Int32List: ObjectSlot(v.Numbers, Pending.Int32List); break;
            }
        }

        // Handling a list adds its array to the queue, but an array adds nothing, so the loop
        // ends. With two non-empty string lists as the only fields, the lists take ids 3 and 4,
        // their arrays 5 and 6, and the strings follow from 7.
        while (queue.Count > 0)
        {
            var q = queue.Dequeue();
            switch (q.What)
            {
                case Pending.StringList: StringListRecord(q.Id, (List<string>)q.Target); break;
                case Pending.Int32List: Int32ListRecord(q.Id, (List<int>)q.Target); break;
                case Pending.StringArray: StringArrayRecord(q.Id, (List<string>)q.Target); break;
                case Pending.Int32Array: Int32ArrayRecord(q.Id, (List<int>)q.Target); break;
            }
        }
        Byte(0x0B);
        return buffer.AsSpan(0, length);
    }

    static byte BinaryTypeOf(RecordMemberKind kind) => kind switch
    {
        RecordMemberKind.Int32 or RecordMemberKind.Int64 => 0,
        RecordMemberKind.String => 1,
        _ => 3,
    };

    void ObjectSlot(object? target, Pending what)
    {
        if (target == null) { Byte(0x0A); return; }
        if (ids.TryGetValue(target, out int id)) { Reference(id); return; }
        id = nextId++;
        ids.Add(target, id);
        queue.Enqueue(new Queued(id, target, what));
        Reference(id);
    }

    /// <summary>
    /// Unlike a list, a string is written where it is first met, so its id is followed at once by
    /// its text; later meetings of the same instance write just a reference.
    /// </summary>
    void StringSlot(string? s)
    {
        if (s == null) { Byte(0x0A); return; }
        if (ids.TryGetValue(s, out int id)) { Reference(id); return; }
        id = nextId++;
        ids.Add(s, id);
        Byte(0x06); Int(id); Text(s);
    }

    void StringListRecord(int id, List<string> list)
        => ListRecord(id, list, ref stringListMetadataId, StringListClass, 6, ref emptyStringArrayId, Pending.StringArray);

    void Int32ListRecord(int id, List<int> list)
        => ListRecord(id, list, ref int32ListMetadataId, Int32ListClass, 7, ref emptyInt32ArrayId, Pending.Int32Array);

    // The first list of a kind carries its class's description; later ones point back at it.
    void ListRecord<T>(int id, List<T> list, ref int metadataId, string className, byte itemsType, ref int emptyArrayId, Pending array)
    {
        if (metadataId == 0)
        {
            metadataId = id;
            ListClassHeader(id, className, itemsType);
        }
        else { Byte(0x01); Int(id); Int(metadataId); }
        // Capacity decides, not count: a list that was filled and then cleared still owns an array
        // and must not share the empty one.
        ArraySlot(list, list.Capacity == 0, ref emptyArrayId, array);
        Int(list.Count);
        Int(ListVersion<T>.Get(list));
    }

    /// <summary>
    /// Reserves an id for the backing array and queues it. The first empty array records the id it
    /// is about to take, so a later empty list of that element type refers to it and queues
    /// nothing.
    /// </summary>
    void ArraySlot(object list, bool empty, ref int emptyArrayId, Pending what)
    {
        if (empty)
        {
            if (emptyArrayId != 0) { Reference(emptyArrayId); return; }
            emptyArrayId = nextId;
        }
        int id = nextId++;
        queue.Enqueue(new Queued(id, list, what));
        Reference(id);
    }

    void ListClassHeader(int id, string className, byte itemsType)
    {
        Byte(0x04); Int(id); Text(className); Int(3);
        Text("_items"); Text("_size"); Text("_version");
        // One type code for each of the three fields, then the extra information in the same
        // order: an int array names its element type, a string array needs none, and the two ints
        // close the list.
        Byte(itemsType); Byte(0); Byte(0);
        if (itemsType == 7) Byte(8);
        Byte(8); Byte(8);
    }

    void StringArrayRecord(int id, List<string> list)
    {
        int capacity = list.Capacity;
        Byte(0x11); Int(id); Int(capacity);
        var items = CollectionsMarshal.AsSpan(list);
        int nulls = 0;
        for (int i = 0; i < items.Length; i++)
        {
            var s = items[i];
            if (s == null) { nulls++; continue; }
            NullRun(nulls);
            nulls = 0;
            StringSlot(s);
        }
        // Unused capacity counts as trailing nulls. For capacity 4 holding "a" and null, one
        // pending null plus 4 - 2 spare slots gives a single run of 3.
        NullRun(nulls + capacity - items.Length);
    }

    /// <summary>
    /// Picks the shortest form: nothing for 0, one byte for 1, two bytes up to 255, five bytes from
    /// 256.
    /// </summary>
    void NullRun(int count)
    {
        if (count == 0) return;
        if (count == 1) Byte(0x0A);
        else if (count < 256) { Byte(0x0D); Byte((byte)count); }
        else { Byte(0x0E); Int(count); }
    }

    void Int32ArrayRecord(int id, List<int> list)
    {
        int capacity = list.Capacity;
        Byte(0x0F); Int(id); Int(capacity); Byte(8);
        var items = CollectionsMarshal.AsSpan(list);
        // Room must be made before the span is taken, because growing replaces the buffer and the
        // span would point into the old array.
        Ensure(capacity * 4);
        var span = buffer.AsSpan(length, capacity * 4);
        for (int i = 0; i < items.Length; i++) BinaryPrimitives.WriteInt32LittleEndian(span.Slice(i * 4), items[i]);
        // Slots past the count hold zero in a list built by adds and clears; write them so.
        span.Slice(items.Length * 4).Clear();
        length += capacity * 4;
    }

    void Reference(int id) { Byte(0x09); Int(id); }

    void Ensure(int extra)
    {
        if (length + extra <= buffer.Length) return;
        Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + extra));
    }

    void Byte(byte b) { Ensure(1); buffer[length++] = b; }

    void Int(int v) { Ensure(4); BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(length), v); length += 4; }

    void Long(long v) { Ensure(8); BinaryPrimitives.WriteInt64LittleEndian(buffer.AsSpan(length), v); length += 8; }

    /// <summary>
    /// Prefixes the UTF-8 byte count, not the character count, in groups of seven bits, lowest
    /// first, with the high bit set while more follow: 300 becomes 0xAC 0x02. Five bytes are
    /// reserved because a 32-bit count never needs more.
    /// </summary>
    void Text(string s)
    {
        int count = Utf8.GetByteCount(s);
        Ensure(5 + count);
        uint n = (uint)count;
        while (n >= 0x80) { buffer[length++] = (byte)(n | 0x80); n >>= 7; }
        buffer[length++] = (byte)n;
        length += Utf8.GetBytes(s, buffer.AsSpan(length));
    }
}
