using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>The framework's advertising front.</summary>
public partial class AdsModule : Behaviour
{
}
