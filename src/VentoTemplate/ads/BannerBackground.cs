using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>
/// The strip drawn behind the banner ad: its canvas is switched on and off by the ads module, and
/// its image follows the banner's visibility, edge and height.
/// </summary>
public class BannerBackground : Behaviour
{
    /// <summary>Switches the background's canvas object on or off.</summary>
    public void SetActive(bool isActive)
    {
        if (Alive(SceneObject)) SceneObject.SetActive(isActive);
    }

    /// <summary>Sets the background image's colour.</summary>
    public void SetColor(Color color)
    {
    }
}
