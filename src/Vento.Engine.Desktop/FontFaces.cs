using Raylib_cs;

namespace Vento.Engine.Desktop;

/// <summary>
/// The regular and bold faces rasterised into glyph atlases on a worker thread while the window
/// opens (finding the files through fontconfig and rasterising take as long as opening the
/// window); <see cref="UiRenderer"/> then only uploads them. A face that cannot be had is null.
/// </summary>
internal sealed unsafe class FontFaces
{
    /// <summary>One face: its glyphs, their places in the atlas and the atlas as RGBA bytes
    /// (white, with the glyph coverage in alpha), rows from the top, with its mipmap levels behind it.</summary>
    internal sealed class Face
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count, BaseSize, Padding, Width, Height, Levels;
        public byte[] Pixels = Array.Empty<byte>();
    }

    public const int BASE_SIZE = 96;
    const int PADDING = 4;

    public Face? Regular, Bold;

    /// <summary>Starts finding and rasterising both faces.</summary>
    public static Task<FontFaces> StartLoading() => Task.Run(() => new FontFaces
    {
        Regular = Rasterise(FontLocator.Find("sans")),
        Bold = Rasterise(FontLocator.Find("sans:bold")),
    });

    static int[] Codepoints()
    {
        // Latin-1 and the few typographic marks the screens use.
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 256; c++) cps.Add(c);
        cps.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x00D7, 0x2713, 0x2605]);
        return cps.ToArray();
    }

    static Face? Rasterise(string? file)
    {
        if (file == null) return null;
        try
        {
            var data = File.ReadAllBytes(file);
            var cps = Codepoints();
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* c = cps)
                glyphs = Raylib.LoadFontData(d, data.Length, BASE_SIZE, c, cps.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, BASE_SIZE, PADDING, 0);
            if (atlas.Data == null || recs == null) { Raylib.UnloadFontData(glyphs, cps.Length); return null; }
            var face = new Face { Glyphs = glyphs, Recs = recs, Count = cps.Length, BaseSize = BASE_SIZE, Padding = PADDING, Width = atlas.Width, Height = atlas.Height };
            int n = atlas.Width * atlas.Height;
            UiRenderer.MipLevels(atlas.Width, atlas.Height, out int total);
            face.Pixels = new byte[total];
            var src = (byte*)atlas.Data;
            bool grayAlpha = atlas.Format == PixelFormat.UncompressedGrayAlpha;
            for (int i = 0; i < n; i++)
            {
                face.Pixels[i * 4] = face.Pixels[i * 4 + 1] = face.Pixels[i * 4 + 2] = 255;
                face.Pixels[i * 4 + 3] = grayAlpha ? src[i * 2 + 1] : src[i];
            }
            Raylib.UnloadImage(atlas);
            UiRenderer.Mipmaps(face.Pixels, face.Width, face.Height, face.Levels = UiRenderer.MipLevels(face.Width, face.Height, out _));
            return face;
        }
        catch (Exception) { return null; }   // an unreadable file: the built-in font
    }
}
