using System.Numerics;
using Vento.Engine;

namespace VentoTemplateNamespace;

// Keyboard play: the top-most shown menu has the keys. Enter and Space press its focused button,
// or its main one (PLAY, NEXT, RETRY, CLAIM, the dialog's YES) while nothing is focused; Tab,
// Shift+Tab and the arrows move a focus ring between its buttons; Esc backs out (the dialog's NO,
// back to the main menu, closing the settings, the quit question on the main menu, resume from
// the pause). A screen component implementing IKeyHandler is offered every key first. With no
// menu shown (a level being played) Esc and P pause.
public partial class UIModule
{
    /// <summary>Pointer id of the presses the keyboard makes on buttons (kept clear of touches).</summary>
    public const int KEYBOARD_POINTER_ID = 9;

    /// <summary>The ring drawn around the button the keyboard has focused (designer-set; a child of
    /// a canvas above the menus, anchored to its bottom-left corner).</summary>
    public RectTransform? focusRing;

    /// <summary>The ring's picture for round buttons (a square button whose image is not sliced);
    /// null keeps the ring's own picture for every button.</summary>
    public Sprite? focusRingRoundSprite;

    [NonSerialized] Sprite? focusRingSprite;

    /// <summary>The question Esc asks on the main menu before the game quits.</summary>
    public string quitQuestion = "QUIT THE GAME?";

    [NonSerialized] Button? focusedButton;
    [NonSerialized] SceneObject? focusScope;
    [NonSerialized] bool focusShown;
    [NonSerialized] List<Button>? navigable;
    [NonSerialized] List<IKeyHandler>? keyHandlers;
    [NonSerialized] PointerEventData? keyboardPointer;
    [NonSerialized] bool shiftHeld;

    /// <summary>The button the focus ring is on, or null while the ring is hidden (it shows once a
    /// key moves the focus and hides at the next touch or click).</summary>
    public Button? FocusedButton => focusShown && IsNavigable(focusedButton) ? focusedButton : null;

    /// <summary>True while a menu, the dialog or the pause overlay has the keys (false during play).</summary>
    public bool HasKeyboardScreen => KeyboardScreen(out _) != null;

    protected override void OnFrame()
    {
        HandlePauseFrame();
        HandleKeys();
        PlaceFocusRing();
    }

    void HandleKeys()
    {
        var edges = Input.FrameEdges;
        bool keys = false;
        for (int i = 0; i < edges.Length; i++)
        {
            if (edges[i].Kind == InputEdgeKind.KeyDown) keys = true;
            else if (edges[i].Kind == InputEdgeKind.PointerDown && edges[i].Source == InputSource.Device) focusShown = false;
        }
        if (!keys) return;
        var screen = KeyboardScreen(out var type);
        if (!ReferenceEquals(screen, focusScope))
        {
            focusScope = screen;
            focusedButton = null;
            focusShown = false;
        }
        // Shift as it stood before this frame's edges: a quick Shift+Tab arrives whole in one frame,
        // and the frame's held state is already past the Shift's release.
        shiftHeld = Input.GetKey(Key.Shift);
        for (int i = 0; i < edges.Length; i++)
            if (edges[i].Key == Key.Shift) { shiftHeld = edges[i].Kind == InputEdgeKind.KeyUp; break; }
        for (int i = 0; i < edges.Length; i++)
        {
            if (edges[i].Key == Key.Shift) { shiftHeld = edges[i].Kind == InputEdgeKind.KeyDown; continue; }
            if (edges[i].Kind != InputEdgeKind.KeyDown) continue;
            var key = edges[i].Key;
            if (screen == null)
            {
                if (key == Key.Escape || key == Key.P) RequestPause();
                continue;
            }
            HandleKey(key, screen, type);
            // A key may close the screen or open another: the rest of this frame's keys wait.
            if (!ReferenceEquals(KeyboardScreen(out _), screen)) break;
        }
    }

    /// <summary>The root of the screen that has the keys, or null. <paramref name="type"/> names it
    /// (<see cref="UIElementType.Dialog"/> also stands for the pause overlay, see <see cref="IsPaused"/>).</summary>
    SceneObject? KeyboardScreen(out UIElementType type)
    {
        type = UIElementType.Dialog;
        if (IsVisible(UIElementType.Dialog)) return RootOf(UIElementType.Dialog);
        if (IsPaused && pauseOverlay?.NavigationHandler != null) return pauseOverlay.NavigationHandler.SceneObject;
        for (int i = 0; i < KeyboardMenus.Length; i++)
        {
            type = KeyboardMenus[i];
            if (IsVisible(type)) return RootOf(type);
        }
        return null;
    }

