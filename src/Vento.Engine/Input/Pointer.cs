using System.Numerics;

namespace Vento.Engine;

/// <summary>One pointer (touch or mouse) as seen this frame. Positions are screen pixels with the
/// origin at the bottom-left corner, Y up.</summary>
public readonly record struct Pointer(int Id, Vector2 Position, Vector2 Delta, bool IsDown, bool WentDown, bool WentUp);
