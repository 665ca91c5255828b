using System.Numerics;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller;

// What the screen builders share (Screens), and the framework's own screens: the main menu, the
// HUD, the tutorials, the dialog, the fade overlay, the flying coins and the celebration.
public static partial class RootTemplate
{
    /// <summary>What the screen builders share while the template is built.</summary>
    public sealed class Screens
    {
        public required SceneObject UIObject;
        public required UIModule UI;
        /// <summary>Canvas of the HUD (below the menus).</summary>
        public required SceneObject HudCanvas;
        /// <summary>Canvas of the menus.</summary>
        public required SceneObject MenuCanvas;
        /// <summary>Canvas of the tutorials.</summary>
        public required SceneObject TutorialCanvas;
        /// <summary>Canvas of the dialog, above the menus.</summary>
        public required SceneObject DialogCanvas;
        /// <summary>Canvas of the flying coins, above the HUD.</summary>
        public required SceneObject CoinCanvas;
        /// <summary>The level module, whose gallery screen the menus build.</summary>
        public GalleryModule? Gallery;
        /// <summary>The shop module, whose screen the shop menu builds.</summary>
        public ShopModule? Shop;
        public readonly List<UIElement> Elements = new();
    }

    static void BuildMainMenu(Screens s)
    {
        var ui = s.UI;
        var menu = Fill(s.MenuCanvas, "Main Menu");
        Element(s, menu, UIElementType.MainMenu);

        // A soft band behind the title keeps it readable over any level.
        // Soft bands at the top and bottom keep the title and the hint readable over any level.
        Picture(menu, "Top Shade", GameArt.Shadow, new Color(0.04f, 0.03f, 0.14f, 0.85f), At.Top, new Vector2(0, 0), new Vector2(1080, 860));
        Picture(menu, "Bottom Shade", GameArt.ShadowUp, new Color(0.04f, 0.03f, 0.14f, 0.8f), At.Bottom, new Vector2(0, 0), new Vector2(1080, 700));
        Label(menu, "Title Vento", "VENTO", 170f, Palette.White, At.Top, new Vector2(0, -330), new Vector2(1000, 190));
        Label(menu, "Title Roller", "ROLLER", 150f, Palette.Yellow, At.Top, new Vector2(0, -490), new Vector2(1000, 170));

        // Coin balance, top right.
        ui.mainMenuCoinsText = CoinPill(Place(menu, "Coins", At.TopRight, new Vector2(-40, -70), new Vector2(330, 104)));


        // Settings, top left, with its panel opening downwards by scale.
        ui.settingsButton = MakeButton(menu, "Settings", Palette.Purple, At.TopLeft, new Vector2(100, -120), new Vector2(140, 140), icon: GameArt.Settings, round: true);
        // Each switch is named and says ON or OFF beside its shade, so its state never rests on
        // the shade alone. In the window vibration has no motor to drive: it nudges the view.
        var panel = Panel(menu, "Settings Panel", At.TopLeft, new Vector2(100, -380), new Vector2(480, 340));
        var panelRect = (RectTransform)panel.Transform;
        panelRect.Pivot = new Vector2(70f / 480f, 1f);
        panelRect.AnchoredPosition = new Vector2(170, -285);
        panel.Transform.LocalScale = Vector3.Zero;
        ui.settingsPanel = panelRect;
        ui.settingsVibrationButton = MakeButton(panel, "Vibration", Palette.Blue, At.TopLeft, new Vector2(25, -28), new Vector2(120, 120), icon: GameArt.Vibration, round: true, bakedColor: true);
        Label(panel, "Vibration Name", "SCREEN NUDGE", 38f, Palette.Ink, At.TopLeft, new Vector2(170, -30), new Vector2(300, 56), TextAlignment.Left, shadow: false);
        ui.settingsVibrationStateText = Label(panel, "Vibration State", UIModule.SETTINGS_ON_LABEL, 56f, Palette.Blue, At.TopLeft, new Vector2(170, -84), new Vector2(300, 66), TextAlignment.Left, shadow: false);
        ui.settingsSoundButton = MakeButton(panel, "Sound", Palette.Green, At.TopLeft, new Vector2(25, -180), new Vector2(120, 120), icon: GameArt.Sound, round: true, bakedColor: true);
        ui.settingsSoundIcon = ui.settingsSoundButton.Transform.Find("Icon")?.SceneObject.GetComponent<Image>();
        ui.settingsSoundOnSprite = GameArt.Sound;
        ui.settingsSoundOffSprite = GameArt.SoundOff;
        Label(panel, "Sound Name", "SOUND", 38f, Palette.Ink, At.TopLeft, new Vector2(170, -182), new Vector2(300, 56), TextAlignment.Left, shadow: false);
        ui.settingsSoundStateText = Label(panel, "Sound State", UIModule.SETTINGS_ON_LABEL, 56f, Palette.Green, At.TopLeft, new Vector2(170, -236), new Vector2(300, 66), TextAlignment.Left, shadow: false);
        // A player reads the icon, the name and ON/OFF as one switch and taps the words as often
        // as the icon: the whole row presses it.
        PressAreaRight(ui.settingsVibrationButton, 330f);
        PressAreaRight(ui.settingsSoundButton, 330f);

        ui.startLevelButton = MakeButton(menu, "Play", Palette.Green, At.Bottom, new Vector2(0, 580), new Vector2(660, 220), "PLAY", GameArt.Play, 100f);
        ui.galleryButton = MakeButton(menu, "Levels", Palette.Blue, At.Bottom, new Vector2(-170, 320), new Vector2(310, 190), "LEVELS", GameArt.Star, 46f);
        ui.shopButton = MakeButton(menu, "Shop", Palette.Orange, At.Bottom, new Vector2(170, 320), new Vector2(310, 190), "SHOP", GameArt.Cart, 46f);
        Label(menu, "Hint", "SMASH THE WALLS, GRAB THE GOLD!", 42f, Palette.White, At.Bottom, new Vector2(0, 150), new Vector2(980, 60));
    }

