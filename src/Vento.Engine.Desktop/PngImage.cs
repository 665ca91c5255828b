using Raylib_cs;

namespace Vento.Engine.Desktop;

/// <summary>A picture as 8-bit RGBA rows from the top, read from and written to PNG files
/// (screenshots, reference pictures and their differences). Needs no window.</summary>
public sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>Width × Height pixels of four bytes (red, green, blue, alpha), top row first.</summary>
    public byte[] Rgba { get; }

    public PngImage(int width, int height, byte[]? rgba = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Rgba = rgba ?? new byte[width * height * 4];
        if (Rgba.Length != width * height * 4) throw new ArgumentException("the pixel buffer does not match the size", nameof(rgba));
    }

    /// <summary>Reads a PNG file; null when it is missing or not a picture.</summary>
    public static unsafe PngImage? Load(string path)
    {
        if (!File.Exists(path)) return null;
        var image = Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var result = new PngImage(image.Width, image.Height);
            new ReadOnlySpan<byte>(image.Data, result.Rgba.Length).CopyTo(result.Rgba);
            return result;
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Writes the picture as a PNG file; false when it could not be written.</summary>
    public unsafe bool Save(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        fixed (byte* data = Rgba)
        {
            var image = new Raylib_cs.Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.ExportImage(image, path);
        }
    }
}
