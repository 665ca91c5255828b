/*
 * Animates the demo screen each frame and answers its buttons. The public properties hold the
 * screen's widgets; a handler or animation whose widget is null skips it. OnFrame drives the
 * fills, the slider's label and the settings fade from unscaled time, so they do not depend on the
 * game's time scale. The button methods change a small private state, which they show at once or,
 * for the settings panel, leave to OnFrame to fade.
 */
using System.Numerics;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller;

/// <summary>Brings the demo screen to life: animated fills and slider, a coin counter written
/// from a character buffer, toggles, the grid highlight and the settings panel.</summary>
public sealed class DemoController : Behaviour
{
    /// <summary>
    /// Scratch space shared by the slider label and the coin text; each fills it from the start and
    /// passes it on with its length. The coin tag takes 24 characters, which leaves ample room for
    /// any int.
    /// </summary>
    readonly char[] buffer = new char[64];
    int coins = 1250;
    bool soundOn = true, vibrationOn = true, settingsOpen;
    /// <summary>
    /// -1 means that no shape has been chosen yet.
    /// </summary>
    int shape = -1;

    public Text? Coins { get; set; }
    public Slider? Slider { get; set; }
    public Text? SliderLabel { get; set; }
    public Image? Radial { get; set; }
    public Image? Horizontal { get; set; }
    public Image? Vertical { get; set; }
    public ScrollView? Scroll { get; set; }
    public RectTransform? Highlight { get; set; }
    public Image? SoundIcon { get; set; }
    public Button? VibrationButton { get; set; }
    public CanvasGroup? SettingsGroup { get; set; }
    public Image?[] ShapeButtons { get; } = new Image?[3];

    const string CoinTag = "<sprite=\"Coin\" index=0> ";

    protected override void OnFrame()
    {
        float t = Clock.UnscaledTime;
        // Fills from 0 to 1 in five seconds, then starts again from empty.
        if (Radial != null) Radial.FillAmount = (t * 0.2f) % 1f;
        // The sine is scaled and shifted to stay between 0 and 1.
        if (Horizontal != null) Horizontal.FillAmount = 0.5f + 0.5f * MathF.Sin(t * 1.3f);
        if (Vertical != null) Vertical.FillAmount = 0.5f + 0.5f * MathF.Sin(t * 0.9f + 1f);
        if (Slider != null && SliderLabel != null)
        {
            int n = 0;
            ((int)MathF.Round(Slider.NormalizedValue * 100)).TryFormat(buffer, out n);
            // The sign goes right after the digits: 0.424 rounds to 42, so n becomes 3 and the
            // label reads 42%.
            buffer[n++] = '%';
            SliderLabel.SetText(buffer, 0, n);
        }
        if (SettingsGroup != null)
        {
            float target = settingsOpen ? 1 : 0;
            // At 5 per second a full fade takes 0.2 seconds. The panel is switched off only once
            // it is fully transparent, so closing it stays visible.
            SettingsGroup.Alpha = MathUtil.MoveTowards(SettingsGroup.Alpha, target, Clock.UnscaledDeltaTime * 5f);
            if (!settingsOpen && SettingsGroup.Alpha <= 0 && SettingsGroup.SceneObject.ActiveSelf) SettingsGroup.SceneObject.SetActive(false);
        }
    }

    public void AddCoins()
    {
        // The count goes up even without a Coins text, but the method then ends before it touches
        // the slider.
        coins += 10;
        if (Coins == null) return;
        CoinTag.CopyTo(buffer);
        // The digits go straight after the sprite tag: the first press shows the icon and 1260.
        coins.TryFormat(buffer.AsSpan(CoinTag.Length), out int n);
        Coins.SetText(buffer, 0, CoinTag.Length + n);
        if (Slider != null) Slider.Value += 5;
    }

    public void ToggleSound()
    {
        soundOn = !soundOn;
        if (SoundIcon != null) SoundIcon.Sprite = soundOn ? UIArt.Sound : UIArt.SoundOff;
    }

    public void ToggleVibration()
    {
        vibrationOn = !vibrationOn;
        if (VibrationButton?.TargetGraphic is { } g) g.Color = vibrationOn ? new Color(0, 0, 0, 0.28f) : new Color(0.6f, 0.1f, 0.1f, 0.5f);
    }

    public void ToggleSettings()
    {
        settingsOpen = !settingsOpen;
        if (SettingsGroup == null) return;
        // The object must be active before the fade in can be seen. Switching it off is left to
        // OnFrame, while input is blocked or released at once, even in mid-fade.
        if (settingsOpen) SettingsGroup.SceneObject.SetActive(true);
        SettingsGroup.BlocksRaycasts = settingsOpen;
        SettingsGroup.Interactable = settingsOpen;
    }

    public void Select(RectTransform cell)
    {
        if (Highlight == null) return;
        Highlight.SceneObject.SetActive(true);
        // Copies the cell's whole layout, which puts the highlight over the cell when both have
        // the same parent.
        Highlight.Set(cell.AnchorMin, cell.AnchorMax, cell.Pivot, cell.AnchoredPosition, cell.SizeDelta);
        Highlight.SetAsLastSibling();
    }

    public void Shape(int index)
    {
        shape = index;
        // Visits every button so that the earlier choice shrinks back. An index outside 0 to 2
        // leaves them all at normal size.
        for (int i = 0; i < ShapeButtons.Length; i++)
        {
            var b = ShapeButtons[i];
            if (b == null) continue;
            b.RectTransform!.LocalScale = i == shape ? new Vector3(1.08f, 1.08f, 1) : Vector3.One;
        }
    }
}
