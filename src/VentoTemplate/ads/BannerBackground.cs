using System.Numerics;
using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>
/// The strip drawn behind the banner ad. The ads module switches its canvas on and off; while on,
/// its image follows the banner: shown only while a banner is visible, anchored to the banner's
/// edge, as tall as the banner plus the unsafe strip of the screen on that edge.
/// </summary>
public class BannerBackground : Behaviour
{
    /// <summary>The image drawn behind the banner.</summary>
    public Image? background;

    /// <summary>The canvas whose scene object is switched on and off; this component's own canvas when unset.</summary>
    public Canvas? canvas;

    /// <summary>The ads module followed; the framework's when unset.</summary>
    public AdsModule? adsModule;

    RectTransform? backgroundTransform;
    AdsModule? subscribedTo;
    readonly AdsModule.BannerAdVisibilityChangeCallback visibilityHandler;

    public BannerBackground() => visibilityHandler = OnBannerAdVisibilityChanged;

    AdsModule? Ads => Alive(adsModule) ? adsModule : VentoTemplate.Ads;

    /// <summary>
    /// Builds a background under <paramref name="parent"/>: its own canvas drawn above the game's
    /// screens, switched off, with a plain image along the bottom edge.
    /// </summary>
    public static BannerBackground Create(Transform? parent, AdsModule? adsModule)
    {
        var root = SceneObject.CreateUI("BannerBackground", parent);
        // Switched off before anything is added, so nothing wakes until the background is shown.
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 1000;
        var imageObject = SceneObject.CreateUI("Background", root.Transform);
        var rect = (RectTransform)imageObject.Transform;
        rect.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        var image = imageObject.AddComponent<Image>();
        image.Color = Color.White;
        image.RaycastTarget = false;
        image.Enabled = false;
        var background = root.AddComponent<BannerBackground>();
        background.background = image;
        background.canvas = canvas;
        background.adsModule = adsModule;
        return background;
    }

    protected override void OnCreated()
    {
        backgroundTransform = background?.RectTransform;
        canvas ??= GetComponent<Canvas>();
    }

    protected override void OnEnabled()
    {
        var ads = Ads;
        if (ads == null) return;
        // Off and on again, so that however often this is enabled it is subscribed once.
        ads.OnBannerAdVisibilityChanged -= visibilityHandler;
        ads.OnBannerAdVisibilityChanged += visibilityHandler;
        subscribedTo = ads;
        OnBannerAdVisibilityChanged(ads.BannerAdVisible);
    }

    protected override void OnDisabled()
    {
        if (subscribedTo != null) subscribedTo.OnBannerAdVisibilityChanged -= visibilityHandler;
        subscribedTo = null;
    }

    void OnBannerAdVisibilityChanged(bool isVisible)
    {
        if (!Alive(background)) return;
        background.Enabled = isVisible;
        if (!isVisible) return;
        var rect = backgroundTransform ??= background.RectTransform;
        var ads = Ads;
        if (rect == null || ads == null) return;

        bool bottom = ads.BannerAdAtBottom;
        float edge = bottom ? 0f : 1f;
        rect.AnchorMin = new Vector2(rect.AnchorMin.X, edge);
        rect.AnchorMax = new Vector2(rect.AnchorMax.X, edge);
        rect.Pivot = new Vector2(rect.Pivot.X, edge);

        // The unsafe strip on the banner's own edge, which the banner itself sits beside.
        var safe = Screen.SafeArea;
        float inset = bottom ? safe.YMin : Screen.Height - safe.YMax;
        float pixels = ads.BannerAdHeightInPixels + MathF.Max(0f, inset);
        // The height is measured in screen pixels; the rectangle is laid out in canvas units.
        float scale = Alive(canvas) && canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, pixels / scale);
    }

    /// <summary>Switches the background's canvas object on or off.</summary>
    public void SetActive(bool isActive)
    {
        var target = Alive(canvas) ? canvas.SceneObject : SceneObject;
        if (Alive(target)) target.SetActive(isActive);
    }

    /// <summary>Sets the background image's colour.</summary>
    public void SetColor(Color color)
    {
        if (Alive(background)) background.Color = color;
    }
}
