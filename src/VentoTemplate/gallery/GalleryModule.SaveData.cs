namespace VentoTemplateNamespace;

public partial class GalleryModule
{
    /// <summary>
    /// The player's place in the level list, the levels passed with their best scores and the number
    /// of levels played; stored in "levels.dat". The order of the fields is the order in the file.
    /// </summary>
    [Serializable]
    public class SaveData
    {
        /// <summary>IDs of the levels passed, in the order each was first passed.</summary>
        public List<string> passedLevels = new();
        /// <summary>Best score of each passed level, at the index of its ID in <see cref="passedLevels"/>.</summary>
        public List<int> highscores = new();
        /// <summary>Index in the level list of the level to be played.</summary>
        public int activeLevelIndex;
        /// <summary>ID of that level; null until a level list has been installed.</summary>
        public string? activeLevelID;
        /// <summary>Number of stages completed.</summary>
        public int stage;
        /// <summary>Position of the level to be played within the current stage.</summary>
        public int checkpoint;
        /// <summary>Number of level advances ever made.</summary>
        public int totalPlayedLevelCount;

        /// <summary>The record's class name and fields as the file stores them.</summary>
        public static readonly RecordLayout Layout = new(
            "VentoTemplateNamespace.GalleryModule+SaveData",
            new RecordMember(nameof(passedLevels), RecordMemberKind.StringList),
            new RecordMember(nameof(highscores), RecordMemberKind.Int32List),
            new RecordMember(nameof(activeLevelIndex), RecordMemberKind.Int32),
            new RecordMember(nameof(activeLevelID), RecordMemberKind.String),
            new RecordMember(nameof(stage), RecordMemberKind.Int32),
            new RecordMember(nameof(checkpoint), RecordMemberKind.Int32),
            new RecordMember(nameof(totalPlayedLevelCount), RecordMemberKind.Int32));

        /// <summary>The field values in layout order.</summary>
        public RecordValue[] ToValues() =>
        [
            RecordValue.Of(passedLevels), RecordValue.Of(highscores), RecordValue.Of(activeLevelIndex),
            RecordValue.Of(activeLevelID), RecordValue.Of(stage), RecordValue.Of(checkpoint),
            RecordValue.Of(totalPlayedLevelCount),
        ];

        /// <summary>
        /// A record from values in layout order. A list stored as null comes back empty: the game
        /// never writes one, and every operation expects both lists to exist.
        /// </summary>
        public static SaveData FromValues(ReadOnlySpan<RecordValue> values) => new()
        {
            passedLevels = values[0].Strings ?? new(),
            highscores = values[1].Numbers ?? new(),
            activeLevelIndex = (int)values[2].Number,
            activeLevelID = values[3].Text,
            stage = (int)values[4].Number,
            checkpoint = (int)values[5].Number,
            totalPlayedLevelCount = (int)values[6].Number,
        };

        /// <summary>The record in the save-file format.</summary>
        public byte[] ToBytes() => SaveFileFormat.Write(Layout, ToValues());

        /// <summary>Reads a record; throws <see cref="SaveFileException"/> when the bytes hold none.</summary>
        public static SaveData FromBytes(ReadOnlySpan<byte> data) => FromValues(SaveFileFormat.Read(data, Layout));
    }
}
