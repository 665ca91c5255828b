namespace VentoTemplateNamespace;

public partial class UIModule
{
    /// <summary>Layout of the bonus-level reward menu.</summary>
    public enum BonusLevelRewardMenu
    {
        /// <summary>A stick swings over a multiplier bar; pressing the ad button stops it.</summary>
        RotatingStick = 0,
        /// <summary>A fixed multiplier offered for a rewarded ad.</summary>
        PredefinedMultiplier = 1,
    }
}
