namespace VentoTemplateNamespace;

public partial class AdsModule
{
    /// <summary>Receives the reward of a rewarded ad, during a later frame on the main thread.</summary>
    public delegate void RewardedAdCallback(RewardedAdReward reward);
}
