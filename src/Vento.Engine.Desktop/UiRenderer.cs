using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Vento.Engine.Desktop;

/// <summary>
/// Draws the engine's UI draw list into the current render target with the window library's
/// immediate-mode triangles: sprites from a texture cache (uploaded once per sprite version),
/// plain blocks with the library's white texture, text glyph by glyph from a font atlas. All
/// scratch buffers are kept, so a frame allocates nothing and marshals no strings.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    struct CachedTexture { public Texture2D Texture; public int Version; public int LastUsed; public CoverMask Cover; }

    readonly Dictionary<Sprite, CachedTexture> textures = new(ReferenceEqualityComparer.Instance);
    readonly UIVertex[] verts = new UIVertex[UIGeometry.MaxImageVertices];
    TextUnit[] units = new TextUnit[256];
    readonly LineBreaker lines = new();
    Font regular, bold;
    bool hasRegular, hasBold;
    uint currentTexture = uint.MaxValue;
    bool open;
    bool clipOn;
    Rect clip;
    int targetHeight;
    Matrix4x4 matrix;

    /// <summary>Uploads the rasterised faces (a missing one: the built-in font, or the regular face drawn twice for bold).</summary>
    public UiRenderer(FontFaces faces)
    {
        hasRegular = TryUpload(faces.Regular, out regular);
        hasBold = TryUpload(faces.Bold, out bold);
        if (!hasRegular)
        {
            regular = Raylib.GetFontDefault();
            Log.Warning("No TrueType font found (fontconfig); drawing text with the built-in font.");
        }
    }

    public string FontDescription => hasRegular ? (hasBold ? "TrueType regular and bold" : "TrueType regular") : "built-in";

    static bool TryUpload(FontFaces.Face? face, out Font font)
    {
        font = default;
        if (face == null) return false;
        int levels = face.Levels;
        uint id;
        fixed (byte* p = face.Pixels) id = Rlgl.LoadTexture(p, face.Width, face.Height, PixelFormat.UncompressedR8G8B8A8, levels);
        if (id == 0) return false;
        font = new Font
        {
            BaseSize = face.BaseSize, GlyphCount = face.Count, GlyphPadding = face.Padding, Glyphs = face.Glyphs, Recs = face.Recs,
            Texture = new Texture2D { Id = id, Width = face.Width, Height = face.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        face.Pixels = Array.Empty<byte>();
        return true;
    }

    /// <summary>Draws the list into a target of the given height (pixels), back to front.</summary>
    public void Draw(ReadOnlySpan<UIDrawItem> list, int height)
    {
        targetHeight = height;
        if (++drawFrame % EvictEveryFrames == 0) Evict();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < list.Length; i++)
        {
            ref readonly var item = ref list[i];
            var g = item.Graphic;
            if (!g.Draws || item.Color.A <= 0.002f || !EngineObject.Alive(g) || g.RectTransform is not { } rt) continue;
            if (item.Clipped && (item.Clip.Width <= 0 || item.Clip.Height <= 0)) continue;
            SetClip(item.Clipped, item.Clip);
            matrix = rt.LocalToWorld;
            if (g is Image img) DrawImage(img, item.Color);
            else if (g is Text txt) DrawText(txt, rt, item.Color);
        }
        Flush();
        SetClip(false, default);
        // The batch is drawn later unless forced now, and it would then be culled: fills wound
        // clockwise (a clockwise radial fill) would vanish.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    void SetClip(bool on, Rect r)
    {
        if (on == clipOn && (!on || r == clip)) return;
        Flush();
        Rlgl.DrawRenderBatchActive();
        clipOn = on; clip = r;
        if (!on) { Rlgl.DisableScissorTest(); return; }
        Rlgl.EnableScissorTest();
        // The render target's GL rows count from the bottom, like the engine's screen space.
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        Rlgl.Scissor(x, y, (int)MathF.Ceiling(r.XMax) - x, (int)MathF.Ceiling(r.YMax) - y);
    }

    void Use(uint texture)
    {
        if (open && texture == currentTexture) return;
        if (open) Rlgl.End();
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);   // the batch's own mode: a change of mode would drop the texture
        currentTexture = texture;
        open = true;
    }

    void Flush()
    {
        if (!open) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        open = false;
        currentTexture = uint.MaxValue;
    }

    void Vertex(Vector2 local, Vector2 uv, RColor c)
    {
        var p = Vector2.Transform(local, matrix);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, targetHeight - p.Y);
    }

    static RColor ToColor(Vento.Engine.Color c) => new(Sprite8(c.R), Sprite8(c.G), Sprite8(c.B), Sprite8(c.A));
    static byte Sprite8(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    void DrawImage(Image img, Vento.Engine.Color color)
    {
        int n = UIGeometry.BuildImage(img, verts);
        if (n == 0) return;
        uint tex = img.Sprite != null ? TextureOf(img.Sprite).Id : Rlgl.GetTextureIdDefault();
        var c = ToColor(color);
        if (img.Type == ImageType.Simple && img.Sprite is { } sprite && DrawCovered(img, sprite, tex, n, c)) return;
        Use(tex);
        Triangles(n, c);
    }

    void Triangles(int n, RColor c)
    {
        for (int i = 0; i < n; i += 3)
        {
            // Each triangle goes in as a quad whose last corner repeats.
            Rlgl.CheckRenderBatchLimit(4);
            Vertex(verts[i].Position, verts[i].UV, c);
            Vertex(verts[i + 1].Position, verts[i + 1].UV, c);
            Vertex(verts[i + 2].Position, verts[i + 2].UV, c);
            Vertex(verts[i + 2].Position, verts[i + 2].UV, c);
        }
    }

    void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, RColor c)
    {
        // (x0, y0) is the lower-left corner in local space; v0 belongs to it.
        Rlgl.CheckRenderBatchLimit(4);
        Vertex(new(x0, y1), new(u0, v1), c); Vertex(new(x0, y0), new(u0, v0), c);
        Vertex(new(x1, y0), new(u1, v0), c); Vertex(new(x1, y1), new(u1, v1), c);
    }

    const int ExtraLevels = 2;

    /// <summary>Off draws every sprite over its whole rectangle (for comparing the two).</summary>
    internal static bool TrimToCover = true;

    // The software renderer shades and blends every pixel a quad covers, and many UI sprites
    // (icons, coins, glows) have wide empty margins, where a transparent sample leaves the pixel
    // as it was. A simple sprite's quad is therefore drawn through a scissor box around the part
    // of it where something is painted (with a margin for filtering): the same triangles, so
    // every pixel drawn gets exactly the value it had; smaller quads would shift the interpolated
    // coordinates by a rounding and change some pixels by one. (Cutting a ring's hole out as
    // well, in four boxes, measured dearer than drawing it: each box is a draw of its own.)
    bool DrawCovered(Image img, Sprite sprite, uint texture, int n, RColor c)
    {
        if (!TrimToCover || Math.Abs(matrix.M12) > 1e-6f || Math.Abs(matrix.M21) > 1e-6f) return false;
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(textures, sprite);
        if (Unsafe.IsNullRef(ref entry) || !entry.Cover.Known) return false;
        ref var cover = ref entry.Cover;
        var r = img.DrawRect;
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), matrix);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), matrix);
        float pxW = MathF.Abs(b.X - a.X), pxH = MathF.Abs(b.Y - a.Y);
        if (pxW < 1 || pxH < 1) return false;
        // Texels per screen pixel decide the smallest picture the filter reads, and so how far
        // a painted texel reaches: a texel of level k stands for 2^k texels and the filter reads
        // one beyond the nearest; two levels more than the lod asks for cover its rounding.
        float perPixel = MathF.Max(sprite.Width / pxW, sprite.Height / pxH);
        int level = perPixel <= 1 ? 0 : (int)MathF.Floor(MathF.Log2(perPixel));
        float reach = 2f * (1 << Math.Min(level + ExtraLevels, 20)) + perPixel + 1;
        if (reach >= 255) return false;
        if (!cover.Within(reach)) return true;   // nothing painted within reach: nothing changes
        if (cover.BoxX0 == 0 && cover.BoxY0 == 0 && cover.BoxX1 == cover.Columns && cover.BoxY1 == cover.Rows) return false;
        bool wasOn = clipOn; var was = clip;
        // Whole pixels, grown outwards, within the clip the item already had.
        Span<float> box = stackalloc float[4];
        Cells(cover.BoxX0, cover.BoxY0, cover.BoxX1, cover.BoxY1, in cover, sprite, a, b, box);
        float x0 = MathF.Floor(box[0]), y0 = MathF.Floor(box[1]), x1 = MathF.Ceiling(box[2]), y1 = MathF.Ceiling(box[3]);
        if (wasOn)
        {
            x0 = MathF.Max(x0, MathF.Floor(was.XMin)); y0 = MathF.Max(y0, MathF.Floor(was.YMin));
            x1 = MathF.Min(x1, MathF.Ceiling(was.XMax)); y1 = MathF.Min(y1, MathF.Ceiling(was.YMax));
        }
        if (x1 > x0 && y1 > y0)
        {
            SetClip(true, Rect.FromMinMax(new Vector2(x0, y0), new Vector2(x1, y1)));
            Use(texture);
            Triangles(n, c);
        }
        SetClip(wasOn, was);
        return true;
    }

    // The screen box (x0, y0, x1, y1, y up) of cells x0..x1, y0..y1 (rows from the sprite's top)
    // of a rectangle whose lower-left corner is at a (v = 1) and upper-right at b (v = 0).
    static void Cells(int x0, int y0, int x1, int y1, in CoverMask cover, Sprite sprite, Vector2 a, Vector2 b, Span<float> box)
    {
        float u0 = Edge(x0, cover.CellWidth, sprite.Width), u1 = Edge(x1, cover.CellWidth, sprite.Width);
        float v0 = Edge(y0, cover.CellHeight, sprite.Height), v1 = Edge(y1, cover.CellHeight, sprite.Height);
        float sx0 = a.X + (b.X - a.X) * u0, sx1 = a.X + (b.X - a.X) * u1;
        float sy0 = b.Y + (a.Y - b.Y) * v0, sy1 = b.Y + (a.Y - b.Y) * v1;
        box[0] = MathF.Min(sx0, sx1); box[1] = MathF.Min(sy0, sy1);
        box[2] = MathF.Max(sx0, sx1); box[3] = MathF.Max(sy0, sy1);
    }

    static float Edge(int cell, int cellSize, int size) => cell * cellSize >= size ? 1f : cell * cellSize / (float)size;

    // Textures of sprites not drawn for this long are released (and their sprites with them).
    const int EvictEveryFrames = 600;
    int drawFrame;

    Texture2D TextureOf(Sprite s)
    {
        ref var cached = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(textures, s, out bool exists);
        if (exists && cached.Version == s.Version) { cached.LastUsed = drawFrame; return cached.Texture; }
        if (exists) Raylib.UnloadTexture(cached.Texture);
        var texture = Upload(s);
        cached = new CachedTexture { Texture = texture, Version = s.Version, LastUsed = drawFrame, Cover = CoverMask.Of(s.Pixels, s.Width, s.Height) };
        return cached.Texture;
    }

    void Evict()
    {
        foreach (var kv in textures)
        {
            if (drawFrame - kv.Value.LastUsed < EvictEveryFrames || wanted.Contains(kv.Key)) continue;
            Raylib.UnloadTexture(kv.Value.Texture);
            textures.Remove(kv.Key);   // removing the current entry while walking is allowed
        }
    }

    // ---- uploads ahead of need ----

    // The sprites of every image and text in the loaded scenes, shown or not: they are uploaded
    // while a level loads or a menu waits, and kept while their scene lives, so the frame that
    // first shows a HUD or an end menu does not pay for the upload.
    readonly HashSet<Sprite> wanted = new(ReferenceEqualityComparer.Instance);
    readonly List<Sprite> pending = new(256);
    readonly List<Image> foundImages = new(512);
    readonly List<Text> foundTexts = new(512);

    /// <summary>Collects the sprites of the loaded scenes that are not on the graphics card yet
    /// (and starts painting deferred ones on a worker thread).</summary>
    public void BeginPrepare()
    {
        wanted.Clear();
        pending.Clear();
        World.FindAll(foundImages, includeInactive: true);
        for (int i = 0; i < foundImages.Count; i++) Want(foundImages[i].Sprite);
        World.FindAll(foundTexts, includeInactive: true);
        for (int i = 0; i < foundTexts.Count; i++)
        {
            var t = foundTexts[i];
            for (int r = 0; r < t.RunCount; r++) if (t.GetRun(r).Sprite is { } inline) Want(inline);
        }
        foundImages.Clear();
        foundTexts.Clear();
        // Should play start before they are all uploaded, the first draw uploads the rest: the
        // room for them is made now, so that upload allocates nothing.
        textures.EnsureCapacity(textures.Count + pending.Count);
        int pixels = 0, withLevels = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            var s = pending[i];
            MipLevels(s.Width, s.Height, out int total);
            pixels = Math.Max(pixels, s.Width * s.Height * 4);
            withLevels = Math.Max(withLevels, total);
        }
        if (uploadPixels.Length < withLevels) uploadPixels = new byte[withLevels];
        if (bleedPixels.Length < pixels) bleedPixels = new byte[pixels];
    }

    void Want(Sprite? s)
    {
        if (s == null || !wanted.Add(s)) return;
        if (textures.TryGetValue(s, out var cached) && cached.Version == s.Version) return;
        s.PaintAhead();
        pending.Add(s);
    }

    /// <summary>Uploads collected sprites until <paramref name="deadline"/> (a <see cref="System.Diagnostics.Stopwatch"/>
    /// timestamp); true when none is left. Sprites still being painted wait for a later call, and
    /// so does a large one while its smaller pictures are worked out on a worker.</summary>
    public bool Prepare(long deadline)
    {
        FinishAhead(deadline);
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            if (System.Diagnostics.Stopwatch.GetTimestamp() >= deadline) return false;
            var s = pending[i];
            if (!s.IsPainted) continue;
            if (textures.TryGetValue(s, out var cached) && cached.Version == s.Version) { pending.RemoveAt(i); continue; }
            if (s.Width * s.Height >= AheadPixels)
            {
                // One large sprite at a time: its edge bleed and smaller levels (most of its cost,
                // 10 ms for the 1,000×540 multiplier bar) are worked out on a worker, and only the
                // copy to the graphics card is left for a later frame.
                if (ahead == null) { pending.RemoveAt(i); StartAhead(s); }
                continue;
            }
            pending.RemoveAt(i);
            TextureOf(s);
        }
        return pending.Count == 0 && ahead == null;
    }

    // Sprites of at least this many pixels (a 256×256 one) are prepared on a worker.
    const int AheadPixels = 256 * 256;
    Sprite? ahead;
    int aheadVersion;
    CoverMask aheadCover;
    Task? aheadWork;
    byte[] aheadPixels = Array.Empty<byte>(), aheadScratch = Array.Empty<byte>();

    void StartAhead(Sprite s)
    {
        int length = s.Pixels.Length, w = s.Width, h = s.Height;
        int levels = MipLevels(w, h, out int total);
        if (aheadPixels.Length < total) aheadPixels = new byte[total];
        if (aheadScratch.Length < length) aheadScratch = new byte[length];
        // The pixels are copied here, on the main thread, so a sprite repainted meanwhile cannot
        // tear the copy; the worker only touches the two buffers, which nothing else uses.
        Buffer.BlockCopy(s.Pixels, 0, aheadPixels, 0, length);
        aheadCover = CoverMask.Of(aheadPixels, w, h);
        ahead = s;
        aheadVersion = s.Version;
        var px = aheadPixels; var scratch = aheadScratch;
        aheadWork = Task.Run(() => { Bleed(px, scratch, w, h); Mipmaps(px, w, h, levels); });
    }

    // The copy of a prepared sprite to the graphics card took about 7 ns a pixel (3–4 ms for the
    // multiplier bar); it waits for a frame with that much time left before the deadline.
    static readonly double CopyTicksPerPixel = System.Diagnostics.Stopwatch.Frequency * 8e-9;

    void FinishAhead(long deadline)
    {
        if (ahead == null || aheadWork is not { IsCompleted: true } work) return;
        if (System.Diagnostics.Stopwatch.GetTimestamp() + (long)(ahead.Width * ahead.Height * CopyTicksPerPixel) > deadline) return;
        var s = ahead;
        ahead = null;
        aheadWork = null;
        if (!work.IsCompletedSuccessfully)
        {
            // Drawing uploads it the usual way when it is first shown.
            Log.Exception(work.Exception?.InnerException ?? new InvalidOperationException($"Preparing sprite '{s.Name}' failed."));
            return;
        }
        // Drawn (and so uploaded) or repainted in the meantime: the work is not needed.
        if (s.Version != aheadVersion || textures.TryGetValue(s, out var c) && c.Version == aheadVersion) return;
        ref var cached = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(textures, s, out bool exists);
        if (exists) Raylib.UnloadTexture(cached.Texture);
        cached = new CachedTexture { Texture = Load(aheadPixels, s.Width, s.Height), Version = aheadVersion, LastUsed = drawFrame, Cover = aheadCover };
        PreparedOnWorker++;
    }

    /// <summary>Sprites whose upload was prepared on a worker since the process started (for tests).</summary>
    internal static int PreparedOnWorker { get; private set; }

    /// <summary>Number of sprite textures held (for tests and statistics).</summary>
    public int TextureCount => textures.Count;

    // Uploads work in buffers kept between uploads: a screen that shows new sprites (a level's
    // HUD, an end menu) then costs the graphics upload only, no garbage. The smaller pictures for
    // distant sizes are averaged here rather than by the graphics library, which in a software
    // renderer takes several times as long.
    byte[] uploadPixels = Array.Empty<byte>(), bleedPixels = Array.Empty<byte>();

    Texture2D Upload(Sprite s)
    {
        // Transparent pixels take their neighbours' colour so filtering does not darken the edges.
        int length = s.Pixels.Length;
        int levels = MipLevels(s.Width, s.Height, out int total);
        if (uploadPixels.Length < total) uploadPixels = new byte[total];
        if (bleedPixels.Length < length) bleedPixels = new byte[length];
        var px = uploadPixels;
        Buffer.BlockCopy(s.Pixels, 0, px, 0, length);
        Bleed(px, bleedPixels, s.Width, s.Height);
        Mipmaps(px, s.Width, s.Height, levels);
        return Load(px, s.Width, s.Height);
    }

    /// <summary>Hands bled pixels with their smaller levels behind them to the graphics card.</summary>
    static Texture2D Load(byte[] px, int w, int h)
    {
        int levels = MipLevels(w, h, out _);
        fixed (byte* p = px)
        {
            uint id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, levels);
            var tex = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            SetSpriteFilter(id);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }
    }

    const int MinFilter = 0x2801, MagFilter = 0x2800;   // the graphics library's parameter names

    // A sprite is sampled bilinearly from the one level nearest its drawn size, not from the two
    // nearest blended: the software renderer then reads and filters half the texels, which
    // measured about a tenth of the whole process's CPU in play at 540×960. UI sprites are drawn
    // close to a level's own size (half their painted size at 540×960, their full size at
    // 1080×1920), where the blend is nearly all one level: of a screen's pixels 2–4% changed, all
    // along painted edges, nearly all by less than 4 steps of 255. Text keeps the blend: glyphs
    // are drawn at every size, and it measured only a hundredth.
    static void SetSpriteFilter(uint id)
    {
        Rlgl.TextureParameters(id, MinFilter, (int)TextureFilters.LinearMipNearest);
        Rlgl.TextureParameters(id, MagFilter, (int)TextureFilters.Linear);
    }

    /// <summary>Levels down to 1×1 (each half the last, rounded down, at least 1) and the bytes of all of them.</summary>
    internal static int MipLevels(int w, int h, out int totalBytes)
    {
        int levels = 0;
        totalBytes = 0;
        while (true)
        {
            totalBytes += w * h * 4;
            levels++;
            if (w == 1 && h == 1) return levels;
            w = Math.Max(1, w / 2); h = Math.Max(1, h / 2);
        }
    }

    /// <summary>Fills the levels after the first, laid one after another behind it, each pixel
    /// the average of the (up to) four it covers in the level above.</summary>
    internal static void Mipmaps(byte[] px, int w, int h, int levels)
    {
        int src = 0;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, w / 2), dh = Math.Max(1, h / 2);
            int dst = src + w * h * 4;
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    int a = src + (y0 * w + x0) * 4, b = src + (y0 * w + x1) * 4, c = src + (y1 * w + x0) * 4, d = src + (y1 * w + x1) * 4;
                    int o = dst + (y * dw + x) * 4;
                    for (int k = 0; k < 4; k++) px[o + k] = (byte)((px[a + k] + px[b + k] + px[c + k] + px[d + k] + 2) >> 2);
                }
            }
            src = dst; w = dw; h = dh;
        }
    }

    internal static void Bleed(byte[] px, byte[] src, int w, int h)
    {
        Buffer.BlockCopy(px, 0, src, 0, w * h * 4);
        var words = MemoryMarshal.Cast<byte, uint>(src.AsSpan(0, w * h * 4));
        for (int pass = 0; pass < 2; pass++)
        {
            for (int y = 0; y < h; y++)
            {
                // A pixel whose 3×3 block is all transparent black has nothing to take, and most
                // of a sprite's empty space is like that: the three rows are OR-ed once per column
                // so those pixels are passed over with a look at three words.
                var up = y > 0 ? words.Slice((y - 1) * w, w) : default;
                var row = words.Slice(y * w, w);
                var down = y + 1 < h ? words.Slice((y + 1) * w, w) : default;
                uint left = 0, centre = Column(up, row, down, 0);
                for (int x = 0; x < w; x++)
                {
                    uint right = x + 1 < w ? Column(up, row, down, x + 1) : 0;
                    uint block = left | centre | right;
                    left = centre; centre = right;
                    int i = (y * w + x) * 4;
                    if (block == 0 || src[i + 3] != 0) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int xx = x + dx, yy = y + dy;
                            if ((uint)xx >= (uint)w || (uint)yy >= (uint)h) continue;
                            int j = (yy * w + xx) * 4;
                            if (src[j + 3] == 0 && (src[j] | src[j + 1] | src[j + 2]) == 0) continue;
                            r += src[j]; g += src[j + 1]; b += src[j + 2]; n++;
                        }
                    if (n == 0) continue;
                    px[i] = (byte)(r / n); px[i + 1] = (byte)(g / n); px[i + 2] = (byte)(b / n);
                }
            }
            Buffer.BlockCopy(px, 0, src, 0, w * h * 4);
        }
    }

    static uint Column(ReadOnlySpan<uint> up, ReadOnlySpan<uint> row, ReadOnlySpan<uint> down, int x)
        => row[x] | (up.IsEmpty ? 0u : up[x]) | (down.IsEmpty ? 0u : down[x]);

    // ---- text ----

    void DrawText(Text t, RectTransform rt, Vento.Engine.Color color)
    {
        var font = t.Bold && hasBold ? bold : regular;
        bool fakeBold = t.Bold && !hasBold;
        float size = t.FontSize;
        if (size <= 0 || t.Length == 0) return;
        float scale = size / font.BaseSize;
        int count = BuildUnits(t, font, scale, size);
        if (count == 0) return;
        var r = rt.Rect;
        int lineCount = lines.Break(new ReadOnlySpan<TextUnit>(units, 0, count), t.WordWrap ? r.Width : float.MaxValue);
        float lineH = size * t.LineSpacing;
        float total = lineCount * lineH;
        int col = (int)t.Alignment % 3, row = (int)t.Alignment / 3;
        float top = row == 0 ? r.YMax : row == 1 ? r.Center.Y + total / 2 : r.YMin + total;
        var c = ToColor(color);
        var spriteColor = ToColor(new Vento.Engine.Color(1, 1, 1, color.A));
        float pad = font.GlyphPadding;
        float tw = font.Texture.Width, th = font.Texture.Height;
        for (int li = 0; li < lineCount; li++)
        {
            float w = lines.Width(li);
            float x = col == 0 ? r.XMin : col == 1 ? r.Center.X - w / 2 : r.XMax - w;
            float lineTop = top - li * lineH - (lineH - size) / 2;
            for (int k = lines.Start(li); k < lines.End(li); k++)
            {
                ref var u = ref units[k];
                if (u.Sprite != null)
                {
                    float sh = size * 1.1f, sw = sh * u.Sprite.Aspect;
                    float y0 = lineTop - size / 2 - sh / 2;
                    Use(TextureOf(u.Sprite).Id);
                    Quad(x + size * 0.05f, y0, x + size * 0.05f + sw, y0 + sh, 0, 1, 1, 0, spriteColor);
                }
                else if (u.Codepoint > 32)
                {
                    int gi = Raylib.GetGlyphIndex(font, u.Codepoint);
                    var rec = font.Recs[gi];
                    var gl = font.Glyphs[gi];
                    float gx0 = x + (gl.OffsetX - pad) * scale;
                    float gyTop = lineTop - (gl.OffsetY - pad) * scale;
                    float gw = (rec.Width + 2 * pad) * scale, gh = (rec.Height + 2 * pad) * scale;
                    float u0 = (rec.X - pad) / tw, u1 = (rec.X + rec.Width + pad) / tw;
                    float vTop = (rec.Y - pad) / th, vBottom = (rec.Y + rec.Height + pad) / th;
                    Use(font.Texture.Id);
                    Quad(gx0, gyTop - gh, gx0 + gw, gyTop, u0, vBottom, u1, vTop, c);
                    if (fakeBold)
                    {
                        float o = size * 0.035f;
                        Quad(gx0 + o, gyTop - gh, gx0 + gw + o, gyTop, u0, vBottom, u1, vTop, c);
                    }
                }
                x += u.Advance;
            }
        }
    }

    int BuildUnits(Text t, Font font, float scale, float size)
    {
        var chars = t.Characters;
        int n = 0;
        int runs = t.RunCount;
        for (int ri = 0; ri < runs; ri++)
        {
            var run = t.GetRun(ri);
            if (run.IsSprite)
            {
                if (run.Sprite == null) continue;
                Grow(n + 1);
                units[n++] = new TextUnit { Codepoint = -1, Sprite = run.Sprite, Advance = size * 1.1f * run.Sprite.Aspect + size * 0.1f };
                continue;
            }
            int end = run.Start + run.Length;
            for (int i = run.Start; i < end; i++)
            {
                int cp = chars[i];
                if (char.IsHighSurrogate(chars[i]) && i + 1 < end && char.IsLowSurrogate(chars[i + 1])) { cp = char.ConvertToUtf32(chars[i], chars[i + 1]); i++; }
                float adv = 0;
                if (cp != '\n')
                {
                    int gi = Raylib.GetGlyphIndex(font, cp);
                    var gl = font.Glyphs[gi];
                    adv = (gl.AdvanceX != 0 ? gl.AdvanceX : font.Recs[gi].Width) * scale;
                }
                Grow(n + 1);
                units[n++] = new TextUnit { Codepoint = cp, Sprite = null, Advance = adv };
            }
        }
        return n;
    }

    void Grow(int needed)
    {
        if (needed > units.Length) Array.Resize(ref units, Math.Max(needed, units.Length * 2));
    }

    public void Dispose()
    {
        foreach (var kv in textures) Raylib.UnloadTexture(kv.Value.Texture);
        textures.Clear();
        if (hasRegular) Raylib.UnloadFont(regular);
        if (hasBold) Raylib.UnloadFont(bold);
    }
}
