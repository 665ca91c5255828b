using System.Numerics;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller;

// The building blocks every screen is made of: placed rectangles, images, labels and buttons in
// the game's look (bright rounded buttons, white bold type with a soft shadow).
public static partial class RootTemplate
{
    /// <summary>A UI object anchored at <paramref name="anchor"/> (pivot alike), at <paramref name="pos"/> with <paramref name="size"/>.</summary>
    public static SceneObject Place(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var o = SceneObject.CreateUI(name, parent.Transform);
        var rt = (RectTransform)o.Transform;
        rt.Set(anchor, anchor, anchor, pos, size);
        return o;
    }

    /// <summary>A UI object covering its parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name)
    {
        var o = SceneObject.CreateUI(name, parent.Transform);
        ((RectTransform)o.Transform).Set(Vector2.Zero, Vector2.One, At.Center, Vector2.Zero, Vector2.Zero);
        return o;
    }

    /// <summary>An image on <paramref name="o"/>; 9-sliced when the sprite has a border.</summary>
    public static Image Paint(SceneObject o, Sprite? sprite, Color color, bool raycast = false)
    {
        var img = o.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.RaycastTarget = raycast;
        if (sprite != null && sprite.HasBorder) img.Type = ImageType.Sliced;
        return img;
    }

    /// <summary>An image object.</summary>
    public static Image Picture(SceneObject parent, string name, Sprite? sprite, Color color, Vector2 anchor, Vector2 pos, Vector2 size)
        => Paint(Place(parent, name, anchor, pos, size), sprite, color);

    /// <summary>A label with a soft drop shadow behind it; returns the front text.</summary>
    public static Text Label(SceneObject parent, string name, string content, float fontSize, Color color, Vector2 anchor, Vector2 pos, Vector2 size,
        TextAlignment alignment = TextAlignment.Center, bool shadow = true)
    {
        var holder = Place(parent, name, anchor, pos, size);
        if (shadow)
        {
            var back = Fill(holder, "Shadow");
            ((RectTransform)back.Transform).AnchoredPosition = new Vector2(0, -fontSize * 0.07f);
            MakeText(back, content, fontSize, Palette.Shade, alignment);
        }
        return MakeText(Fill(holder, "Text"), content, fontSize, color, alignment, holder);
    }

    static Text MakeText(SceneObject o, string content, float fontSize, Color color, TextAlignment alignment, SceneObject? shadowOwner = null)
    {
        var t = o.AddComponent<Text>();
        t.Content = content;
        t.FontSize = fontSize;
        t.Color = color;
        t.Bold = true;
        t.Alignment = alignment;
        t.RaycastTarget = false;
        if (shadowOwner != null && shadowOwner.Transform.Find("Shadow") is { } sh)
            o.AddComponent<TextShadow>().shadow = sh.SceneObject.GetComponent<Text>();
        return t;
    }

    /// <summary>A rounded button with an optional icon and caption, and a darker lip under it.</summary>
    public static Button MakeButton(SceneObject parent, string name, Color color, Vector2 anchor, Vector2 pos, Vector2 size,
        string? caption = null, Sprite? icon = null, float fontSize = 64f, bool round = false, bool bakedColor = false)
    {
        var o = Place(parent, name, anchor, pos, size);
        var lip = Fill(o, "Lip");
        ((RectTransform)lip.Transform).AnchoredPosition = new Vector2(0, -12);
        Paint(lip, round ? GameArt.Circle : GameArt.Button, color.Shaded(0.72f));
        var face = Fill(o, "Face");
        // A wide switch keeps the pill shape of its lip; a stretched disc would bulge over it.
        if (bakedColor) Paint(face, round ? GameArt.Disc(color) : GameArt.Pill(color), Palette.White, raycast: true);
        else Paint(face, round ? GameArt.Circle : GameArt.Button, color, raycast: true);
        // The button sits on its face, so the face is the image the settings switches tint.
        var button = face.AddComponent<Button>();
        bool stacked = icon != null && caption != null && size.X < size.Y * 1.9f;
        if (icon != null && caption == null)
        {
            float iconSize = Math.Min(size.X, size.Y) * 0.62f;
            Picture(face, "Icon", icon, Palette.White, At.Center, new Vector2(0, 4), new Vector2(iconSize, iconSize));
        }
        else if (stacked)
        {
            // Squarish buttons carry the icon above the caption.
            float iconSize = size.Y * 0.42f;
            Picture(face, "Icon", icon, Palette.White, At.Top, new Vector2(0, -size.Y * 0.1f), new Vector2(iconSize, iconSize));
            Label(face, "Caption", caption!, fontSize, Palette.White, At.Bottom, new Vector2(0, size.Y * 0.1f), new Vector2(size.X, fontSize * 1.3f));
        }
        else if (icon != null)
        {
            // Nearer the rounded end than the caption: a short caption ("NO", "BACK") centred on
            // the rest of the face would otherwise touch the icon.
            float iconSize = size.Y * 0.5f;
            Picture(face, "Icon", icon, Palette.White, At.Left, new Vector2(size.Y * 0.4f, 4), new Vector2(iconSize, iconSize));
        }
        if (caption != null && !stacked)
        {
            float shift = icon != null ? size.Y * 0.35f : 0f;
            Label(face, "Caption", caption, fontSize, Palette.White, At.Center, new Vector2(shift, 4), new Vector2(size.X - shift * 2, size.Y));
        }
        return button;
    }

