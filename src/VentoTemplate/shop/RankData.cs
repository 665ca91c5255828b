using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>One step of the shop's rank ladder.</summary>
[Serializable]
public class RankData
{
    /// <summary>Title of the rank.</summary>
    public string Name = "";

    /// <summary>Picture of the rank.</summary>
    public Sprite? Icon;

    /// <summary>Number of bought items needed to leave this rank for the next.</summary>
    public int ProgressToNext;
}
