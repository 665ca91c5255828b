/*
 * Builds a UI showcase screen in code and wires it to a DemoController. Register puts the scene in
 * the build list, and opening that scene runs Build, which creates the canvas and controller first
 * and then the widgets from top to bottom, handing the controller the ones it works with and
 * hooking clicks to its methods. Image and Label create elements, IconButton combines an image
 * with a button, and Place and Stretch set their rectangles. The two painted sprites are kept in
 * static fields, so a second Build reuses them.
 */
using System.Numerics;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller;

/// <summary>
/// A screen with one of each UI element — buttons, a slider, a scrolling grid, fills, text with
/// the inline coin — built in code. The window shows it until the game's own screens exist, and
/// <c>VentoRoller --demo</c> always opens it.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    static readonly Color Ink = Color.FromRgb(40, 44, 70);
    static readonly Color Accent = Color.FromRgb(255, 120, 60);
    static readonly Color Green = Color.FromRgb(80, 210, 120);

    /// <summary>Adds the demo scene to the build list.</summary>
    public static void Register()
    {
        // The labels name the coin sprite inside their text, so it is registered here, ahead of
        // any build through the scene list. Build does not do this itself; code that calls it
        // directly needs the text sprites registered already.
        UIArt.RegisterTextSprites();
        Scenes.Register(Name, _ => Build());
    }

    /// <summary>Builds the screen in the active scene and returns its canvas.</summary>
    public static Canvas Build()
    {
        var canvas = SceneObject.CreateUI("DemoCanvas").AddComponent<Canvas>();
        var root = canvas.Transform;
        // The controller has to exist before the widgets, because the code below stores references
        // in it and subscribes its methods as each widget is made.
        var controller = canvas.SceneObject.AddComponent<DemoController>();

        var bg = Stretch(Image("Background", root, null, Color.White));
        bg.RaycastTarget = false;
        bg.Sprite = Gradient();
        // The 3D demo shows through where the background would be.
        Demo3D.Build(canvas.SceneObject);
        // The gradient covers the whole canvas and would hide the 3D demo, so it is switched off
        // but stays in the hierarchy.
        bg.SceneObject.SetActive(false);

        // Top bar: coin counter, sound and settings.
        var coinPill = Image("CoinPill", root, UIArt.Panel, new Color(0, 0, 0, 0.28f), ImageType.Sliced);
        // Both anchors are the top left corner, so Place puts the pivot there too and (40, -40) is
        // the pill's inset from that corner. Positive y points up, which is why offsets from the
        // top are negative.
        Place(coinPill, new(0, 1), new(0, 1), new(40, -40), new(360, 110));
        controller.Coins = Label("Coins", coinPill.Transform, "<sprite=\"Coin\" index=0> 1250", 60, TextAlignment.Center, Color.White, bold: true);
        Stretch(controller.Coins);

        // The three round buttons share the top right corner. Each is 120 wide and they step by
        // 150 (-40, -190, -340), which leaves gaps of 30.
        var settings = IconButton("Settings", root, UIArt.Settings, new(1, 1), new(-40, -40));
        settings.Clicked += controller.ToggleSettings;
        var soundButton = IconButton("Sound", root, UIArt.Sound, new(1, 1), new(-190, -40));
        // Child 0 is the icon image that IconButton adds as the only child. Putting another child
        // in front of it there would hand the controller the wrong object.
        controller.SoundIcon = soundButton.Transform.GetChild(0).SceneObject.GetComponent<Image>();
        soundButton.Clicked += controller.ToggleSound;
        var vib = IconButton("Vibration", root, UIArt.Vibration, new(1, 1), new(-340, -40));
        vib.Clicked += controller.ToggleVibration;
        controller.VibrationButton = vib;

        var title = Label("Title", root, "VENTO ROLLER", 120, TextAlignment.Center, Color.White, bold: true);
        Place(title, new(0.5f, 1), new(0.5f, 1), new(0, -210), new(1000, 150));
        var sub = Label("Subtitle", root, "UI kit demo: tap, drag and scroll", 44, TextAlignment.Center, new Color(1, 1, 1, 0.85f));
        Place(sub, new(0.5f, 1), new(0.5f, 1), new(0, -355), new(1000, 60));

        // Progress bar (a slider) with its label.
        var barBack = Image("Progress", root, UIArt.Panel, new Color(0, 0, 0, 0.3f), ImageType.Sliced);
        Place(barBack, new(0.5f, 1), new(0.5f, 1), new(0, -440), new(820, 64));
        var fill = Image("Fill", barBack.Transform, UIArt.Panel, Green, ImageType.Sliced);
        fill.RaycastTarget = false;
        // With the anchors spread over the parent, the size is an addition to the parent's: the
        // height is 64 - 16 = 48, leaving 8 above and below. The pivot sits on the left edge, the
        // end the bar grows from.
        fill.RectTransform!.Set(Vector2.Zero, Vector2.One, new(0, 0.5f), Vector2.Zero, new(0, -16));
        var slider = barBack.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        // The maximum goes in before the value, so that 35 already lies within the range when it
        // is set. The label's starting text "35%" is written by hand and has to be changed along
        // with it.
        slider.MaxValue = 100;
        slider.Value = 35;
        controller.Slider = slider;
        var sliderLabel = Label("SliderValue", barBack.Transform, "35%", 40, TextAlignment.Center, Color.White, bold: true);
        Stretch(sliderLabel);
        // The label covers the whole bar; with its raycast target off, touches go to the bar image
        // that carries the slider.
        sliderLabel.RaycastTarget = false;
        controller.SliderLabel = sliderLabel;

        // Fills: a radial countdown, a horizontal bar and a vertical gauge.
        var ringBack = Image("RingBack", root, UIArt.Circle, new Color(0, 0, 0, 0.25f));
        Place(ringBack, new(0.5f, 1), new(0.5f, 1), new(-320, -570), new(200, 200));
        var ring = Image("Ring", ringBack.Transform, UIArt.Circle, Accent);
        Stretch(ring);
        ring.Type = ImageType.Filled; ring.FillMethod = FillMethod.Radial360; ring.FillOrigin = 2;
        controller.Radial = ring;
        // The disc hides the middle of the filled circle, which turns it into a ring (200 - 140) /
        // 2 = 30 units thick.
        var ringCentre = Image("RingCentre", ringBack.Transform, UIArt.Circle, Color.FromRgb(255, 246, 236));
        Place(ringCentre, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(140, 140));
        var star = Image("Star", ringCentre.Transform, UIArt.Star, Color.White);
        Place(star, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(96, 96));

        var hBack = Image("HBarBack", root, UIArt.Panel, new Color(1, 1, 1, 0.35f), ImageType.Sliced);
        Place(hBack, new(0.5f, 1), new(0.5f, 1), new(80, -580), new(480, 80));
        // This bar relies on the image's default fill method, whereas the ring and the gauge set
        // their own.
        var hFill = Image("HBar", hBack.Transform, UIArt.Panel, Color.FromRgb(255, 210, 70), ImageType.Filled);
        Stretch(hFill);
        controller.Horizontal = hFill;
        var hText = Label("HBarText", hBack.Transform, "<sprite=\"Coin\" index=0> x3 CLAIM", 40, TextAlignment.Center, Ink, bold: true);
        Stretch(hText);

        var vBack = Image("VBarBack", root, UIArt.Panel, new Color(1, 1, 1, 0.35f), ImageType.Sliced);
        Place(vBack, new(0.5f, 1), new(0.5f, 1), new(420, -570), new(80, 200));
        var vFill = Image("VBar", vBack.Transform, UIArt.Panel, Color.FromRgb(120, 200, 255), ImageType.Filled);
        vFill.FillMethod = FillMethod.Vertical;
        Stretch(vFill);
        controller.Vertical = vFill;

        var hint = Label("Hint", root, "Rings, bars and gauges are filled images.", 34, TextAlignment.Center, new Color(1, 1, 1, 0.85f));
        Place(hint, new(0.5f, 1), new(0.5f, 1), new(90, -690), new(560, 90));

        // The scrolling grid of shop-like cells.
        var scrollPanel = Image("ShopPanel", root, UIArt.Panel, new Color(1, 1, 1, 0.92f), ImageType.Sliced);
        Place(scrollPanel, new(0.5f, 1), new(0.5f, 1), new(0, -800), new(960, 600));
        var viewport = Image("Viewport", scrollPanel.Transform, null, new Color(0, 0, 0, 0));
        // The negative size insets the viewport by 20 on each side, making it 920 by 560 inside
        // the 960 by 600 panel.
        viewport.RectTransform!.Set(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -40));
        var content = SceneObject.CreateUI("Content", viewport.Transform);
        var grid = content.AddComponent<GridLayout>();
        // Three columns need 3 * 280 + 2 * 20 + 2 * 10 = 900 units, which fits the viewport's 920;
        // a fourth would need 1200. The 18 cells then make six rows, 1800 units high against 560
        // visible, so there is something to scroll.
        grid.CellSize = new(280, 280);
        grid.Spacing = new(20, 20);
        grid.Padding = new GridPadding(10, 10, 10, 10);
        grid.CenterColumns = true;
        var scroll = scrollPanel.SceneObject.AddComponent<ScrollView>();
        scroll.Viewport = viewport.RectTransform;
        scroll.Content = (RectTransform)content.Transform;
        controller.Scroll = scroll;
        // The selection mark is a transparent holder with the visible frame as its child. Neither
        // takes rays, so the cell underneath can still be pressed, and the holder starts inactive
        // because nothing is selected yet.
        var highlight = Image("Highlight", content.Transform, UIArt.Panel, new Color(1, 1, 1, 0), ImageType.Sliced);
        highlight.RaycastTarget = false;
        highlight.SceneObject.AddComponent<LayoutElement>();   // the grid leaves the frame where it is put
        var frame = Image("Frame", highlight.Transform, null, Accent);
        Stretch(frame);
        frame.Sprite = Frame();
        frame.Type = ImageType.Sliced;
        frame.RaycastTarget = false;
        highlight.SceneObject.SetActive(false);
        controller.Highlight = (RectTransform)highlight.Transform;
        Color[] tints = [Color.FromRgb(255, 120, 90), Color.FromRgb(90, 180, 255), Color.FromRgb(120, 220, 120), Color.FromRgb(250, 200, 70), Color.FromRgb(190, 120, 250)];
        for (int i = 0; i < 18; i++)
        {
            // Locks every fourth cell: 3, 7, 11 and 15 of the 18. A locked cell goes grey and
            // shows a lock and a price in place of its tint, shape and "OWNED"; cell 7, for
            // example, would otherwise have the needle, as 7 % 3 is 1.
            bool locked = i % 4 == 3;
            var cell = Image("Cell" + i, content.Transform, UIArt.Panel, locked ? Color.FromRgb(214, 218, 230) : tints[i % tints.Length], ImageType.Sliced);
            var b = cell.SceneObject.AddComponent<Button>();
            // Declared inside the loop, so each click handler captures its own cell.
            var cellTransform = (RectTransform)cell.Transform;
            b.Clicked += () => controller.Select(cellTransform);
            var icon = Image("Icon", cell.Transform, locked ? UIArt.Lock : i % 3 == 0 ? DemoShapeIcons.Big : i % 3 == 1 ? DemoShapeIcons.Needle : DemoShapeIcons.Spiral, locked ? Color.White : new Color(1, 1, 1, 0.95f));
            Place(icon, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 26), new(150, 150));
            icon.RaycastTarget = false;
            var price = Label("Price", cell.Transform, locked ? "<sprite=\"Coin\" index=0> 500" : "OWNED", 40, TextAlignment.Center, locked ? Ink : Color.White, bold: true);
            // The anchors span the cell's bottom edge, so width 0 means the full cell width, and
            // the text box reaches from 50 to 110 above that edge.
            Place(price, new(0, 0), new(1, 0), new(0, 50), new(0, 60));
            price.RaycastTarget = false;
        }
        // The highlight was created before the cells; as the last sibling it is drawn over them.
        highlight.Transform.SetAsLastSibling();

        // Bottom: the three shape buttons and a play button.
        string[] shapes = ["BIG", "NEEDLE", "SPIRAL"];
        Sprite[] shapeIcons = [DemoShapeIcons.Big, DemoShapeIcons.Needle, DemoShapeIcons.Spiral];
        for (int i = 0; i < 3; i++)
        {
            var img = Image(shapes[i], root, UIArt.Button, tints[i], ImageType.Sliced);
            // The factor (i - 1) centres the row: x is -320, 0 and 320, and with buttons 290 wide
            // the gaps are 30.
            Place(img, new(0.5f, 0), new(0.5f, 0), new((i - 1) * 320, 330), new(290, 170));
            var icon = Image("Icon", img.Transform, shapeIcons[i], Color.White);
            Place(icon, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 22), new(100, 100));
            icon.RaycastTarget = false;
            var label = Label("Label", img.Transform, shapes[i], 40, TextAlignment.Center, Color.White, bold: true);
            Place(label, new(0, 0), new(1, 0), new(0, 36), new(0, 50));
            label.RaycastTarget = false;
            var b = img.SceneObject.AddComponent<Button>();
            // A for loop has a single variable shared by its lambdas. Without this copy, each
            // button would pass 3, the value i has after the loop.
            int index = i;
            b.Clicked += () => controller.Shape(index);
            controller.ShapeButtons[i] = img;
        }
        var play = Image("Play", root, UIArt.Button, Accent, ImageType.Sliced);
        Place(play, new(0.5f, 0), new(0.5f, 0), new(0, 110), new(600, 160));
        var playIcon = Image("Icon", play.Transform, UIArt.Play, Color.White);
        Place(playIcon, new(0, 0.5f), new(0, 0.5f), new(110, 6), new(80, 80));
        playIcon.RaycastTarget = false;
        var playLabel = Label("Label", play.Transform, "PLAY  +10", 64, TextAlignment.Center, Color.White, bold: true);
        // The label is 80 narrower than the button and shifted right by 40, so its text centres to
        // the right of the middle and leaves room for the icon on the left.
        Place(playLabel, Vector2.Zero, Vector2.One, new(40, 6), new(-80, 0));
        playLabel.RaycastTarget = false;
        play.SceneObject.AddComponent<Button>().Clicked += controller.AddCoins;

        // The settings panel, hidden until the gear is pressed; its group fades it in.
        var dim = Stretch(Image("SettingsDim", root, null, new Color(0, 0, 0, 0.55f)));
        var group = dim.SceneObject.AddComponent<CanvasGroup>();
        var panelImg = Image("SettingsPanel", dim.Transform, UIArt.Panel, Color.White, ImageType.Sliced);
        Place(panelImg, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(760, 520));
        var pt = Label("Title", panelImg.Transform, "SETTINGS", 72, TextAlignment.Center, Ink, bold: true);
        Place(pt, new(0, 1), new(1, 1), new(0, -80), new(0, 100));
        var body = Label("Body", panelImg.Transform, "Canvas groups fade whole panels and block the rays to what lies behind them.", 40, TextAlignment.Center, Ink);
        Place(body, new(0, 0.5f), new(1, 0.5f), new(0, 0), new(-100, 180));
        var closeImg = Image("Close", panelImg.Transform, UIArt.Button, Accent, ImageType.Sliced);
        Place(closeImg, new(0.5f, 0), new(0.5f, 0), new(0, 70), new(300, 110));
        var closeLabel = Label("Label", closeImg.Transform, "CLOSE", 48, TextAlignment.Center, Color.White, bold: true);
        Stretch(closeLabel).RaycastTarget = false;
        closeImg.SceneObject.AddComponent<Button>().Clicked += controller.ToggleSettings;
        controller.SettingsGroup = group;
        // The panel starts fully closed: transparent, letting rays through and inactive. The gear
        // and the close button both call ToggleSettings, so the controller decides which way to
        // switch.
        group.Alpha = 0; group.BlocksRaycasts = false;
        dim.SceneObject.SetActive(false);

        return canvas;
    }

    /// <summary>
    /// A null sprite gives a plain coloured area, as the settings dimmer uses. The raycast target
    /// stays at its default, so callers turn it off for images lying over something pressable.
    /// </summary>
    static Image Image(string name, Transform parent, Sprite? sprite, Color color, ImageType type = ImageType.Simple)
    {
        var o = SceneObject.CreateUI(name, parent);
        var img = o.AddComponent<Image>();
        img.Sprite = sprite; img.Color = color; img.Type = type;
        return img;
    }

    static Text Label(string name, Transform parent, string content, float size, TextAlignment align, Color color, bool bold = false)
    {
        var t = SceneObject.CreateUI(name, parent).AddComponent<Text>();
        t.Content = content; t.FontSize = size; t.Alignment = align; t.Color = color; t.Bold = bold;
        return t;
    }

    /// <summary>
    /// The anchor also serves as the pivot, so the position is the distance between matching
    /// corners of button and parent. Build relies on the icon being child 0.
    /// </summary>
    static Button IconButton(string name, Transform parent, Sprite icon, Vector2 anchor, Vector2 position)
    {
        var back = Image(name, parent, UIArt.Circle, new Color(0, 0, 0, 0.28f));
        Place(back, anchor, anchor, position, new(120, 120));
        back.RectTransform!.Pivot = anchor;
        var ic = Image("Icon", back.Transform, icon, Color.White);
        Place(ic, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(76, 76));
        ic.RaycastTarget = false;
        return back.SceneObject.AddComponent<Button>();
    }

    /// <summary>
    /// Positions a graphic by its anchors and returns it for chaining. On an axis where the anchors
    /// differ, the size is added to the parent's length instead of being the length itself.
    /// </summary>
    static T Place<T>(T g, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size) where T : Graphic
    {
        var rt = g.RectTransform!;
        // Chosen per axis: where both anchors agree the pivot takes their value, otherwise it is
        // the centre. Anchors (0, 1) and (0, 1) give pivot (0, 1); anchors (0, 0) and (1, 0) give
        // (0.5, 0).
        var pivot = new Vector2(anchorMin.X == anchorMax.X ? anchorMin.X : 0.5f, anchorMin.Y == anchorMax.Y ? anchorMin.Y : 0.5f);
        rt.Set(anchorMin, anchorMax, pivot, pos, size);
        return g;
    }

    static T Stretch<T>(T g) where T : Graphic { g.RectTransform!.Stretch(); return g; }

    static Sprite? gradient, frame;

    static Sprite Gradient()
    {
        if (gradient != null) return gradient;
        var p = new SpritePainter(8, 256);
        p.Rect(0, 0, 8, 256, Color.FromRgb(86, 176, 255));
        // The shape overhangs the 8 pixel wide picture by one on the left and right, so its side
        // edges fall outside what is kept.
        p.RoundedRect(-1, 0, 10, 256, 0, Color.FromRgb(86, 176, 255), Color.FromRgb(132, 86, 232));
        return gradient = p.ToSprite("DemoBackground");
    }

    static Sprite Frame()
    {
        if (frame != null) return frame;
        var p = new SpritePainter(96, 96);
        p.RoundedRectOutline(5, 5, 86, 86, 36, 10, Color.White);
        // Borders of 44 leave a strip of 96 - 2 * 44 = 8 pixels to stretch, so the corners keep
        // their shape when the frame is sliced to a cell's size. It is painted white so that the
        // image colour can tint it.
        return frame = p.ToSprite("DemoFrame", new Vector4(44, 44, 44, 44));
    }
}
