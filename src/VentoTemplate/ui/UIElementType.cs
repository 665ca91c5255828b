namespace VentoTemplateNamespace;

/// <summary>Names of the screen elements the game shows and hides. The values are stored in designer
/// data and never change; 2 to 5 and 14 to 16 are unused.</summary>
public enum UIElementType
{
    TotalCoinsText = 0,
    Progressbar = 1,
    CalloutText = 18,
    FPSCounter = 20,
    TopRestartButton = 21,
    TopSkipLevelButton = 22,
    TopCurrentLevelText = 23,
    SwipeTutorial = 6,
    TapToDoStuffTutorial = 7,
    MainMenu = 8,
    ShopMenu = 9,
    GalleryMenu = 10,
    LevelFailedMenu = 11,
    LevelCompletedMenu = 12,
    BonusLevelRewardMenu = 19,
    NextUnlockPanel = 13,
    Dialog = 17,
}
