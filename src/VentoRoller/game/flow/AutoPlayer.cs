using System.Numerics;
using Vento.Engine;
using VentoTemplateNamespace;

/// <summary>
/// The bot of autoplay and of the level check: starts each level from its main menu, taps the
/// shape button that matches each coming wall (or, at <see cref="MistakeRate"/>, a wrong one),
/// holds the screen to lift the roller over TNT and past miners, taps through the finisher and
/// presses next level. It drives only the input a player does, touches on the screen and on the
/// buttons (the menus' too) and the shape keys, so that a replay of its run needs nothing but
/// the input it fed. Lives across scene loads.
/// </summary>
public sealed partial class AutoPlayer : Behaviour
{
    const int ButtonPointer = 4, FinisherPointer = 5, LiftPointer = 6;
    const float ShapeLookAhead = 8.5f, FinisherTapInterval = 0.34f, MenuDelay = 0.6f;

    /// <summary>Chance of pressing a wrong shape for a wall (0..1).</summary>
    public float MistakeRate;
    /// <summary>Press next level after a completed level (false: stop there).</summary>
    public bool PressNext = true;
    /// <summary>Restart a failed level (the window's attract mode) instead of stopping there.</summary>
    public bool RestartOnFail;
    /// <summary>Completed levels after which the bot stops on the end menu and presses nothing more
    /// (the next level is the player's); null plays on.</summary>
    public int? StopAfter;
    /// <summary>Every level played so far.</summary>
    public readonly List<Result> Results = new();
    /// <summary>Raised when a level ends.</summary>
    public event Action<Result>? LevelEnded;

    [NonSerialized] Random random = new(1);
    [NonSerialized] GameManager? manager;
    [NonSerialized] bool started, ended;
    [NonSerialized] float startTime, menuTime = -1f, lastFinisherTap = -10f;
    [NonSerialized] int plannedWall = -1;
    [NonSerialized] string plannedShape = "";
    [NonSerialized] bool buttonDown, finisherDown, liftDown;

    /// <summary>Creates the bot on an object kept across loads.</summary>
    public static AutoPlayer Create(float mistakeRate, int seed)
    {
        var o = new SceneObject("AutoPlayer");
        SceneObject.KeepAcrossLoads(o);
        var bot = o.AddComponent<AutoPlayer>();
        bot.MistakeRate = mistakeRate;
        bot.random = new Random(seed);
        return bot;
    }

