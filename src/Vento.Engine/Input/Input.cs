using System.Numerics;

namespace Vento.Engine;

/// <summary>
/// Pointers and keys for the current frame. A backend (or a test script) reports the raw state
/// with <see cref="SetPointer"/>, <see cref="ReleasePointer"/> and <see cref="SetKey"/>; at the
/// start of each frame that state becomes this frame's view, with went-down and went-up edges.
/// Presses that begin and end between two frames still count as a down then an up.
/// </summary>
public static class Input
{
    const int MaxPointers = 10;
    struct Raw { public bool Down; public Vector2 Position; public bool PressedSince; public bool ReleasedSince; }
    static readonly Raw[] raw = new Raw[MaxPointers];
    static readonly Pointer[] frame = new Pointer[MaxPointers];
    static readonly bool[] frameActive = new bool[MaxPointers];
    static readonly Vector2[] lastPos = new Vector2[MaxPointers];
    static readonly bool[] keyRaw = new bool[64], keyPressedSince = new bool[64], keyReleasedSince = new bool[64];
    static readonly bool[] keyDown = new bool[64], keyWentDown = new bool[64], keyWentUp = new bool[64];
    static int primaryId = -1;

    // ---- feeding ----

    /// <summary>
    /// Hears every change fed from outside the game, for a replay: pointer and key edges, held
    /// pointers' moves, wheel steps, focus and screen size. Null (the default) costs nothing.
    /// </summary>
    public static IInputRecorder? Recorder { get; set; }

    /// <summary>The number of the frame that will first see what is fed now.</summary>
    static int NextFrame => Clock.FrameCount + 1;

    /// <summary>Reports pointer <paramref name="id"/> at a screen position, pressed or not.</summary>
    public static void SetPointer(int id, Vector2 position, bool down) => Feed(id, position, down, Recorder);

    /// <summary>
    /// Reports a pointer that the game itself derives from other input (a key standing in for a
    /// touch). A replay feeds the input it comes from, which derives it again, so it is not recorded.
    /// </summary>
    public static void SetDerivedPointer(int id, Vector2 position, bool down) => Feed(id, position, down, null);

    /// <summary>Lifts a pointer reported with <see cref="SetDerivedPointer"/>.</summary>
    public static void ReleaseDerivedPointer(int id)
    {
        if ((uint)id >= MaxPointers) return;
        Feed(id, raw[id].Position, false, null);
    }

    static void Feed(int id, Vector2 position, bool down, IInputRecorder? recorder)
    {
        if ((uint)id >= MaxPointers) return;
        ref var r = ref raw[id];
        if (recorder != null)
        {
            // Only what the frame view can show is kept: presses, releases and moves while held.
            if (down != r.Down) recorder.Record(new InputEdge(NextFrame, down ? InputEdgeKind.PointerDown : InputEdgeKind.PointerUp, id, position.X, position.Y));
            else if (down && position != r.Position) recorder.Record(new InputEdge(NextFrame, InputEdgeKind.PointerMove, id, position.X, position.Y));
        }
        if (down && !r.Down) r.PressedSince = true;
        if (!down && r.Down) r.ReleasedSince = true;
        r.Down = down;
        r.Position = position;
    }

    /// <summary>Reports that pointer <paramref name="id"/> was lifted.</summary>
    public static void ReleasePointer(int id)
    {
        if ((uint)id >= MaxPointers) return;
        SetPointer(id, raw[id].Position, false);
    }

    /// <summary>Reports a key as held or not.</summary>
    public static void SetKey(Key key, bool down)
    {
        int k = (int)key;
        if ((uint)k >= (uint)keyRaw.Length) return;
        if (down != keyRaw[k]) Recorder?.Record(new InputEdge(NextFrame, down ? InputEdgeKind.KeyDown : InputEdgeKind.KeyUp, k, 0, 0));
        if (down && !keyRaw[k]) keyPressedSince[k] = true;
        if (!down && keyRaw[k]) keyReleasedSince[k] = true;
        keyRaw[k] = down;
    }

    internal static void BeginFrame()
    {
        for (int i = 0; i < MaxPointers; i++)
        {
            ref var r = ref raw[i];
            bool wentDown = r.PressedSince;
            bool wentUp = r.ReleasedSince;
            bool active = r.Down || wentDown || wentUp;
            var delta = frameActive[i] ? r.Position - lastPos[i] : Vector2.Zero;
            frame[i] = new Pointer(i, r.Position, delta, r.Down, wentDown, wentUp);
            frameActive[i] = active;
            lastPos[i] = r.Position;
            r.PressedSince = r.ReleasedSince = false;
        }
        if (primaryId >= 0 && !frameActive[primaryId]) primaryId = -1;
        if (primaryId < 0)
            for (int i = 0; i < MaxPointers; i++)
                if (frameActive[i] && frame[i].WentDown) { primaryId = i; break; }
        for (int k = 0; k < keyRaw.Length; k++)
        {
            keyWentDown[k] = keyPressedSince[k];
            keyWentUp[k] = keyReleasedSince[k];
            keyDown[k] = keyRaw[k];
            keyPressedSince[k] = keyReleasedSince[k] = false;
        }
    }

    /// <summary>Feeds one recorded edge as its source fed it (a replay's playback).</summary>
    public static void Apply(in InputEdge edge)
    {
        var at = new Vector2(edge.X, edge.Y);
        switch (edge.Kind)
        {
            case InputEdgeKind.PointerDown: SetPointer(edge.Code, at, true); break;
            case InputEdgeKind.PointerUp: SetPointer(edge.Code, at, false); break;
            case InputEdgeKind.PointerMove: SetPointer(edge.Code, at, true); break;
            case InputEdgeKind.KeyDown: SetKey((Key)edge.Code, true); break;
            case InputEdgeKind.KeyUp: SetKey((Key)edge.Code, false); break;
            case InputEdgeKind.Scroll: EventSystem.Current.InjectScroll(at, edge.Amount); break;
            case InputEdgeKind.Focus: App.SetFocused(edge.Code != 0); break;
            case InputEdgeKind.ScreenSize: Screen.SetSize((int)edge.X, (int)edge.Y); break;
        }
    }

    internal static void Reset()
    {
        Array.Clear(raw); Array.Clear(frame); Array.Clear(frameActive); Array.Clear(lastPos);
        Array.Clear(keyRaw); Array.Clear(keyPressedSince); Array.Clear(keyReleasedSince);
        Array.Clear(keyDown); Array.Clear(keyWentDown); Array.Clear(keyWentUp);
        primaryId = -1;
        // A recorder belongs to one run of the engine.
        Recorder = null;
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
    public static Vector2 PrimaryPosition => primaryId >= 0 ? frame[primaryId].Position : raw[0].Position;

    public static bool GetKey(Key key) => keyDown[(int)key];
    public static bool GetKeyDown(Key key) => keyWentDown[(int)key];
    public static bool GetKeyUp(Key key) => keyWentUp[(int)key];
}
