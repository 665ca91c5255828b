using System.Collections;
using System.Numerics;
using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>
/// Every named screen element of the game: the registry from <see cref="UIElementType"/> to
/// <see cref="UIElement"/>, delayed and auto-hiding show and hide, bulk hides, screen fades and
/// fade-covered scene changes, the main menu, settings, top buttons and the yes/no dialog, and the
/// HUD (coin counter, stage slots, flying coins, celebration). Reached through <see cref="VentoTemplate.UI"/>.
/// </summary>
public partial class UIModule : Behaviour
{
    /// <summary>Default duration of every show and hide: canvas groups fade in 0.25 s, clips play at their own length.</summary>
    public const float UI_ELEMENTS_DEFAULT_TOGGLE_DURATION = -0.25f;

    /// <summary>Default duration of the scene fades.</summary>
    public const float DEFAULT_FADE_DURATION = 0.25f;

    /// <summary>What a settings switch's state caption says while it is on.</summary>
    public const string SETTINGS_ON_LABEL = "ON";
    /// <summary>What a settings switch's state caption says while it is off.</summary>
    public const string SETTINGS_OFF_LABEL = "OFF";

    static readonly Color VibrationOnTint = new(1f, 1f, 1f, 1f);
    static readonly Color VibrationOffTint = new(0.785f, 0.785f, 0.785f, 0.785f);

    // ---- designer-set references (any may be left empty) ----

    /// <summary>Full-screen element used for scene fades; not in the registry.</summary>
    public UIElement? fadeOverlay;
    /// <summary>Top level caption.</summary>
    public Text? topCurrentLevelText;
    /// <summary>Top restart button.</summary>
    public Button? topRestartLevelButton;
    /// <summary>Top skip button.</summary>
    public Button? topSkipLevelButton;
    /// <summary>Settings panel, opened by scaling.</summary>
    public RectTransform? settingsPanel;
    /// <summary>Whether the settings panel is open.</summary>
    public bool settingsPanelVisible;
    /// <summary>Main menu play button.</summary>
    public Button? startLevelButton;
    /// <summary>Main menu gallery button.</summary>
    public Button? galleryButton;
    /// <summary>Main menu shop button.</summary>
    public Button? shopButton;
    /// <summary>Opens and closes the settings panel.</summary>
    public Button? settingsButton;
    /// <summary>Vibration on/off.</summary>
    public Button? settingsVibrationButton;
    /// <summary>Image of the vibration button (taken at start-up).</summary>
    public Image? settingsVibrationImage;
    /// <summary>Sound on/off.</summary>
    public Button? settingsSoundButton;
    /// <summary>Image of the sound button (taken at start-up).</summary>
    public Image? settingsSoundImage;
    /// <summary>Optional caption of the vibration switch's state: <see cref="SETTINGS_ON_LABEL"/> or <see cref="SETTINGS_OFF_LABEL"/>.</summary>
    public Text? settingsVibrationStateText;
    /// <summary>Optional caption of the sound switch's state.</summary>
    public Text? settingsSoundStateText;
    /// <summary>Optional icon of the sound switch, shown with <see cref="settingsSoundOnSprite"/> while
    /// sound is on and <see cref="settingsSoundOffSprite"/> while it is off (each where set).</summary>
    public Image? settingsSoundIcon;
    /// <summary>Picture of the sound switch's icon while sound is on.</summary>
    public Sprite? settingsSoundOnSprite;
    /// <summary>Picture of the sound switch's icon while sound is off.</summary>
    public Sprite? settingsSoundOffSprite;
    /// <summary>Colour of a state caption while its switch is off; while on, a caption keeps the
    /// colour it was built with.</summary>
    public Color settingsOffStateColor = new(0.55f, 0.56f, 0.63f, 1f);
    /// <summary>Swipe tutorial caption.</summary>
    public Text? swipeTutorialText;
    /// <summary>Tap tutorial caption.</summary>
    public Text? tapToDoStuffTutorialText;
    /// <summary>The dialog's question.</summary>
    public Text? dialogLabel;
    /// <summary>The dialog's no button.</summary>
    public Button? dialogNoButton;
    /// <summary>The dialog's yes button.</summary>
    public Button? dialogYesButton;
    /// <summary>The designer's element list.</summary>
    public UIElement[] uiElements = Array.Empty<UIElement>();
    /// <summary>Callout caption.</summary>
    public Text? calloutText;

