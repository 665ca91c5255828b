/*
 * Pins down the save file format from both sides. Records built by ReferenceRecords must be
 * written byte for byte like the reference files, and those files must read back to the same
 * values. The platform's own decoder serves as an independent judge of what the writer produces.
 * The remaining tests feed the reader cut, patched, extended or reordered files: anything damaged
 * must raise SaveFileException with a telling reason, while a valid but unusual order must be
 * accepted.
 */
using System.Formats.Nrbf;
using System.Text.Json.Nodes;
using VentoTemplateNamespace;

namespace VentoTemplate.Tests.Gallery;

public sealed class SaveFileFormatTests
{
    /// <summary>
    /// Passed to the reader when the kind of file is not known beforehand. It picks the layout that
    /// matches the root class and hands it back.
    /// </summary>
    static readonly RecordLayout[] BothRecords = [GalleryModule.SaveData.Layout, ShopModule.SaveData.Layout];

    [Theory]
    [MemberData(nameof(ReferenceRecords.All), MemberType = typeof(ReferenceRecords))]
    public void WriterReproducesReferenceFileByteForByte(string name)
    {
        var (layout, values) = ReferenceRecords.Build(name);
        Assert.Equal(ReferenceRecords.Bytes(name), SaveFileFormat.Write(layout, values));
    }

