namespace VentoTemplateNamespace;

public partial class AdsModule
{
    /// <summary>What a rewarded ad pays: an amount of a currency.</summary>
    public readonly struct RewardedAdReward
    {
        public readonly string currency;
        public readonly int amount;

        public RewardedAdReward(string currency, int amount)
        {
            this.currency = currency;
            this.amount = amount;
        }

        public override string ToString() => $"{amount} {currency}";
    }

    /// <summary>Receives the reward of a rewarded ad, during a later frame on the main thread.</summary>
    public delegate void RewardedAdCallback(RewardedAdReward reward);

    /// <summary>Receives the banner's new visibility.</summary>
    public delegate void BannerAdVisibilityChangeCallback(bool isVisible);
}