    [NonSerialized] Action? dialogNoButtonAction;
    [NonSerialized] Action? dialogYesButtonAction;
    [NonSerialized] Dictionary<UIElementType, UIElement> uiElementsDictionary = new(16, UIElement.Comparer.Instance);
    // The same elements by their type's value, for the questions asked every frame (is the shop
    // open, has a menu the keys): the types' values are small and fixed.
    [NonSerialized] UIElement?[] elementsByType = new UIElement?[32];
    [NonSerialized] Routine? topButtonsUnlockRoutine;

    /// <summary>Build index of the scene left for the shop scene.</summary>
    internal int ShopPrecedingSceneIndex { get; private set; }

    /// <summary>Set by the level controller: the main menu's play button.</summary>
    public ButtonClickDelegate? StartLevelButtonClicked;
    /// <summary>Set by the level controller: restart buttons.</summary>
    public ButtonClickDelegate? RestartLevelButtonClicked;
    /// <summary>Set by the level controller: next-level buttons.</summary>
    public ButtonClickDelegate? NextLevelButtonClicked;
    /// <summary>Set by the level controller: skip buttons.</summary>
    public ButtonClickDelegate? SkipLevelButtonClicked;
    /// <summary>Told after every successful <see cref="Show"/>.</summary>
    public UIElementDelegate? OnUIElementShown;

    /// <summary>Number of registered element types.</summary>
    public int RegisteredElementCount => uiElementsDictionary.Count;

    /// <summary>The registered element of <paramref name="type"/>, or null.</summary>
    public UIElement? GetElement(UIElementType type) => (uint)type < (uint)elementsByType.Length ? elementsByType[(int)type] : uiElementsDictionary.TryGetValue(type, out var e) ? e : null;

    // ---- start-up ----

    protected override void OnCreated()
    {
        BuildRegistry();
        BuildCoinPool();
        WireButtons();
        DisplayedTotalCoins = -1;
    }

    void BuildRegistry()
    {
        uiElementsDictionary = new Dictionary<UIElementType, UIElement>(16, UIElement.Comparer.Instance);
        elementsByType = new UIElement?[32];
        var elements = uiElements ?? Array.Empty<UIElement>();
        int count = elements.Length;
        var canvases = new List<Canvas>(4);
        var lists = new List<List<UIElement>>(4);
        for (int i = 0; i < count;)
        {
            var e = elements[i];
            if (e == null || !EngineObject.Alive(e.NavigationHandler))
            {
                elements[i] = elements[count - 1];
                count--;
                continue;
            }
            var canvas = RootCanvasOf(e.NavigationHandler);
            if (canvas != null)
            {
                int k = canvases.IndexOf(canvas);
                if (k < 0) { canvases.Add(canvas); lists.Add(new List<UIElement>(2)); k = canvases.Count - 1; }
                lists[k].Add(e);
            }
            uiElementsDictionary[e.Type] = e;
            if ((uint)e.Type < (uint)elementsByType.Length) elementsByType[(int)e.Type] = e;
            i++;
        }
        if (count != elements.Length) Array.Resize(ref elements, count);
        uiElements = elements;
        for (int k = 0; k < canvases.Count; k++)
        {
            var group = new UIElementCanvas(canvases[k], lists[k].ToArray());
            for (int j = 0; j < group.UIElements.Length; j++) group.UIElements[j].Initialize(group);
        }
    }

