using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>The level list, the player's place in it and the level save file.</summary>
public partial class GalleryModule : Behaviour
{
}
