using System.Numerics;

namespace Vento.Engine;

/// <summary>
/// One press, release or move of a pointer or key, as it entered the engine. <see cref="Code"/> is
/// the pointer id for pointer edges and the <see cref="Vento.Engine.Key"/> value for key edges;
/// <see cref="Position"/> is in screen pixels (origin bottom-left) and zero for keys.
/// <see cref="Frame"/> is the <see cref="Clock.FrameCount"/> of the frame that applied the edge
/// (0 while it waits in the queue).
/// </summary>
public readonly record struct InputEdge(InputEdgeKind Kind, int Code, Vector2 Position, InputSource Source, int Frame)
{
    /// <summary>True for pointer down, up and move edges.</summary>
    public bool IsPointer => Kind <= InputEdgeKind.PointerMove;

    /// <summary>The key of a key edge.</summary>
    public Key Key => IsPointer ? Key.None : (Key)Code;

    /// <summary>A pointer edge waiting for its frame.</summary>
    public static InputEdge Pointer(InputEdgeKind kind, int id, Vector2 position) => new(kind, id, position, InputSource.Device, 0);

    /// <summary>A key edge waiting for its frame.</summary>
    public static InputEdge OfKey(Key key, bool down) => new(down ? InputEdgeKind.KeyDown : InputEdgeKind.KeyUp, (int)key, Vector2.Zero, InputSource.Device, 0);
}
