using System.Numerics;
using Vento.Engine;

namespace VentoRoller;

/// <summary>
/// A "more below" badge at the bottom of a scroll view: it shows while the content runs on past
/// the bottom edge, bobs gently so the eye catches it, and scrolls a page down when pressed. It
/// hides once the bottom is reached, and stays hidden when everything fits.
/// </summary>
public sealed class ScrollHint : Behaviour
{
    /// <summary>The scroll view watched (designer-set).</summary>
    public ScrollView? scrollView;
    /// <summary>The badge shown while there is more below (designer-set).</summary>
    public RectTransform? badge;

    /// <summary>Positions this close to the bottom count as the bottom.</summary>
    const float AT_BOTTOM = 0.02f;

    [NonSerialized] Vector2 rest;
    [NonSerialized] bool restTaken;
    [NonSerialized] Button? button;
    [NonSerialized] Action? clicked;

    /// <summary>True while the badge is shown.</summary>
    public bool Showing => badge != null && badge.SceneObject.ActiveSelf;

    protected override void OnCreated()
    {
        button = badge?.SceneObject.GetComponent<Button>();
        clicked = PageDown;
        if (button != null) button.Clicked += clicked;
    }

    protected override void OnDestroyed()
    {
        if (button != null && clicked != null) button.Clicked -= clicked;
    }

    void PageDown()
    {
        if (scrollView == null || scrollView.Viewport == null) return;
        float range = scrollView.ScrollRange;
        if (range <= 0f) return;
        float page = scrollView.Viewport.Size.Y * 0.8f / range;
        scrollView.VerticalNormalizedPosition = MathF.Max(0f, scrollView.VerticalNormalizedPosition - page);
    }

    protected override void OnLateFrame()
    {
        if (scrollView == null || badge == null) return;
        if (!restTaken) { rest = badge.AnchoredPosition; restTaken = true; }
        bool more = scrollView.ScrollRange > 1f && scrollView.VerticalNormalizedPosition > AT_BOTTOM;
        if (badge.SceneObject.ActiveSelf != more) badge.SceneObject.SetActive(more);
        if (more) badge.AnchoredPosition = rest + new Vector2(0, 8f * MathF.Sin(Clock.UnscaledTime * 4f));
    }
}
