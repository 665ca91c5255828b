namespace VentoRoller;

/// <summary>What one <see cref="ReplayInput"/> feeds.</summary>
public enum ReplayInputKind
{
    /// <summary>A pointer went down at (X, Y); <see cref="ReplayInput.Code"/> is its id.</summary>
    PointerDown,
    /// <summary>A pointer was lifted at (X, Y).</summary>
    PointerUp,
    /// <summary>A held pointer moved to (X, Y).</summary>
    PointerMove,
    /// <summary>A key went down; <see cref="ReplayInput.Code"/> is the engine's <c>Key</c>.</summary>
    KeyDown,
    /// <summary>A key went up.</summary>
    KeyUp,
    /// <summary><see cref="ReplayInput.Amount"/> mouse-wheel steps at (X, Y).</summary>
    Scroll,
    /// <summary>The window gained (Code 1) or lost (Code 0) focus.</summary>
    Focus,
    /// <summary>The game area changed size to X × Y pixels.</summary>
    ScreenSize,
}
