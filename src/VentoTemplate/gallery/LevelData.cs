using Vento.Engine;
using System.Text.Json.Serialization;

namespace VentoTemplateNamespace;

/// <summary>A base for games' own level assets: an ID and an icon. The framework itself does not use it.</summary>
public abstract class LevelData
{
    [JsonInclude] [JsonPropertyName("m_ID")] private string m_ID = "";
    [JsonInclude] [JsonPropertyName("m_Icon")] private Sprite? m_Icon = null;

    /// <summary>The level's identifier.</summary>
    public string ID => m_ID;

    /// <summary>The level's picture.</summary>
    public Sprite? Icon => m_Icon;
}
