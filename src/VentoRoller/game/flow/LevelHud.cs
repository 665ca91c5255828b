using System.Numerics;
using Vento.Engine;

/// <summary>
/// The level's own screen: the progress bar under the framework's top bar, and the three shape
/// buttons at the bottom, each coloured like the pieces it smashes cleanly and marked with its
/// shape's icon and name. The buttons show only while the level is being played; the chosen
/// shape's button is ringed and raised.
/// </summary>
public sealed class LevelHud : Behaviour
{
    public const float BUTTON_SIZE = 250f;
    /// <summary>The canvas's height in canvas units (the 1080×1920 reference layout).</summary>
    public const float REFERENCE_HEIGHT = 1920f;
    /// <summary>Side of a shape button's key cap, in canvas units.</summary>
    public const float KEY_CAP_SIZE = 84f;
    public static readonly string[] ShapeNames = { "BIG", "NEEDLE", "SPIRAL" };
    /// <summary>The keys that press the shape buttons, in <see cref="ShapeNames"/> order (digit keys).</summary>
    public static readonly Key[] ShapeKeys = { Key.D1, Key.D2, Key.D3 };
    /// <summary>What the buttons' key caps show: the digit of each of <see cref="ShapeKeys"/>.</summary>
    public static readonly string[] KeyNames = Array.ConvertAll(ShapeKeys, k => ((int)(k - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture));
    public static readonly Color[] ShapeColours = { new(0.58f, 0.32f, 0.93f), new(0.55f, 0.6f, 0.68f), new(0.93f, 0.23f, 0.27f) };

    /// <summary>The progress bar's display (the player shows it during play).</summary>
    public SceneObject ProgressBar = null!;
    /// <summary>The parent of the three shape buttons (the roller switches it off at the end).</summary>
    public SceneObject Buttons = null!;
    public Slider Slider = null!;
    public ButtonEvents[] ShapeButtons = Array.Empty<ButtonEvents>();
    /// <summary>The button that smashes the first wall cleanly; it pulses until a shape is chosen.</summary>
    public int hintButton = -1;
    [NonSerialized] CanvasGroup? group;
    [NonSerialized] RectTransform[] faces = Array.Empty<RectTransform>();
    [NonSerialized] SceneObject[] rings = Array.Empty<SceneObject>();
    [NonSerialized] RectTransform[] keyCaps = Array.Empty<RectTransform>();
    [NonSerialized] RectTransform[] namePlates = Array.Empty<RectTransform>();

    public static LevelHud Build(LevelData level)
    {
        var canvasObj = SceneObject.CreateUI("LevelCanvas");
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.SortOrder = -5;
        ((RectTransform)canvasObj.Transform).Stretch();
        var hud = canvasObj.AddComponent<LevelHud>();

        // Edge pieces sit in one panel per edge, which a compensator pushes clear of notches and
        // gesture bars by the same amount as the framework's top bar and menus, so the bar stays
        // under the moved caption and buttons instead of being covered by them.
        var topPanel = SceneObject.CreateUI("Top Safe Panel", canvasObj.Transform);
        ((RectTransform)topPanel.Transform).Stretch();

        // Progress bar.
        var bar = SceneObject.CreateUI("ProgressBar", topPanel.Transform);
        var barRt = (RectTransform)bar.Transform;
        barRt.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0, -330), new Vector2(780, 60));
        var back = bar.AddComponent<Image>();
        back.Sprite = ShapeIcons.Bar;
        back.Type = ImageType.Sliced;
        back.RaycastTarget = false;
        var fillArea = SceneObject.CreateUI("FillArea", bar.Transform);
        var fa = (RectTransform)fillArea.Transform;
        fa.Stretch();
        fa.SizeDelta = new Vector2(-12, -12);
        var fill = SceneObject.CreateUI("Fill", fillArea.Transform);
        var fillRt = (RectTransform)fill.Transform;
        fillRt.Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        var fillImg = fill.AddComponent<Image>();
        fillImg.Sprite = ShapeIcons.BarFill;
        fillImg.Type = ImageType.Sliced;
        fillImg.RaycastTarget = false;
        var slider = bar.AddComponent<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = 100f;
        slider.Interactable = false;
        slider.FillRect = fillRt;
        slider.Value = 0f;
        var gem = SceneObject.CreateUI("Gem", bar.Transform);
        ((RectTransform)gem.Transform).Set(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(6, 0), new Vector2(96, 96));
        var gemImg = gem.AddComponent<Image>();
        gemImg.Sprite = ShapeIcons.Glow;
        gemImg.Color = new Color(1f, 0.85f, 0.2f);
        gemImg.RaycastTarget = false;
        bar.SetActive(false);

