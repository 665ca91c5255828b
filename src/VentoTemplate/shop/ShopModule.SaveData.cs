namespace VentoTemplateNamespace;

public partial class ShopModule
{
    /// <summary>
    /// Everything the shop remembers between runs; stored in "configuration.dat". The order of the
    /// fields is the order in the file.
    /// </summary>
    [Serializable]
    public class SaveData
    {
        /// <summary>The player's coin balance.</summary>
        public long coins;
        /// <summary>IDs of unlocked items, in the order they were unlocked.</summary>
        public List<string> unlockedItems = new();
        /// <summary>IDs of the equipped items, one per category.</summary>
        public List<string> equippedItems = new();
        /// <summary>ID of the item the free-unlock progression works toward; null until one is chosen.</summary>
        public string? nextFreeUnlock;
        /// <summary>Running count of free-unlock progress steps over the whole game.</summary>
        public int nextFreeUnlockProgress;

        /// <summary>The record's class name and fields as the file stores them.</summary>
        public static readonly RecordLayout Layout = new(
            "VentoTemplateNamespace.ShopModule+SaveData",
            new RecordMember(nameof(coins), RecordMemberKind.Int64),
            new RecordMember(nameof(unlockedItems), RecordMemberKind.StringList),
            new RecordMember(nameof(equippedItems), RecordMemberKind.StringList),
            new RecordMember(nameof(nextFreeUnlock), RecordMemberKind.String),
            new RecordMember(nameof(nextFreeUnlockProgress), RecordMemberKind.Int32));

        /// <summary>The field values in layout order.</summary>
        public RecordValue[] ToValues() =>
        [
            RecordValue.Of(coins), RecordValue.Of(unlockedItems), RecordValue.Of(equippedItems),
            RecordValue.Of(nextFreeUnlock), RecordValue.Of(nextFreeUnlockProgress),
        ];

        /// <summary>A record from values in layout order; a list stored as null comes back empty.</summary>
        public static SaveData FromValues(ReadOnlySpan<RecordValue> values) => new()
        {
            coins = values[0].Number,
            unlockedItems = values[1].Strings ?? new(),
            equippedItems = values[2].Strings ?? new(),
            nextFreeUnlock = values[3].Text,
            nextFreeUnlockProgress = (int)values[4].Number,
        };

        /// <summary>The record in the save-file format.</summary>
        public byte[] ToBytes() => SaveFileFormat.Write(Layout, ToValues());

        /// <summary>Reads a record; throws <see cref="SaveFileException"/> when the bytes hold none.</summary>
        public static SaveData FromBytes(ReadOnlySpan<byte> data) => FromValues(SaveFileFormat.Read(data, Layout));

        /// <summary>
        /// Writes <paramref name="record"/> to <paramref name="path"/> atomically; a failure is logged
        /// as an exception and leaves the previous file in place. Returns whether it was written.
        /// </summary>
        public static bool SaveTo(string path, SaveData record) => SaveFileFormat.Save(path, Layout, record.ToValues());

        /// <summary>
        /// The record stored at <paramref name="path"/>; a fresh record when there is no file, or,
        /// with one logged exception, when the file cannot be read.
        /// </summary>
        public static SaveData LoadFrom(string path)
        {
            var values = SaveFileFormat.Load(path, Layout);
            return values == null ? new SaveData() : FromValues(values);
        }
    }
}
