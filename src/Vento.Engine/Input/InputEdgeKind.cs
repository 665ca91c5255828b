namespace Vento.Engine;

/// <summary>What one <see cref="InputEdge"/> reports.</summary>
public enum InputEdgeKind
{
    /// <summary>A pointer went down at (X, Y); <see cref="InputEdge.Code"/> is its id.</summary>
    PointerDown,
    /// <summary>A pointer was lifted at (X, Y).</summary>
    PointerUp,
    /// <summary>A held pointer moved to (X, Y).</summary>
    PointerMove,
    /// <summary>A key went down; <see cref="InputEdge.Code"/> is the <see cref="Key"/>.</summary>
    KeyDown,
    /// <summary>A key went up.</summary>
    KeyUp,
    /// <summary><see cref="InputEdge.Amount"/> mouse-wheel steps at (X, Y).</summary>
    Scroll,
    /// <summary>The window gained (Code 1) or lost (Code 0) focus.</summary>
    Focus,
    /// <summary>The screen changed size to X × Y pixels.</summary>
    ScreenSize,
}
