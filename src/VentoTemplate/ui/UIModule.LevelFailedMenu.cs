namespace VentoTemplateNamespace;

public partial class UIModule
{
    /// <summary>Layout of the level-failed menu.</summary>
    public enum LevelFailedMenu
    {
        /// <summary>A restart button only.</summary>
        RestartOnly = 0,
        /// <summary>A rewarded retry, a continue caption and a countdown that continues by itself.</summary>
        AllowSkip = 1,
    }
}
