#if FRAMEWORK_SPINE_ONLY
using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>Every named screen element of the game and the scene changes between levels.</summary>
public partial class UIModule : Behaviour
{
    /// <summary>Stops the celebration at once.</summary>
    public void ClearCelebrationParticles() { }
}
#endif
