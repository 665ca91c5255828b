using System.Reflection;
using VentoTemplateNamespace;

namespace VentoRoller;

/// <summary>
/// Paints the interface's pictures on a worker thread while the window opens: the main thread
/// waits on the display then, and the screens it builds next find their buttons, panels and icons
/// painted. Each picture is painted once however it is reached first (a race paints it twice at
/// worst), and the pictures not on screen at start are deferred and left to when they are needed.
/// </summary>
public static class InterfaceArt
{
    // The classes whose every public static sprite is painted ahead.
    static readonly Type[] Painters = [typeof(GameArt), typeof(UIArt)];

    /// <summary>Starts painting on a worker thread and returns at once.</summary>
    public static void PaintAhead() => ThreadPool.UnsafeQueueUserWorkItem(static _ => PaintAll(), (object?)null);

    /// <summary>Paints every sprite of <see cref="Painters"/> on the calling thread.</summary>
    internal static int PaintAll()
    {
        int painted = 0;
        foreach (var type in Painters)
            foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Static))
            {
                if (property.PropertyType != typeof(Vento.Engine.Sprite) || property.GetIndexParameters().Length != 0) continue;
                try
                {
                    if (property.GetValue(null) is Vento.Engine.Sprite { IsPainted: true }) painted++;
                }
                // The main thread paints it again when it needs it, and reports what goes wrong there.
                catch (TargetInvocationException) { }
            }
        return painted;
    }
}
