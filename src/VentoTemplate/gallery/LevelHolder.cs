using Vento.Engine;
using System.Text.Json.Serialization;

namespace VentoTemplateNamespace;

/// <summary>One entry of the level list.</summary>
[Serializable]
public class LevelHolder
{
    /// <summary>The level's identifier: also the name of the scene that holds it and the key of its highscore.</summary>
    public string ID = "";

    /// <summary>Picture of the level's cell in the gallery; the first level's also sets the cells' aspect ratio.</summary>
    public Sprite? Icon;

    /// <summary>Position of the entry in the list; assigned whenever the list is installed, never stored with it.</summary>
    [JsonIgnore] public int Index;

    /// <summary>An empty entry (for data loading).</summary>
    public LevelHolder() { }

    /// <summary>An entry with its ID, icon and position.</summary>
    public LevelHolder(string id, Sprite? icon, int index)
    {
        ID = id;
        Icon = icon;
        Index = index;
    }
}
