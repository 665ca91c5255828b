using VentoTemplateNamespace;

/// <summary>The end-menu layouts the roller game uses.</summary>
public static class GameMenus
{
    /// <summary>Completed: with buttons; failed: restart only; bonus reward: the rotating stick.</summary>
    public static void ChooseLayouts(UIModule ui)
    {
        ui.LevelCompleteMenuType = UIModule.LevelCompleteMenu.ShowButtons;
        ui.LevelFailedMenuType = UIModule.LevelFailedMenu.RestartOnly;
        ui.BonusLevelRewardMenuType = UIModule.BonusLevelRewardMenu.RotatingStick;
    }
}