        var progressBar = canvasObj.AddComponent<ProgressBarScript>();
        progressBar.slider = slider;
        progressBar.progressGain = level.ProgressGain;

        // Shape buttons.
        var holder = SceneObject.CreateUI("ShapeButtonsArea", canvasObj.Transform);
        ((RectTransform)holder.Transform).Stretch();
        var group = holder.AddComponent<CanvasGroup>();
        var buttons = SceneObject.CreateUI("ShapeButtons", holder.Transform);
        ((RectTransform)buttons.Transform).Stretch();
        var list = new ButtonEvents[3];
        var faces = new RectTransform[3];
        var rings = new SceneObject[3];
        var caps = new RectTransform[3];
        var names = new RectTransform[3];
        for (int i = 0; i < 3; i++)
        {
            var b = SceneObject.CreateUI(ShapeNames[i], buttons.Transform);
            var rt = (RectTransform)b.Transform;
            rt.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 330f, 330f), new Vector2(BUTTON_SIZE, BUTTON_SIZE + 60));
            var hit = b.AddComponent<Image>();
            hit.Color = new Color(1, 1, 1, 0f);
            var face = SceneObject.CreateUI("Face", b.Transform);
            var frt = (RectTransform)face.Transform;
            frt.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(BUTTON_SIZE, BUTTON_SIZE));
            var shadow = SceneObject.CreateUI("Shadow", face.Transform);
            ((RectTransform)shadow.Transform).Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -12), new Vector2(BUTTON_SIZE, BUTTON_SIZE));
            var sImg = shadow.AddComponent<Image>();
            sImg.Sprite = ShapeIcons.Circle;
            sImg.Color = new Color(0, 0, 0, 0.28f);
            sImg.RaycastTarget = false;
            var disc = SceneObject.CreateUI("Disc", face.Transform);
            ((RectTransform)disc.Transform).Stretch();
            var dImg = disc.AddComponent<Image>();
            dImg.Sprite = ShapeIcons.Circle;
            dImg.Color = ShapeColours[i];
            dImg.RaycastTarget = false;
            var icon = SceneObject.CreateUI("Icon", face.Transform);
            ((RectTransform)icon.Transform).Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(150, 150));
            var iImg = icon.AddComponent<Image>();
            iImg.Sprite = ShapeIcons.For(ShapeNames[i]);
            iImg.RaycastTarget = false;
            var ring = SceneObject.CreateUI("Selected", face.Transform);
            ((RectTransform)ring.Transform).Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BUTTON_SIZE + 34, BUTTON_SIZE + 34));
            var rImg = ring.AddComponent<Image>();
            rImg.Sprite = ShapeIcons.Ring;
            rImg.Color = new Color(1f, 0.95f, 0.4f);
            rImg.RaycastTarget = false;
            ring.SetActive(false);
            // The key that presses the button, on a cap at the face's shoulder.
            var cap = KeyCap(face.Transform, KeyNames[i], out _);
            cap.Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-26, -26), new Vector2(KEY_CAP_SIZE, KEY_CAP_SIZE));
            caps[i] = cap;
            names[i] = NamePlate(b.Transform, ShapeNames[i], out _);
            var be = b.AddComponent<ButtonEvents>();
            be.TargetGraphic = dImg;
            list[i] = be;
            faces[i] = frt;
            rings[i] = ring;
        }
        hud.ProgressBar = bar;
        hud.Buttons = buttons;
        hud.Slider = slider;
        hud.ShapeButtons = list;
        hud.group = group;
        hud.faces = faces;
        hud.rings = rings;
        hud.keyCaps = caps;
        hud.namePlates = names;
        foreach (var item in level.Items)
            if (item.Kind == LevelItemKind.Wall && item.MainColourTag is { } tag)
            {
                hud.hintButton = Array.IndexOf(ShapeNames, PieceTags.ShapeFor(tag));
                break;
            }
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        group.Interactable = false;

        var compensator = canvasObj.AddComponent<VentoTemplateNamespace.NotchCompensator>();
        compensator.referenceResolution = REFERENCE_HEIGHT;
        compensator.topPanels = [(RectTransform)topPanel.Transform];
        compensator.bottomPanels = [(RectTransform)buttons.Transform];
        return hud;
    }

    /// <summary>A key drawn as a key cap under <paramref name="parent"/>, centred, <see cref="KEY_CAP_SIZE"/> square.</summary>
    public static RectTransform KeyCap(Transform parent, string key, out Text keyText)
    {
        var cap = SceneObject.CreateUI("Key", parent);
        var rt = (RectTransform)cap.Transform;
        rt.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(KEY_CAP_SIZE, KEY_CAP_SIZE));
        var capImg = cap.AddComponent<Image>();
        capImg.Sprite = ShapeIcons.KeyCap;
        capImg.Type = ImageType.Sliced;
        capImg.RaycastTarget = false;
        var text = SceneObject.CreateUI("Text", cap.Transform);
        ((RectTransform)text.Transform).Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0, 4), Vector2.Zero);
        keyText = text.AddComponent<Text>();
        keyText.Content = key;
        keyText.FontSize = 50;
        keyText.Bold = true;
        keyText.Color = new Color(0.16f, 0.14f, 0.30f);
        keyText.RaycastTarget = false;
        return rt;
    }

    /// <summary>A shape's name on its plate, anchored at the bottom middle of <paramref name="parent"/>
    /// (a plate under the name: white on the pale track alone cannot be read).</summary>
    public static RectTransform NamePlate(Transform parent, string name, out Text nameText)
    {
        var holder = SceneObject.CreateUI("Name", parent);
        var rt = (RectTransform)holder.Transform;
        rt.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, -6), new Vector2(300, 68));
        var plate = SceneObject.CreateUI("Plate", holder.Transform);
        var plateImg = plate.AddComponent<Image>();
        plateImg.Sprite = ShapeIcons.LabelPlate;
        plateImg.Type = ImageType.Sliced;
        plateImg.RaycastTarget = false;
        var label = SceneObject.CreateUI("Label", holder.Transform);
        ((RectTransform)label.Transform).Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, -2), new Vector2(300, 64));
        nameText = label.AddComponent<Text>();
        nameText.FontSize = 52;
        nameText.Bold = true;
        nameText.Color = Color.White;
        nameText.RaycastTarget = false;
        SetName(rt, nameText, name);
        return rt;
    }

    /// <summary>Writes <paramref name="name"/> on a <see cref="NamePlate"/>, its plate sized to it.</summary>
    public static void SetName(RectTransform namePlate, Text nameText, string name)
    {
        nameText.Content = name;
        if (namePlate.Find("Plate") is RectTransform plate)
            plate.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(name.Length * 34f + 56f, 68));
    }

    /// <summary>The name plate under the button of shape <paramref name="index"/>, or null.</summary>
    public RectTransform? NamePlateOf(int index) => (uint)index < (uint)namePlates.Length ? namePlates[index] : null;

    /// <summary>The key cap on the button of shape <paramref name="index"/> (in <see cref="ShapeNames"/> order), or null.</summary>
    public RectTransform? KeyCapOf(int index) => (uint)index < (uint)keyCaps.Length ? keyCaps[index] : null;

    /// <summary>The button of a shape name, or null.</summary>
    public ButtonEvents? ButtonOf(string shape)
    {
        for (int i = 0; i < ShapeButtons.Length; i++) if (ShapeButtons[i].SceneObject.Name == shape) return ShapeButtons[i];
        return null;
    }

    protected override void OnLateFrame()
    {
        var gm = GameManager.Instance;
        bool playing = gm != null && gm.IsGamePlaying;
        if (group != null)
        {
            float target = playing ? 1f : 0f;
            if (group.Alpha != target) group.Alpha = MathUtil.MoveTowards(group.Alpha, target, Clock.UnscaledDeltaTime * 5f);
            group.BlocksRaycasts = playing;
            group.Interactable = playing;
        }
        var shape = CylinderChanger.Instance;
        bool chosen = shape != null && (shape.rollerBigBool || shape.rollerNeedleBool || shape.rollerSpiralBool);
        for (int i = 0; i < faces.Length; i++)
        {
            bool on = shape != null && (i == 0 ? shape.rollerBigBool : i == 1 ? shape.rollerNeedleBool : shape.rollerSpiralBool);
            if (rings[i].ActiveSelf != on) rings[i].SetActive(on);
            float s = on ? 1.1f : 1f;
            // Until the first press, the button for the first wall beckons.
            if (!chosen && playing && i == hintButton) s = 1.06f + 0.08f * MathF.Sin(Clock.UnscaledTime * 7f);
            if (faces[i].LocalScale.X != s) faces[i].LocalScale = new Vector3(s, s, 1f);
        }
    }
}