    static readonly UIElementType[] KeyboardMenus =
    {
        UIElementType.BonusLevelRewardMenu, UIElementType.LevelCompletedMenu, UIElementType.LevelFailedMenu,
        UIElementType.NextUnlockPanel, UIElementType.ShopMenu, UIElementType.GalleryMenu, UIElementType.MainMenu,
    };

    SceneObject? RootOf(UIElementType type) => GetElement(type)?.NavigationHandler?.SceneObject;

    void HandleKey(Key key, SceneObject screen, UIElementType type)
    {
        if (OfferKey(screen, key)) return;
        switch (key)
        {
            case Key.Enter:
            case Key.Space:
                var target = FocusedButton ?? MainButton(screen, type);
                if (target != null) Press(target);
                break;
            case Key.Escape:
                Back(type);
                break;
            case Key.P:
                // The key that paused resumes.
                if (IsPaused && !IsVisible(UIElementType.Dialog)) ResumeLevel();
                break;
            case Key.Tab:
                MoveFocus(screen, type, Vector2.Zero, shiftHeld ? -1 : 1);
                break;
            case Key.Left: MoveFocus(screen, type, new Vector2(-1, 0), 0); break;
            case Key.Right: MoveFocus(screen, type, new Vector2(1, 0), 0); break;
            case Key.Up: MoveFocus(screen, type, new Vector2(0, 1), 0); break;
            case Key.Down: MoveFocus(screen, type, new Vector2(0, -1), 0); break;
        }
    }

    bool OfferKey(SceneObject screen, Key key)
    {
        var handlers = keyHandlers ??= new List<IKeyHandler>(4);
        handlers.Clear();
        CollectKeyHandlers(screen.Transform, handlers);
        for (int i = 0; i < handlers.Count; i++)
        {
            try { if (handlers[i].OnKey(key)) return true; }
            catch (Exception e) { Log.Exception(e); }
        }
        return false;
    }

