using Raylib_cs;

namespace Vento.Engine.Desktop;

/// <summary>Puts a picture on the window as its icon, or writes one as a PNG file (a packaged
/// build's desktop icon), through the window library.</summary>
public static class WindowIcon
{
    /// <summary>Writes <paramref name="icon"/> as a PNG file (no window needed); false with a message when it cannot.</summary>
    public static unsafe bool Export(string path, Sprite icon, out string? error)
    {
        error = null;
        var full = Path.GetFullPath(path);
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { error = $"{path}: the file name must end in .png"; return false; }
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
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
