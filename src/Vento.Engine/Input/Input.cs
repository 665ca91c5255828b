using System.Numerics;

namespace Vento.Engine;

/// <summary>
/// Pointers and keys for the current frame. Every press, release and move enters through one
/// queue (<see cref="Push"/>; <see cref="SetPointer"/>, <see cref="ReleasePointer"/> and
/// <see cref="SetKey"/> turn a reported state into the edges it implies). At the start of each frame
/// the queued edges are applied in order and become this frame's view, so a press and release that
/// both fall between two frames still count as a went-down and a went-up in the same frame.
/// A frame takes at most one down and one up per pointer or key; a second click or tap queued
/// before the frame waits for the next one, so quick repeated presses are all seen.
/// <see cref="FrameEdges"/> lists what this frame applied, each edge stamped with its frame.
/// Edges pushed while a frame runs come from the game itself (<see cref="InputSource.Game"/>) and
/// take effect in the next frame.
/// </summary>
public static class Input
{
    const int MaxPointers = 10;
    const int KeyCount = 64;

    /// <summary>Edges that can wait between two frames; beyond it new edges are dropped and counted.</summary>
    public const int QueueCapacity = 512;

    static readonly InputEdge[] queue = new InputEdge[QueueCapacity];
    static int queueHead, queueCount;
    static readonly InputEdge[] applied = new InputEdge[QueueCapacity];
    static int appliedCount;

    // State once every queued edge is applied: what the level-style reporters compare against.
    static readonly bool[] tailDown = new bool[MaxPointers];
    static readonly Vector2[] tailPos = new Vector2[MaxPointers];
    static readonly bool[] tailKey = new bool[KeyCount];

    // State as of this frame.
    static readonly bool[] down = new bool[MaxPointers], wentDown = new bool[MaxPointers], wentUp = new bool[MaxPointers];
    static readonly Vector2[] pos = new Vector2[MaxPointers];
    static readonly Pointer[] frame = new Pointer[MaxPointers];
    static readonly bool[] frameActive = new bool[MaxPointers];
    static readonly Vector2[] lastPos = new Vector2[MaxPointers];
    static readonly bool[] keyDown = new bool[KeyCount], keyWentDown = new bool[KeyCount], keyWentUp = new bool[KeyCount];
    static int primaryId = -1;

    // ---- the door ----

    /// <summary>
    /// When false, edges pushed from outside a frame (the window's devices, scripts) are dropped;
    /// a replay sets it so that only <see cref="Inject"/>ed edges reach the game.
    /// </summary>
    public static bool AcceptDeviceEdges { get; set; } = true;

    /// <summary>Edges dropped because the queue was full (since the engine started).</summary>
    public static int DroppedEdges { get; private set; }

    /// <summary>Edges waiting for the next frame.</summary>
    public static int QueuedEdgeCount => queueCount;

    /// <summary>The edges applied at the start of this frame, in the order they happened.</summary>
    public static ReadOnlySpan<InputEdge> FrameEdges => new(applied, 0, appliedCount);

    /// <summary>
    /// Queues an edge for the next frame. Its source is <see cref="InputSource.Game"/> when pushed
    /// during a frame, else <see cref="InputSource.Device"/>; its frame is stamped when applied.
    /// A down of a pointer or key already down is preceded by the up that must have been missed;
    /// an up of one already up, and a move to where the pointer already is, are ignored.
    /// </summary>
    public static void Push(InputEdge edge)
    {
        var source = World.Current.InFrame ? InputSource.Game : InputSource.Device;
        if (source == InputSource.Device && !AcceptDeviceEdges) return;
        Enqueue(edge, source);
    }

    /// <summary>Queues an edge with the source it carries, also while <see cref="AcceptDeviceEdges"/>
    /// is false (replays).</summary>
    public static void Inject(InputEdge edge) => Enqueue(edge, edge.Source);