    static void CollectKeyHandlers(Transform t, List<IKeyHandler> into)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        for (int i = 0; i < o.ComponentCount; i++)
            if (o.GetComponentAt(i) is IKeyHandler h && (h is not Behaviour b || b.IsActiveAndEnabled)) into.Add(h);
        for (int i = 0; i < t.ChildCount; i++) CollectKeyHandlers(t.GetChild(i), into);
    }

    // ---- the buttons of a screen ----

    List<Button> Navigable(SceneObject screen, UIElementType type)
    {
        var list = navigable ??= new List<Button>(32);
        list.Clear();
        CollectButtons(screen.Transform, list);
        if (type == UIElementType.LevelCompletedMenu && IsVisible(UIElementType.NextUnlockPanel))
        {
            var panel = RootOf(UIElementType.NextUnlockPanel);
            if (panel != null) CollectButtons(panel.Transform, list);
        }
        return list;
    }

    static void CollectButtons(Transform t, List<Button> into)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        var b = o.GetComponent<Button>();
        if (b != null && IsNavigable(b)) into.Add(b);
        for (int i = 0; i < t.ChildCount; i++) CollectButtons(t.GetChild(i), into);
    }

    /// <summary>A button the keyboard can reach: live, interactable, on screen with a size, and not
    /// faded out (the late "no thanks" of an offer counts only once it can be seen).</summary>
    static bool IsNavigable(Button? b)
    {
        if (b == null || !EngineObject.Alive(b) || !b.IsInteractable()) return false;
        if (b.Transform is not RectTransform rt) return false;
        var r = rt.ScreenRect;
        if (r.Width < 4 || r.Height < 4) return false;
        CanvasGroup.Resolve(b.SceneObject, out float alpha, out _, out _);
        if (alpha < 0.3f) return false;
        var g = b.TargetGraphic;
        return g == null || g.Color.A >= 0.3f;
    }

    /// <summary>The button Enter presses while nothing is focused.</summary>
    Button? MainButton(SceneObject screen, UIElementType type)
    {
        Button? main = null;
        if (ReferenceEquals(screen, pauseOverlay?.NavigationHandler?.SceneObject) && !IsVisible(UIElementType.Dialog)) main = pauseResumeButton;
        else switch (type)
        {
            case UIElementType.Dialog: main = dialogYesButton; break;
            case UIElementType.MainMenu: main = settingsPanelVisible ? settingsButton : startLevelButton; break;
            case UIElementType.GalleryMenu: main = VentoTemplate.Gallery?.playButton; break;
            case UIElementType.LevelCompletedMenu: main = levelCompletedNextLevelButton; break;
            case UIElementType.LevelFailedMenu: main = First(levelFailedRestartButton, levelFailedRestartButtonRewarded, levelFailedContinueButton); break;
            case UIElementType.BonusLevelRewardMenu: main = First(bonusLevelRewardV1AdDummyButton, bonusLevelRewardV2AdButton, null); break;
        }
        if (IsNavigable(main)) return main;
        // The main button is on show but locked for a moment (NEXT while the next unlock card fills,
        // PLAY while its level loads): Enter waits for it instead of pressing whatever comes first,
        // which on the completed menu would be REPLAY.
        if (main != null && EngineObject.Alive(main) && main.SceneObject.ActiveInHierarchy && !main.IsInteractable()) return null;
        var list = Navigable(screen, type);
        return list.Count > 0 ? list[0] : null;
    }

    static Button? First(Button? a, Button? b, Button? c) => IsNavigable(a) ? a : IsNavigable(b) ? b : IsNavigable(c) ? c : null;

    void MoveFocus(SceneObject screen, UIElementType type, Vector2 direction, int step)
    {
        var list = Navigable(screen, type);
        if (list.Count == 0) return;
        var from = FocusedButton;
        if (from == null)
        {
            // The first press shows the ring where Enter would act (on the first button while the
            // main one is locked).
            Focus(MainButton(screen, type) ?? list[0]);
            return;
        }
        Button? next = step != 0 ? NextInOrder(list, from, step) : Nearest(list, from, direction);
        if (next != null) Focus(next);
    }

    static ScrollView? ScrollOf(Button b)
    {
        for (var t = b.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<ScrollView>() is { Viewport: not null } scroll) return scroll;
        return null;
    }

    /// <summary>True when <paramref name="b"/> lies in a scroll view, wholly outside its viewport.</summary>
    static bool ScrolledAway(Button b, out ScrollView? scroll)
    {
        scroll = ScrollOf(b);
        if (scroll == null) return false;
        var view = scroll.Viewport!.ScreenRect;
        var r = ((RectTransform)b.Transform).ScreenRect;
        return r.Y + r.Height <= view.Y || r.Y >= view.Y + view.Height;
    }

    void Focus(Button b)
    {
        focusedButton = b;
        focusShown = true;
        ScrollIntoView(b);
        VentoTemplate.Audio?.PlayButtonClickAudio(ButtonState.Neutral);
    }

    static Vector2 CentreOf(Button b)
    {
        var r = ((RectTransform)b.Transform).ScreenRect;
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    /// <summary>The screen's own order (the order its buttons were built in, which a designer
    /// keeps readable), wrapping around.</summary>
    static Button? NextInOrder(List<Button> list, Button? from, int step)
    {
        int i = from == null ? -1 : list.IndexOf(from);
        if (i < 0) return list[step > 0 ? 0 : list.Count - 1];
        return list[((i + step) % list.Count + list.Count) % list.Count];
    }

    /// <summary>The nearest button whose middle lies in <paramref name="direction"/>, straight ahead
    /// counting more than to the side; the focus stays when there is none. Cells scrolled out of
    /// their view are reached only from inside that view (moving on row by row scrolls to them),
    /// since where they lie hidden says nothing about where they show.</summary>
    static Button? Nearest(List<Button> list, Button from, Vector2 direction)
    {
        var origin = CentreOf(from);
        var fromScroll = ScrollOf(from);
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (ReferenceEquals(b, from)) continue;
            if (ScrolledAway(b, out var scroll) && !ReferenceEquals(scroll, fromScroll)) continue;
            var d = CentreOf(b) - origin;
            float ahead = Vector2.Dot(d, direction);
            if (ahead <= 1f) continue;
            float side = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = ahead + side * 2f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    /// <summary>Scrolls the scroll view holding <paramref name="b"/> so that the button is inside its viewport.</summary>
    static void ScrollIntoView(Button b)
    {
        for (var t = b.Transform.Parent; t != null; t = t.Parent)
        {
            var scroll = t.SceneObject.GetComponent<ScrollView>();
            if (scroll == null || scroll.Viewport == null) continue;
            float range = scroll.ScrollRange;
            if (range <= 0) return;
            var view = scroll.Viewport.ScreenRect;
            var r = ((RectTransform)b.Transform).ScreenRect;
            float scale = view.Height / MathF.Max(1f, scroll.Viewport.Size.Y);
            float shift = 0;   // screen pixels the content must move up (+) or down (−)
            if (r.Y < view.Y) shift = view.Y - r.Y;
            else if (r.Y + r.Height > view.Y + view.Height) shift = view.Y + view.Height - (r.Y + r.Height);
            if (shift != 0) scroll.VerticalNormalizedPosition -= shift / scale / range;
            return;
        }
    }

    /// <summary>Presses and releases <paramref name="b"/> as a click on it would, so every handler
    /// on it (a button, a press listener) reacts as to a touch.</summary>
    void Press(Button b)
    {
        var e = keyboardPointer ??= new PointerEventData(EventSystem.Current) { PointerId = KEYBOARD_POINTER_ID };
        var at = CentreOf(b);
        e.Position = e.PressPosition = at;
        e.Delta = Vector2.Zero;
        e.PointerEnter = e.PointerPress = e.ClickTarget = b.SceneObject;
        e.IsPressed = true;
        e.EligibleForClick = true;
        var target = b.SceneObject;
        EventSystem.SendTo<IPointerDownHandler>(target, e);
        e.IsPressed = false;
        EventSystem.SendTo<IPointerUpHandler>(target, e);
        EventSystem.SendTo<IPointerClickHandler>(target, e);
    }

    void Back(UIElementType type)
    {
        if (IsVisible(UIElementType.Dialog))
        {
            if (IsNavigable(dialogNoButton)) Press(dialogNoButton!);
            else DialogClicked(false);
            return;
        }
        if (IsPaused) { ResumeLevel(); return; }
        switch (type)
        {
            case UIElementType.MainMenu:
                if (settingsPanelVisible) SettingsClicked();
                else AskToQuit();
                break;
            case UIElementType.GalleryMenu:
                var close = VentoTemplate.Gallery?.closeButton;
                if (IsNavigable(close)) Press(close!);
                else BackToMainMenu(UIElementType.GalleryMenu);
                break;
            case UIElementType.ShopMenu:
                BackToMainMenu(UIElementType.ShopMenu);
                break;
            case UIElementType.LevelFailedMenu:
                if (IsNavigable(levelFailedContinueButton)) Press(levelFailedContinueButton!);
                break;
            case UIElementType.BonusLevelRewardMenu:
                var skip = First(bonusLevelRewardV1ContinueButton, bonusLevelRewardV2ContinueButton, null);
                if (skip != null) Press(skip);
                break;
        }
    }

    /// <summary>Asks <see cref="quitQuestion"/> with the yes/no dialog; yes ends the game.</summary>
    public void AskToQuit() => ShowDialog(quitQuestion, App.Quit, null);

    void BackToMainMenu(UIElementType menu)
    {
        Hide(menu, UI_ELEMENTS_DEFAULT_TOGGLE_DURATION);
        Show(UIElementType.MainMenu, UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0.25f);
        PlayClick(ButtonState.Neutral);
    }

    // ---- the ring ----

    void ShapeRingFor(RectTransform ring, Button b)
    {
        if (focusRingRoundSprite == null || ring.SceneObject.GetComponent<Image>() is not { } picture) return;
        focusRingSprite ??= picture.Sprite;
        var r = ((RectTransform)b.Transform).ScreenRect;
        bool round = b.TargetGraphic is Image face && face.Type != ImageType.Sliced && MathF.Abs(r.Width - r.Height) <= 0.05f * r.Width;
        var wanted = round ? focusRingRoundSprite : focusRingSprite;
        if (!ReferenceEquals(picture.Sprite, wanted))
        {
            picture.Sprite = wanted;
            picture.Type = wanted != null && wanted.HasBorder ? ImageType.Sliced : ImageType.Simple;
        }
    }

    void PlaceFocusRing()
    {
        var ring = focusRing;
        if (ring == null) return;
        var b = FocusedButton;
        if (b != null && !ReferenceEquals(KeyboardScreen(out _), focusScope)) { focusShown = false; b = null; }
        if (b == null)
        {
            if (ring.SceneObject.ActiveSelf) ring.SceneObject.SetActive(false);
            return;
        }
        if (!ring.SceneObject.ActiveSelf) ring.SceneObject.SetActive(true);
        ShapeRingFor(ring, b);
        var canvas = ring.Parent?.SceneObject.GetComponent<Canvas>();
        float scale = canvas != null && canvas.ScaleFactor > 0 ? canvas.ScaleFactor : 1f;
        var r = ((RectTransform)b.Transform).ScreenRect;
        // A slow breath, so the eye finds the ring without it nagging.
        float grow = 18f + 6f * MathF.Sin(Clock.UnscaledTime * 5f);
        ring.AnchoredPosition = new Vector2((r.X + r.Width * 0.5f) / scale, (r.Y + r.Height * 0.5f) / scale);
        ring.SizeDelta = new Vector2(r.Width / scale + grow * 2f, r.Height / scale + grow * 2f);
    }
}
