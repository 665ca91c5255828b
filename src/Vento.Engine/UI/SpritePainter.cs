using System.Numerics;

namespace Vento.Engine;

/// <summary>
/// Paints anti-aliased shapes into a picture and turns it into a <see cref="Sprite"/>; every icon
/// and panel of the game is drawn with it. Coordinates are pixels with the origin at the top-left
/// corner, Y down (like the sprite's rows). Shapes are blended over what is painted already;
/// with <see cref="Erase"/> set they cut holes instead. Edges are smoothed over one pixel from
/// each shape's exact distance.
/// </summary>
public sealed class SpritePainter
{
    readonly float[] px; // straight RGBA, 0..1

    public SpritePainter(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 16_777_216)
            throw new ArgumentOutOfRangeException(nameof(width), $"A picture of {width}×{height} cannot be painted.");
        Width = width; Height = height;
        px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>When set, shapes remove coverage instead of adding colour.</summary>
    public bool Erase { get; set; }

    /// <summary>Fills the whole picture with one colour (replacing everything).</summary>
    public SpritePainter Clear(Color c)
    {
        for (int i = 0; i < px.Length; i += 4) { px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = c.A; }
        return this;
    }

    /// <summary>A filled circle.</summary>
    public SpritePainter Circle(Vector2 centre, float radius, Color color) => Circle(centre, radius, color, color);

    /// <summary>A filled circle with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public SpritePainter Circle(Vector2 centre, float radius, Color top, Color bottom)
        => Shape(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius,
            (x, y) => Vector2.Distance(new Vector2(x, y), centre) - radius, top, bottom);

    /// <summary>A ring of <paramref name="thickness"/> centred on <paramref name="radius"/>.</summary>
    public SpritePainter Ring(Vector2 centre, float radius, float thickness, Color color)
    {
        float h = thickness / 2f, r = radius + h;
        return Shape(centre.X - r, centre.Y - r, centre.X + r, centre.Y + r,
            (x, y) => MathF.Abs(Vector2.Distance(new Vector2(x, y), centre) - radius) - h, color, color);
    }

    /// <summary>An arc of a ring from <paramref name="startDegrees"/> to <paramref name="endDegrees"/>
    /// (0 = right, clockwise on screen, since Y points down), with round ends.</summary>
    public SpritePainter Arc(Vector2 centre, float radius, float thickness, float startDegrees, float endDegrees, Color color)
    {
        float h = thickness / 2f, r = radius + h;
        float a0 = startDegrees * MathUtil.Deg2Rad, a1 = endDegrees * MathUtil.Deg2Rad;
        if (a1 < a0) (a0, a1) = (a1, a0);
        var p0 = centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius;
        var p1 = centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius;
        return Shape(centre.X - r, centre.Y - r, centre.X + r, centre.Y + r, (x, y) =>
        {
            var d = new Vector2(x, y) - centre;
            float a = MathF.Atan2(d.Y, d.X);
            while (a < a0) a += MathF.Tau;
            while (a > a0 + MathF.Tau) a -= MathF.Tau;
            if (a <= a1) return MathF.Abs(d.Length() - radius) - h;
            return MathF.Min(Vector2.Distance(new Vector2(x, y), p0), Vector2.Distance(new Vector2(x, y), p1)) - h;
        }, color, color);
    }

    /// <summary>A filled rectangle.</summary>
    public SpritePainter Rect(float x, float y, float w, float h, Color color) => RoundedRect(x, y, w, h, 0, color, color);

    /// <summary>A filled rectangle with rounded corners.</summary>
    public SpritePainter RoundedRect(float x, float y, float w, float h, float radius, Color color) => RoundedRect(x, y, w, h, radius, color, color);

    /// <summary>A rounded rectangle with a vertical gradient.</summary>
    public SpritePainter RoundedRect(float x, float y, float w, float h, float radius, Color top, Color bottom)
    {
        radius = Math.Clamp(radius, 0, MathF.Min(w, h) / 2f);
        var c = new Vector2(x + w / 2f, y + h / 2f);
        var half = new Vector2(w / 2f - radius, h / 2f - radius);
        return Shape(x, y, x + w, y + h, (px, py) =>
        {
            var q = Vector2.Abs(new Vector2(px, py) - c) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
        }, top, bottom, y, y + h);
    }

    /// <summary>The outline of a rounded rectangle.</summary>
    public SpritePainter RoundedRectOutline(float x, float y, float w, float h, float radius, float thickness, Color color)
    {
        radius = Math.Clamp(radius, 0, MathF.Min(w, h) / 2f);
        var c = new Vector2(x + w / 2f, y + h / 2f);
        var half = new Vector2(w / 2f - radius, h / 2f - radius);
        float t = thickness / 2f;
        return Shape(x - t, y - t, x + w + t, y + h + t, (px, py) =>
        {
            var q = Vector2.Abs(new Vector2(px, py) - c) - half;
            float d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
            return MathF.Abs(d) - t;
        }, color, color);
    }