    static Canvas? RootCanvasOf(Component component)
    {
        Canvas? result = null;
        for (var t = component.Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c != null) result = c;
        }
        return result;
    }

    void WireButtons()
    {
        Listen(startLevelButton, StartLevelClicked);
        Listen(topRestartLevelButton, TopRestartClicked);
        Listen(topSkipLevelButton, TopSkipClicked);
        Listen(settingsButton, SettingsClicked);
        Listen(settingsVibrationButton, VibrationClicked);
        Listen(settingsSoundButton, SoundClicked);
        Listen(galleryButton, GalleryClicked);
        Listen(shopButton, ShopClicked);
        Listen(dialogNoButton, DialogNoClicked);
        Listen(dialogYesButton, DialogYesClicked);
        if (settingsVibrationButton != null) settingsVibrationImage = settingsVibrationButton.GetComponent<Image>();
        if (settingsSoundButton != null) settingsSoundImage = settingsSoundButton.GetComponent<Image>();
        RefreshSettingsSwitches();
        WireLevelEndMenuButtons();
        WireNextUnlockButton();
        WirePause();
    }

    static void Listen(Button? button, Action reaction)
    {
        if (button != null) button.Clicked += reaction;
    }

    static void Tint(Image? image, bool on)
    {
        if (image != null) image.Color = on ? VibrationOnTint : VibrationOffTint;
    }

    /// <summary>The pause overlay plugs its buttons in here.</summary>
    partial void WirePause();

    [NonSerialized] Color vibrationStateOnColor, soundStateOnColor;
    [NonSerialized] bool stateOnColorsKept;

    void ShowState(Text? caption, bool on)
    {
        if (caption == null) return;
        if (!stateOnColorsKept)
        {
            // Read before the first change, while each caption still has its own "on" colour.
            stateOnColorsKept = true;
            vibrationStateOnColor = settingsVibrationStateText?.Color ?? Color.White;
            soundStateOnColor = settingsSoundStateText?.Color ?? Color.White;
        }
        caption.Content = on ? SETTINGS_ON_LABEL : SETTINGS_OFF_LABEL;
        // A green "OFF" reads as on at a glance: off greys the word as the shade dims the switch.
        caption.Color = !on ? settingsOffStateColor : ReferenceEquals(caption, settingsSoundStateText) ? soundStateOnColor : vibrationStateOnColor;
    }

    /// <summary>Shows the vibration and sound switches as they stand: shade and, where set, their
    /// ON/OFF captions. Runs at start-up, on each switch and whenever the main menu is shown, so a
    /// switch flipped elsewhere (a pause screen) is shown truly.</summary>
    public void RefreshSettingsSwitches()
    {
        bool vibration = HapticsSwitch.VibrationEnabled;
        bool sound = VentoTemplate.Audio?.AudioEnabled ?? true;
        if (settingsVibrationButton != null) Tint(settingsVibrationImage, vibration);
        if (settingsSoundButton != null) Tint(settingsSoundImage, sound);
        ShowState(settingsVibrationStateText, vibration);
        ShowState(settingsSoundStateText, sound);
        ShowSoundIcon(sound);
    }

    // A speaker still drawing its sound waves reads as "on" whatever the caption says.
    void ShowSoundIcon(bool on)
    {
        var sprite = on ? settingsSoundOnSprite : settingsSoundOffSprite;
        if (settingsSoundIcon != null && sprite != null) settingsSoundIcon.Sprite = sprite;
    }

    /// <summary>Level end menus plug their buttons in here.</summary>
    partial void WireLevelEndMenuButtons();

    /// <summary>The next unlock panel plugs its equip button in here.</summary>
    partial void WireNextUnlockButton();

    /// <summary>Level end menus react to their element being shown.</summary>
    partial void OnLevelEndMenuShown(UIElementType type);

    /// <summary>The level-failed menu stops its countdown when hidden.</summary>
    partial void OnLevelFailedMenuHidden();

    // ---- element control ----

    /// <summary>Shows <paramref name="target"/> over <paramref name="duration"/>, after <paramref name="delay"/>
    /// real seconds (which cannot be cancelled), hiding it again <paramref name="autoHideInSeconds"/> later when positive.</summary>
    public void Show(UIElementType target, float duration = UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, float delay = 0f, float autoHideInSeconds = 0f)
    {
        if (delay > 0f)
        {
            AnimationSystem<UIElementSetVisibilityJob>.NewAnimation().Initialize(target, true, delay, duration, autoHideInSeconds);
            return;
        }
        if (!uiElementsDictionary.TryGetValue(target, out var element)) return;
        element.Show(duration);

        switch (target)
        {
            case UIElementType.MainMenu:
                SetInteractable(startLevelButton, true);
                SetInteractable(galleryButton, true);
                SetInteractable(shopButton, true);
                RefreshSettingsSwitches();
                if (settingsButton != null)
                {
                    settingsPanelVisible = false;
                    if (settingsPanel != null)
                    {
                        Tweens.Kill(settingsPanel, false);
                        settingsPanel.LocalScale = Vector3.Zero;
                    }
                }
                break;
            case UIElementType.ShopMenu:
                VentoTemplate.Shop?.OnShopOpening();
                SendOpenMenu("shop");
                break;
            case UIElementType.GalleryMenu:
                OpenGalleryModule();
                SendOpenMenu("gallery");
                break;
            case UIElementType.LevelFailedMenu:
            case UIElementType.LevelCompletedMenu:
            case UIElementType.BonusLevelRewardMenu:
                OnLevelEndMenuShown(target);
                break;
            case UIElementType.TopRestartButton:
                SetInteractable(topRestartLevelButton, true);
                break;
            case UIElementType.TopSkipLevelButton:
                SetInteractable(topSkipLevelButton, true);
                break;
        }

        if (autoHideInSeconds > 0f) Hide(target, duration, autoHideInSeconds);
        TellShown(target);
    }

    /// <summary>Each listener is told on its own, so one that throws neither breaks the caller of
    /// <see cref="Show"/> (the level controller wires its buttons after showing the main menu) nor
    /// keeps the listeners after it from hearing.</summary>
    void TellShown(UIElementType target)
    {
        var listeners = OnUIElementShown;
        if (listeners == null) return;
        foreach (var listener in Delegate.EnumerateInvocationList(listeners))
        {
            try { listener(target); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    partial void OpenGalleryModule();

    static readonly Parameter[] shopMenuParameters = { new("menu", "shop") };
    static readonly Parameter[] galleryMenuParameters = { new("menu", "gallery") };

    static void SendOpenMenu(string menu)
    {
        var analytics = VentoTemplate.Analytics;
        if (analytics == null) return;
        // Without a gallery module the level is reported as 0.
        int level = VentoTemplate.Gallery?.ActiveLevelIndex ?? 0;
        analytics.CustomEvent("open_menu", level, menu == "shop" ? shopMenuParameters : galleryMenuParameters);
    }

    /// <summary>Hides <paramref name="target"/> over <paramref name="duration"/>, after <paramref name="delay"/> real seconds when positive.</summary>
    public void Hide(UIElementType target, float duration = UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, float delay = 0f)
    {
        if (delay > 0f)
        {
            AnimationSystem<UIElementSetVisibilityJob>.NewAnimation().Initialize(target, false, delay, duration, 0f);
            return;
        }
        if (!uiElementsDictionary.TryGetValue(target, out var element) || !element.IsVisible) return;
        element.Hide(duration);
        switch (target)
        {
            case UIElementType.Dialog:
                dialogYesButtonAction = null;
                dialogNoButtonAction = null;
                break;
            case UIElementType.LevelFailedMenu:
                OnLevelFailedMenuHidden();
                break;
            case UIElementType.ShopMenu:
                VentoTemplate.Shop?.OnShopClosing();
                break;
        }
    }

    /// <summary>True when <paramref name="target"/> is registered and visible.</summary>
    public bool IsVisible(UIElementType target) => GetElement(target) is { IsVisible: true };

    /// <summary>Hides every HUD element.</summary>
    public void HideAllHUDElements(float duration = UI_ELEMENTS_DEFAULT_TOGGLE_DURATION) => HideAll(UIElement.UI_HUD_ELEMENTS, duration);

    /// <summary>Hides both tutorials.</summary>
    public void HideAllTutorials(float duration = UI_ELEMENTS_DEFAULT_TOGGLE_DURATION) => HideAll(UIElement.UI_TUTORIALS, duration);

    /// <summary>Hides every menu.</summary>
    public void HideAllMenus(float duration = UI_ELEMENTS_DEFAULT_TOGGLE_DURATION) => HideAll(UIElement.UI_MENUS, duration);

    /// <summary>Hides the HUD, the tutorials and the menus.</summary>
    public void HideAllUIElements(float duration = UI_ELEMENTS_DEFAULT_TOGGLE_DURATION)
    {
        HideAllHUDElements(duration);
        HideAllTutorials(duration);
        HideAllMenus(duration);
    }

    void HideAll(UIElementType[] types, float duration)
    {
        for (int i = 0; i < types.Length; i++) Hide(types[i], duration, 0f);
    }

    static void SetInteractable(Button? button, bool value)
    {
        if (button != null) button.Interactable = value;
    }

    // ---- fades and scene changes ----

    /// <summary>Covers the screen with the fade overlay.</summary>
    public void FadeOut(float duration = DEFAULT_FADE_DURATION) => fadeOverlay?.Show(duration);

    /// <summary>Uncovers the screen.</summary>
    public void FadeIn(float duration = DEFAULT_FADE_DURATION) => fadeOverlay?.Hide(duration);

    /// <summary>Covers the screen and waits until it is covered.</summary>
    public IEnumerator FadeOutRoutine(float duration = DEFAULT_FADE_DURATION)
    {
        FadeOut(duration);
        yield return BetterWaitForSeconds.WaitRealtime(duration + 0.02f);
    }

    /// <summary>Uncovers the screen and waits until it is uncovered.</summary>
    public IEnumerator FadeInRoutine(float duration = DEFAULT_FADE_DURATION)
    {
        FadeIn(duration);
        yield return BetterWaitForSeconds.WaitRealtime(duration);
    }

    /// <summary>Covers the screen, closes the level and loads the scene at <paramref name="sceneBuildIndex"/>, then uncovers.</summary>
    public void FadeToScene(int sceneBuildIndex, float duration = DEFAULT_FADE_DURATION)
        => StartRoutine(FadeToSceneRoutine(sceneBuildIndex, null, duration));

    /// <summary>Covers the screen, closes the level and loads the scene <paramref name="sceneName"/>, then uncovers.</summary>
    public void FadeToScene(string sceneName, float duration = DEFAULT_FADE_DURATION)
        => StartRoutine(FadeToSceneRoutine(-1, sceneName, duration));

    IEnumerator FadeToSceneRoutine(int buildIndex, string? sceneName, float duration)
    {
        duration = MathF.Abs(duration);
        FadeOut(duration);
        yield return BetterWaitForSeconds.WaitRealtime(duration + 0.02f);
        VentoBehaviour.TriggerLevelClosed();
        if (sceneName != null) Scenes.Load(sceneName);
        else Scenes.Load(buildIndex);
        FadeIn(duration);
        yield return BetterWaitForSeconds.WaitRealtime(duration);
    }

    // ---- dialog and captions ----

    /// <summary>Asks a yes/no question; each action runs after the dialog has been hidden.</summary>
    public void ShowDialog(string label, Action? yesButtonAction, Action? noButtonAction = null, float duration = UI_ELEMENTS_DEFAULT_TOGGLE_DURATION)
    {
        if (dialogLabel != null) dialogLabel.Content = label ?? "";
        dialogYesButtonAction = yesButtonAction;
        dialogNoButtonAction = noButtonAction;
        Show(UIElementType.Dialog, duration, 0f, 0f);
    }

    /// <summary>The swipe tutorial's caption.</summary>
    public string SwipeTutorialLabel { get => swipeTutorialText?.Content ?? ""; set { if (swipeTutorialText != null) swipeTutorialText.Content = value ?? ""; } }

    /// <summary>The tap tutorial's caption.</summary>
    public string TapToDoStuffTutorialLabel { get => tapToDoStuffTutorialText?.Content ?? ""; set { if (tapToDoStuffTutorialText != null) tapToDoStuffTutorialText.Content = value ?? ""; } }

    /// <summary>The top level caption.</summary>
    public string TopCurrentLevelLabel { get => topCurrentLevelText?.Content ?? ""; set { if (topCurrentLevelText != null) topCurrentLevelText.Content = value ?? ""; } }

    /// <summary>The callout caption.</summary>
    public string CalloutLabel { get => calloutText?.Content ?? ""; set { if (calloutText != null) calloutText.Content = value ?? ""; } }

    /// <summary>Vertical anchored position of the swipe tutorial.</summary>
    public float SwipeTutorialYPosition { get => GetY(UIElementType.SwipeTutorial); set => SetY(UIElementType.SwipeTutorial, value); }

    /// <summary>Vertical anchored position of the tap tutorial.</summary>
    public float TapToDoStuffTutorialYPosition { get => GetY(UIElementType.TapToDoStuffTutorial); set => SetY(UIElementType.TapToDoStuffTutorial, value); }

    float GetY(UIElementType type) => GetElement(type)?.NavigationHandler?.Transform is RectTransform rt ? rt.AnchoredPosition.Y : 0f;

    void SetY(UIElementType type, float y)
    {
        if (GetElement(type)?.NavigationHandler?.Transform is RectTransform rt) rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, y);
    }

    // ---- buttons ----

    void StartLevelClicked()
    {
        if (!IsVisible(UIElementType.MainMenu) || startLevelButton == null || !startLevelButton.Interactable) return;
        var handler = StartLevelButtonClicked;
        if (handler == null || !handler()) return;
        SetInteractable(startLevelButton, false);
        SetInteractable(galleryButton, false);
        SetInteractable(shopButton, false);
        PlayClick(ButtonState.Positive);
    }

    void GalleryClicked()
    {
        if (!IsVisible(UIElementType.MainMenu)) return;
        Hide(UIElementType.MainMenu, UI_ELEMENTS_DEFAULT_TOGGLE_DURATION);
        Show(UIElementType.GalleryMenu, UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0.25f);
        PlayClick(ButtonState.Neutral);
    }

    void ShopClicked()
    {
        if (!IsVisible(UIElementType.MainMenu)) return;
        string shopScene = VentoTemplate.Shop?.ShopScene ?? "";
        if (string.IsNullOrEmpty(shopScene))
        {
            Hide(UIElementType.MainMenu, UI_ELEMENTS_DEFAULT_TOGGLE_DURATION);
            Show(UIElementType.ShopMenu, UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0.25f);
        }
        else
        {
            ShopPrecedingSceneIndex = Scenes.Active.BuildIndex;
            Hide(UIElementType.MainMenu, 0.25f);
            FadeToScene(shopScene, 0.25f);
        }
        PlayClick(ButtonState.Neutral);
    }

    void SettingsClicked()
    {
        settingsPanelVisible = !settingsPanelVisible;
        if (settingsPanel != null)
        {
            Tweens.Kill(settingsPanel, false);
            Tweens.Scale(settingsPanel, settingsPanelVisible ? 1f : 0f, 0.25f).SetUpdate(true);
        }
        PlayClick(ButtonState.Neutral);
    }

    void VibrationClicked()
    {
        bool on = !HapticsSwitch.VibrationEnabled;
        HapticsSwitch.VibrationEnabled = on;
        Tint(settingsVibrationImage, on);
        ShowState(settingsVibrationStateText, on);
        PlayClick(on ? ButtonState.Positive : ButtonState.Negative);
    }

    void SoundClicked()
    {
        var audio = VentoTemplate.Audio;
        bool on = !(audio?.AudioEnabled ?? true);
        if (audio != null) audio.AudioEnabled = on;
        Tint(settingsSoundImage, on);
        ShowState(settingsSoundStateText, on);
        ShowSoundIcon(on);
        PlayClick(ButtonState.Positive);
    }

    void TopRestartClicked()
    {
        if (topRestartLevelButton == null || !topRestartLevelButton.Interactable) return;
        var handler = RestartLevelButtonClicked;
        if (handler == null || !handler()) return;
        SetInteractable(topRestartLevelButton, false);
        SetInteractable(topSkipLevelButton, false);
        PlayClick(ButtonState.Neutral);
    }

    void TopSkipClicked()
    {
        if (topSkipLevelButton == null || !topSkipLevelButton.Interactable) return;
        var handler = SkipLevelButtonClicked;
        if (handler == null || !handler()) return;
        SetInteractable(topRestartLevelButton, false);
        SetInteractable(topSkipLevelButton, false);
        if (topButtonsUnlockRoutine != null) StopRoutine(topButtonsUnlockRoutine);
        topButtonsUnlockRoutine = StartRoutine(UnlockTopButtonsRoutine());
        PlayClick(ButtonState.Positive);
    }

    IEnumerator UnlockTopButtonsRoutine()
    {
        yield return BetterWaitForSeconds.WaitRealtime(2f);
        SetInteractable(topRestartLevelButton, true);
        SetInteractable(topSkipLevelButton, true);
        topButtonsUnlockRoutine = null;
    }

    void DialogYesClicked() => DialogClicked(true);

    void DialogNoClicked() => DialogClicked(false);

    void DialogClicked(bool yes)
    {
        if (!IsVisible(UIElementType.Dialog)) return;
        var action = yes ? dialogYesButtonAction : dialogNoButtonAction;
        Hide(UIElementType.Dialog, UI_ELEMENTS_DEFAULT_TOGGLE_DURATION);
        try { action?.Invoke(); }
        catch (Exception e) { Log.Exception(e); }
        PlayClick(ButtonState.Neutral);
    }

    static void PlayClick(ButtonState state) => VentoTemplate.Audio?.PlayButtonClickAudio(state);
}
