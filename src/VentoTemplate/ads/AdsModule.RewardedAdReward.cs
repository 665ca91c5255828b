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
}
