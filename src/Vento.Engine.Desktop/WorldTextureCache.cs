using Raylib_cs;

namespace Vento.Engine.Desktop;

/// <summary>Engine textures on the graphics card, uploaded again when their pixels change.</summary>
internal sealed unsafe class WorldTextureCache : IDisposable
{
    sealed class Entry { public Texture2D Gpu; public int Version; public bool Opaque; }
    readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>True when the texture's current pixels are on the graphics card.</summary>
    public bool IsUploaded(Texture tex) => entries.TryGetValue(tex, out var e) && e.Version == tex.Version;

    /// <summary>Makes the texture's entry while a scene waits, so that uploading it on its first
    /// draw, should play start first, allocates nothing.</summary>
    public void Reserve(Texture tex)
    {
        if (!entries.ContainsKey(tex)) entries[tex] = new Entry { Version = int.MinValue };
    }

    public Texture2D Get(Texture tex) => Get(tex, out _);

    /// <summary>The uploaded texture and whether every one of its pixels is fully opaque.</summary>
    public Texture2D Get(Texture tex, out bool opaque)
    {
        if (!entries.TryGetValue(tex, out var e)) { e = new Entry { Version = int.MinValue }; entries[tex] = e; }
        if (e.Gpu.Id == 0)
        {
            fixed (byte* p = tex.Pixels)
            {
                uint id = Rlgl.LoadTexture(p, tex.Width, tex.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                e.Gpu = new Texture2D { Id = id, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            Raylib.SetTextureFilter(e.Gpu, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(e.Gpu, TextureWrap.Repeat);
            e.Version = tex.Version;
            e.Opaque = Opaque(tex.Pixels);
        }
        else if (e.Version != tex.Version)
        {
            fixed (byte* p = tex.Pixels) Raylib.UpdateTexture(e.Gpu, p);
            e.Version = tex.Version;
            e.Opaque = Opaque(tex.Pixels);
        }
        opaque = e.Opaque;
        return e.Gpu;
    }

    static bool Opaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4) if (rgba[i] != 255) return false;
        return true;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) if (e.Gpu.Id != 0) Raylib.UnloadTexture(e.Gpu);
        entries.Clear();
    }
}
