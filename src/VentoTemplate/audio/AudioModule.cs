using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>Pooled sound, button clicks and the sound switch.</summary>
public partial class AudioModule : Behaviour
{
}
