using System.Numerics;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller;

// The pause overlay (Esc, P or a lost window focus during a level) and the keyboard's focus ring.
public static partial class RootTemplate
{
    static void BuildPauseMenu(Screens s)
    {
        var ui = s.UI;
        // Above the HUD and the menus, below the dialog: its own canvas, outside the registry.
        var canvas = MakeCanvas(s.UIObject, "Pause Canvas", 35);
        var overlay = Fill(canvas, "Pause Overlay");
        Paint(overlay, null, new Color(0.04f, 0.03f, 0.12f, 0.78f), raycast: true);
        var group = overlay.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        overlay.SetActive(false);
        ui.pauseOverlay = new UIElement(UIElementType.Dialog, group);

        var panel = Panel(overlay, "Panel", At.Center, new Vector2(0, -20), new Vector2(860, 1180));
        var ribbon = Ribbon(overlay, "Ribbon", Palette.Purple, new Vector2(0, -330));
        Label(ribbon, "Caption", "PAUSED", 96f, Palette.White, At.Center, new Vector2(0, 6), new Vector2(900, 170), shadow: false);
        ui.pauseResumeButton = MakeButton(panel, "Resume", Palette.Green, At.Top, new Vector2(0, -200), new Vector2(640, 200), "RESUME", GameArt.Play, 84f);
        ui.pauseRestartButton = MakeButton(panel, "Restart", Palette.Blue, At.Top, new Vector2(0, -450), new Vector2(640, 160), "RESTART", GameArt.Restart, 62f);
        ui.pauseMainMenuButton = MakeButton(panel, "Main Menu", Palette.Orange, At.Top, new Vector2(0, -650), new Vector2(640, 160), "MAIN MENU", GameArt.Star, 62f);
        ui.pauseSoundButton = MakeButton(panel, "Sound", Palette.Green, At.Bottom, new Vector2(-165, 90), new Vector2(310, 150), "SOUND: ON", null, 40f, bakedColor: true);
        ui.pauseVibrationButton = MakeButton(panel, "Vibration", Palette.Blue, At.Bottom, new Vector2(165, 90), new Vector2(310, 150), "NUDGE: ON", null, 40f, bakedColor: true);
        ui.pauseSoundText = CaptionOf(ui.pauseSoundButton);
        ui.pauseVibrationText = CaptionOf(ui.pauseVibrationButton);
        // In the window vibration has no motor to drive: it nudges the view.
        ui.pauseVibrationLabel = "NUDGE";
        Label(panel, "Keys", "ESC OR P: RESUME", 38f, Palette.Ink, At.Bottom, new Vector2(0, 268), new Vector2(760, 56), shadow: false);
    }

    static Text? CaptionOf(Button b) => b.Transform.Find("Caption/Text")?.SceneObject.GetComponent<Text>();

    static void BuildFocusRing(Screens s)
    {
        // Above the dialog and the pause overlay, under the fade.
        var canvas = MakeCanvas(s.UIObject, "Focus Canvas", 50);
        var ring = SceneObject.CreateUI("Focus Ring", canvas.Transform);
        var rt = (RectTransform)ring.Transform;
        rt.Set(Vector2.Zero, Vector2.Zero, At.Center, Vector2.Zero, new Vector2(100, 100));
        Paint(ring, FocusRingSprite, Palette.Yellow);
        ring.SetActive(false);
        s.UI.focusRing = rt;
        s.UI.focusRingRoundSprite = FocusRingRoundSprite;
    }

    static Sprite? focusRingRoundSprite;

    /// <summary>The same ring for round buttons.</summary>
    static Sprite FocusRingRoundSprite => focusRingRoundSprite ??= new SpritePainter(256, 256)
        .Ring(new Vector2(128, 128), 112, 30, new Color(0.10f, 0.06f, 0.20f, 0.9f))
        .Ring(new Vector2(128, 128), 109, 16, Palette.White)
        .ToSprite("FocusRingRound");

    static Sprite? focusRingSprite;

    /// <summary>A thick rounded outline with a dark edge, 9-sliced, seen on every colour of button.</summary>
    static Sprite FocusRingSprite => focusRingSprite ??= new SpritePainter(128, 128)
        .RoundedRectOutline(1, 1, 126, 126, 42, 20, new Color(0.10f, 0.06f, 0.20f, 0.9f))
        .RoundedRectOutline(6, 6, 116, 116, 37, 12, Palette.White)
        .ToSprite("FocusRing", new Vector4(48, 48, 48, 48));
}