    static void Enqueue(InputEdge edge, InputSource source)
    {
        int c = edge.Code;
        switch (edge.Kind)
        {
            case InputEdgeKind.PointerDown:
                if ((uint)c >= MaxPointers) return;
                if (tailDown[c] && !Add(new InputEdge(InputEdgeKind.PointerUp, c, tailPos[c], source, 0))) return;
                if (!Add(new InputEdge(edge.Kind, c, edge.Position, source, 0))) return;
                tailDown[c] = true; tailPos[c] = edge.Position;
                return;
            case InputEdgeKind.PointerUp:
                if ((uint)c >= MaxPointers || !tailDown[c]) return;
                if (!Add(new InputEdge(edge.Kind, c, edge.Position, source, 0))) return;
                tailDown[c] = false; tailPos[c] = edge.Position;
                return;
            case InputEdgeKind.PointerMove:
                if ((uint)c >= MaxPointers || tailPos[c] == edge.Position) return;
                if (queueCount > 0)
                {
                    // Only where the pointer ends up before the next edge matters: merge moves.
                    ref var last = ref queue[(queueHead + queueCount - 1) % QueueCapacity];
                    if (last.Kind == InputEdgeKind.PointerMove && last.Code == c && last.Source == source)
                    {
                        last = new InputEdge(edge.Kind, c, edge.Position, source, 0);
                        tailPos[c] = edge.Position;
                        return;
                    }
                }
                if (!Add(new InputEdge(edge.Kind, c, edge.Position, source, 0))) return;
                tailPos[c] = edge.Position;
                return;
            case InputEdgeKind.KeyDown:
                if ((uint)c >= KeyCount || c == 0) return;
                if (tailKey[c] && !Add(new InputEdge(InputEdgeKind.KeyUp, c, Vector2.Zero, source, 0))) return;
                if (!Add(new InputEdge(edge.Kind, c, Vector2.Zero, source, 0))) return;
                tailKey[c] = true;
                return;
            case InputEdgeKind.KeyUp:
                if ((uint)c >= KeyCount || !tailKey[c]) return;
                if (!Add(new InputEdge(edge.Kind, c, Vector2.Zero, source, 0))) return;
                tailKey[c] = false;
                return;
        }
    }

    static bool Add(in InputEdge edge)
    {
        if (queueCount == QueueCapacity) { DroppedEdges++; return false; }
        queue[(queueHead + queueCount) % QueueCapacity] = edge;
        queueCount++;
        return true;
    }

    // ---- level-style reporters ----

    /// <summary>Reports pointer <paramref name="id"/> at a screen position, pressed or not; queues
    /// the down, up or move this implies.</summary>
    public static void SetPointer(int id, Vector2 position, bool isDown)
    {
        if ((uint)id >= MaxPointers) return;
        var kind = isDown == tailDown[id] ? InputEdgeKind.PointerMove : isDown ? InputEdgeKind.PointerDown : InputEdgeKind.PointerUp;
        Push(InputEdge.Pointer(kind, id, position));
    }

    /// <summary>Reports that pointer <paramref name="id"/> was lifted where it last was.</summary>
    public static void ReleasePointer(int id)
    {
        if ((uint)id >= MaxPointers) return;
        Push(InputEdge.Pointer(InputEdgeKind.PointerUp, id, tailPos[id]));
    }

    /// <summary>Reports a key as held or not; queues the down or up this implies.</summary>
    public static void SetKey(Key key, bool isDown)
    {
        int k = (int)key;
        if ((uint)k >= KeyCount || isDown == tailKey[k]) return;
        Push(InputEdge.OfKey(key, isDown));
    }

    // ---- the frame ----

