using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>The framework's single door to the analytics services.</summary>
public partial class AnalyticsModule : Behaviour
{
}
