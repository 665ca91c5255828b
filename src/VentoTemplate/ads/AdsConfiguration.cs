using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>
/// Designer settings of the ad network back end, loaded from a data asset. The module itself reads
/// none of them; they are there for a back end.
/// </summary>
[DataKind("AdsConfiguration")]
public class AdsConfiguration
{
    /// <summary>The ad network's application id.</summary>
    public string? AdNetworkAppID;

    /// <summary>Seconds before an ad that failed to load is requested again.</summary>
    public float FailedAdRetryInterval = 10f;

    /// <summary>Seconds that must pass between two interstitials.</summary>
    public float InterstitialAdCooldown = 30f;

    /// <summary>Screen-density scaling setting of the banner.</summary>
    internal int DpiScaling = 0;
}
