namespace Vento.Engine;

/// <summary>What happened to a pointer or a key.</summary>
public enum InputEdgeKind : byte
{
    /// <summary>A pointer touched or a mouse button was pressed.</summary>
    PointerDown,
    /// <summary>A pointer was lifted.</summary>
    PointerUp,
    /// <summary>A pointer moved (held or hovering); moves between two other edges are merged.</summary>
    PointerMove,
    /// <summary>A key went down.</summary>
    KeyDown,
    /// <summary>A key went up.</summary>
    KeyUp,
}
