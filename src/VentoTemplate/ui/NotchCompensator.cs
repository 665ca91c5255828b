using System.Numerics;
using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>
/// Pushes panels anchored to the top edge down, and panels anchored to the bottom edge up, until
/// they clear the screen's unsafe strips (notch, rounded corners, gesture bar) and, on the banner's
/// edge, the banner ad. Panels only ever move inwards: one pushed in for a banner stays there after
/// the banner hides, so the layout never jumps back under a banner that may come again.
/// </summary>
public class NotchCompensator : Behaviour
{
    /// <summary>Height of the canvas in canvas units; screen pixels are scaled by this ÷ screen height.</summary>
    public float referenceResolution = 1080f;

    /// <summary>Panels anchored to the top edge.</summary>
    public RectTransform?[] topPanels = [];

    /// <summary>Panels anchored to the bottom edge.</summary>
    public RectTransform?[] bottomPanels = [];

    [NonSerialized] AdsModule.BannerAdVisibilityChangeCallback? bannerHandler;
    [NonSerialized] AdsModule? subscribedTo;

    protected override void OnCreated()
    {
        topPanels = Compact(topPanels);
        bottomPanels = Compact(bottomPanels);
    }

    // Drops unset or destroyed entries, keeping the order of the rest.
    static RectTransform?[] Compact(RectTransform?[]? panels)
    {
        if (panels == null) return [];
        int kept = 0;
        for (int i = 0; i < panels.Length; i++)
            if (EngineObject.Alive(panels[i])) kept++;
        if (kept == panels.Length) return panels;
        var result = new RectTransform?[kept];
        int n = 0;
        for (int i = 0; i < panels.Length; i++)
            if (EngineObject.Alive(panels[i])) result[n++] = panels[i];
        return result;
    }

    protected override void OnFirstFrame()
    {
        var ads = VentoTemplate.Ads;
        if (EngineObject.Alive(ads))
        {
            bannerHandler ??= OnBannerAdVisibilityChanged;
            ads.OnBannerAdVisibilityChanged += bannerHandler;
            subscribedTo = ads;
        }
        Refresh();
    }

    protected override void OnDisabled()
    {
        if (subscribedTo != null && bannerHandler != null) subscribedTo.OnBannerAdVisibilityChanged -= bannerHandler;
        subscribedTo = null;
    }

    protected override void OnEnabled()
    {
        // Coming back after a disable: subscribe again. The first enable is left to OnFirstFrame,
        // so that the first refresh sees every module the root created.
        if (subscribedTo != null || bannerHandler == null) return;
        var ads = VentoTemplate.Ads;
        if (!EngineObject.Alive(ads)) return;
        ads.OnBannerAdVisibilityChanged += bannerHandler;
        subscribedTo = ads;
        Refresh();
    }

    /// <summary>Recomputes both panel lists from the current banner state.</summary>
    public void Refresh()
    {
        var ads = VentoTemplate.Ads;
        if (EngineObject.Alive(ads)) OnBannerAdVisibilityChanged(ads.BannerAdVisible);
        else
        {
            RefreshTop(0f);
            RefreshBottom(0f);
        }
    }

    void OnBannerAdVisibilityChanged(bool isVisible)
    {
        var ads = VentoTemplate.Ads;
        if (isVisible && EngineObject.Alive(ads))
        {
            if (ads.BannerAdAtBottom)
            {
                RefreshTop(0f);
                RefreshBottom(ads.BannerAdHeightInPixels);
            }
            else
            {
                RefreshTop(ads.BannerAdHeightInPixels);
                RefreshBottom(0f);
            }
            return;
        }
        RefreshTop(0f);
        RefreshBottom(0f);
    }

    void RefreshTop(float additionalObscuredHeight)
    {
        if (topPanels.Length == 0) return;
        float height = Screen.Height;
        float limit = -(referenceResolution * (height - Screen.SafeArea.YMax + additionalObscuredHeight) / height);
        for (int i = 0; i < topPanels.Length; i++)
        {
            var panel = topPanels[i];
            if (!EngineObject.Alive(panel)) continue;
            var p = panel.AnchoredPosition;
            if (p.Y > limit) panel.AnchoredPosition = new Vector2(p.X, limit);
        }
    }

    void RefreshBottom(float additionalObscuredHeight)
    {
        if (bottomPanels.Length == 0) return;
        float height = Screen.Height;
        float limit = referenceResolution * (Screen.SafeArea.YMin + additionalObscuredHeight) / height;
        for (int i = 0; i < bottomPanels.Length; i++)
        {
            var panel = bottomPanels[i];
            if (!EngineObject.Alive(panel)) continue;
            var p = panel.AnchoredPosition;
            if (p.Y < limit) panel.AnchoredPosition = new Vector2(p.X, limit);
        }
    }
}
