/*
 * Builds the whole scene in its constructor: a private data folder, a headless host, then a
 * template whose callback creates the objects and assigns them to the UIModule fields. The
 * template is instantiated, the live UI module is picked up from the framework root, and the two
 * level-flow delegates are replaced with counters. One frame is run before the constructor
 * returns, so tests start from a running engine. They then drive it through Host and UI, and must
 * dispose it to shut the host down and remove the folder.
 */
extern alias fw;

using System.Numerics;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoTemplateTests.Menus;

/// <summary>
/// A headless engine with a framework root whose UI module carries the three end menus, built
/// the way designer data builds them: each menu a canvas-group element on one canvas, with its
/// buttons, texts, fills and animators. Counts the level flow's delegate calls.
/// </summary>
public sealed class MenuTestRoot : IDisposable
{
    /// <summary>Length of the allow-skip panel's appear state, which the countdown waits for.</summary>
    public const float AppearSeconds = 1f;

    /// <summary>
    /// A new GUID in the name gives each root its own folder, so data saved by one test cannot turn
    /// up in another.
    /// </summary>
    readonly string dataDir;

    /// <summary>
    /// The optional configure callback receives the UI module while the template is being built,
    /// before it is instantiated and before a frame has run.
    /// </summary>
    public MenuTestRoot(Action<UIModule>? configure = null)
    {
        dataDir = Path.Combine(Path.GetTempPath(), "vento-menus-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        Host = new HeadlessHost(new HostOptions { DataDir = dataDir, LogToFile = false });
        var template = ObjectTemplate.Build("Root", root =>
        {
            // The test project also declares a namespace called VentoTemplate, so the type of that
            // name is reached through the fw alias.
            var vt = root.AddComponent<fw::VentoTemplate>();
            var uiObject = SceneObject.CreateUI("UI", root.Transform);
            var ui = uiObject.AddComponent<UIModule>();
            vt.uiModule = ui;
            vt.adsModule = Child(root, "Ads").AddComponent<AdsModule>();
            vt.shopModule = Child(root, "Shop").AddComponent<ShopModule>();
            var canvas = SceneObject.CreateUI("Canvas", uiObject.Transform);
            canvas.AddComponent<Canvas>();
            // Pairs each element type with its canvas group. Show, Hide and IsVisible take these
            // types, so a menu left out here could not be driven by a test.
            var elements = new List<UIElement>();

            var top = Ui(canvas, "Top Restart");
            ui.topRestartLevelButton = top.AddComponent<Button>();
            elements.Add(new UIElement(UIElementType.TopRestartButton, top.AddComponent<CanvasGroup>()));
            var skip = Ui(canvas, "Top Skip");
            ui.topSkipLevelButton = skip.AddComponent<Button>();
            elements.Add(new UIElement(UIElementType.TopSkipLevelButton, skip.AddComponent<CanvasGroup>()));

            var completed = Ui(canvas, "Completed");
            elements.Add(new UIElement(UIElementType.LevelCompletedMenu, completed.AddComponent<CanvasGroup>()));
            ui.levelCompletedText = Ui(completed, "Caption").AddComponent<Text>();
            ui.levelCompletedRestartButton = Ui(completed, "Replay").AddComponent<Button>();
            ui.levelCompletedNextLevelButton = Ui(completed, "Next").AddComponent<Button>();

            var failed = Ui(canvas, "Failed");
            elements.Add(new UIElement(UIElementType.LevelFailedMenu, failed.AddComponent<CanvasGroup>()));
            // The restart-only and allow-skip panels are siblings under the failed menu, each with
            // its buttons below it, so switching a panel off takes its buttons with it.
            ui.levelFailedRestartOnlyModeAnim = PanelAnimator(failed, "Restart Only", UIModule.LEVEL_FAILED_PANEL_APPEAR_STATE, 0.4f);
            ui.levelFailedRestartButton = Ui(ui.levelFailedRestartOnlyModeAnim.SceneObject, "Restart").AddComponent<Button>();
            // The length passed here is the same constant the tests add to their run times, so the
            // two cannot drift apart.
            ui.levelFailedAllowSkipModeAnim = PanelAnimator(failed, "Allow Skip", UIModule.LEVEL_FAILED_PANEL_APPEAR_ADVANCED_STATE, AppearSeconds);
            var skipPanel = ui.levelFailedAllowSkipModeAnim.SceneObject;
            var retry = Ui(skipPanel, "Retry");
            retry.AddComponent<Image>();
            ui.levelFailedRestartButtonRewarded = retry.AddComponent<Button>();
            var cont = Ui(skipPanel, "Continue");
            // The text goes on the button's own object because the countdown test fetches it from
            // there to change its alpha.
            cont.AddComponent<Text>().Content = "No thanks";
            ui.levelFailedContinueButton = cont.AddComponent<Button>();
            ui.levelFailedCountdown = Ui(skipPanel, "Countdown").AddComponent<Image>();
            ui.levelFailedCountdownOutline = Ui(skipPanel, "Outline").AddComponent<Image>();

            var bonus = Ui(canvas, "Bonus");
            elements.Add(new UIElement(UIElementType.BonusLevelRewardMenu, bonus.AddComponent<CanvasGroup>()));
            var v1 = Ui(bonus, "Stick Layout");
            ui.bonusLevelRewardV1 = v1;
            ui.bonusLevelRewardV1Amount = Ui(v1, "Amount").AddComponent<Text>();
            var ad1 = Ui(v1, "Ad");
            ad1.AddComponent<Image>();
            ad1.AddComponent<Button>();
            // The field holds the pointer listener, although the object has a button as well. The
            // multiplier layout's ad field takes a plain button.
            ui.bonusLevelRewardV1AdButton = ad1.AddComponent<PointerEventListener>();
            ui.bonusLevelRewardV1ContinueButton = Ui(v1, "Continue").AddComponent<Button>();
            var stick = Ui(v1, "Stick").AddComponent<Animator>();
            // The stick swings from −70° to 70° in 0.8 s and back by 1.6 s, in a loop. That range
            // passes through each sector of the bounds below and 10° beyond the last one.
            var swing = new AnimatorController("Stick");
            swing.AddState("Swing", new AnimationClip("Swing") { Loop = true }
                .SetCurve("", ClipProperty.EulerZ, AnimationCurve.Through(CurveMode.Linear, (0f, -70f), (0.8f, 70f), (1.6f, -70f))));
            stick.Controller = swing;
            // Unscaled time keeps the stick moving even if the game's time scale is changed.
            stick.UpdateMode = AnimationUpdateMode.Unscaled;
            ui.bonusLevelRewardBarStick = stick;
            // Upper limits in degrees, in rising order, for the multipliers 5, 4 and 3. An angle
            // past 60 pays 2.
            ui.bonusLevelRewardBarStickAngles = [15f, 35f, 60f];
            var v2 = Ui(bonus, "Multiplier Layout");
            ui.bonusLevelRewardV2 = v2;
            ui.bonusLevelRewardV2Amount = Ui(v2, "Amount").AddComponent<Text>();
            ui.bonusLevelRewardV2ClaimText = Ui(v2, "Claim Caption").AddComponent<Text>();
            ui.bonusLevelRewardV2AdButton = Ui(v2, "Claim").AddComponent<Button>();
            ui.bonusLevelRewardV2ContinueButton = Ui(v2, "Continue").AddComponent<Button>();

            ui.uiElements = elements.ToArray();
            // Runs last, when the fields and the element array are filled, so the callback can
            // change or replace any of them.
            configure?.Invoke(ui);
        });
        EngineObject.Instantiate(template);
        // Read only after Instantiate, because the framework root's static property is what leads
        // to the live module.
        UI = fw::VentoTemplate.UI;
        // The click is counted before the answer is given, so refused clicks count too.
        // AcceptClicks is read at each click, which lets a test change its answer midway.
        UI.NextLevelButtonClicked = () => { NextCalls++; return AcceptClicks; };
        UI.RestartLevelButtonClicked = () => { RestartCalls++; return AcceptClicks; };
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }
    public UIModule UI { get; }
    public int NextCalls { get; set; }
    public int RestartCalls { get; set; }
    /// <summary>What the level flow answers to a click.</summary>
    public bool AcceptClicks { get; set; } = true;

    /// <summary>
    /// Goes through the framework's static Shop, so it is only meaningful once a root has been
    /// constructed.
    /// </summary>
    public static long Coins => fw::VentoTemplate.Shop!.Coins;

    static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    /// <summary>
    /// Makes a UI object with a fixed size of 200 by 100, so that each control has a real area.
    /// Child, by contrast, makes plain objects for the modules that draw nothing.
    /// </summary>
    static SceneObject Ui(SceneObject parent, string name)
    {
        var o = SceneObject.CreateUI(name, parent.Transform);
        ((RectTransform)o.Transform).SizeDelta = new Vector2(200, 100);
        return o;
    }

    // A panel whose only state scales it in; being the default state, it is also the state the
    // countdown reads before the animator has evaluated the new play.
    static Animator PanelAnimator(SceneObject parent, string name, string state, float seconds)
    {
        var animator = Ui(parent, name).AddComponent<Animator>();
        var controller = new AnimatorController(name);
        // The last key sits at the given number of seconds, which sets the length of the clip and
        // so of the state. Both axes grow from half to full size over that time.
        controller.AddState(state, new AnimationClip(state)
            .SetCurve("", ClipProperty.ScaleX, AnimationCurve.Linear(0f, 0.5f, seconds, 1f))
            .SetCurve("", ClipProperty.ScaleY, AnimationCurve.Linear(0f, 0.5f, seconds, 1f)));
        animator.Controller = controller;
        animator.UpdateMode = AnimationUpdateMode.Unscaled;
        return animator;
    }

    /// <summary>
    /// The host goes first so that it has let go of its files before the folder is deleted. A
    /// folder that cannot be removed is left behind, because a failed clean-up should not fail the
    /// test.
    /// </summary>
    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
