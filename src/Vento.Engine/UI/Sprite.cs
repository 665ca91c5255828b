using System.Numerics;

namespace Vento.Engine;

/// <summary>
/// A picture made by code: a name, a size in pixels and straight (not premultiplied) RGBA bytes,
/// rows from the top. <see cref="Border"/> marks the 9-slice edges (left, bottom, right, top in
/// pixels) that stay unstretched when an image draws it sliced. Backends upload the pixels once
/// and again after <see cref="MarkChanged"/>. A sprite made with <see cref="Deferred"/> paints its
/// pixels when they are first read, or ahead of that on a worker thread (<see cref="PaintAhead"/>).
/// </summary>
public sealed class Sprite
{
    /// <summary>Creates a sprite; <paramref name="pixels"/> must hold width×height×4 bytes (null: transparent).</summary>
    public Sprite(string name, int width, int height, byte[]? pixels = null, Vector4 border = default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Sprite '{name}' needs a positive size, not {width}×{height}.");
        pixels ??= new byte[width * height * 4];
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"Sprite '{name}': {width}×{height} needs {width * height * 4} bytes, got {pixels.Length}.", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        this.pixels = pixels;
        Border = border;
    }

    Sprite(string name, int width, int height, Func<byte[]> paint, Vector4 border)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Sprite '{name}' needs a positive size, not {width}×{height}.");
        Name = name;
        Width = width;
        Height = height;
        painter = paint;
        Border = border;
    }

    /// <summary>A sprite whose pixels are painted by <paramref name="paint"/> only when first needed:
    /// a picture that is not on screen at start costs nothing at start. <paramref name="paint"/>
    /// must return width×height×4 bytes and touch nothing but its own picture, since
    /// <see cref="PaintAhead"/> runs it on a worker thread.</summary>
    public static Sprite Deferred(string name, int width, int height, Func<byte[]> paint, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(paint);
        return new Sprite(name, width, height, paint, border);
    }

    byte[]? pixels;
    Func<byte[]>? painter;
    readonly object paintGate = new();
    int paintingAhead;

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, rows from the top (a deferred sprite is painted here if it is not yet).</summary>
    public byte[] Pixels => Volatile.Read(ref pixels) ?? Paint();

    /// <summary>True once the pixels exist (always, unless made with <see cref="Deferred"/>).</summary>
    public bool IsPainted => Volatile.Read(ref pixels) != null;

    /// <summary>Starts painting a deferred sprite on a worker thread, so that a backend can upload
    /// it later without painting on the frame that first shows it. Does nothing once painted or started.</summary>
    public void PaintAhead()
    {
        if (IsPainted || Interlocked.Exchange(ref paintingAhead, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(static s =>
        {
            // A failure here is raised again where the pixels are read on the main thread.
            try { s.Paint(); } catch (Exception) { }
        }, this, preferLocal: false);
    }

    byte[] Paint()
    {
        lock (paintGate)
        {
            if (pixels != null) return pixels;
            var painted = painter!();
            if (painted == null || painted.Length != Width * Height * 4)
                throw new InvalidOperationException($"Sprite '{Name}': its painter returned {painted?.Length ?? 0} bytes, not {Width * Height * 4}.");
            Volatile.Write(ref pixels, painted);
            painter = null;
            return painted;
        }
    }

    /// <summary>9-slice border in pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border { get; set; }

    /// <summary>True when a 9-slice border is set.</summary>
    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>The sprite's rectangle in pixels (origin 0, 0).</summary>
    public Rect Rect => new(0, 0, Width, Height);

    /// <summary>Width divided by height.</summary>
    public float Aspect => (float)Width / Height;

    /// <summary>Bumped by <see cref="MarkChanged"/>; backends re-upload on change.</summary>
    public int Version { get; private set; }

    /// <summary>Tells the backend that <see cref="Pixels"/> were changed.</summary>
    public void MarkChanged() => Version++;

    /// <summary>A one-colour sprite.</summary>
    public static Sprite Solid(string name, int width, int height, Color color)
    {
        var s = new Sprite(name, width, height);
        byte r = ToByte(color.R), g = ToByte(color.G), b = ToByte(color.B), a = ToByte(color.A);
        var p = s.Pixels;
        for (int i = 0; i < p.Length; i += 4) { p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = a; }
        return s;
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public override string ToString() => $"{Name} ({Width}×{Height})";
}
