using System.Numerics;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller;

/// <summary>
/// Lays out and animates the two tutorial elements of the root template. The tap tutorial is the
/// finisher's "TAP! TAP!" in the middle of the screen; before a wall that brings a new shape it
/// moves over that shape's button instead (a pulsing marker on the button, a finger pointing at
/// it, "TAP BIG" and the button's key above) and goes back to the finisher's look when the
/// finisher asks for it. The hold tutorial's finger presses into the track in a loop.
/// </summary>
public sealed class TutorialHintView : Behaviour
{
    /// <summary>Ring and dot of the tap tutorial: where to tap.</summary>
    public RectTransform? marker;
    /// <summary>The marker's filled dot, shown only over the finisher (a button keeps its icon visible).</summary>
    public SceneObject? dot;
    /// <summary>The plate holding the tap tutorial's caption and key line.</summary>
    public RectTransform? caption;
    /// <summary>The key line under the tap caption (on the plate), its key cap and the key's text.</summary>
    public RectTransform? tapKeys, tapKeyCap;
    public Text? tapKeyText;
    /// <summary>A finger pointing down at the button to press (shown only then).</summary>
    public RectTransform? pointer;
    /// <summary>The hold tutorial's finger and its key line.</summary>
    public RectTransform? holdFinger, holdKeys;
    /// <summary>A key cap and a name plate drawn over the pointed-at button's own, above the
    /// marker's ring, which would otherwise cover the key and the name the hint asks for (the
    /// tutorials' canvas draws over the level's).</summary>
    public RectTransform? keyOverRing, nameOverRing;
    public Text? keyOverRingText, nameOverRingText;

    /// <summary>What the finisher's key line names.</summary>
    public const string FINISHER_KEY = "SPACE";

    // Canvas units between the button's top and the caption above it, and the caption's half width.
    const float CAPTION_ABOVE = 120f, POINTER_ABOVE = 45f, CAPTION_HALF_WIDTH = 410f;
    const float CAP_RIGHT_OF_CAPTION = 90f, WIDE_CAP = 220f, NARROW_CAP = 96f;

    [NonSerialized] RectTransform? button;
    [NonSerialized] RectTransform? buttonKeyCap, buttonNamePlate;
    [NonSerialized] Vector2 markerRest, captionRest, pointerRest, holdRest;
    [NonSerialized] bool restTaken;
    [NonSerialized] string? finisherLabel;

    [NonSerialized] Canvas? canvas;

    static TutorialHintView? current;

    /// <summary>The root template's view (it lives as long as the framework root).</summary>
    public static TutorialHintView? Current => EngineObject.Alive(current) ? current : null;

    protected override void OnCreated()
    {
        current = this;
        canvas = GetComponent<Canvas>();
    }

    // Screen pixels per canvas unit: the tutorials' canvas is fitted to the window from its own
    // reference size, so its scale is the one the pointing parts must use.
    float Unit => canvas != null ? canvas.ScaleFactor : Screen.Height / LevelHud.REFERENCE_HEIGHT;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    /// <summary>The shape button the tap tutorial points at, or null in the finisher's look.</summary>
    public RectTransform? PointingAt => button;

    void TakeRest()
    {
        if (restTaken) return;
        restTaken = true;
        if (marker != null) markerRest = marker.AnchoredPosition;
        if (caption != null) captionRest = caption.AnchoredPosition;
        if (pointer != null) pointerRest = pointer.AnchoredPosition;
        if (holdFinger != null) holdRest = holdFinger.AnchoredPosition;
    }

    /// <summary>Points the tap tutorial at a shape button with a caption ("TAP BIG") and its key;
    /// the button's own key cap and name plate (<paramref name="keyCap"/>, <paramref name="namePlate"/>
    /// showing <paramref name="name"/>) stay readable above the ring.</summary>
    public void PointAt(RectTransform shapeButton, string tapCaption, string key, RectTransform? keyCap = null,
        RectTransform? namePlate = null, string? name = null)
    {
        TakeRest();
        var ui = VentoTemplate.UI;
        if (button == null && ui != null) finisherLabel = ui.TapToDoStuffTutorialLabel;
        button = shapeButton;
        buttonKeyCap = keyCap;
        if (keyOverRingText != null) keyOverRingText.Content = key;
        keyOverRing?.SceneObject.SetActive(keyCap != null);
        buttonNamePlate = name != null ? namePlate : null;
        if (nameOverRing != null && nameOverRingText != null && name != null) LevelHud.SetName(nameOverRing, nameOverRingText, name);
        nameOverRing?.SceneObject.SetActive(buttonNamePlate != null);
        if (ui != null) ui.TapToDoStuffTutorialLabel = tapCaption;
        SetKey(key, NARROW_CAP);
        pointer?.SceneObject.SetActive(true);
        dot?.SetActive(false);
        Follow();
    }

