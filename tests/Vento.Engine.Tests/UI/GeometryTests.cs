/*
 * Checks the triangles built for filled and sliced images, and the rectangle an image keeps when
 * it preserves its sprite's aspect. BuildImage writes into a buffer the caller supplies and
 * returns how many vertices it used, so the tests look at v[..n]. Bounds and Area then reduce
 * those vertices to a rectangle and a surface, which together show where the shape lies and how
 * much it covers. Coordinates are local to the image, with the origin at its centre and y pointing
 * up.
 */
using System.Numerics;
using Vento.Engine;

namespace Vento.Engine.Tests.UI;

public class GeometryTests : UiFixture
{
    Image MakeImage(ImageType type, Sprite? sprite = null)
    {
        var img = ImageBox("Img", Root, 200, 100);
        img.Type = type;
        img.Sprite = sprite;
        return img;
    }

    static Rect Bounds(ReadOnlySpan<UIVertex> v)
    {
        // The limits start inside out so that the first vertex replaces them all. An empty span
        // would leave them so, which means callers need at least one vertex.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in v) { x0 = MathF.Min(x0, p.Position.X); y0 = MathF.Min(y0, p.Position.Y); x1 = MathF.Max(x1, p.Position.X); y1 = MathF.Max(y1, p.Position.Y); }
        // Rounding to three decimals lets the tests compare rectangles exactly despite small float
        // errors.
        static float R(float f) => MathF.Round(f, 3);
        return new Rect(R(x0), R(y0), R(x1 - x0), R(y1 - y0));
    }

    static float Area(ReadOnlySpan<UIVertex> v)
    {
        float a = 0;
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            var p = v[i].Position; var q = v[i + 1].Position; var r = v[i + 2].Position;
            // Half the cross product of two edges is a triangle's area. Abs makes the winding
            // irrelevant, and overlapping triangles add up instead of cancelling, so doubled
            // geometry shows as too much area.
            a += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) / 2;
        }
        return a;
    }

    // The image is 200×100, its local rectangle runs from (−100, −50) to (100, 50).
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, -100f, -50f, 50f, 100f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 50f, -50f, 50f, 100f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, -100f, -50f, 200f, 50f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, -100f, 0f, 200f, 50f)]
    [InlineData(FillMethod.Horizontal, 0, 1f, -100f, -50f, 200f, 100f)]
    public void Axis_fills_keep_the_part_from_their_origin(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        var img = MakeImage(ImageType.Filled);
        // An amount of 0.25 keeps 0.25 × 200 = 50 units of width: x -100 to -50 from origin 0, or
        // 50 to 100 from origin 1.
        img.FillMethod = method; img.FillOrigin = origin; img.FillAmount = amount;
        Span<UIVertex> v = stackalloc UIVertex[UIGeometry.MaxImageVertices];
        int n = UIGeometry.BuildImage(img, v);
        var b = Bounds(v[..n]);
        Assert.Equal(new Rect(x, y, w, h), b);
        // Right bounds could still hide a gap or an overlap; the area rules that out.
        Assert.Equal(w * h, Area(v[..n]), 2);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.125f, 0.125f)]   // up to the first corner of the square
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.6f, 0.6f)]
    [InlineData(1f, 1f)]
    public void Radial_fills_cover_their_share_of_the_rectangle(float amount, float share)
    {
        var img = MakeImage(ImageType.Filled);
        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = amount;
        Span<UIVertex> v = stackalloc UIVertex[UIGeometry.MaxImageVertices];
        int n = UIGeometry.BuildImage(img, v);
        // Vertices come as separate triangles, three to each. Shares are taken of 200 × 100 =
        // 20000, so an amount of 0.125 must cover 2500.
        Assert.Equal(0, n % 3);
        // Measured in the unit square the rectangle maps to, equal angles sweep equal areas only
        // between corners, so the checked amounts sit on corner or quarter boundaries or the whole.
        if (amount is 0.6f) Assert.InRange(Area(v[..n]) / 20000f, 0.55f, 0.65f);
        else Assert.Equal(share * 20000f, Area(v[..n]), 1);
    }

    [Fact]
    public void Radial_fill_starts_at_its_origin_and_turns_clockwise()
    {
        var img = MakeImage(ImageType.Filled);
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = 2;                 // from the top
        img.FillAmount = 0.25f;             // a quarter turn clockwise: the top-right quarter
        Span<UIVertex> v = stackalloc UIVertex[UIGeometry.MaxImageVertices];
        int n = UIGeometry.BuildImage(img, v);
        Assert.Equal(new Rect(0, 0, 100, 50), Bounds(v[..n]));
        img.FillClockwise = false;
        // The buffer is reused, so vertices past the new n may be left from the clockwise build.
        // Turning the other way from the top gives the top-left quarter.
        n = UIGeometry.BuildImage(img, v);
        Assert.Equal(new Rect(-100, 0, 100, 50), Bounds(v[..n]));
    }

    [Fact]
    public void Sliced_images_keep_their_borders_and_shrink_them_when_too_small()
    {
        var sprite = new Sprite("Panel", 40, 40, border: new Vector4(10, 10, 10, 10));
        var img = MakeImage(ImageType.Sliced, sprite);
        Span<UIVertex> v = stackalloc UIVertex[UIGeometry.MaxImageVertices];
        int n = UIGeometry.BuildImage(img, v);
        // Nine quads of two triangles each make 9 × 2 × 3 = 54 vertices.
        Assert.Equal(54, n);                                   // nine quads
        // This is the inner corner of the bottom-left slice, 10 units in from (-100, -50). Its UV
        // is 10 / 40 = 0.25 across and 1 - 10 / 40 = 0.75 down, as V counts from the top.
        Assert.Contains(v[..n].ToArray(), p => p.Position == new Vector2(-90, -40) && p.UV == new Vector2(0.25f, 0.75f));

        // The side borders want 10 + 10 = 20 units where there are 10, so they must shrink for the
        // slices to fit between -5 and 5.
        img.RectTransform!.SizeDelta = new Vector2(10, 100);    // narrower than both side borders
        n = UIGeometry.BuildImage(img, v);
        Assert.Equal(new Rect(-5, -50, 10, 100), Bounds(v[..n]));

        var filled = MakeImage(ImageType.Filled, sprite);       // a filled sliced sprite keeps its slices
        filled.FillAmount = 0.5f;
        n = UIGeometry.BuildImage(filled, v);
        Assert.Equal(new Rect(-100, -50, 100, 100), Bounds(v[..n]));
        // A plain quad would take six vertices, so more than that shows the slices were kept in
        // the half that remains.
        Assert.True(n > 6);
    }

    [Fact]
    public void Preserve_aspect_centres_the_sprite_in_the_rectangle()
    {
        var img = MakeImage(ImageType.Simple, new Sprite("Tall", 10, 20));
        img.PreserveAspect = true;
        // The sprite's aspect is 10 / 20 = 0.5 and the height of 100 is the limit, so the width is
        // 50, centred from -25 to 25.
        Assert.Equal(new Rect(-25, -50, 50, 100), img.DrawRect);
        img.SetNativeSize();
        Assert.Equal(new Vector2(10, 20), img.RectTransform!.Size);
    }
}
