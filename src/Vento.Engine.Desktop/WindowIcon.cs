using System.Numerics;
using Raylib_cs;
using VColor = Vento.Engine.Color;

namespace Vento.Engine.Desktop;

/// <summary>The window's icon: the sprite the options give, else a painted roller on an orange
/// tile. The same picture, painted larger, is the packaged build's desktop icon.</summary>
public static class WindowIcon
{
    /// <summary>The smallest and largest sizes <see cref="Paint"/> accepts, in pixels.</summary>
    public const int MinSize = 16, MaxSize = 1024;

    /// <summary>The window's default icon (64×64).</summary>
    public static Sprite Default() => Paint(64);

    /// <summary>The roller icon at <paramref name="size"/>×<paramref name="size"/> pixels, drawn from
    /// shapes, so that every size is sharp.</summary>
    public static Sprite Paint(int size)
    {
        if (size < MinSize || size > MaxSize)
            throw new ArgumentOutOfRangeException(nameof(size), $"An icon is {MinSize} to {MaxSize} pixels wide, not {size}.");
        // Laid out on a 64-pixel grid and scaled.
        float k = size / 64f;
        var p = new SpritePainter(size, size);
        p.RoundedRect(2 * k, 2 * k, 60 * k, 60 * k, 14 * k, VColor.FromRgb(255, 150, 70), VColor.FromRgb(240, 80, 60));
        p.RoundedRect(10 * k, 22 * k, 40 * k, 22 * k, 11 * k, VColor.White);
        p.Circle(new Vector2(48, 33) * k, 11 * k, VColor.FromRgb(220, 226, 240));
        p.Circle(new Vector2(48, 33) * k, 4 * k, VColor.FromRgb(40, 44, 70));
        p.Rect(18 * k, 22 * k, 5 * k, 22 * k, VColor.FromRgb(80, 160, 255));
        p.Rect(28 * k, 22 * k, 5 * k, 22 * k, VColor.FromRgb(80, 210, 120));
        return p.ToSprite("WindowIcon");
    }

    /// <summary>Writes a sprite as a PNG file; false with the reason when it cannot be written.</summary>
    public static unsafe bool TryWritePng(Sprite sprite, string path, out string? error)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        error = null;
        string full;
        try
        {
            full = Path.GetFullPath(path);
            if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { error = $"{path}: the file name must end in .png."; return false; }
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{path}: {e.Message}";
            return false;
        }
        // A failure gets its own message here; the library's would only repeat it.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        fixed (byte* px = sprite.Pixels)
        {
            var image = new Raylib_cs.Image { Data = px, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib.ExportImage(image, full)) { error = $"{path}: the picture could not be written."; return false; }
        }
        return true;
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
