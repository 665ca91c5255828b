using System.Numerics;
using Vento.Engine;
using VentoTemplateNamespace;

/// <summary>
/// The desktop keys: 1, 2 and 3 press BIG, NEEDLE and SPIRAL; space is a touch of the screen (tap
/// or hold); Esc backs out of a menu and quits from the main menu.
/// </summary>
public sealed class GameKeys : Behaviour
{
    /// <summary>The pointer id the space bar drives (kept clear of the mouse and of test touches).</summary>
    public const int SPACE_POINTER = 7;

    protected override void OnFrame()
    {
        var hud = LevelBuilder.Current?.Hud;
        var gm = GameManager.Instance;
        if (hud != null && gm != null && gm.IsGamePlaying && hud.Buttons.ActiveInHierarchy)
        {
            if (Input.GetKeyDown(Key.D1)) hud.ButtonOf("BIG")?.Press();
            if (Input.GetKeyDown(Key.D2)) hud.ButtonOf("NEEDLE")?.Press();
            if (Input.GetKeyDown(Key.D3)) hud.ButtonOf("SPIRAL")?.Press();
        }
        // The touch lands at the middle of the screen, clear of every button, on the next frame.
        if (Input.GetKeyDown(Key.Space)) Input.SetPointer(SPACE_POINTER, new Vector2(Screen.Width * 0.5f, Screen.Height * 0.55f), true);
        if (Input.GetKeyUp(Key.Space)) Input.ReleasePointer(SPACE_POINTER);
        if (Input.GetKeyDown(Key.Escape)) Back();
    }

    static void Back()
    {
        var ui = VentoTemplate.UI;
        if (ui == null) { App.Quit(); return; }
        // The shop reads its own keys, Esc included, and leaves the way its close button does.
        if (ui.IsVisible(UIElementType.ShopMenu)) return;
        if (ui.IsVisible(UIElementType.GalleryMenu)) { ui.Hide(UIElementType.GalleryMenu); ui.Show(UIElementType.MainMenu); return; }
        if (ui.IsVisible(UIElementType.MainMenu)) App.Quit();
    }
}
