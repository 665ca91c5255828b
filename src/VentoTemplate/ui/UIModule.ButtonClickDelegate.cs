namespace VentoTemplateNamespace;

public partial class UIModule
{
    /// <summary>A click handler: true when it accepted the click (the UI then locks the pressed button).</summary>
    public delegate bool ButtonClickDelegate();
}
