using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>
/// A graphic that draws nothing but can be hit by pointer rays, so an otherwise invisible object
/// (a press area over a layout, a pointer listener) receives pointer events.
/// </summary>
public class NonDrawingGraphic : Graphic
{
    /// <summary>Always false: the graphic adds nothing to the draw list.</summary>
    public override bool Draws => false;
}
