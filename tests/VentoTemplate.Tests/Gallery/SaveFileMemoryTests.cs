/*
 * Checks that the save-file reader keeps list contents intact and stays inside its memory bound.
 * Records go through SaveFileFormat.Write and Read, or through ToBytes and FromBytes on the
 * SaveData classes, and the result is compared with what went in, down to the bytes of a second
 * write. Long lists with null slots get the closest look, both as written by the code and as laid
 * out by hand with RecordBytes. HostileRecords supplies files close to the size cap, which may be
 * refused but must not cost too much memory. A seeded fuzz run closes the set.
 */
using VentoRoller.Fuzz;
using VentoTemplateNamespace;

namespace VentoTemplate.Tests.Gallery;

/// <summary>
/// The reader's memory: genuine records with long lists read back whatever their empty slots, and
/// no file under the size cap makes it allocate past the bound.
/// </summary>
public sealed class SaveFileMemoryTests
{
    /// <summary>
    /// Read is offered both layouts each time, so the file itself has to settle which record it
    /// holds.
    /// </summary>
    static readonly RecordLayout[] BothRecords = [GalleryModule.SaveData.Layout, ShopModule.SaveData.Layout];

    /// <summary>
    /// No capacity is given, so the list doubles as it grows and ends with spare slots: 100,000
    /// adds leave a capacity of 131,072. A null from slot is stored as a null element.
    /// </summary>
    static List<string> Strings(int count, Func<int, string?> slot)
    {
        var list = new List<string>();
        for (int i = 0; i < count; i++) list.Add(slot(i)!);
        return list;
    }

    // Lists built by adds, as the game and the platform's writer build them.
    public static TheoryData<string, int> GenuineRecords() => new()
    {
        { "levels: null IDs", 5_000 },
        { "levels: null IDs", 100_000 },
        { "levels: distinct IDs", 100_000 },
        { "levels: one ID object everywhere", 100_000 },
        { "levels: every other ID null", 100_000 },
        { "shop: distinct IDs in both lists", 100_000 },
        { "shop: null IDs in both lists", 100_000 },
    };

    /// <summary>
    /// The shape text picks both the slot pattern and the record type. The first matching arm wins:
    /// "levels: every other ID null" holds "ID null", not "null IDs", so it passes the first arm
    /// and reaches the third.
    /// </summary>
    static (RecordLayout, RecordValue[]) Genuine(string shape, int count)
    {
        const string shared = "Level_1";
        Func<int, string?> slot = shape switch
        {
            _ when shape.Contains("null IDs") => _ => null,
            _ when shape.Contains("one ID object") => _ => shared,
            _ when shape.Contains("every other") => i => i % 2 == 0 ? null : "Level_" + i,
            _ => i => "Item_" + i,
        };
        if (shape.StartsWith("levels"))
        {
            var d = new GalleryModule.SaveData { activeLevelID = shared, totalPlayedLevelCount = count };
            d.passedLevels = Strings(count, slot);
            // Scores cycle through 0 to 100, so a lost or shifted entry shows up in the
            // comparison.
            for (int i = 0; i < count; i++) d.highscores.Add(i % 101);
            return (GalleryModule.SaveData.Layout, d.ToValues());
        }
        var s = new ShopModule.SaveData { coins = count };
        s.unlockedItems = Strings(count, slot);
        s.equippedItems = Strings(count, slot);
        return (ShopModule.SaveData.Layout, s.ToValues());
    }

    [Theory]
    [MemberData(nameof(GenuineRecords))]
    public void GenuineRecordsWithLongListsReadBackAndRewriteTheSameFile(string shape, int count)
    {
        var (layout, values) = Genuine(shape, count);
        var bytes = SaveFileFormat.Write(layout, values);
        var read = SaveFileFormat.Read(bytes, BothRecords, out var readLayout);
        Assert.Same(layout, readLayout);
        // Compared as JSON text, so the lists are judged by their contents and not by reference.
        Assert.Equal(RecordJson.ToJson(layout, values), RecordJson.ToJson(layout, read));
        // What the game writes after reading it is the same file, so it reads again too.
        Assert.Equal(bytes, SaveFileFormat.Write(layout, read));
    }

    [Fact]
    public void FiveThousandNullIDsTakeTheWritersNineHundredBytesAndReadBack()
    {
        var record = new GalleryModule.SaveData { activeLevelID = "Level_01" };
        for (int i = 0; i < 5_000; i++) record.passedLevels.Add(null!);
        var bytes = record.ToBytes();
        // The size the platform's own serialiser gives this record: 8,192 slots in one null run.
        Assert.Equal(929, bytes.Length);
        var d = GalleryModule.SaveData.FromBytes(bytes);
        // Doubling from 4 gives 4,096 and then 8,192 slots for 5,000 adds. The capacity must
        // survive the read, or the rewrite below would not have the same null run.
        Assert.Equal((5_000, 8_192), (d.passedLevels.Count, d.passedLevels.Capacity));
        Assert.All(d.passedLevels, Assert.Null);
        Assert.Equal(bytes, d.ToBytes());
    }

