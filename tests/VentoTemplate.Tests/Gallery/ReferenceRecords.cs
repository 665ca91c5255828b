/*
 * Rebuilds in code the records stored in the reference save files, and finds those files and their
 * JSON twins by name. Build turns a name into a layout and its values, which the format tests
 * write out and compare with the file. The way a record is built matters as much as its content,
 * because list capacity, the number of changes made to a list and shared string objects all show
 * in the bytes.
 */
using VentoTemplateNamespace;

namespace VentoTemplate.Tests.Gallery;

/// <summary>
/// The records behind the reference files, built the way each file's writer built them: lists by
/// adds (and a clear), and with the string objects shared exactly where the file shares them.
/// </summary>
static class ReferenceRecords
{
    /// <summary>
    /// Takes the name with its extension, while Bytes and Json add their own.
    /// </summary>
    public static string PathOf(string name) => Path.Combine(AppContext.BaseDirectory, "TestData", "save-files", name);

    public static byte[] Bytes(string name) => File.ReadAllBytes(PathOf(name + ".bin"));

    public static string Json(string name) => File.ReadAllText(PathOf(name + ".json"));

    /// <summary>
    /// An unknown name throws, so a name added to Names_ without a record here fails its tests at
    /// once. Scores in levels-300 run from 0 to 100 and start again, so entry 101 holds 0.
    /// </summary>
    public static (RecordLayout layout, RecordValue[] values) Build(string name) => name switch
    {
        "levels-fresh" => Levels(new GalleryModule.SaveData()),
        "levels-example" => Levels(Level(["A"], [80], 1, "B", 0, 1, 1)),
        "levels-three" => Levels(Level(["Level_1", "Level_2", "Level_3"], [100, 100, 100], 3, "Level_4", 1, 0, 3)),
        "levels-300" => Levels(Level(Names("L", 300), Enumerable.Range(0, 300).Select(i => i % 101), 299, Name("L", 299), 99, 2, 1234)),
        "levels-513" => Levels(Level(Names("M", 513), Enumerable.Repeat(-1, 513), 0, Name("M", 0), 0, 0, 0)),
        "levels-shared-string" => Levels(SharedString()),
        "shop-fresh" => Shop(new ShopModule.SaveData()),
        "shop-typical" => Shop(ShopTypical()),
        "shop-cleared-list" => Shop(ShopCleared()),
        _ => throw new ArgumentException(name),
    };

    public static readonly string[] Names_ =
    [
        "levels-fresh", "levels-example", "levels-three", "levels-300", "levels-513", "levels-shared-string",
        "shop-fresh", "shop-typical", "shop-cleared-list",
    ];

    public static TheoryData<string> All() => new(Names_);

    static (RecordLayout, RecordValue[]) Levels(GalleryModule.SaveData d) => (GalleryModule.SaveData.Layout, d.ToValues());
    static (RecordLayout, RecordValue[]) Shop(ShopModule.SaveData d) => (ShopModule.SaveData.Layout, d.ToValues());

    // A fresh string object each time, as a writer that formats its IDs makes them.
    static string Name(string prefix, int i) => prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>
    /// Evaluated lazily, so each pass over the result makes new string objects.
    /// </summary>
    static IEnumerable<string> Names(string prefix, int count) => Enumerable.Range(0, count).Select(i => Name(prefix, i));

    static GalleryModule.SaveData Level(IEnumerable<string> passed, IEnumerable<int> scores, int index, string active, int stage, int checkpoint, int total)
    {
        var d = new GalleryModule.SaveData { activeLevelIndex = index, activeLevelID = active, stage = stage, checkpoint = checkpoint, totalPlayedLevelCount = total };
        // Added one at a time so that capacity grows by doubling: 300 entries end at 512 and 513
        // at 1024. AddRange could give other capacities and so other bytes.
        foreach (var p in passed) d.passedLevels.Add(p);
        foreach (var s in scores) d.highscores.Add(s);
        return d;
    }

    static GalleryModule.SaveData SharedString()
    {
        // One object serves as both the active level and the passed level. Calling Name twice
        // would give equal text but two objects, and the file would differ.
        var id = Name("Level_", 1);
        var d = new GalleryModule.SaveData { activeLevelIndex = 0, activeLevelID = id, totalPlayedLevelCount = 7 };
        d.passedLevels.Add(id);
        d.highscores.Add(55);
        return d;
    }

    static ShopModule.SaveData ShopTypical()
    {
        // The coin count is beyond the range of an int, so it exercises the 64-bit member.
        var d = new ShopModule.SaveData { coins = 12345678901, nextFreeUnlock = "hat_cowboy", nextFreeUnlockProgress = 9 };
        foreach (var id in new[] { "skin_default", "hat_none", "skin_lava", "skin_ice", "hat_crown" }) d.unlockedItems.Add(id);
        // Equipped IDs are the unlocked items' own ID objects.
        d.equippedItems.Add(d.unlockedItems[3]);
        d.equippedItems.Add(d.unlockedItems[4]);
        return d;
    }

    static ShopModule.SaveData ShopCleared()
    {
        var d = new ShopModule.SaveData();
        d.unlockedItems.Add("skin_default");
        // Clear empties the list but keeps its capacity of 4 and counts as a change, so the result
        // differs from a fresh list.
        d.unlockedItems.Clear();
        return d;
    }
}
