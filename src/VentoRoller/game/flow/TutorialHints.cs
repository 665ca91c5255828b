using Vento.Engine;
using VentoRoller;
using VentoTemplateNamespace;

/// <summary>
/// Teaches what a level brings for the first time. Before a wall whose shape the player has never
/// pressed, the game slows down and the tap tutorial points at that shape's button with its key;
/// before a TNT crate, while the player has never lifted over one, the hold tutorial asks for a
/// hold (the mouse button or the space bar). A hint lasts until the player does it (the slow-down
/// lets go at once) or the wall or crate is behind the roller; once done, it is kept in the
/// preferences (written when the level's play ends, in the frame that ends it) and never shown again, so a returning player
/// is never slowed.
/// </summary>
public sealed class TutorialHints : Behaviour
{
    /// <summary>Preference keys (int, 1 once done) for each shape, in <see cref="LevelHud.ShapeNames"/> order, and for the hold.</summary>
    public static readonly string[] ShapeKeys = { "Tutorial_BIG", "Tutorial_NEEDLE", "Tutorial_SPIRAL" };
    public const string HOLD_KEY = "Tutorial_Hold";
    /// <summary>The tap hint's caption for each shape.</summary>
    public static readonly string[] ShapeCaptions = { "TAP BIG", "TAP NEEDLE", "TAP SPIRAL" };

    /// <summary>Time scale while a hint waits for the player.</summary>
    public const float SLOW_TIME_SCALE = 0.2f;
    /// <summary>Metres before a wall's front at which its shape hint appears.</summary>
    public const float SHAPE_HINT_DISTANCE = 7.5f;
    /// <summary>Metres before a crate at which the hold hint appears.</summary>
    public const float HOLD_HINT_DISTANCE = 6.5f;
    // How fast the time scale moves, per real second (slowing takes about a third of a second).
    const float EASE_PER_SECOND = 2.5f;
    // The roller is past a crate this far beyond it; lifted means above the middle of the lift.
    const float PAST_CRATE = 1f;

    enum Hint { None, Shape, Hold }

    [NonSerialized] Hint showing;
    [NonSerialized] int shownShape = -1;
    [NonSerialized] bool ownsTimeScale;
    [NonSerialized] readonly bool[] shapeDone = new bool[3];
    [NonSerialized] bool holdDone;
    // Something learnt is stored at once but written to disk when play stops, so play allocates nothing.
    [NonSerialized] bool unsaved;
    [NonSerialized] int cratesJudged;

    /// <summary>True while a hint is shown.</summary>
    public bool ShowingHint => showing != Hint.None;
    /// <summary>The shape (index into <see cref="LevelHud.ShapeNames"/>) whose hint is shown, or −1.</summary>
    public int ShownShape => showing == Hint.Shape ? shownShape : -1;
    /// <summary>True while the hold hint is shown.</summary>
    public bool ShowingHold => showing == Hint.Hold;

    /// <summary>Whether the player has done a shape (pressed its button) at some time.</summary>
    public static bool ShapeLearned(int shape) => Prefs.GetInt(ShapeKeys[shape], 0) == 1;
    /// <summary>Whether the player has lifted over a crate at some time.</summary>
    public static bool HoldLearned => Prefs.GetInt(HOLD_KEY, 0) == 1;

    protected override void OnFirstFrame()
    {
        for (int i = 0; i < shapeDone.Length; i++) shapeDone[i] = ShapeLearned(i);
        holdDone = HoldLearned;
        // The first showing of an element makes what it needs; made now, while the level waits
        // on its menu, a hint in the middle of play costs nothing.
        bool anyLeft = !holdDone;
        for (int i = 0; i < shapeDone.Length; i++) anyLeft |= !shapeDone[i];
        var ui = VentoTemplate.UI;
        if (anyLeft && ui != null && !prepared)
        {
            prepared = true;
            for (int i = 0; i < UIElement.UI_TUTORIALS.Length; i++)
            {
                var type = UIElement.UI_TUTORIALS[i];
                if (ui.IsVisible(type)) continue;
                ui.Show(type, 0f);
                ui.Hide(type, 0f);
            }
        }
    }

    // Once per run: the root template's tutorials live across scenes.
    static bool prepared;

    static TutorialHints()
    {
        EngineHost.Started += () => prepared = false;
    }

    // The level's end writes what was learnt beside its own saves, in the same frame, so that the
    // frame after it waits for no disk of its own.
    [NonSerialized] GameManager? finishWatched;
    [NonSerialized] Action<bool>? onFinished;

    void WatchFinish(GameManager? gm)
    {
        if (ReferenceEquals(finishWatched, gm)) return;
        onFinished ??= _ => { if (unsaved) SaveLearnt(); };
        if (finishWatched != null) finishWatched.gameFinishEvent -= onFinished;
        finishWatched = gm;
        if (gm != null) gm.gameFinishEvent += onFinished;
    }

