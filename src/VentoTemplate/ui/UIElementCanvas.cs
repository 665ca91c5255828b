using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>A root canvas and the registered elements below it; the canvas is switched off when none of them is visible.</summary>
public sealed class UIElementCanvas
{
    /// <summary>Creates the group.</summary>
    public UIElementCanvas(Canvas canvas, UIElement[] uiElements)
    {
        Canvas = canvas;
        UIElements = uiElements;
    }

    /// <summary>The root canvas.</summary>
    public Canvas Canvas { get; }

    /// <summary>The elements whose navigation handlers lie under <see cref="Canvas"/>.</summary>
    public UIElement[] UIElements { get; }
}
