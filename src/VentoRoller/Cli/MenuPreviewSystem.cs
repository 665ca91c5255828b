using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller;

/// <summary>
/// Makes every end-menu layout reachable in a run of the game: keeps the layouts chosen on the
/// command line over the game's own choice (the level flow sets its choice at each level's start),
/// opens the bonus menu with the B key while the level-completed menu is up, opens an end menu at
/// start when asked (to look at a layout without playing a level), and keeps a simulated
/// safe area in step with the window size. Checks a few values per frame and allocates nothing.
/// </summary>
public sealed class MenuPreviewSystem : IFrameSystem
{
    readonly MenuOptions options;
    int appliedWidth = -1, appliedHeight = -1;
    bool menuOpened;
    bool clampTold;
    int pauseAtFrame;
    const int PAUSE_AFTER_FRAMES = 20;

    /// <summary>Frames the game gets to set up its first level before a menu is opened over it.</summary>
    const int OPEN_MENU_FRAME = 3;
    const int OPEN_MENU_FALLBACK_FRAME = 60;

    public MenuPreviewSystem(MenuOptions options) => this.options = options;

    public FramePhase Phase => FramePhase.Events;

    /// <summary>Adds the system to the current world; call after the world is made (in a host's Configure step).</summary>
    public static void Install(MenuOptions options)
    {
        var system = World.Current.AddSystem(new MenuPreviewSystem(options));
        system.ApplySafeArea();
    }

    public void Run()
    {
        ApplySafeArea();
        var ui = VentoTemplate.UI;
        if (!EngineObject.Alive(ui)) return;
        if (options.Completed is { } completed && ui.LevelCompleteMenuType != completed) ui.LevelCompleteMenuType = completed;
        if (options.Failed is { } failed && ui.LevelFailedMenuType != failed) ui.LevelFailedMenuType = failed;
        if (options.Bonus is { } bonus && ui.BonusLevelRewardMenuType != bonus) ui.BonusLevelRewardMenuType = bonus;
        // Opened once the level has shown its main menu (or after a second without one), so that
        // the level's own start-up does not hide it again.
        if (!menuOpened && (options.OpenMenu.HasValue || options.OpenPause) && Clock.FrameCount >= OPEN_MENU_FRAME
            && (ui.IsVisible(UIElementType.MainMenu) || Clock.FrameCount >= OPEN_MENU_FALLBACK_FRAME))
        {
            menuOpened = true;
            if (options.OpenPause)
            {
                // The level is played for a moment, so the overlay is seen over a running level.
                ui.StartLevelButtonClicked?.Invoke();
                pauseAtFrame = Clock.FrameCount + PAUSE_AFTER_FRAMES;
            }
            else if (options.OpenMenu == UIElementType.Dialog) ui.AskToQuit();
            else
            {
                ui.HideAllUIElements(0f);
                // The next unlock panel sits on the level-completed menu and is shown by its animation.
                if (options.OpenMenu == UIElementType.NextUnlockPanel)
                {
                    ui.Show(UIElementType.LevelCompletedMenu, 0f);
                    ui.PlayNextUnlockAnimation();
                }
                else ui.Show(options.OpenMenu!.Value, 0f);
            }
        }
        if (pauseAtFrame > 0 && Clock.FrameCount >= pauseAtFrame)
        {
            pauseAtFrame = 0;
            ui.PauseLevel();
        }
        if (Input.GetKeyDown(Key.B) && ui.IsVisible(UIElementType.LevelCompletedMenu) && !ui.IsVisible(UIElementType.BonusLevelRewardMenu))
        {
            ui.Hide(UIElementType.LevelCompletedMenu, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION);
            ui.Show(UIElementType.BonusLevelRewardMenu, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION);
        }
    }

    /// <summary>One simulated strip takes at most the window's height divided by this: real notches
    /// and gesture bars take well under it, and every menu's buttons stay on the screen with both
    /// strips this tall.</summary>
    public const int MAX_STRIP_SHARE_DIVISOR = 8;

    /// <summary>The strips kept to at most an eighth of <paramref name="height"/> each, so that a
    /// usable area always remains.</summary>
    public static (int Top, int Bottom) ClampStrips(int top, int bottom, int height)
    {
        int most = Math.Max(0, height / MAX_STRIP_SHARE_DIVISOR);
        return (Math.Clamp(top, 0, most), Math.Clamp(bottom, 0, most));
    }

    void ApplySafeArea()
    {
        if (!options.HasSafeArea) return;
        int w = Screen.Width, h = Screen.Height;
        if (w == appliedWidth && h == appliedHeight) return;
        appliedWidth = w;
        appliedHeight = h;
        var (top, bottom) = ClampStrips(options.SafeAreaTop, options.SafeAreaBottom, h);
        if ((top != options.SafeAreaTop || bottom != options.SafeAreaBottom) && !clampTold)
        {
            // Once a run: a window resized again would repeat it on every size.
            clampTold = true;
            Log.Warning($"{MenuOptions.SAFE_AREA_OPTION} {options.SafeAreaTop},{options.SafeAreaBottom} would push the menus off the "
                + $"{h}-pixel window: the strips are kept to an eighth of its height each ({top},{bottom}).");
        }
        Screen.SetSafeArea(new Rect(0, bottom, w, h - top - bottom));
    }
}
