using System.Numerics;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller;

// The level gallery: a scrolling grid of level cells over the menu panel, a frame on the selected
// cell, and Back and Play under it. The level module builds the cells from the cell template the
// first time the gallery opens.
public static partial class RootTemplate
{
    /// <summary>Width of a gallery cell on the 1080×1920 reference (three to a row).</summary>
    public const float GALLERY_CELL_WIDTH = 240f;

    static void BuildGalleryMenu(Screens s)
    {
        var menu = EmptyMenu(s, "Gallery Menu", UIElementType.GalleryMenu, "LEVELS", Palette.Blue);
        var panel = menu.Transform.Find("Panel")!.SceneObject;
        var gallery = s.Gallery;

        var area = Place(panel, "Levels", At.Top, new Vector2(0, -225), new Vector2(840, 550));
        var (scroll, grid, highlight) = CellGrid(area, new Color(0.9f, 0.93f, 1f, 1f), 22f, new GridPadding(14, 14, 14, 14));
        highlight.SetActive(false);

        // The grid holds more levels than fit: a badge at its bottom edge says so, and pages down.
        var more = Place(area, "More Below", At.Bottom, new Vector2(0, -26), new Vector2(330, 76));
        Paint(more, GameArt.Button, new Color(0.16f, 0.14f, 0.30f, 0.92f), raycast: true);
        more.AddComponent<Button>();
        Picture(more, "Chevron", Chevron, Palette.Yellow, At.Left, new Vector2(48, 0), new Vector2(46, 46));
        Label(more, "Caption", "MORE", 40f, Palette.White, At.Center, new Vector2(4, 2), new Vector2(150, 60), shadow: false);
        Picture(more, "Chevron Right", Chevron, Palette.Yellow, At.Right, new Vector2(-48, 0), new Vector2(46, 46));
        var hint = area.AddComponent<ScrollHint>();
        hint.scrollView = scroll;
        hint.badge = (RectTransform)more.Transform;

        var back = MakeButton(panel, "Back", Palette.Blue, At.Bottom, new Vector2(-215, 95), new Vector2(380, 160), "BACK", GameArt.Close, 58f);
        var play = MakeButton(panel, "Play", Palette.Green, At.Bottom, new Vector2(215, 95), new Vector2(380, 160), "PLAY", GameArt.Play, 58f);
        Label(panel, "Hint", "Drag the grid or scroll for every level.", 40f, Palette.Ink, At.Bottom, new Vector2(0, 262), new Vector2(820, 56), shadow: false);

        if (gallery == null) return;
        gallery.galleryItemTemplate = BuildGalleryCell().GetComponent<GalleryItem>();
        gallery.itemsScrollView = scroll;
        gallery.itemsHolder = grid;
        gallery.selectedItemHighlight = (RectTransform)highlight.Transform;
        gallery.closeButton = back;
        gallery.playButton = play;
        gallery.cellWidth = GALLERY_CELL_WIDTH;
        gallery.m_lockedItemColor = new Color(0.3f, 0.3f, 0.36f, 1f);
        gallery.activeItemBackgroundColor = Palette.Yellow;
    }

    /// <summary>One level cell: a rounded card with the level's picture, its score line, its stars and a lock.</summary>
    static SceneObject BuildGalleryCell() => ObjectTemplate.BuildUI("Gallery Cell", root =>
    {
        var rt = (RectTransform)root.Transform;
        rt.SizeDelta = new Vector2(GALLERY_CELL_WIDTH, GALLERY_CELL_WIDTH * 1.25f);
        var cell = root.AddComponent<GalleryItem>();
        var card = Fill(root, "Card");
        cell.m_background = Paint(card, GameArt.Panel, Palette.White, raycast: true);
        card.AddComponent<Button>();
        var picture = Fill(card, "Icon");
        var prt = (RectTransform)picture.Transform;
        prt.Set(new Vector2(0, 0), new Vector2(1, 1), At.Center, new Vector2(0, 24), new Vector2(-30, -78));
        cell.icon = Paint(picture, null, Palette.White);
        cell.highscoreText = Label(card, "Score", "Score: -", 34f, Palette.Ink, At.Bottom, new Vector2(0, 10), new Vector2(GALLERY_CELL_WIDTH, 44), shadow: false);
        var lockIcon = Place(card, "Lock", At.Center, new Vector2(0, 24), new Vector2(110, 110));
        Paint(Fill(lockIcon, "Back"), GameArt.Circle, Palette.Shade);
        Picture(lockIcon, "Icon", UIArt.Lock, Palette.White, At.Center, Vector2.Zero, new Vector2(72, 72));
        cell.lockIcon = lockIcon;
        // A passed level's stars, on a dark pill over the top of its picture.
        var starRow = Place(card, "Stars", At.Top, new Vector2(0, -20), new Vector2(156, 54));
        Paint(starRow, GameArt.Button, new Color(0.08f, 0.06f, 0.2f, 0.7f));
        var stars = root.AddComponent<GalleryCellStars>();
        stars.row = starRow;
        stars.stars = [
            Picture(starRow, "Star 1", GameArt.Star, Palette.White, At.Center, new Vector2(-46, 0), new Vector2(44, 44)),
            Picture(starRow, "Star 2", GameArt.Star, Palette.White, At.Center, new Vector2(0, 0), new Vector2(44, 44)),
            Picture(starRow, "Star 3", GameArt.Star, Palette.White, At.Center, new Vector2(46, 0), new Vector2(44, 44)),
        ];
        starRow.SetActive(false);
    });

    static Sprite? selectionFrame, chevron;

    /// <summary>A downward chevron.</summary>
    static Sprite Chevron => chevron ??= new SpritePainter(64, 64)
        .Line(new Vector2(10, 22), new Vector2(32, 46), 11, Palette.White)
        .Line(new Vector2(32, 46), new Vector2(54, 22), 11, Palette.White)
        .ToSprite("GalleryChevron");

    /// <summary>A rounded outline, 9-sliced, drawn over the selected cell.</summary>
    static Sprite SelectionFrame => selectionFrame ??= new SpritePainter(128, 128)
        .RoundedRectOutline(3, 3, 122, 122, 36, 12, Palette.White)
        .ToSprite("GallerySelection", new Vector4(48, 48, 48, 48));
}
