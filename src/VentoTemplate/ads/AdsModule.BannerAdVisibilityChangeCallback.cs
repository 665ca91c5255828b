namespace VentoTemplateNamespace;

public partial class AdsModule
{
    /// <summary>Receives the banner's new visibility.</summary>
    public delegate void BannerAdVisibilityChangeCallback(bool isVisible);
}
