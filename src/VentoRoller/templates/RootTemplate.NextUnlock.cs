using System.Numerics;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller;

// The next unlock panel: a card over the level-completed screen with the next free item under its
// lock, the fill toward it with the percentage, and, once the item is free, the caption and the
// equip button in the fill's place.
public static partial class RootTemplate
{
    /// <summary>Size of the next unlock card on the 1080×1920 reference.</summary>
    public static readonly Vector2 NextUnlockCardSize = new(900, 250);

    /// <summary>Centre of the card in the completed menu's free band, between its score line and NEXT.</summary>
    public static readonly Vector2 NextUnlockCardPosition = new(0, -150);

    static void BuildNextUnlockPanel(Screens s)
    {
        var ui = s.UI;
        // On the completed menu itself: it fades with the menu and its equip button is one of the
        // menu's buttons for the keyboard. Only the card catches presses.
        var parent = s.MenuCanvas.Transform.Find("Level Completed Menu")?.SceneObject ?? s.MenuCanvas;
        var card = Place(parent, "Next Unlock Panel", At.Center, NextUnlockCardPosition, NextUnlockCardSize);
        Element(s, card, UIElementType.NextUnlockPanel);
        var shadow = Fill(card, "Shadow");
        ((RectTransform)shadow.Transform).AnchoredPosition = new Vector2(0, -12);
        Paint(shadow, GameArt.Panel, Palette.Shade);
        Paint(Fill(card, "Face"), GameArt.Panel, CardColor, raycast: true);

        // The item: its icon in a disc, the lock over it while it is locked.
        var holder = Place(card, "Item", At.Left, new Vector2(30, 0), new Vector2(200, 200));
        Paint(Fill(holder, "Disc"), GameArt.Circle, new Color(1f, 1f, 1f, 0.16f));
        var icon = Picture(holder, "Icon", null, Palette.White, At.Center, Vector2.Zero, new Vector2(170, 170));
        icon.PreserveAspect = true;
        var lockIcon = Place(holder, "Lock", new Vector2(1f, 0f), new Vector2(6, -6), new Vector2(84, 84));
        Paint(Fill(lockIcon, "Back"), GameArt.Circle, new Color(0.10f, 0.08f, 0.24f, 0.9f));
        Picture(lockIcon, "Icon", UIArt.Lock, Palette.White, At.Center, Vector2.Zero, new Vector2(56, 56));

        // The fill with the percentage on it.
        Label(card, "Caption", "NEXT UNLOCK", 50f, SoftWhite, At.TopLeft, new Vector2(260, -28), new Vector2(600, 64), TextAlignment.Left);
        var track = Place(card, "Track", At.BottomLeft, new Vector2(260, 48), new Vector2(600, 84));
        Paint(track, GameArt.Button, new Color(0.05f, 0.04f, 0.12f, 0.6f));
        var fill = Fill(track, "Fill");
        ((RectTransform)fill.Transform).SizeDelta = new Vector2(-12, -12);
        var bar = Paint(fill, GameArt.Button, Palette.Purple);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        var percent = Label(track, "Percent", "0%", 54f, Palette.White, At.Center, new Vector2(0, 2), new Vector2(600, 84), shadow: false);

        // Unlocked: the caption pops in over the card's title, the equip button over the fill.
        var unlocked = Place(card, "Unlocked", At.TopLeft, new Vector2(260, -20), new Vector2(600, 80));
        unlocked.AddComponent<CanvasGroup>();
        Paint(Fill(unlocked, "Back"), GameArt.Button, CardColor);
        Label(unlocked, "Caption", "ITEM UNLOCKED!", 60f, Palette.Yellow, At.Left, Vector2.Zero, new Vector2(600, 80), TextAlignment.Left);
        var unlockedAnim = PanelAnimator(unlocked, UIModule.ITEM_UNLOCKED_STATE, new AnimationClip(UIModule.ITEM_UNLOCKED_STATE)
            .SetCurve("", ClipProperty.Alpha, AnimationCurve.Through(CurveMode.Linear, (0f, 0f), (0.15f, 1f)))
            .SetCurve("", ClipProperty.ScaleX, Pop(0f, 0.45f))
            .SetCurve("", ClipProperty.ScaleY, Pop(0f, 0.45f)));
        var equip = HolderButton(card, "Equip", Palette.Green, At.BottomLeft, new Vector2(260, 36), new Vector2(600, 110), UIModule.NEXT_UNLOCK_EQUIP_LABEL, GameArt.Check, 60f);

        ui.nextUnlockIcon = icon;
        ui.nextUnlockProgress = bar;
        ui.nextUnlockProgressText = percent;
        ui.nextUnlockUnlockedAnim = unlockedAnim;
        ui.nextUnlockLockIcon = lockIcon;
        ui.nextUnlockEquipButton = equip;
        ui.nextUnlockEquipText = equip.Transform.Find("Face/Caption/Text")?.SceneObject.GetComponent<Text>();
        unlocked.SetActive(false);
        equip.SceneObject.SetActive(false);
    }
}
