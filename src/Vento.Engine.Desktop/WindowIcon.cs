using System.Numerics;
using Raylib_cs;

namespace Vento.Engine.Desktop;

/// <summary>The window's icon: the sprite the options give, else a painted roller on an orange tile.
/// The same picture, at any size, goes into a packaged build as its desktop icon.</summary>
public static class WindowIcon
{
    /// <summary>The painted icon, <paramref name="size"/> pixels square (drawn on a 64-pixel grid, scaled).</summary>
    public static Sprite Default(int size = 64)
    {
        size = Math.Clamp(size, 16, 1024);
        float k = size / 64f;
        var p = new SpritePainter(size, size);
        p.RoundedRect(2 * k, 2 * k, 60 * k, 60 * k, 14 * k, Vento.Engine.Color.FromRgb(255, 150, 70), Vento.Engine.Color.FromRgb(240, 80, 60));
        p.RoundedRect(10 * k, 22 * k, 40 * k, 22 * k, 11 * k, Vento.Engine.Color.White);
        p.Circle(new Vector2(48, 33) * k, 11 * k, Vento.Engine.Color.FromRgb(220, 226, 240));
        p.Circle(new Vector2(48, 33) * k, 4 * k, Vento.Engine.Color.FromRgb(40, 44, 70));
        p.Rect(18 * k, 22 * k, 5 * k, 22 * k, Vento.Engine.Color.FromRgb(80, 160, 255));
        p.Rect(28 * k, 22 * k, 5 * k, 22 * k, Vento.Engine.Color.FromRgb(80, 210, 120));
        return p.ToSprite("WindowIcon");
    }

    /// <summary>Writes the painted icon as a PNG file (no window needed); false with a message when it cannot.</summary>
    public static unsafe bool Export(string path, int size, out string? error)
    {
        error = null;
        var full = Path.GetFullPath(path);
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { error = $"{path}: the file name must end in .png"; return false; }
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var icon = Default(size);
            // A failure gets its own message here; the library's lines would only repeat it.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            fixed (byte* px = icon.Pixels)
            {
                var image = new Raylib_cs.Image { Data = px, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                if (Raylib.ExportImage(image, full)) return true;
            }
            error = $"{path}: the picture could not be written";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or DllNotFoundException)
        {
            error = $"{path}: {e.Message}";
            return false;
        }
    }

    internal static unsafe void Apply(Sprite icon)
    {
        fixed (byte* px = icon.Pixels)
        {
            var image = new Raylib_cs.Image { Data = px, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }
}
