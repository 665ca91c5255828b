using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>
/// Shows what the player must hear about their own data (<see cref="PlayerNotices"/>: a damaged
/// save kept aside, progress that could not be saved) in a small panel over every screen, one
/// notice at a time, each once, for a few seconds of real time, fading in and out. It sits on an
/// object that stays active; <see cref="panel"/> is what appears. Asks for new notices every
/// frame without allocating.
/// </summary>
public class DataNoticeBanner : Behaviour
{
    const float FADE_SECONDS = 0.3f;

    /// <summary>The panel shown while a notice is up (inactive otherwise).</summary>
    public SceneObject? panel;
    /// <summary>The text element that holds the notice.</summary>
    public Text? noticeText;
    /// <summary>The panel's group, faded in and out.</summary>
    public CanvasGroup? group;
    /// <summary>How long one notice stays, in seconds of real time.</summary>
    public float showSeconds = 7f;

    float shown = -1f;

    /// <summary>True while a notice is on screen.</summary>
    public bool IsShowing => shown >= 0f;

    protected override void OnCreated()
    {
        if (panel != null) panel.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (shown >= 0f)
        {
            shown += Clock.UnscaledDeltaTime;
            float left = showSeconds - shown;
            if (group != null) group.Alpha = Math.Clamp(Math.Min(shown, left) / FADE_SECONDS, 0f, 1f);
            if (left > 0f) return;
            shown = -1f;
            if (panel != null) panel.SetActive(false);
        }
        if (!PlayerNotices.HasPending || !PlayerNotices.TryTake(out var text)) return;
        if (noticeText != null) noticeText.Content = text;
        if (group != null) group.Alpha = 0f;
        if (panel != null) panel.SetActive(true);
        shown = 0f;
    }
}
