using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller;

public sealed partial class ScreenTour
{
    /// <summary>One picture: its file name (without .png), what to do once the main menu is up,
    /// how many frames to let pass before the picture, the safe area to simulate (window pixels
    /// of a 540×960 window), and how many frames to go on after it before the next shot (for work
    /// the screen has started that would otherwise land in the next one).</summary>
    /// <remarks><see cref="Until"/>, when set, is asked every frame after the set-up (it may press
    /// buttons along the way) and the settle frames count from the first frame it holds;
    /// <see cref="TearDown"/> runs after the picture.</remarks>
    public sealed record Shot(string Name, Action<UIModule> SetUp, int SettleFrames = DEFAULT_SETTLE_FRAMES, Rect? SafeArea = null, int AfterFrames = 0,
        Func<bool>? Until = null, Action? TearDown = null);
}