    [Theory]
    [MemberData(nameof(ReferenceRecords.All), MemberType = typeof(ReferenceRecords))]
    public void ReaderReadsReferenceFileBackToItsValuesAndWritesItAgainUnchanged(string name)
    {
        var bytes = ReferenceRecords.Bytes(name);
        // The values are compared with the JSON twin first, so a reader and writer that share the
        // same mistake cannot pass merely by agreeing with each other.
        var values = SaveFileFormat.Read(bytes, BothRecords, out var layout);
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(ReferenceRecords.Json(name)), JsonNode.Parse(RecordJson.ToJson(layout, values))));
        // Capacity, modification count and shared string objects survive the read.
        Assert.Equal(bytes, SaveFileFormat.Write(layout, values));
    }

    [Theory]
    [MemberData(nameof(ReferenceRecords.All), MemberType = typeof(ReferenceRecords))]
    public void PlatformDecoderAgreesWithWhatWeWrite(string name)
    {
        var (layout, values) = ReferenceRecords.Build(name);
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(SaveFileFormat.Write(layout, values)));
        // The root class name is what tells a level file from a shop file, so the decoder must see
        // exactly the layout's name.
        Assert.Equal(layout.ClassName, root.TypeName.FullName);
        for (int i = 0; i < layout.Members.Count; i++)
        {
            var m = layout.Members[i];
            switch (m.Kind)
            {
                case RecordMemberKind.Int32: Assert.Equal((int)values[i].Number, root.GetInt32(m.Name)); break;
                case RecordMemberKind.Int64: Assert.Equal(values[i].Number, root.GetInt64(m.Name)); break;
                case RecordMemberKind.String: Assert.Equal(values[i].Text, root.GetString(m.Name)); break;
                case RecordMemberKind.StringList:
                {
                    var list = root.GetClassRecord(m.Name)!;
                    var items = (SZArrayRecord<string?>)list.GetArrayRecord("_items")!;
                    // The stored array is as long as the list's capacity, so only its first _size
                    // slots are entries. The shop-cleared-list record has four slots and a size of
                    // 0.
                    int size = list.GetInt32("_size");
                    Assert.Equal(values[i].Strings!, items.GetArray().Take(size));
                    Assert.Equal(values[i].Strings!.Capacity, items.Length);
                    break;
                }
                case RecordMemberKind.Int32List:
                {
                    var list = root.GetClassRecord(m.Name)!;
                    var items = (SZArrayRecord<int>)list.GetArrayRecord("_items")!;
                    Assert.Equal(values[i].Numbers!, items.GetArray().Take(list.GetInt32("_size")));
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Equal text is not enough here. The file stores the string once and refers to it again, and
    /// the reader must return the same object in both places, or the next write would store it
    /// twice.
    /// </summary>
    [Fact]
    public void SharedStringReadsBackAsTheActiveLevelsOwnString()
    {
        var d = GalleryModule.SaveData.FromBytes(ReferenceRecords.Bytes("levels-shared-string"));
        Assert.Equal("Level_1", d.passedLevels[0]);
        Assert.Same(d.activeLevelID, d.passedLevels[0]);
    }

    [Fact]
    public void ListsReadBackWithStoredCapacity()
    {
        var shop = ShopModule.SaveData.FromBytes(ReferenceRecords.Bytes("shop-cleared-list"));
        Assert.Empty(shop.unlockedItems);
        Assert.Equal(4, shop.unlockedItems.Capacity);
        var levels = GalleryModule.SaveData.FromBytes(ReferenceRecords.Bytes("levels-300"));
        // 300 adds double the capacity from 4 up to 512, and the reader restores that instead of
        // fitting the list to its 300 entries.
        Assert.Equal(512, levels.passedLevels.Capacity);
        Assert.Equal(300, levels.highscores.Count);
    }

    [Fact]
    public void NullListsAndNullSlotsAreWrittenAndReadAsNull()
    {
        var layout = GalleryModule.SaveData.Layout;
        var passed = new List<string> { "A", null!, "C" };
        // The values stand in the order of the layout's members: passed levels and highscores
        // first, then the single values. The format carries no null check of its own, so null
        // lists, strings and slots must all survive.
        var values = new[] { RecordValue.Of(passed), RecordValue.Of((List<int>?)null), RecordValue.Of(0), RecordValue.Of((string?)null), RecordValue.Of(0), RecordValue.Of(0), RecordValue.Of(0) };
        var read = SaveFileFormat.Read(SaveFileFormat.Write(layout, values), layout);
        Assert.Equal(passed, read[0].Strings!);
        Assert.Null(read[1].Numbers);
        // The game's record never holds a null list: it reads back as an empty one.
        Assert.Empty(GalleryModule.SaveData.FromValues(read).highscores);
    }

    [Fact]
    public void AForeignRootClassIsUnreadable()
    {
        var e = Assert.Throws<SaveFileException>(() => GalleryModule.SaveData.FromBytes(ReferenceRecords.Bytes("shop-typical")));
        // The message names the class that was found, so a log entry shows which record lay in the
        // file's place.
        Assert.Contains("ShopModule+SaveData", e.Message);
    }

    [Fact]
    public void EveryTruncationIsUnreadable()
    {
        var bytes = ReferenceRecords.Bytes("shop-typical");
        // Includes the empty file and the one that lacks only its last byte, the end marker. The
        // reader may let no other exception type through, such as one for an index out of range.
        for (int n = 0; n < bytes.Length; n++)
            Assert.Throws<SaveFileException>(() => ShopModule.SaveData.FromBytes(bytes.AsSpan(0, n)));
    }

    // Patches of the worked example (levels-example): each turns one detail of a valid file bad.
    public static TheoryData<string, string, string, string> Damage() => new()
    {
        // what, bytes to find, their replacement, a word of the expected reason
        { "string array claiming two billion slots", "11 06 00 00 00 04 00 00 00", "11 06 00 00 00 00 00 00 77", "unexpected slot record" },
        { "integer array claiming two billion slots", "0F 07 00 00 00 04 00 00 00", "0F 07 00 00 00 00 00 00 77", "more than the file" },
        { "negative array length", "11 06 00 00 00 04 00 00 00", "11 06 00 00 00 FF FF FF FF", "claims -1" },
        { "string longer than the file", "06 05 00 00 00 01 42", "06 05 00 00 00 FF 7F 42", "more than the file" },
        { "string length of more than five bytes", "06 05 00 00 00 01 42", "06 05 00 00 00 FF FF FF FF 7F 42", "out of range" },
        { "bad UTF-8", "06 05 00 00 00 01 42", "06 05 00 00 00 01 FF", "UTF-8" },
        { "reference to a missing id", "09 06 00 00 00 01 00 00 00", "09 63 00 00 00 01 00 00 00", "object 99" },
        { "list whose array is the list itself", "09 06 00 00 00 01 00 00 00", "09 03 00 00 00 01 00 00 00", "array of strings" },
        { "root member referring to the root", "09 03 00 00 00 09 04", "09 01 00 00 00 09 04", "does not hold a list" },
        { "unexpected record kind", "11 06 00 00 00", "10 06 00 00 00", "0x10" },
        { "id used twice", "06 08 00 00 00 01 41", "06 05 00 00 00 01 41", "used twice" },
        { "null run past the array's end", "0D 03 0F", "0D 04 0F", "does not fit" },
        { "list size beyond its array", "09 07 00 00 00 01 00 00 00", "09 07 00 00 00 05 00 00 00", "claims 5" },
        { "member of an unexpected type", "03 03 00 01 00 00 00", "03 03 00 02 00 00 00", "member type 2" },
        { "undeclared library", "08 08 08 08 02 00 00 00", "08 08 08 08 05 00 00 00", "library 5" },
        { "a newer format version", "FF FF FF FF 01 00 00 00", "FF FF FF FF 02 00 00 00", "version" },
    };

    /// <summary>
    /// Each row must fail for its own reason, not just fail, so the message is searched for a word
    /// that belongs to that check. Otherwise a patch caught early by another check would hide that
    /// its own check no longer works.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedFileIsUnreadableWithItsReason(string what, string find, string replace, string reason)
    {
        var bytes = Patch(ReferenceRecords.Bytes("levels-example"), Hex(find), Hex(replace));
        var e = Assert.Throws<SaveFileException>(() => GalleryModule.SaveData.FromBytes(bytes));
        // Assert.True is used for its message, which names the damage and shows the reason
        // actually given.
        Assert.True(e.Message.Contains(reason, StringComparison.Ordinal), $"{what}: {e.Message}");
    }

    /// <summary>
    /// The second case adds another end marker, which is refused like any other byte: the first
    /// marker must be the last byte of the file.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x00 }, "follow the end marker")]
    [InlineData(new byte[] { 0x0B }, "follow the end marker")]
    public void BytesAfterTheEndMarkerMakeTheFileUnreadable(byte[] extra, string reason)
    {
        var e = Assert.Throws<SaveFileException>(() => GalleryModule.SaveData.FromBytes([.. ReferenceRecords.Bytes("levels-example"), .. extra]));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void ForwardReferencesAndInlineStringsOutOfTheUsualOrderAreAccepted()
    {
        // The array records moved in front of the lists that refer to them: still the same record.
        var bytes = ReferenceRecords.Bytes("levels-example");
        int lists = IndexOf(bytes, Hex("04 03 00 00 00"));
        int arrays = IndexOf(bytes, Hex("11 06 00 00 00"));
        // Puts the file together as header and root, arrays, lists, end marker. The slice
        // arrays..^1 leaves out the old end marker, which is added again at the end. References go
        // by object ID and not by position, so the record stays the same.
        byte[] moved = [.. bytes[..lists], .. bytes[arrays..^1], .. bytes[lists..arrays], 0x0B];
        var d = GalleryModule.SaveData.FromBytes(moved);
        Assert.Equal(["A"], d.passedLevels);
        Assert.Equal([80], d.highscores);
        Assert.Equal("B", d.activeLevelID);
    }

    static byte[] Hex(string s) => Convert.FromHexString(s.Replace(" ", ""));

    /// <summary>
    /// Gives the first match, or -1 when there is none, so a pattern has to be long enough to hit
    /// the intended place.
    /// </summary>
    static int IndexOf(byte[] data, byte[] pattern) => data.AsSpan().IndexOf(pattern);

    /// <summary>
    /// Replaces only the first match and returns a new array. The replacement may differ in length
    /// from what it replaces, which the string length rows rely on.
    /// </summary>
    static byte[] Patch(byte[] data, byte[] find, byte[] replace)
    {
        int at = IndexOf(data, find);
        // Without this check, a pattern that no longer occurs would show up as a confusing slice
        // error instead of a clear failure.
        Assert.True(at >= 0, "pattern not found");
        return [.. data[..at], .. replace, .. data[(at + find.Length)..]];
    }
}
