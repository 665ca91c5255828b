namespace Vento.Engine;

/// <summary>
/// The live canvases and a version that changes whenever something the draw list depends on
/// changes (a graphic, group, mask or canvas switched on or off, a sort order changed). The
/// draw list is rebuilt only when this version or the world's hierarchy version moves.
/// </summary>
internal static class UIRegistry
{
    internal static readonly List<Canvas> Canvases = new(16);
    internal static int Version;

    internal static void Touch() => Version++;

    internal static void AddCanvas(Canvas c)
    {
        if (!Canvases.Contains(c)) Canvases.Add(c);
        Version++;
    }

    internal static void RemoveCanvas(Canvas c)
    {
        Canvases.Remove(c);
        Version++;
    }

    internal static void Reset()
    {
        Canvases.Clear();
        Version++;
    }
}
