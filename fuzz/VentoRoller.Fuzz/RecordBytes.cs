using System.Buffers.Binary;
using System.Text;

namespace VentoRoller.Fuzz;

/// <summary>
/// Writes save-file streams record by record, for files no game writer would make: huge runs of
/// null slots, classes of millions of members, ids far apart. Each method appends one record (or
/// one value) exactly as the format lays it out; nothing is checked.
/// </summary>
public sealed class RecordBytes
{
    readonly MemoryStream stream = new();

    public const string StringList = "System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";
    public const string Int32List = "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";
    public const string Library = "VentoTemplate, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    public long Length => stream.Length;

    public byte[] ToArray() => stream.ToArray();

    public RecordBytes Byte(byte b) { stream.WriteByte(b); return this; }

    public RecordBytes Int(int v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, v);
        stream.Write(b);
        return this;
    }

    public RecordBytes Long(long v)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(b, v);
        stream.Write(b);
        return this;
    }

    public RecordBytes Text(string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        uint n = (uint)bytes.Length;
        while (n >= 0x80) { stream.WriteByte((byte)(n | 0x80)); n >>= 7; }
        stream.WriteByte((byte)n);
        stream.Write(bytes);
        return this;
    }

    /// <summary>Header and library 2, as every save file starts.</summary>
    public RecordBytes Start() => Byte(0x00).Int(1).Int(-1).Int(1).Int(0).Byte(0x0C).Int(2).Text(Library);

    /// <summary>
    /// The shop record's root (id 1) with <paramref name="coins"/>, its two lists as references to
    /// <paramref name="firstList"/> and <paramref name="secondList"/>, no next item, progress 0.
    /// </summary>
    public RecordBytes ShopRoot(long coins, int firstList, int secondList)
    {
        Byte(0x05).Int(1).Text("VentoTemplateNamespace.ShopModule+SaveData").Int(5);
        foreach (var n in new[] { "coins", "unlockedItems", "equippedItems", "nextFreeUnlock", "nextFreeUnlockProgress" }) Text(n);
        Byte(0).Byte(3).Byte(3).Byte(1).Byte(0);
        Byte(9).Text(StringList).Text(StringList).Byte(8).Int(2);
        return Long(coins).Reference(firstList).Reference(secondList).Byte(0x0A).Int(0);
    }

    /// <summary>The level record's root (id 1) whose lists are <paramref name="passed"/> and <paramref name="scores"/>.</summary>
    public RecordBytes LevelsRoot(int passed, int scores, int index = 0, int stage = 0, int checkpoint = 0, int total = 0)
    {
        Byte(0x05).Int(1).Text("VentoTemplateNamespace.GalleryModule+SaveData").Int(7);
        foreach (var n in new[] { "passedLevels", "highscores", "activeLevelIndex", "activeLevelID", "stage", "checkpoint", "totalPlayedLevelCount" }) Text(n);
        Byte(3).Byte(3).Byte(0).Byte(1).Byte(0).Byte(0).Byte(0);
        Text(StringList).Text(Int32List).Byte(8).Byte(8).Byte(8).Byte(8).Int(2);
        return Reference(passed).Reference(scores).Int(index).Byte(0x0A).Int(stage).Int(checkpoint).Int(total);
    }

    /// <summary>A list of strings (the first of its class in the stream) over array <paramref name="items"/>.</summary>
    public RecordBytes StringListRecord(int id, int items, int size, int version = 0) =>
        Byte(0x04).Int(id).Text(StringList).Int(3).Text("_items").Text("_size").Text("_version")
            .Byte(6).Byte(0).Byte(0).Byte(8).Byte(8).Reference(items).Int(size).Int(version);

    /// <summary>A list of int32 (the first of its class in the stream) over array <paramref name="items"/>.</summary>
    public RecordBytes Int32ListRecord(int id, int items, int size, int version = 0) =>
        Byte(0x04).Int(id).Text(Int32List).Int(3).Text("_items").Text("_size").Text("_version")
            .Byte(7).Byte(0).Byte(0).Byte(8).Byte(8).Byte(8).Reference(items).Int(size).Int(version);

    /// <summary>A second object of a class already in the stream.</summary>
    public RecordBytes ClassWithId(int id, int metadataId) => Byte(0x01).Int(id).Int(metadataId);

    public RecordBytes StringArray(int id, int length) => Byte(0x11).Int(id).Int(length);

    public RecordBytes Int32Array(int id, int length) => Byte(0x0F).Int(id).Int(length).Byte(8);

    public RecordBytes String(int id, string value) => Byte(0x06).Int(id).Text(value);

    public RecordBytes Reference(int id) => Byte(0x09).Int(id);

    /// <summary>A run of <paramref name="count"/> null slots in the writer's most compact form.</summary>
    public RecordBytes Nulls(int count)
    {
        if (count == 1) return Byte(0x0A);
        if (count < 256) return Byte(0x0D).Byte((byte)count);
        return Byte(0x0E).Int(count);
    }

    public RecordBytes End() => Byte(0x0B);
}