    protected override void OnFrame()
    {
        // Touches and keys go down in one frame and up in the next, as a finger's tap does.
        if (buttonDown) { Release(ButtonPointer); buttonDown = false; }
        if (finisherDown) { Release(FinisherPointer); finisherDown = false; }
        if (keyDown != Key.None) { Input.Inject(InputEdge.OfKey(keyDown, false)); keyDown = Key.None; }
        // Its levels played, the bot keeps its hands off: a NEXT pressed on its last menu starts a
        // level for whoever pressed it, not another round of the bot's.
        if (CompletedCount() >= StopAfter) { Lift(false); return; }

        var gm = GameManager.Instance;
        var built = LevelBuilder.Current;
        if (gm == null || built == null || !EngineObject.Alive(built.Roller)) return;
        if (!ReferenceEquals(gm, manager))
        {
            manager = gm;
            started = ended = false;
            menuTime = -1f;
            plannedWall = -1;
            Lift(false);
            gm.gameFinishEvent += OnFinished;
        }
        var ui = VentoTemplate.UI;
        if (!started)
        {
            if (menuTime < 0f) menuTime = Clock.UnscaledTime;
            if (gm.IsGamePlaying)
            {
                started = true;
                startTime = Clock.Time;
                lastTapFrame = -100;
                return;
            }
            if (Clock.UnscaledTime - menuTime < MenuDelay) return;
            if (ui != null && EngineObject.Alive(ui.startLevelButton))
            {
                // Pressed like a player presses it, again if a tap did not reach it.
                if (ui.IsVisible(UIElementType.MainMenu)) TapButton(ui.startLevelButton);
                return;
            }
            started = true;
            startTime = Clock.Time;
            if (ui?.StartLevelButtonClicked != null) ui.StartLevelButtonClicked();
            else gm.StartLevel();
            return;
        }
        if (ended)
        {
            Lift(false);
            if (Results.Count == 0 || Clock.UnscaledTime - menuTime < MenuDelay * 2f) return;
            if (!Results[^1].Completed)
            {
                if (!RestartOnFail) return;
                if (ui != null && (EngineObject.Alive(ui.levelFailedRestartButton) || EngineObject.Alive(ui.levelFailedContinueButton)))
                {
                    if (!ui.IsVisible(UIElementType.LevelFailedMenu)) return;
                    // The restart-only layout has RETRY; the other one goes on through "NO, THANKS".
                    if (!TapButton(ui.levelFailedRestartButton)) TapButton(ui.levelFailedContinueButton);
                    return;
                }
                menuTime = float.MaxValue;
                if (ui?.RestartLevelButtonClicked != null) ui.RestartLevelButtonClicked();
                else gm.LoadActiveLevel();
                return;
            }
            if (!PressNext) return;
            // Only the layout with buttons waits for a press; the others move on by themselves, and
            // a second "next" would skip a level.
            if (ui != null && ui.LevelCompleteMenuType != UIModule.LevelCompleteMenu.ShowButtons) return;
            if (ui?.levelCompletedNextLevelButton is { } nextButton)
            {
                // Pressed like a player presses it, once the menu has come up.
                if (!ui.IsVisible(UIElementType.LevelCompletedMenu)) return;
                TapButton(nextButton);
                return;
            }
            menuTime = float.MaxValue;
            if (ui?.NextLevelButtonClicked != null) ui.NextLevelButtonClicked();
            else { VentoTemplate.Gallery?.IncrementActiveLevel(); gm.LoadActiveLevel(); }
            return;
        }
        if (!gm.IsGamePlaying) return;
        var end = built.Finisher;
        if (EngineObject.Alive(end) && end.IsActiveAndEnabled)
        {
            Lift(false);
            // Like a player, the bot taps once it sees the prompt.
            if (!end.Dropping && end.Prompting && Clock.Time - lastFinisherTap >= FinisherTapInterval)
            {
                lastFinisherTap = Clock.Time;
                Press(FinisherPointer, new Vector2(Screen.Width * 0.5f, Screen.Height * 0.6f));
                finisherDown = true;
            }
            return;
        }
        Steer(built);
    }

    void Steer(LevelBuilder.Built built)
    {
        float z = built.Roller.Transform.Position.Z;
        var items = built.Level.Items;
        int next = -1;
        bool wallClose = false, hold = false;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            float dz = it.At - z;
            float far = it.At + (it.Depth - 1) * LevelBuilder.SLICE_GAP - z;
            switch (it.Kind)
            {
                case LevelItemKind.Wall:
                    if (far > -1.2f && next < 0 && dz < ShapeLookAhead) next = i;
                    if (dz > -1f && dz < 2.5f) wallClose = true;
                    break;
                case LevelItemKind.TNT:
                    if (dz > -1.6f && dz < 3.2f) { hold = true; wallClose = false; }
                    break;
                case LevelItemKind.Miner:
                    if (dz > -1.5f && dz < 7.5f && !wallClose) hold = true;
                    break;
            }
        }
        bool tntNear = false;
        for (int i = 0; i < items.Count; i++)
            if (items[i].Kind == LevelItemKind.TNT && items[i].At - z > -1.6f && items[i].At - z < 3.2f) tntNear = true;
        Lift(tntNear || (hold && !wallClose));

