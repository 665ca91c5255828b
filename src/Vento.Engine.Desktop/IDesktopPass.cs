namespace Vento.Engine.Desktop;

/// <summary>
/// Something the desktop window draws every frame before the UI (the 3D world). It draws into the
/// game area's render target, which is already cleared; <see cref="DesktopHost.GameWidth"/> and
/// <see cref="DesktopHost.GameHeight"/> give its size in pixels.
/// </summary>
public interface IDesktopPass
{
    void Draw();
}