    static void BuildHud(Screens s)
    {
        var ui = s.UI;
        var hud = s.HudCanvas;

        // Coin counter, top right; the pill is the pulse node and the coins' destination.
        var coins = Place(hud, "Total Coins", At.TopRight, new Vector2(-40, -70), new Vector2(330, 104));
        Element(s, coins, UIElementType.TotalCoinsText);
        var pulse = Fill(coins, "Pulse");
        ui.totalCoinsTextAnim = (RectTransform)pulse.Transform;
        ui.totalCoinsText = CoinPill(pulse);

        // Level caption, top centre.
        var caption = Place(hud, "Level Caption", At.Top, new Vector2(-70, -70), new Vector2(420, 110));
        Element(s, caption, UIElementType.TopCurrentLevelText);
        ui.topCurrentLevelText = Label(caption, "Label", "LEVEL 1", 72f, Palette.White, At.Center, Vector2.Zero, new Vector2(420, 110));

        // Stage progress: current stage, four checkpoint slots, next stage.
        var progress = Place(hud, "Stage Progress", At.Top, new Vector2(0, -200), new Vector2(600, 110));
        Element(s, progress, UIElementType.Progressbar);
        Paint(progress, GameArt.Button, Palette.Shade);
        var current = Place(progress, "Current Stage", At.Left, new Vector2(10, 0), new Vector2(96, 96));
        Paint(current, GameArt.Circle, Palette.Yellow);
        ui.currentStageText = Label(current, "Number", "1", 54f, Palette.Ink, At.Center, new Vector2(0, 2), new Vector2(96, 96), shadow: false);
        var next = Place(progress, "Next Stage", At.Right, new Vector2(-10, 0), new Vector2(96, 96));
        Paint(next, GameArt.Circle, Palette.White);
        ui.nextStageText = Label(next, "Number", "2", 54f, Palette.Ink, At.Center, new Vector2(0, 2), new Vector2(96, 96), shadow: false);
        // One slot per level of a stage (the level list's checkpoints per stage).
        var slots = new Image[3];
        for (int i = 0; i < slots.Length; i++)
            slots[i] = Picture(progress, "Slot " + i, GameArt.SlotInactive, Palette.White, At.Center, new Vector2(-120 + i * 120, 0), new Vector2(104, 52));
        ui.progressbarSlots = slots;
        ui.progressbarActive = GameArt.SlotActive;
        ui.progressbarInactive = GameArt.SlotInactive;
        ui.progressbarInactiveBonus = GameArt.SlotBonus;
        for (int i = 0; i < slots.Length; i++) slots[i].Sprite = i < slots.Length - 1 ? GameArt.SlotInactive : GameArt.SlotBonus;

        // Top buttons: restart on the left, skip on the right below the level's progress bar.
        var restart = Place(hud, "Top Restart", At.TopLeft, new Vector2(100, -120), new Vector2(140, 140));
        Element(s, restart, UIElementType.TopRestartButton);
        ui.topRestartLevelButton = MakeButton(restart, "Button", Palette.Blue, At.Center, Vector2.Zero, new Vector2(140, 140), icon: GameArt.Restart, round: true);
        var skip = Place(hud, "Top Skip", At.TopRight, new Vector2(-40, -410), new Vector2(140, 140));
        Element(s, skip, UIElementType.TopSkipLevelButton);
        ui.topSkipLevelButton = MakeButton(skip, "Button", Palette.Orange, At.Center, Vector2.Zero, new Vector2(140, 140), icon: GameArt.Skip, round: true);

        // Callout in the upper middle of the track.
        var callout = Place(hud, "Callout", At.Center, new Vector2(0, 380), new Vector2(1000, 180));
        Element(s, callout, UIElementType.CalloutText);
        ui.calloutText = Label(callout, "Label", "PERFECT!", 120f, Palette.Yellow, At.Center, Vector2.Zero, new Vector2(1000, 180));

        // Frame-rate counter, bottom left.
        var fps = Place(hud, "FPS Counter", At.BottomLeft, new Vector2(30, 30), new Vector2(260, 60));
        Element(s, fps, UIElementType.FPSCounter);
        Label(fps, "Label", "60 FPS", 40f, Palette.Green, At.Center, Vector2.Zero, new Vector2(260, 60), TextAlignment.Left);
    }

