using System.Numerics;
using Vento.Engine;
using VentoTemplateNamespace;

/// <summary>
/// The desktop keys of a level being played: the shape keys (<see cref="LevelHud.ShapeKeys"/>: 1,
/// 2 and 3) press BIG, NEEDLE and SPIRAL; space is a touch of the screen (tap or hold). The menus, the pause (Esc, P) and the quit question take
/// their keys in the UI module.
/// </summary>
public sealed class GameKeys : Behaviour
{
    /// <summary>The pointer id the space bar drives (kept clear of the mouse and of test touches).</summary>
    public const int SPACE_POINTER = 7;

    // Space that pressed PLAY must not also touch the track in the frame the level starts.
    [NonSerialized] bool playingBefore;
    [NonSerialized] bool spaceTouching;

    protected override void OnFrame()
    {
        var hud = LevelBuilder.Current?.Hud;
        var gm = GameManager.Instance;
        var ui = VentoTemplate.UI;
        bool playing = gm != null && gm.IsGamePlaying && (ui == null || (!ui.IsPaused && !ui.HasKeyboardScreen));
        if (playing && hud != null && hud.Buttons.ActiveInHierarchy)
        {
            var keys = LevelHud.ShapeKeys;
            for (int i = 0; i < keys.Length; i++)
                if (Input.GetKeyDown(keys[i])) hud.ButtonOf(LevelHud.ShapeNames[i])?.Press();
        }
        // The touch lands at the middle of the screen, clear of every button, on the next frame.
        if (playing && playingBefore && Input.GetKeyDown(Key.Space))
        {
            Input.SetPointer(SPACE_POINTER, new Vector2(Screen.Width * 0.5f, Screen.Height * 0.55f), true);
            spaceTouching = true;
        }
        if (spaceTouching && (Input.GetKeyUp(Key.Space) || !playing))
        {
            Input.ReleasePointer(SPACE_POINTER);
            spaceTouching = false;
        }
        playingBefore = playing;
    }
}
