using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>Every named screen element of the game and the scene changes between levels.</summary>
public partial class UIModule : Behaviour
{
}