    static void BuildTutorials(Screens s)
    {
        var ui = s.UI;
        var view = s.TutorialCanvas.AddComponent<TutorialHintView>();

        // Hold: in the upper part of the screen, clear of the crate coming down the track, with a
        // finger pressing into the track.
        var swipe = Place(s.TutorialCanvas, "Swipe Tutorial", At.Center, new Vector2(0, 440), new Vector2(900, 360));
        Element(s, swipe, UIElementType.SwipeTutorial);
        Picture(swipe, "Backing", GameArt.Button, new Color(0.05f, 0.04f, 0.12f, 0.62f), At.Center, Vector2.Zero, new Vector2(860, 360));
        Picture(swipe, "Track", GameArt.Button, Palette.Shade, At.Center, new Vector2(0, 95), new Vector2(500, 60));
        Picture(swipe, "Ring", GameArt.Circle, new Color(1f, 1f, 1f, 0.35f), At.Center, new Vector2(0, 95), new Vector2(150, 150));
        view.holdFinger = (RectTransform)Picture(swipe, "Hand", GameArt.Finger, Palette.White, At.Center, new Vector2(0, 150), new Vector2(120, 120)).Transform;
        ui.swipeTutorialText = Label(swipe, "Label", "HOLD TO LIFT!", 92f, Palette.Yellow, At.Center, new Vector2(0, -30), new Vector2(860, 110));
        view.holdKeys = KeyRow(swipe, "Keys", "MOUSE BUTTON OR", "SPACE", new Vector2(0, -125), out _, out _);

        // Tap: the finisher's prompt in the middle; before a wall it moves over the shape button
        // to press, with that button's key, on a dark plate that keeps it readable over the roller.
        var tap = Place(s.TutorialCanvas, "Tap Tutorial", At.Center, new Vector2(0, -200), new Vector2(900, 420));
        Element(s, tap, UIElementType.TapToDoStuffTutorial);
        var marker = Place(tap, "Marker", At.Center, new Vector2(0, 60), new Vector2(260, 260));
        Picture(marker, "Ring", MenuArt.Ring, new Color(1f, 0.95f, 0.4f, 0.9f), At.Center, Vector2.Zero, new Vector2(300, 300));
        view.marker = (RectTransform)marker.Transform;
        view.dot = Picture(marker, "Dot", GameArt.Circle, new Color(1f, 1f, 1f, 0.9f), At.Center, Vector2.Zero, new Vector2(140, 140)).SceneObject;
        view.keyOverRing = LevelHud.KeyCap(tap.Transform, LevelHud.KeyNames[0], out view.keyOverRingText);
        view.keyOverRing.SceneObject.SetActive(false);
        view.nameOverRing = LevelHud.NamePlate(tap.Transform, LevelHud.ShapeNames[0], out view.nameOverRingText);
        view.nameOverRing.SceneObject.SetActive(false);
        var plate = Place(tap, "Plate", At.Bottom, new Vector2(0, -110), new Vector2(800, 230));
        Paint(plate, GameArt.Button, new Color(0.05f, 0.04f, 0.12f, 0.62f));
        ui.tapToDoStuffTutorialText = Label(plate, "Label", "TAP! TAP!", 104f, Palette.Yellow, At.Top, new Vector2(0, -6), new Vector2(800, 130));
        view.caption = (RectTransform)plate.Transform;
        view.tapKeys = KeyRow(plate, "Keys", "OR PRESS", TutorialHintView.FINISHER_KEY, new Vector2(0, -62), out view.tapKeyCap, out view.tapKeyText);
        var finger = Picture(tap, "Finger", GameArt.Finger, Palette.White, At.Center, new Vector2(0, 250), new Vector2(130, 130));
        view.pointer = (RectTransform)finger.Transform;
        finger.SceneObject.SetActive(false);
    }

