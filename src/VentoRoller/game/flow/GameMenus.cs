using VentoTemplateNamespace;

/// <summary>The end-menu layouts the roller game uses.</summary>
public static class GameMenus
{
    /// <summary>Completed: with buttons; failed: restart only; bonus reward: the rotating stick.</summary>
    public static void ChooseLayouts(UIModule ui)
    {
        // Filled in once the end menus' layouts exist in the UI module.
    }
}
