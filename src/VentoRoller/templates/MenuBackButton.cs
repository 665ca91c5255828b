using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller;

/// <summary>A back button on a menu: hides the menu and brings the main menu back.</summary>
public sealed class MenuBackButton : Behaviour
{
    /// <summary>The menu this button closes (designer-set).</summary>
    public UIElementType menu;

    [NonSerialized] Button? button;
    [NonSerialized] Action? clicked;

    protected override void OnCreated()
    {
        button = GetComponent<Button>();
        clicked = Back;
        if (button != null) button.Clicked += clicked;
    }

    protected override void OnDestroyed()
    {
        if (button != null && clicked != null) button.Clicked -= clicked;
    }

    void Back()
    {
        var ui = global::VentoTemplate.UI;
        if (ui == null || !ui.IsVisible(menu)) return;
        ui.Hide(menu);
        ui.Show(UIElementType.MainMenu, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0.25f);
        global::VentoTemplate.Audio?.PlayButtonClickAudio(ButtonState.Neutral);
    }
}
