using System.Numerics;

namespace Vento.Engine;

/// <summary>
/// Turns an <see cref="Image"/> into triangles in its local space, with texture coordinates:
/// one quad when simple, nine when sliced, clipped quads when filled along an axis, a fan when
/// filled radially. Backends transform the positions by the element's world matrix and draw.
/// </summary>
public static class UIGeometry
{
    /// <summary>Vertices <see cref="BuildImage"/> may write at most.</summary>
    public const int MaxImageVertices = 64;

    /// <summary>Writes the image's triangles (three vertices each) and returns the vertex count.</summary>
    public static int BuildImage(Image image, Span<UIVertex> output)
    {
        var r = image.DrawRect;
        if (r.Width <= 0 || r.Height <= 0) return 0;
        var sprite = image.Sprite;
        bool filled = image.Type == ImageType.Filled;
        bool sliced = (image.Type == ImageType.Sliced || (filled && image.FillMethod != FillMethod.Radial360)) && sprite is { HasBorder: true };
        if (filled && image.FillAmount <= 0) return 0;

        // The part kept by an axis fill, in local coordinates.
        float cx0 = r.XMin, cx1 = r.XMax, cy0 = r.YMin, cy1 = r.YMax;
        if (filled && image.FillAmount < 1)
        {
            float f = image.FillAmount;
            switch (image.FillMethod)
            {
                case FillMethod.Horizontal:
                    if (image.FillOrigin == 1) cx0 = r.XMax - r.Width * f; else cx1 = r.XMin + r.Width * f;
                    break;
                case FillMethod.Vertical:
                    if (image.FillOrigin == 1) cy0 = r.YMax - r.Height * f; else cy1 = r.YMin + r.Height * f;
                    break;
                case FillMethod.Radial360:
                    return Radial(r, image.FillAmount, image.FillOrigin, image.FillClockwise, output);
            }
        }

        int n = 0;
        if (!sliced)
        {
            Quad(output, ref n, r.XMin, r.YMin, r.XMax, r.YMax, 0, 1, 1, 0, cx0, cy0, cx1, cy1);
            return n;
        }

        // 9-slice: border pixels map to canvas units one to one, shrunk when the rectangle is smaller.
        var b = sprite!.Border;
        float left = b.X, bottom = b.Y, right = b.Z, top = b.W;
        float sx = left + right > r.Width ? r.Width / (left + right) : 1f;
        float sy = bottom + top > r.Height ? r.Height / (bottom + top) : 1f;
        Span<float> xs = [r.XMin, r.XMin + left * sx, r.XMax - right * sx, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + bottom * sy, r.YMax - top * sy, r.YMax];
        float w = sprite.Width, h = sprite.Height;
        Span<float> us = [0, left / w, 1 - right / w, 1];
        Span<float> vs = [1, 1 - bottom / h, top / h, 0];   // v grows downwards in the sprite
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                Quad(output, ref n, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1], cx0, cy0, cx1, cy1);
        return n;
    }

    /// <summary>Appends a quad (x0..x1, y0..y1) with texture corners (u0, v0) at the lower-left and
    /// (u1, v1) at the upper-right, clipped to the clip box with the texture coordinates following.</summary>
    static void Quad(Span<UIVertex> o, ref int n, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1,
        float clipX0, float clipY0, float clipX1, float clipY1)
    {
        float ax0 = MathF.Max(x0, clipX0), ax1 = MathF.Min(x1, clipX1);
        float ay0 = MathF.Max(y0, clipY0), ay1 = MathF.Min(y1, clipY1);
        if (ax1 - ax0 <= 1e-5f || ay1 - ay0 <= 1e-5f) return;
        float U(float x) => x1 == x0 ? u0 : u0 + (u1 - u0) * (x - x0) / (x1 - x0);
        float V(float y) => y1 == y0 ? v0 : v0 + (v1 - v0) * (y - y0) / (y1 - y0);
        var bl = new UIVertex(new(ax0, ay0), new(U(ax0), V(ay0)));
        var tl = new UIVertex(new(ax0, ay1), new(U(ax0), V(ay1)));
        var tr = new UIVertex(new(ax1, ay1), new(U(ax1), V(ay1)));
        var br = new UIVertex(new(ax1, ay0), new(U(ax1), V(ay0)));
        o[n++] = bl; o[n++] = tr; o[n++] = tl;
        o[n++] = bl; o[n++] = br; o[n++] = tr;
    }

    static int Radial(Rect r, float fill, int origin, bool clockwise, Span<UIVertex> o)
    {
        // Angles are taken in the unit square the rectangle maps to, so corners sit at 45° steps.
        float start = origin switch { 1 => 0f, 2 => MathF.PI / 2, 3 => MathF.PI, _ => -MathF.PI / 2 };
        float sweep = fill * MathF.Tau * (clockwise ? -1 : 1);
        Span<float> angles = stackalloc float[8];
        int count = 0;
        angles[count++] = start;
        // Corners strictly inside the sweep, in sweep order.
        float step = MathF.PI / 2;
        float first = clockwise
            ? MathF.Floor((start - MathF.PI / 4) / step) * step + MathF.PI / 4
            : MathF.Ceiling((start - MathF.PI / 4) / step) * step + MathF.PI / 4;
        for (int k = 0; k < 5; k++)
        {
            float a = clockwise ? first - k * step : first + k * step;
            if (a == start) continue;
            if (clockwise ? a <= start + sweep : a >= start + sweep) break;
            angles[count++] = a;
        }
        angles[count++] = start + sweep;
        var c = new UIVertex(r.Center, new(0.5f, 0.5f));
        int n = 0;
        for (int i = 0; i + 1 < count; i++)
        {
            o[n++] = c;
            o[n++] = Edge(r, angles[i]);
            o[n++] = Edge(r, angles[i + 1]);
        }
        return n;
    }

    static UIVertex Edge(Rect r, float angle)
    {
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        float m = MathF.Max(MathF.Abs(cos), MathF.Abs(sin));
        float ux = cos / m, uy = sin / m;                      // on the square's edge, −1..1
        var p = new Vector2(r.X + (ux + 1) / 2 * r.Width, r.Y + (uy + 1) / 2 * r.Height);
        return new UIVertex(p, new((ux + 1) / 2, 1 - (uy + 1) / 2));
    }
}