    [Fact]
    public void AHandMadeFileOfAHundredThousandSlotsInEveryNullRunFormReadsBack()
    {
        // Slots: "L0", then runs of 1, 2..255 (count byte) and 256+ (count int32) nulls between IDs.
        const int length = 131_072, size = 100_000;
        // The numbers link the records: list 3 keeps its strings in array 5, and list 4 keeps its
        // scores in array 6. Strings therefore take their numbers from 7 upwards.
        var w = new RecordBytes().Start().LevelsRoot(3, 4, total: 7).StringListRecord(3, 5, size, version: 9)
            .Int32ListRecord(4, 6, 2).StringArray(5, length);
        var expected = new List<string?>();
        int id = 7, run = 1;
        while (expected.Count < length)
        {
            // The name is the slot's index, taken before the slot is added: "L0", one null, "L2",
            // eight nulls, "L11".
            w.String(id++, "L" + expected.Count);
            expected.Add("L" + (expected.Count));
            // The last run is cut to the slots left, so the array is filled exactly. If a string
            // takes the final slot, no run is written.
            int nulls = Math.Min(run, length - expected.Count);
            if (nulls > 0) w.Nulls(nulls);
            for (int k = 0; k < nulls; k++) expected.Add(null);
            // Runs grow 1, 8, 15 and so on to 302, then start again at 1. On the way they pass
            // from 253 to 260, which covers both count forms.
            run = run switch { < 300 => run + 7, _ => 1 };
        }
        var bytes = w.Int32Array(6, 4).Int(80).Int(90).Int(0).Int(0).End().ToArray();

        var d = GalleryModule.SaveData.FromBytes(bytes);
        // Only the first 100,000 slots are list elements. The other 31,072 count towards the
        // capacity alone.
        Assert.Equal(expected.Take(size), d.passedLevels);
        Assert.Equal(length, d.passedLevels.Capacity);
        Assert.Equal([80, 90], d.highscores);
        Assert.Equal(7, d.totalPlayedLevelCount);
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void NoFileUnderTheSizeCapMakesTheReaderAllocatePastTheBound(string name)
    {
        var bytes = HostileRecords.Build(name, SaveFileFormat.MAX_FILE_BYTES - 16);
        Assert.InRange(bytes.Length, 1, SaveFileFormat.MAX_FILE_BYTES);
        // The counter covers this thread only, so tests running in parallel do not disturb it. It
        // starts after the file is built, which is why the file's length is added in the
        // assertion.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Refusing the file is a valid outcome. An exception of another type fails the test.
        try { SaveFileFormat.Read(bytes, BothRecords, out _); }
        catch (SaveFileException) { }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The counter sums everything allocated, including what was already garbage, so this is
        // stricter than a limit on peak use.
        Assert.True(allocated + bytes.Length <= SaveFileFormat.MAX_READ_MEMORY_BYTES, $"{name}: {allocated} bytes allocated for a file of {bytes.Length}");
    }

    public static TheoryData<string> Hostile() => new(HostileRecords.Names);

    [Theory]
    [InlineData("null-run-of-two-billion")]
    [InlineData("tiny-strings")]
    [InlineData("wide-class")]
    public void AFileThatWouldNeedTooMuchMemoryIsUnreadableSayingSo(string name)
    {
        var e = Assert.Throws<SaveFileException>(() => SaveFileFormat.Read(HostileRecords.Build(name, SaveFileFormat.MAX_FILE_BYTES - 16), BothRecords, out _));
        Assert.Contains("MiB of memory", e.Message);
    }

    [Fact]
    public void ABigFileThatFitsTheBoundStillReads()
    {
        var d = GalleryModule.SaveData.FromBytes(HostileRecords.Build("huge-int-array", SaveFileFormat.MAX_FILE_BYTES - 16));
        Assert.True(d.highscores.Count > 4_000_000);
        // The element is expected to equal its own index, which checks position as well as count.
        Assert.Equal(12345, d.highscores[12345]);
    }

    [Fact]
    public void AShortFixedSeedFuzzRunFindsNothing()
    {
        var seeds = SaveFileFuzzer.Seeds(ReferenceRecords.PathOf(""));
        // The fixed seed makes a failing input repeatable. The exact count asserted below means a
        // run that stops short also fails.
        var result = SaveFileFuzzer.Run(seeds, seed: 20261224, inputs: 200_000, duration: TimeSpan.FromMinutes(2));
        Assert.True(result.Failures.Count == 0, string.Join("\n", result.Failures.Select(f => $"{f.What}: {Convert.ToHexString(f.Input[..Math.Min(200, f.Input.Length)])}")));
        Assert.Equal(200_000, result.Inputs);
        // Without one readable input, the run would have exercised nothing but refusals.
        Assert.True(result.Readable > 0);
    }
}
