using System.Numerics;

namespace Vento.Engine;

/// <summary>One pointer (touch or mouse) as seen this frame. Positions are screen pixels with the
/// origin at the bottom-left corner, Y up. A frame holds at most one press and one release of a
/// pointer; when both happened, <see cref="IsDown"/> tells their order.</summary>
public readonly record struct Pointer(int Id, Vector2 Position, Vector2 Delta, bool IsDown, bool WentDown, bool WentUp)
{
    /// <summary>A held pointer was lifted and pressed again since the last frame: the release
    /// came first.</summary>
    public bool ReleasedBeforePress => WentUp && WentDown && IsDown;
}