    /// <summary>Back to the finisher's prompt in the middle, with its own caption.</summary>
    public void ShowFinisher()
    {
        TakeRest();
        // Built in the finisher's look; nothing to undo unless a button was pointed at.
        if (button == null) return;
        if (finisherLabel != null && VentoTemplate.UI is { } ui) ui.TapToDoStuffTutorialLabel = finisherLabel;
        button = null;
        buttonKeyCap = buttonNamePlate = null;
        keyOverRing?.SceneObject.SetActive(false);
        nameOverRing?.SceneObject.SetActive(false);
        if (marker != null) { marker.AnchoredPosition = markerRest; marker.LocalScale = Vector3.One; }
        if (caption != null) caption.AnchoredPosition = captionRest;
        if (pointer != null) { pointer.AnchoredPosition = pointerRest; pointer.SceneObject.SetActive(false); }
        dot?.SetActive(true);
        SetKey(FINISHER_KEY, WIDE_CAP);
    }

    void SetKey(string key, float width)
    {
        if (tapKeyText != null) tapKeyText.Content = key;
        if (tapKeyCap != null)
        {
            tapKeyCap.SizeDelta = new Vector2(width, tapKeyCap.SizeDelta.Y);
            tapKeyCap.AnchoredPosition = new Vector2(CAP_RIGHT_OF_CAPTION + width / 2f, tapKeyCap.AnchoredPosition.Y);
        }
    }

    // Keeps the pointing parts on the button as the window changes size. World positions under a
    // root canvas are screen pixels.
    void Follow()
    {
        if (button == null) return;
        float unit = Unit;
        var corners = button.ScreenRect;
        float x = corners.X + corners.Width / 2f, top = corners.Y + corners.Height;
        float faceY = top - button.Size.X * 0.5f * unit;
        if (marker != null) marker.Position = new Vector3(x, faceY, 0f);
        float half = CAPTION_HALF_WIDTH * unit;
        float captionX = Math.Clamp(x, half, MathF.Max(half, Screen.Width - half));
        // The plate's pivot is its bottom edge.
        if (caption != null) caption.Position = new Vector3(captionX, top + CAPTION_ABOVE * unit, 0f);
        if (pointer != null) pointer.Position = new Vector3(x, top + POINTER_ABOVE * unit, 0f);
        Cover(keyOverRing, buttonKeyCap);
        Cover(nameOverRing, buttonNamePlate);
    }

    // Same place and size as the button's part (the key cap pulses with the button).
    static void Cover(RectTransform? copy, RectTransform? part)
    {
        if (copy == null || !EngineObject.Alive(part)) return;
        copy.Position = part.Position;
        float parentScale = copy.Parent?.LossyScale.X ?? 1f;
        float s = parentScale != 0f ? part.LossyScale.X / parentScale : 1f;
        copy.LocalScale = new Vector3(s, s, 1f);
    }

    protected override void OnLateFrame()
    {
        float t = Clock.UnscaledTime;
        if (button != null)
        {
            if (!EngineObject.Alive(button)) { ShowFinisher(); return; }
            Follow();
            float s = 1f + 0.12f * MathF.Sin(t * 7f);
            if (marker != null) marker.LocalScale = new Vector3(s, s, 1f);
            if (pointer != null) pointer.Position += new Vector3(0f, 18f * Unit * MathF.Abs(MathF.Sin(t * 5f)), 0f);
        }
        // The hold finger goes down into the track and stays a moment, over and over.
        if (holdFinger != null && restTaken)
        {
            float phase = t % 1.4f;
            float press = phase < 0.2f ? phase / 0.2f : phase < 1f ? 1f : 1f - (phase - 1f) / 0.4f;
            holdFinger.AnchoredPosition = holdRest - new Vector2(0f, 40f * press);
        }
        else TakeRest();
    }
}
