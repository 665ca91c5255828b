using System.Numerics;

namespace Vento.Engine;

/// <summary>
/// A picture on a canvas: a sprite (or a plain colour block without one), tinted by its colour,
/// drawn whole, 9-sliced or partly filled. A filled image of a sprite with a border draws the
/// sliced sprite and shows <see cref="FillAmount"/> of it.
/// </summary>
public class Image : Graphic
{
    float fillAmount = 1f;
    int fillOrigin;

    /// <summary>The sprite drawn; null draws a plain block of <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Simple, sliced or filled.</summary>
    public ImageType Type { get; set; }

    /// <summary>How a filled image grows.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>The part shown when filled, 0..1.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = float.IsNaN(value) ? fillAmount : Math.Clamp(value, 0f, 1f); }

    /// <summary>Where the fill starts: see <see cref="Vento.Engine.FillMethod"/> for the values.</summary>
    public int FillOrigin { get => fillOrigin; set => fillOrigin = Math.Clamp(value, 0, 3); }

    /// <summary>Radial fills turn clockwise when set (the default).</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Draws the sprite at its own aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's pixel size (canvas units).</summary>
    public void SetNativeSize()
    {
        if (Sprite == null || RectTransform is not { } rt) return;
        rt.SetSize(new Vector2(Sprite.Width, Sprite.Height));
    }

    /// <summary>The local rectangle the sprite is drawn into (narrowed when preserving aspect).</summary>
    public Rect DrawRect
    {
        get
        {
            var r = RectTransform?.Rect ?? default;
            if (!PreserveAspect || Sprite == null || r.Width <= 0 || r.Height <= 0) return r;
            float sa = Sprite.Aspect, ra = r.Width / r.Height;
            if (ra > sa) { float w = r.Height * sa; return new Rect(r.X + (r.Width - w) / 2f, r.Y, w, r.Height); }
            float h = r.Width / sa;
            return new Rect(r.X, r.Y + (r.Height - h) / 2f, r.Width, h);
        }
    }
}