    internal static void BeginFrame()
    {
        Array.Clear(wentDown); Array.Clear(wentUp);
        Array.Clear(keyWentDown); Array.Clear(keyWentUp);
        appliedCount = 0;
        int frameNo = Clock.FrameCount;
        while (queueCount > 0)
        {
            var e = queue[queueHead];
            int c = e.Code;
            switch (e.Kind)
            {
                case InputEdgeKind.PointerDown:
                    if (wentDown[c]) goto done;
                    down[c] = true; wentDown[c] = true; pos[c] = e.Position;
                    break;
                case InputEdgeKind.PointerUp:
                    if (wentUp[c]) goto done;
                    down[c] = false; wentUp[c] = true; pos[c] = e.Position;
                    break;
                case InputEdgeKind.PointerMove:
                    pos[c] = e.Position;
                    break;
                case InputEdgeKind.KeyDown:
                    if (keyWentDown[c]) goto done;
                    keyDown[c] = true; keyWentDown[c] = true;
                    break;
                case InputEdgeKind.KeyUp:
                    if (keyWentUp[c]) goto done;
                    keyDown[c] = false; keyWentUp[c] = true;
                    break;
            }
            applied[appliedCount++] = e with { Frame = frameNo };
            queueHead = (queueHead + 1) % QueueCapacity;
            queueCount--;
        }
        done:
        for (int i = 0; i < MaxPointers; i++)
        {
            bool active = down[i] || wentDown[i] || wentUp[i];
            var delta = frameActive[i] ? pos[i] - lastPos[i] : Vector2.Zero;
            frame[i] = new Pointer(i, pos[i], delta, down[i], wentDown[i], wentUp[i]);
            frameActive[i] = active;
            lastPos[i] = pos[i];
        }
        if (primaryId >= 0 && !frameActive[primaryId]) primaryId = -1;
        if (primaryId < 0)
            for (int i = 0; i < MaxPointers; i++)
                if (frameActive[i] && frame[i].WentDown) { primaryId = i; break; }
    }

    internal static void Reset()
    {
        queueHead = queueCount = appliedCount = 0;
        DroppedEdges = 0;
        AcceptDeviceEdges = true;
        Array.Clear(tailDown); Array.Clear(tailPos); Array.Clear(tailKey);
        Array.Clear(down); Array.Clear(wentDown); Array.Clear(wentUp); Array.Clear(pos);
        Array.Clear(frame); Array.Clear(frameActive); Array.Clear(lastPos);
        Array.Clear(keyDown); Array.Clear(keyWentDown); Array.Clear(keyWentUp);
        primaryId = -1;
    }

    // ---- reading ----

    /// <summary>Number of pointers touching or lifted this frame.</summary>
    public static int PointerCount
    {
        get { int n = 0; for (int i = 0; i < MaxPointers; i++) if (frameActive[i]) n++; return n; }
    }

    /// <summary>The n-th active pointer this frame, in id order.</summary>
    public static Pointer GetPointer(int index)
    {
        for (int i = 0; i < MaxPointers; i++)
            if (frameActive[i] && index-- == 0) return frame[i];
        throw new ArgumentOutOfRangeException(nameof(index));
    }

    /// <summary>The pointer with this id, when it is active this frame.</summary>
    public static bool TryGetPointerById(int id, out Pointer pointer)
    {
        pointer = default;
        if ((uint)id >= MaxPointers || !frameActive[id]) return false;
        pointer = frame[id];
        return true;
    }

    /// <summary>The first touch: the earliest pointer still down (or lifted this frame).</summary>
    public static bool TryGetPrimary(out Pointer pointer) => TryGetPointerById(primaryId, out pointer);

    /// <summary>The primary pointer's id, or −1.</summary>
    public static int PrimaryId => primaryId;

    /// <summary>The primary pointer is down.</summary>
    public static bool PrimaryDown => TryGetPrimary(out var p) && p.IsDown;
    /// <summary>The primary pointer went down this frame.</summary>
    public static bool PrimaryWentDown => TryGetPrimary(out var p) && p.WentDown;
    /// <summary>The primary pointer went up this frame.</summary>
    public static bool PrimaryWentUp => TryGetPrimary(out var p) && p.WentUp;
    /// <summary>Position of the primary pointer (last known).</summary>
    public static Vector2 PrimaryPosition => primaryId >= 0 ? frame[primaryId].Position : pos[0];

    /// <summary>The key is held this frame.</summary>
    public static bool GetKey(Key key) => (uint)key < KeyCount && keyDown[(int)key];
    /// <summary>The key went down this frame (also when it came back up before the frame).</summary>
    public static bool GetKeyDown(Key key) => (uint)key < KeyCount && keyWentDown[(int)key];
    /// <summary>The key went up this frame.</summary>
    public static bool GetKeyUp(Key key) => (uint)key < KeyCount && keyWentUp[(int)key];
}