    protected override void OnFrame()
    {
        var built = LevelBuilder.Current;
        var gm = GameManager.Instance;
        WatchFinish(gm);
        var shape = CylinderChanger.Instance;
        bool playing = built != null && gm != null && gm.IsGamePlaying && EngineObject.Alive(built.Roller) && built.Roller.ActiveInHierarchy
            && EngineObject.Alive(built.Finisher) && !built.Finisher.IsActiveAndEnabled;
        if (shape != null)
        {
            if (shape.rollerBigBool) Learn(0);
            if (shape.rollerNeedleBool) Learn(1);
            if (shape.rollerSpiralBool) Learn(2);
        }

        var want = Hint.None;
        int wantShape = -1;
        bool lifted = false;
        if (playing)
        {
            var items = built!.Level.Items;
            float z = built.Roller.Transform.Position.Z;
            lifted = Lifted(built);
            // Once the hold is learnt no crate can teach it again; once everything is learnt no
            // item can ask for a hint, so a returning player's frame does not walk the level.
            if (!holdDone) JudgeCrates(items, z, lifted);
            bool anyLeft = !holdDone;
            for (int i = 0; i < shapeDone.Length; i++) anyLeft |= !shapeDone[i];
            float nearest = float.MaxValue;
            for (int i = 0; anyLeft && i < items.Count; i++)
            {
                var it = items[i];
                float front = it.At - z;
                if (it.Kind == LevelItemKind.Wall)
                {
                    float back = it.At + (it.Depth - 1) * LevelBuilder.SLICE_GAP - z;
                    if (back < -0.5f || front > SHAPE_HINT_DISTANCE || front >= nearest) continue;
                    int s = ShapeOf(it);
                    if (s < 0 || shapeDone[s]) continue;
                    nearest = front;
                    want = Hint.Shape;
                    wantShape = s;
                }
                else if (it.Kind == LevelItemKind.TNT && !holdDone)
                {
                    if (front < -PAST_CRATE || front > HOLD_HINT_DISTANCE || front >= nearest) continue;
                    nearest = front;
                    want = Hint.Hold;
                    wantShape = -1;
                }
            }
        }
        if (want != showing || wantShape != shownShape) Switch(want, wantShape, built);
        // Written once the level is over (not at the finisher, which still counts as play).
        if (unsaved && (gm == null || !gm.IsGamePlaying)) SaveLearnt();

        // A hint waits for the player at a slow pace; a hold that is already up needs no waiting.
        bool slow = showing == Hint.Shape || (showing == Hint.Hold && !lifted);
        EaseTime(slow);
    }

    protected override void OnDisabled() => Release();

    protected override void OnDestroyed()
    {
        WatchFinish(null);
        Release();
    }

    // Hides what is shown and hands the clock back at its normal pace.
    void Release()
    {
        if (unsaved) SaveLearnt();
        if (showing != Hint.None) Switch(Hint.None, -1, null);
        if (ownsTimeScale && Clock.TimeScale > 0f) Clock.TimeScale = 1f;
        ownsTimeScale = false;
    }

    void Learn(int shape)
    {
        if (shapeDone[shape]) return;
        shapeDone[shape] = true;
        Prefs.SetInt(ShapeKeys[shape], 1);
        unsaved = true;
    }

    void SaveLearnt()
    {
        unsaved = false;
        Prefs.Save();
    }

    // Each crate is judged once, when the roller is past it: lifted over it, the hold is learnt.
    void JudgeCrates(List<LevelItem> items, float z, bool lifted)
    {
        int seen = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.Kind != LevelItemKind.TNT || z < it.At + PAST_CRATE) continue;
            seen++;
            if (seen <= cratesJudged) continue;
            cratesJudged = seen;
            if (lifted && !holdDone)
            {
                holdDone = true;
                Prefs.SetInt(HOLD_KEY, 1);
                unsaved = true;
            }
        }
    }

    static bool Lifted(LevelBuilder.Built built)
    {
        var move = built.Lift.GetComponent<PlayerMove>();
        if (move == null) return false;
        return built.Lift.Transform.Position.Y > (move.startPoint + move.movePoint) * 0.5f;
    }

    static int ShapeOf(LevelItem wall)
    {
        var tag = wall.MainColourTag;
        return tag == null ? -1 : Array.IndexOf(LevelHud.ShapeNames, PieceTags.ShapeFor(tag));
    }

    void Switch(Hint want, int wantShape, LevelBuilder.Built? built)
    {
        var ui = VentoTemplate.UI;
        if (showing == Hint.Shape)
        {
            ui?.Hide(UIElementType.TapToDoStuffTutorial);
        }
        else if (showing == Hint.Hold) ui?.Hide(UIElementType.SwipeTutorial);
        showing = want;
        shownShape = wantShape;
        if (ui == null) return;
        if (want == Hint.Shape && built?.Hud.ButtonOf(LevelHud.ShapeNames[wantShape]) is { } button)
        {
            TutorialHintView.Current?.PointAt((RectTransform)button.Transform, ShapeCaptions[wantShape], LevelHud.KeyNames[wantShape], built.Hud.KeyCapOf(wantShape),
                built.Hud.NamePlateOf(wantShape), LevelHud.ShapeNames[wantShape]);
            ui.Show(UIElementType.TapToDoStuffTutorial);
        }
        else if (want == Hint.Hold) ui.Show(UIElementType.SwipeTutorial);
    }

    void EaseTime(bool slow)
    {
        // A paused game (time scale 0) is left alone; so is a clock this component never slowed.
        float scale = Clock.TimeScale;
        if (scale <= 0f || (!slow && !ownsTimeScale)) return;
        float target = slow ? SLOW_TIME_SCALE : 1f;
        ownsTimeScale = true;
        float next = MathUtil.MoveTowards(scale, target, EASE_PER_SECOND * Clock.UnscaledDeltaTime);
        if (next != scale) Clock.TimeScale = next;
        if (!slow && next >= 1f) ownsTimeScale = false;
    }
}
