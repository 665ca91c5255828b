namespace Vento.Engine;

/// <summary>Where an input edge came from.</summary>
public enum InputSource : byte
{
    /// <summary>From outside the frame: the window's devices, a test script or a replay.</summary>
    Device,
    /// <summary>Made by game code during a frame (a key that stands for a touch, a bot).</summary>
    Game,
}
