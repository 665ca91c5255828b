using Vento.Engine;
namespace VentoTemplateNamespace;

public partial class GalleryModule
{
    // Hooks into the gallery screen. Each is implemented by the screen's part of this class; while
    // that part is absent the calls compile to nothing.

    /// <summary>Wires the screen's Play and close buttons when the module is created.</summary>
    partial void WireGalleryButtons();

    /// <summary>Destroys the cells built for the previous list.</summary>
    partial void DestroyGalleryCells();

    /// <summary>Makes room for one cell per level when the cell array is missing or of another length.</summary>
    partial void PrepareGalleryCells(int levelCount);

    /// <summary>Sets up the cell at <paramref name="index"/> again with a score (0 unlocks a reachable level).</summary>
    partial void SetupGalleryCell(int index, int score);

    /// <summary>Tells whether the cell at <paramref name="index"/> is locked.</summary>
    partial void IsGalleryCellLocked(int index, ref bool locked);

    /// <summary>Height ÷ width of a level icon, or null when there is no icon to measure.</summary>
    static float? GalleryIconAspectRatio(Sprite? icon) => icon == null || icon.Width == 0 ? null : (float)icon.Height / icon.Width;

    /// <summary>Height ÷ width of a gallery cell (1 until a list with an icon is installed).</summary>
    internal float ItemAspectRatio => itemAspectRatio;

    /// <summary>Whether the gallery's cells have been built for the installed list.</summary>
    internal bool GalleryBuilt => initialized;
}
