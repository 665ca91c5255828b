/*
 * Builds the UI that the module's tests run against and hands it to a new TestRoot. Start fills in
 * the template root's UIModule from the bottom up: canvases, one element per type, then the
 * buttons, texts, slots, coins, fade cover and particles that hang from them. The element list
 * must exist before the buttons, since each button is placed under the element of its type. Click
 * then taps those buttons through the host, which relies on the layout keeping them apart.
 */
extern alias fw;
using System.Numerics;
using Vento.Engine;
using Framework.Tests.Core;
using VentoTemplateNamespace;

namespace Framework.Tests.UI;

/// <summary>
/// A small UI for the module's tests: one canvas per group, a canvas-group element for every
/// type, the buttons laid out side by side so that taps can find them, the HUD's counter, slots
/// and flying coins, and the fade overlay on its own canvas.
/// </summary>
public static class TestScreens
{
    /// <summary>
    /// Shared instances, so that a test can tell a slot's state by comparing its sprite with these.
    /// </summary>
    public static readonly Sprite Active = Sprite.Solid("active", 4, 4, new Color(1, 1, 0, 1));
    public static readonly Sprite Inactive = Sprite.Solid("inactive", 4, 4, new Color(1, 1, 1, 1));
    public static readonly Sprite Bonus = Sprite.Solid("bonus", 4, 4, new Color(1, 0, 1, 1));

    public static TestRoot Start(Action<UIModule, SceneObject>? extend = null) => new(root =>
    {
        var uiObject = root.Transform.Find("UI")!.SceneObject;
        var ui = uiObject.GetComponent<UIModule>()!;
        var elements = new List<UIElement>();
        // Sort orders put the HUD at 5, menus at 10, flying coins at 20 and the fade at 100.
        var menus = Canvas(uiObject, "Menus", 10);
        var hud = Canvas(uiObject, "HUD", 5);
        foreach (var type in UIElement.UI_MENUS) elements.Add(Element(menus, type));
        foreach (var type in UIElement.UI_TUTORIALS) elements.Add(Element(menus, type));
        foreach (var type in UIElement.UI_HUD_ELEMENTS) elements.Add(Element(hud, type));

        // Shared by the buttons of different elements, so that two buttons never get the same
        // place even when both elements are on screen.
        int column = 0;
        // Places the next button in rows of nine, 110 apart and 100 wide, which leaves a gap of
        // 10. Button 0 is centred at (60, 60), button 8 at (940, 60) and button 9 starts the
        // second row at (60, 170). An element of the given type must already be in the list, or
        // First throws.
        Button B(UIElementType type)
        {
            var owner = elements.First(e => e.Type == type).NavigationHandler!.SceneObject;
            var o = SceneObject.CreateUI("Button" + column, owner.Transform);
            ((RectTransform)o.Transform).Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(60 + 110 * (column % 9), 60 + 110 * (column / 9)), new Vector2(100, 100));
            column++;
            o.AddComponent<Image>();
            return o.AddComponent<Button>();
        }

        ui.startLevelButton = B(UIElementType.MainMenu);
        ui.galleryButton = B(UIElementType.MainMenu);
        ui.shopButton = B(UIElementType.MainMenu);
        ui.settingsButton = B(UIElementType.MainMenu);
        // Hangs under the first menu in UI_MENUS, so the order of that array decides the parent
        // here and for the menu's coin text.
        ui.settingsPanel = (RectTransform)SceneObject.CreateUI("Settings Panel", elements[0].NavigationHandler!.Transform).Transform;
        ui.settingsVibrationButton = B(UIElementType.MainMenu);
        ui.settingsSoundButton = B(UIElementType.MainMenu);
        ui.settingsVibrationStateText = SceneObject.CreateUI("Vibration State", ui.settingsVibrationButton.Transform).AddComponent<Text>();
        ui.settingsSoundStateText = SceneObject.CreateUI("Sound State", ui.settingsSoundButton.Transform).AddComponent<Text>();
        ui.topRestartLevelButton = B(UIElementType.TopRestartButton);
        ui.topSkipLevelButton = B(UIElementType.TopSkipLevelButton);
        ui.dialogYesButton = B(UIElementType.Dialog);
        ui.dialogNoButton = B(UIElementType.Dialog);
        ui.dialogLabel = SceneObject.CreateUI("Question", ui.dialogYesButton.Transform.Parent).AddComponent<Text>();

        var coinsHandler = elements.First(e => e.Type == UIElementType.TotalCoinsText).NavigationHandler!.SceneObject;
        // The pulse scales this node and the amount hangs below it, so the text grows with it
        // while the element's own transform stays untouched.
        var pulse = SceneObject.CreateUI("Pulse", coinsHandler.Transform);
        ((RectTransform)pulse.Transform).Set(Vector2.One, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-100, -100), new Vector2(200, 80));
        ui.totalCoinsTextAnim = (RectTransform)pulse.Transform;
        ui.totalCoinsText = SceneObject.CreateUI("Amount", pulse.Transform).AddComponent<Text>();
        ui.mainMenuCoinsText = SceneObject.CreateUI("Menu Amount", elements[0].NavigationHandler!.Transform).AddComponent<Text>();