    /// <summary>Widens a button's press area by <paramref name="extra"/> canvas units to its right,
    /// drawing nothing there.</summary>
    static void PressAreaRight(Button button, float extra)
    {
        var area = SceneObject.CreateUI("Press Area", button.Transform);
        ((RectTransform)area.Transform).Set(Vector2.Zero, new Vector2(1f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(extra, 0f));
        area.AddComponent<NonDrawingGraphic>();
    }

    /// <summary>A line naming a key: a caption and the key drawn as a key cap.</summary>
    static RectTransform KeyRow(SceneObject parent, string name, string caption, string key, Vector2 pos, out RectTransform cap, out Text keyText)
    {
        var row = Place(parent, name, At.Center, pos, new Vector2(900, 90));
        Label(row, "Caption", caption, 50f, Palette.White, At.Center, new Vector2(-220, 0), new Vector2(600, 80), TextAlignment.Right);
        var capObject = Place(row, "Cap", At.Center, new Vector2(200, 0), new Vector2(220, 86));
        var lip = Fill(capObject, "Lip");
        ((RectTransform)lip.Transform).AnchoredPosition = new Vector2(0, -8);
        Paint(lip, GameArt.Button, new Color(0.62f, 0.62f, 0.72f, 1f));
        Paint(Fill(capObject, "Face"), GameArt.Button, Palette.White);
        keyText = Label(capObject, "Key", key, 50f, Palette.Ink, At.Center, new Vector2(0, 2), new Vector2(220, 80), shadow: false);
        cap = (RectTransform)capObject.Transform;
        return (RectTransform)row.Transform;
    }

    static void BuildDialog(Screens s)
    {
        var ui = s.UI;
        var dialog = Fill(s.DialogCanvas, "Dialog");
        Element(s, dialog, UIElementType.Dialog);
        Paint(Fill(dialog, "Dim"), null, Palette.Dim, raycast: true);
        var panel = Panel(dialog, "Panel", At.Center, Vector2.Zero, new Vector2(860, 560));
        ui.dialogLabel = Label(panel, "Question", "ARE YOU SURE?", 64f, Palette.Ink, At.Top, new Vector2(0, -150), new Vector2(760, 200), shadow: false);
        ui.dialogNoButton = MakeButton(panel, "No", Palette.Red, At.Bottom, new Vector2(-190, 90), new Vector2(320, 150), "NO", GameArt.Close, 60f);
        ui.dialogYesButton = MakeButton(panel, "Yes", Palette.Green, At.Bottom, new Vector2(190, 90), new Vector2(320, 150), "YES", GameArt.Check, 60f);
    }

    static void BuildFadeOverlay(Screens s)
    {
        // The fade cover has its own canvas above everything and is not part of the registry.
        var canvas = MakeCanvas(s.UIObject, "Fade Canvas", 100);
        var cover = Fill(canvas, "Fade Overlay");
        Paint(cover, null, new Color(0.06f, 0.05f, 0.14f, 1f), raycast: true);
        var group = cover.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        cover.SetActive(false);
        s.UI.fadeOverlay = new UIElement(UIElementType.MainMenu, group);
    }

    static void BuildFlyingCoins(Screens s)
    {
        var parent = Fill(s.CoinCanvas, "Flying Coins");
        s.UI.spawnedCoinParent = (RectTransform)parent.Transform;
        var template = ObjectTemplate.BuildUI("Flying Coin", root =>
        {
            ((RectTransform)root.Transform).Set(At.Center, At.Center, At.Center, Vector2.Zero, new Vector2(84, 84));
            var coin = root.AddComponent<SpawnedCoin>();
            coin.coinIcon = Paint(root, GameArt.Coin, Palette.White);
        });
        s.UI.spawnedCoinTemplate = template.GetComponent<SpawnedCoin>();
        s.UI.collectedCoinsScaleCurve = new ScaleCurve(0f, 0.5f, 0.2f, 1.3f, 0.7f, 1f, 1f, 0.75f);
    }

    static void BuildCelebration(Screens s, SceneObject root)
    {
        var fx = Child(root, "Celebration");
        var holder = fx.AddComponent<ParticlesHolder>();
        var systems = new ParticleSystem[2];
        for (int i = 0; i < systems.Length; i++)
        {
            var o = Child(fx, i == 0 ? "Confetti Left" : "Confetti Right");
            o.Transform.LocalPosition = new Vector3(i == 0 ? -3f : 3f, 0f, 0f);
            var ps = o.AddComponent<ParticleSystem>();
            ps.PlayOnStart = false;
            ps.Loop = false;
            ps.UseUnscaledTime = true;
            ps.Duration = 0.6f;
            ps.EmissionRate = 120f;
            ps.Lifetime = 1.4f;
            ps.StartSpeed = 7f;
            ps.StartSize = 0.18f;
            ps.EndSize = 0.1f;
            ps.Gravity = 9f;
            ps.StartColor = i == 0 ? Palette.Yellow : Palette.Blue;
            ps.Shape = ParticleShape.Cone;
            systems[i] = ps;
        }
        holder.particles = systems;
        fx.SetActive(false);
        s.UI.celebrationParticles = holder;
        s.UI.celebrationParticlesRoot = fx;
    }
}