        if (next < 0) return;
        if (next != plannedWall)
        {
            plannedWall = next;
            var right = PieceTags.ShapeFor(items[next].MainColourTag ?? "") ?? "";
            plannedShape = right;
            if (right.Length > 0 && MistakeRate > 0f && random.NextDouble() < MistakeRate)
            {
                int k = Array.IndexOf(LevelHud.ShapeNames, right);
                plannedShape = LevelHud.ShapeNames[(k + 1 + random.Next(2)) % 3];
            }
        }
        var shape = CylinderChanger.Instance;
        if (plannedShape.Length == 0 || shape == null || shape.ShapeName == plannedShape || buttonDown) return;
        var button = built.Hud.ButtonOf(plannedShape);
        if (button == null) return;
        if (Clock.FrameCount - lastTapFrame <= 3)
        {
            // The tap did not reach the button (something covered it): press its key instead.
            if (keyDown == Key.None)
            {
                keyDown = LevelHud.ShapeKeys[Array.IndexOf(LevelHud.ShapeNames, plannedShape)];
                Input.Inject(InputEdge.OfKey(keyDown, true));
                ButtonPressesWithoutTouch++;
            }
            return;
        }
        var r = ((RectTransform)button.Transform).ScreenRect;
        Press(ButtonPointer, new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.6f));
        buttonDown = true;
        lastTapFrame = Clock.FrameCount;
    }

    /// <summary>Touches the middle of a menu button when it can be pressed and no tap of the bot's
    /// is under way; true when it did.</summary>
    bool TapButton(Button? button)
    {
        if (!EngineObject.Alive(button) || !button.IsInteractable() || buttonDown) return false;
        // A few frames for the press to land before another one is tried.
        if (Clock.FrameCount - lastTapFrame <= 10) return true;
        var r = ((RectTransform)button.Transform).ScreenRect;
        Press(ButtonPointer, new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        buttonDown = true;
        lastTapFrame = Clock.FrameCount;
        return true;
    }

    [NonSerialized] int lastTapFrame = -100;
    [NonSerialized] Key keyDown;

    /// <summary>Shape presses the bot had to make without a touch (0 when the buttons work).</summary>
    [NonSerialized] public int ButtonPressesWithoutTouch;

    void Lift(bool down)
    {
        if (down == liftDown) return;
        liftDown = down;
        if (down) Press(LiftPointer, new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
        else Release(LiftPointer);
    }

    // The bot is a player outside the game: its touches and keys enter the engine as a device's
    // do, so a replay records them and plays them back without the bot.
    [NonSerialized] readonly Vector2[] pressedAt = new Vector2[10];

    void Press(int id, Vector2 at)
    {
        pressedAt[id] = at;
        Input.Inject(InputEdge.Pointer(InputEdgeKind.PointerDown, id, at));
    }

    void Release(int id) => Input.Inject(InputEdge.Pointer(InputEdgeKind.PointerUp, id, pressedAt[id]));

    // Asked every frame: the results are counted as they come, not walked again (a run of
    // thousands of levels would walk them all each frame).
    [NonSerialized] int completedCounted, resultsCounted;

    int CompletedCount()
    {
        if (resultsCounted > Results.Count) completedCounted = resultsCounted = 0;
        for (; resultsCounted < Results.Count; resultsCounted++) if (Results[resultsCounted].Completed) completedCounted++;
        return completedCounted;
    }

    void OnFinished(bool success)
    {
        if (ended) return;
        ended = true;
        menuTime = Clock.UnscaledTime;
        var built = LevelBuilder.Current;
        var bar = ProgressBarScript.Instance;
        var d = Destroyer.Instance;
        var r = new Result(built?.Level.Id ?? Scenes.Active.Name, success, Clock.Time - startTime, bar?.finisherState ?? 0, d?.SmashedPieces ?? 0, d?.WrongHits ?? 0);
        Results.Add(r);
        LevelEnded?.Invoke(r);
    }
}