    /// <summary>A white rounded panel with a soft shadow.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color? color = null)
    {
        var o = Place(parent, name, anchor, pos, size);
        var shadow = Fill(o, "Shadow");
        ((RectTransform)shadow.Transform).AnchoredPosition = new Vector2(0, -16);
        Paint(shadow, GameArt.Panel, Palette.Shade);
        Paint(Fill(o, "Face"), GameArt.Panel, color ?? Palette.PanelTop);
        return o;
    }

    /// <summary>A dark pill with the coin and a right-aligned amount; returns the amount's text.</summary>
    public static Text CoinPill(SceneObject pill)
    {
        Paint(pill, GameArt.Button, Palette.Shade);
        Picture(pill, "Coin", GameArt.Coin, Palette.White, At.Left, new Vector2(50, 2), new Vector2(84, 84));
        var amount = Label(pill, "Amount", "0", 60f, Palette.White, At.Right, new Vector2(-34, 2), new Vector2(190, 90), TextAlignment.Right);
        // Five digits at full size are wider than the room beside the coin.
        var fit = amount.SceneObject.AddComponent<AmountFit>();
        fit.shadow = amount.Transform.Parent?.Find("Shadow")?.SceneObject.GetComponent<Text>();
        return amount;
    }

    /// <summary>
    /// A scrolling grid of cells filling <paramref name="area"/> (painted in <paramref name="back"/>),
    /// and in it a selection frame that the grid leaves where its module puts it.
    /// </summary>
    public static (ScrollView Scroll, GridLayout Grid, SceneObject Highlight) CellGrid(SceneObject area, Color back, float spacing, GridPadding padding)
    {
        Paint(area, GameArt.Panel, back, raycast: true);
        var viewport = Fill(area, "Viewport");
        ((RectTransform)viewport.Transform).SizeDelta = new Vector2(-24, -24);
        Paint(viewport, null, new Color(1, 1, 1, 0), raycast: true);
        viewport.AddComponent<RectMask>();
        var content = SceneObject.CreateUI("Cells", viewport.Transform);
        var grid = content.AddComponent<GridLayout>();
        grid.Spacing = new Vector2(spacing, spacing);
        grid.Padding = padding;
        grid.CenterColumns = true;
        var scroll = area.AddComponent<ScrollView>();
        scroll.Viewport = (RectTransform)viewport.Transform;
        scroll.Content = (RectTransform)content.Transform;
        var highlight = SceneObject.CreateUI("Selected", content.Transform);
        highlight.AddComponent<LayoutElement>();
        var frame = Fill(highlight, "Frame");
        ((RectTransform)frame.Transform).SizeDelta = new Vector2(22, 22);
        Paint(frame, SelectionFrame, Palette.Yellow);
        return (scroll, grid, highlight);
    }

    /// <summary>Adds a canvas group to <paramref name="o"/> and registers it as element <paramref name="type"/>.</summary>
    public static UIElement Element(Screens s, SceneObject o, UIElementType type)
    {
        var group = o.AddComponent<CanvasGroup>();
        var e = new UIElement(type, group);
        s.Elements.Add(e);
        return e;
    }

}
