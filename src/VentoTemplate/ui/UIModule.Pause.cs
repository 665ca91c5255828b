using Vento.Engine;

namespace VentoTemplateNamespace;

// The pause overlay: opened by Esc or P during a level and whenever the window loses the focus
// during a level, so the player sees why the game stopped. It holds the game's time scale at 0
// until the player resumes (a focus that comes back does not resume by itself) and offers
// restart, the main menu and the sound and vibration switches.
public partial class UIModule
{
    /// <summary>The pause overlay (designer-set; not in the registry, like the fade overlay).</summary>
    public UIElement? pauseOverlay;
    /// <summary>Closes the overlay and lets the level go on.</summary>
    public Button? pauseResumeButton;
    /// <summary>Plays the level again from its start.</summary>
    public Button? pauseRestartButton;
    /// <summary>Leaves the level for its main menu.</summary>
    public Button? pauseMainMenuButton;
    /// <summary>Sound on/off, as in the settings.</summary>
    public Button? pauseSoundButton;
    /// <summary>Vibration on/off, as in the settings.</summary>
    public Button? pauseVibrationButton;
    /// <summary>Caption of the sound switch; gets <see cref="pauseSoundLabel"/> and ON or OFF.</summary>
    public Text? pauseSoundText;
    /// <summary>Caption of the vibration switch; gets <see cref="pauseVibrationLabel"/> and ON or OFF.</summary>
    public Text? pauseVibrationText;
    /// <summary>What the sound switch is called.</summary>
    public string pauseSoundLabel = "SOUND";
    /// <summary>What the vibration switch is called (the desktop calls it for what it does there).</summary>
    public string pauseVibrationLabel = "VIBRATION";

    /// <summary>Set by the level controller: asked when the player or a lost focus wants to pause;
    /// true when a level is being played and may pause.</summary>
    public ButtonClickDelegate? PauseLevelRequested;

    [NonSerialized] bool paused;
    [NonSerialized] float timeScaleBeforePause = 1f;
    [NonSerialized] bool startOnNextMainMenu;
    [NonSerialized] Action<bool>? focusListener;

    /// <summary>True while the pause overlay holds the game.</summary>
    public bool IsPaused => paused;

    partial void WirePause()
    {
        Listen(pauseResumeButton, ResumeClicked);
        Listen(pauseRestartButton, PauseRestartClicked);
        Listen(pauseMainMenuButton, PauseMainMenuClicked);
        Listen(pauseSoundButton, PauseSoundClicked);
        Listen(pauseVibrationButton, PauseVibrationClicked);
        focusListener = OnAppFocusChanged;
        App.FocusChanged += focusListener;
    }

    protected override void OnDestroyed()
    {
        if (focusListener != null) App.FocusChanged -= focusListener;
    }

    void OnAppFocusChanged(bool focused)
    {
        if (!focused) RequestPause();
    }

    /// <summary>Pauses when the level controller allows it (Esc, P, a lost focus) and no scene
    /// change is covering the screen.</summary>
    public void RequestPause()
    {
        // Under the fade the level is already being left: a pause would outlive it.
        if (paused || (fadeOverlay != null && fadeOverlay.IsVisible)) return;
        var handler = PauseLevelRequested;
        bool allowed;
        try { allowed = handler != null && handler(); }
        catch (Exception e) { Log.Exception(e); allowed = false; }
        if (allowed) PauseLevel();
    }

    /// <summary>Stops the game's time and shows the pause overlay.</summary>
    public void PauseLevel()
    {
        if (paused || pauseOverlay == null) return;
        paused = true;
        timeScaleBeforePause = Clock.TimeScale > 0f ? Clock.TimeScale : 1f;
        Clock.TimeScale = 0f;
        SetInteractable(pauseResumeButton, true);
        SetInteractable(pauseRestartButton, true);
        SetInteractable(pauseMainMenuButton, true);
        RefreshPauseSwitches();
        pauseOverlay.Show(UI_ELEMENTS_DEFAULT_TOGGLE_DURATION);
        PlayClick(ButtonState.Neutral);
    }

    /// <summary>Hides the pause overlay and gives the game back the time scale it had.</summary>
    public void ResumeLevel()
    {
        if (!paused) return;
        paused = false;
        Clock.TimeScale = timeScaleBeforePause;
        pauseOverlay?.Hide(UI_ELEMENTS_DEFAULT_TOGGLE_DURATION);
    }

    void HandlePauseFrame()
    {
        // A regained focus sets the time scale back; the overlay keeps the game stopped.
        if (paused) Clock.TimeScale = 0f;
        if (startOnNextMainMenu && IsVisible(UIElementType.MainMenu) && StartLevelButtonClicked != null)
        {
            startOnNextMainMenu = false;
            StartLevelClicked();
        }
    }

    void ResumeClicked()
    {
        if (!paused) return;
        ResumeLevel();
        PlayClick(ButtonState.Positive);
    }

    void PauseRestartClicked() => LeavePause(startAgain: true);

    void PauseMainMenuClicked() => LeavePause(startAgain: false);

    void LeavePause(bool startAgain)
    {
        if (!paused) return;
        var handler = RestartLevelButtonClicked;
        ResumeLevel();
        if (handler == null || !handler()) return;
        SetInteractable(pauseRestartButton, false);
        SetInteractable(pauseMainMenuButton, false);
        SetInteractable(topRestartLevelButton, false);
        // Each level opens on its main menu; a restart goes on through it at once.
        startOnNextMainMenu = startAgain;
        PlayClick(ButtonState.Neutral);
    }

    void PauseSoundClicked()
    {
        if (!paused) return;
        SoundClicked();
        RefreshPauseSwitches();
    }

    void PauseVibrationClicked()
    {
        if (!paused) return;
        VibrationClicked();
        RefreshPauseSwitches();
    }

    void RefreshPauseSwitches()
    {
        bool sound = VentoTemplate.Audio?.AudioEnabled ?? true;
        bool vibration = HapticsSwitch.VibrationEnabled;
        if (pauseSoundText != null) pauseSoundText.Content = pauseSoundLabel + ": " + (sound ? SETTINGS_ON_LABEL : SETTINGS_OFF_LABEL);
        if (pauseVibrationText != null) pauseVibrationText.Content = pauseVibrationLabel + ": " + (vibration ? SETTINGS_ON_LABEL : SETTINGS_OFF_LABEL);
        if (pauseSoundButton?.GetComponent<Image>() is { } si) Tint(si, sound);
        if (pauseVibrationButton?.GetComponent<Image>() is { } vi) Tint(vi, vibration);
    }
}
