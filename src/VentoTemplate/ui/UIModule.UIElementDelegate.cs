namespace VentoTemplateNamespace;

public partial class UIModule
{
    /// <summary>Told after an element was shown.</summary>
    public delegate void UIElementDelegate(UIElementType element);
}