        var progress = elements.First(e => e.Type == UIElementType.Progressbar).NavigationHandler!.SceneObject;
        ui.currentStageText = SceneObject.CreateUI("Current", progress.Transform).AddComponent<Text>();
        ui.nextStageText = SceneObject.CreateUI("Next", progress.Transform).AddComponent<Text>();
        // Four slots, which the tests read as a row of four; the last is the one drawn with the
        // bonus sprite until it is reached.
        ui.progressbarSlots = Enumerable.Range(0, 4).Select(i => SceneObject.CreateUI("Slot" + i, progress.Transform).AddComponent<Image>()).ToArray();
        ui.progressbarActive = Active;
        ui.progressbarInactive = Inactive;
        ui.progressbarInactiveBonus = Bonus;

        var coinCanvas = Canvas(uiObject, "Coins", 20);
        var coinParent = SceneObject.CreateUI("Flying Coins", coinCanvas.Transform);
        ((RectTransform)coinParent.Transform).Stretch();
        ui.spawnedCoinParent = (RectTransform)coinParent.Transform;
        // The icon is assigned while the template is built, so coins made from the template have
        // an image to show.
        var coinTemplate = ObjectTemplate.BuildUI("Coin", c => c.AddComponent<SpawnedCoin>().coinIcon = c.AddComponent<Image>());
        ui.spawnedCoinTemplate = coinTemplate.GetComponent<SpawnedCoin>();

        var fadeCanvas = Canvas(uiObject, "Fade", 100);
        var cover = SceneObject.CreateUI("Cover", fadeCanvas.Transform);
        cover.AddComponent<Image>();
        var coverGroup = cover.AddComponent<CanvasGroup>();
        // Starts fully clear and switched off, so the cover does not hide the screen or take taps.
        coverGroup.Alpha = 0f;
        cover.SetActive(false);
        // Carries the MainMenu type but stays out of the element list, where a lookup by type
        // would otherwise find two entries.
        ui.fadeOverlay = new UIElement(UIElementType.MainMenu, coverGroup);

        var fx = new SceneObject("Celebration");
        fx.Transform.SetParent(root.Transform, false);
        var holder = fx.AddComponent<ParticlesHolder>();
        var burst = fx.AddComponent<ParticleSystem>();
        burst.PlayOnStart = false;
        burst.Loop = false;
        // Emitting for 0.2 seconds and living for exactly 0.3 more, the effect dies out after
        // about 0.5 seconds. At a rate of 50 that is about 10 particles. Unscaled time keeps this
        // true when the time scale is 0.
        burst.Duration = 0.2f;
        burst.Lifetime = 0.3f;
        burst.LifetimeRandomness = 0f;
        burst.EmissionRate = 50f;
        burst.UseUnscaledTime = true;
        holder.particles = new[] { burst };
        // Off from the start, so that a test can see the module switch it on.
        fx.SetActive(false);
        ui.celebrationParticles = holder;
        ui.celebrationParticlesRoot = fx;

        ui.uiElements = elements.ToArray();
        // Runs last, so a test can replace or add to anything set above before the root starts.
        extend?.Invoke(ui, root);
    });

    static SceneObject Canvas(SceneObject parent, string name, int sort)
    {
        var o = SceneObject.CreateUI(name, parent.Transform);
        o.AddComponent<Canvas>().SortOrder = sort;
        return o;
    }

    /// <summary>
    /// The element fills its canvas, so positions inside different elements are measured from the
    /// same corner. With a CanvasGroup as its handler it is shown and hidden by fading.
    /// </summary>
    static UIElement Element(SceneObject canvas, UIElementType type)
    {
        var o = SceneObject.CreateUI(type.ToString(), canvas.Transform);
        ((RectTransform)o.Transform).Stretch();
        return new UIElement(type, o.AddComponent<CanvasGroup>());
    }

    /// <summary>Taps the middle of <paramref name="button"/> as a player would.</summary>
    public static void Click(TestRoot root, Button button)
    {
        // The buttons have their pivot at (0.5, 0.5), so the position is already the middle.
        var p = button.Transform.Position;
        root.Host.Tap(new Vector2(p.X, p.Y));
    }
}
