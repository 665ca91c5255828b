namespace Vento.Engine;

/// <summary>
/// The live canvases and the versions the UI's caches follow. <see cref="Version"/> changes
/// whenever anything the UI depends on changes (a graphic, group, mask, layout element or canvas
/// switched on or off, a sort order changed); <see cref="StructureVersion"/> the same except for
/// graphics switched on or off, which are listed instead (<see cref="Toggled"/>), so that the
/// draw list takes a coin that shows or hides without walking every canvas again.
/// </summary>
internal static class UIRegistry
{
    internal static readonly List<Canvas> Canvases = new(16);
    internal static int Version;
    internal static int StructureVersion;

    // Graphics switched on or off since the draw list last caught up, in order; past the room
    // here the draw list is built again instead.
    const int ToggledRoom = 32;
    static readonly Graphic?[] toggled = new Graphic?[ToggledRoom];
    static int toggledCount;

    internal static ReadOnlySpan<Graphic?> Toggled => new(toggled, 0, toggledCount);

    internal static void Touch() { Version++; StructureVersion++; }

    /// <summary>Moves when a hierarchy change touches the UI: a UI object moved, or anything moved
    /// from or to a place under one. The 3D world's pieces and coins coming and going leave it.</summary>
    internal static int HierarchyVersion;

    internal static void HierarchyChanged(Transform t, Transform? oldParent, Transform? newParent)
    {
        if (t is RectTransform || UnderUI(oldParent) || UnderUI(newParent)) HierarchyVersion++;
    }

    static bool UnderUI(Transform? t)
    {
        // A canvas on a plain object still nests the canvases under it, so it counts too.
        for (; t != null; t = t.parent) if (t is RectTransform || t.SceneObject.GetComponent<Canvas>() != null) return true;
        return false;
    }

    internal static void GraphicToggled(Graphic g)
    {
        Version++;
        if (toggledCount < ToggledRoom) toggled[toggledCount++] = g;
        else StructureVersion++;
    }

    internal static void ClearToggled()
    {
        Array.Clear(toggled, 0, toggledCount);
        toggledCount = 0;
    }

    internal static void AddCanvas(Canvas c)
    {
        if (!Canvases.Contains(c)) Canvases.Add(c);
        Touch();
    }

    internal static void RemoveCanvas(Canvas c)
    {
        Canvases.Remove(c);
        Touch();
    }

    internal static void Reset()
    {
        Canvases.Clear();
        ClearToggled();
        Touch();
    }
}
