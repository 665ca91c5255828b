using System.Numerics;

namespace Vento.Engine;

/// <summary>
/// What the event system knows about one pointer's press: its id, where it is, where it went
/// down, how far it moved this frame, and which objects took the press and the drag. The event
/// system keeps one per pointer id and reuses it for every press.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Makes event data for code that raises pointer events itself (e.g. finishing a press).</summary>
    public PointerEventData(EventSystem? eventSystem = null) { EventSystem = eventSystem; }

    /// <summary>The event system that sent it (null for data made by code).</summary>
    public EventSystem? EventSystem { get; }

    /// <summary>The pointer's id (0 is the mouse or the first finger).</summary>
    public int PointerId { get; set; }

    /// <summary>Current screen position (pixels, origin bottom-left).</summary>
    public Vector2 Position { get; set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Wheel steps this frame (Y: positive away from the user).</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>The object under the pointer this frame (the hit graphic's object).</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>The object that took the press (down handler, or the click handler when none).</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object that receives drag events.</summary>
    public SceneObject? PointerDrag { get; set; }

    /// <summary>The object that takes the click when the pointer is released over it.</summary>
    public SceneObject? ClickTarget { get; set; }

    /// <summary>True once the pointer moved far enough to count as a drag.</summary>
    public bool Dragging { get; set; }

    /// <summary>False once the press can no longer end in a click (a drag took over).</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Whether the pointer is held.</summary>
    public bool IsPressed { get; set; }

    /// <summary>Set by a handler to stop the event going further.</summary>
    public bool Used { get; set; }

    internal void ResetPress()
    {
        PointerPress = PointerDrag = ClickTarget = null;
        Dragging = EligibleForClick = IsPressed = Used = false;
    }
}