    /// <summary>A straight line with round ends.</summary>
    public SpritePainter Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        float h = thickness / 2f;
        return Shape(MathF.Min(a.X, b.X) - h, MathF.Min(a.Y, b.Y) - h, MathF.Max(a.X, b.X) + h, MathF.Max(a.Y, b.Y) + h,
            (x, y) => SegmentDistance(new Vector2(x, y), a, b) - h, color, color);
    }

    /// <summary>A filled polygon (any winding; self-crossing shapes fill by the even-odd rule).</summary>
    public SpritePainter Polygon(ReadOnlySpan<Vector2> points, Color color) => Polygon(points, color, color);

    /// <summary>A filled polygon with a vertical gradient.</summary>
    public SpritePainter Polygon(ReadOnlySpan<Vector2> points, Color top, Color bottom)
    {
        if (points.Length < 3) return this;
        var pts = points.ToArray();
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in pts) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
        return Shape(x0, y0, x1, y1, (x, y) =>
        {
            var p = new Vector2(x, y);
            float d = float.MaxValue; bool inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                d = MathF.Min(d, SegmentDistance(p, pts[j], pts[i]));
                if ((pts[i].Y > y) != (pts[j].Y > y) && x < (pts[j].X - pts[i].X) * (y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X) inside = !inside;
            }
            return inside ? -d : d;
        }, top, bottom, y0, y1);
    }

    /// <summary>A regular star with <paramref name="points"/> tips.</summary>
    public SpritePainter Star(Vector2 centre, float outer, float inner, int points, Color top, Color bottom)
    {
        points = Math.Max(3, points);
        Span<Vector2> p = stackalloc Vector2[points * 2];
        for (int i = 0; i < p.Length; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            float r = (i & 1) == 0 ? outer : inner;
            p[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Polygon(p, top, bottom);
    }

    /// <summary>A soft round blur (for shadows and glows): full <paramref name="color"/> inside
    /// <paramref name="radius"/> − <paramref name="softness"/>, fading out to <paramref name="radius"/>.</summary>
    public SpritePainter SoftCircle(Vector2 centre, float radius, float softness, Color color)
    {
        softness = MathF.Max(1, softness);
        return Blend(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius, (x, y) =>
        {
            float d = Vector2.Distance(new Vector2(x, y), centre);
            float t = Math.Clamp((radius - d) / softness, 0, 1);
            return t * t * (3 - 2 * t);
        }, color, color, 0, 1);
    }

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 <= 1e-12f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    SpritePainter Shape(float x0, float y0, float x1, float y1, Func<float, float, float> distance, Color top, Color bottom)
        => Shape(x0, y0, x1, y1, distance, top, bottom, y0, y1);

    SpritePainter Shape(float x0, float y0, float x1, float y1, Func<float, float, float> distance, Color top, Color bottom, float gy0, float gy1)
        => Blend(x0 - 1, y0 - 1, x1 + 1, y1 + 1, (x, y) => Math.Clamp(0.5f - distance(x, y), 0f, 1f), top, bottom, gy0, gy1);

    SpritePainter Blend(float x0, float y0, float x1, float y1, Func<float, float, float> coverage, Color top, Color bottom, float gy0, float gy1)
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(x0)), iy0 = Math.Max(0, (int)MathF.Floor(y0));
        int ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1)), iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1));
        float gspan = gy1 - gy0;
        for (int y = iy0; y <= iy1; y++)
        {
            float cy = y + 0.5f;
            var c = gspan <= 0 ? top : Color.Lerp(top, bottom, (cy - gy0) / gspan);
            for (int x = ix0; x <= ix1; x++)
            {
                float cov = coverage(x + 0.5f, cy);
                if (cov <= 0) continue;
                int i = (y * Width + x) * 4;
                if (Erase) { px[i + 3] *= 1 - cov; continue; }
                float sa = c.A * cov, da = px[i + 3];
                float oa = sa + da * (1 - sa);
                if (oa <= 0) continue;
                px[i] = (c.R * sa + px[i] * da * (1 - sa)) / oa;
                px[i + 1] = (c.G * sa + px[i + 1] * da * (1 - sa)) / oa;
                px[i + 2] = (c.B * sa + px[i + 2] * da * (1 - sa)) / oa;
                px[i + 3] = oa;
            }
        }
        return this;
    }

    /// <summary>The colour at a pixel (for tests and tools).</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    /// <summary>Makes a sprite of the picture, with an optional 9-slice border (left, bottom, right, top).</summary>
    public Sprite ToSprite(string name, Vector4 border = default) => new(name, Width, Height, ToPixels(), border);

    /// <summary>The picture as sprite bytes (RGBA, rows from the top), for <see cref="Sprite.Deferred"/>.</summary>
    public byte[] ToPixels()
    {
        var bytes = new byte[px.Length];
        for (int i = 0; i < px.Length; i++) bytes[i] = Sprite.ToByte(px[i]);
        return bytes;
    }
}
