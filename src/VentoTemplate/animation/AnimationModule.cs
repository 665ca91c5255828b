using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>Steps every animation system once per frame on real time.</summary>
public partial class AnimationModule : Behaviour
{
}
