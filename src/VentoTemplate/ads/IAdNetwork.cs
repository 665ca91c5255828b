namespace VentoTemplateNamespace;

/// <summary>
/// What the ads module asks of an ad network back end. None is part of this build; a back end
/// reports rewards, banner size and visibility back through the module's hooks.
/// </summary>
internal interface IAdNetwork
{
    bool IsInterstitialReady { get; }
    bool IsRewardedReady { get; }
    void ShowInterstitial();
    void ShowRewarded(string identifier);
    void ShowBanner(bool bottom);
    void HideBanner();
}
