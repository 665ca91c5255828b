namespace Vento.Engine.Desktop;

/// <summary>
/// Something the desktop window draws every frame before the UI (the 3D world). It draws into the
/// game area's render target, which is already cleared; <see cref="DesktopHost.GameWidth"/> and
/// <see cref="DesktopHost.GameHeight"/> give its size in pixels.
/// </summary>
public interface IDesktopPass
{
    void Draw();

    /// <summary>The colour this pass wants under everything this frame (the first pass that
    /// answers true decides, and the target is cleared to it once); false: the window's own.</summary>
    bool TryGetBackground(out Color colour)
    {
        colour = default;
        return false;
    }

    /// <summary>A frame went by without being drawn (the one that loaded a scene): advance what
    /// the pass moves once per drawn frame, so that later pictures come out as if it had been.</summary>
    void FrameNotDrawn() { }

    /// <summary>A scene was loaded: collect what it may draw that is not on the graphics card yet.</summary>
    void BeginPrepare() { }

    /// <summary>Uploads collected resources until <paramref name="deadline"/> (a
    /// <see cref="System.Diagnostics.Stopwatch"/> timestamp); true when nothing is left. The host
    /// calls it on frames that are not frames of play, after they are shown (and on the frame that
    /// loaded a scene, which is not drawn), so a level's first frames do not pay for uploads.</summary>
    bool Prepare(long deadline) => true;
}
