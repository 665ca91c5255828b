using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>
/// The social platform built into the game. It starts at once, records app activations in the
/// local event log, and treats the window losing focus as the game being hidden (and regaining
/// it as the game being shown), which is when a platform overlay would cover the game.
/// </summary>
public sealed class LocalSocialPlatform : ISocialPlatform
{
    readonly AnalyticsEventLog log;
    Action<bool>? visibilityHandler;
    Action<bool>? focusListener;

    public LocalSocialPlatform(AnalyticsEventLog log) => this.log = log;

    public bool IsInitialized { get; private set; }

    public void Initialize(Action onInitComplete, Action<bool> onGameVisibilityChanged)
    {
        visibilityHandler = onGameVisibilityChanged;
        if (focusListener == null)
        {
            focusListener = OnFocusChanged;
            App.FocusChanged += focusListener;
        }
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => log.WriteAppActivation();

    void OnFocusChanged(bool focused) => visibilityHandler?.Invoke(focused);
}
