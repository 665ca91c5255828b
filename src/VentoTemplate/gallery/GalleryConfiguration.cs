using Vento.Engine;
using System.Text.Json.Serialization;

namespace VentoTemplateNamespace;

/// <summary>
/// The level list, made by the designer: every level in play order, the number of levels in one
/// stage and whether the last level of each stage is a bonus level. Loaded as a data asset.
/// </summary>
[Serializable]
[DataKind("GalleryConfiguration")]
public class GalleryConfiguration
{
    [JsonInclude] [JsonPropertyName("m_levels")] private LevelHolder[] m_levels = [];

    /// <summary>Number of levels in one stage (0 on a new asset; read as 1 where a stage length is needed).</summary>
    public int CheckpointsPerLevel;

    /// <summary>When set, the level at the last position of every stage is a bonus level.</summary>
    public bool HasBonusLevels;

    /// <summary>Every level, in play order.</summary>
    public LevelHolder[] Levels => m_levels ??= [];

    /// <summary>
    /// A list built at run time: one entry per ID in that order, with the icon of the same index
    /// (<paramref name="levelIcons"/> must be at least as long) and its position as index.
    /// </summary>
    public static GalleryConfiguration CreateFrom(IReadOnlyList<string> levelIDs, IReadOnlyList<Sprite?> levelIcons)
    {
        var levels = new LevelHolder[levelIDs.Count];
        for (int i = 0; i < levels.Length; i++) levels[i] = new LevelHolder(levelIDs[i], levelIcons[i], i);
        return new GalleryConfiguration { m_levels = levels };
    }
}
