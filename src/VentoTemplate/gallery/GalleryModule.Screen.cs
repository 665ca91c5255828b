using System.Numerics;
using Vento.Engine;
namespace VentoTemplateNamespace;

public partial class GalleryModule
{
    /// <summary>Tint of a locked cell's icon when the module sets none.</summary>
    public static readonly Color DefaultLockedItemColor = new(0.35f, 0.35f, 0.4f, 1f);

    /// <summary>Template of one cell.</summary>
    public GalleryItem? galleryItemTemplate;

    /// <summary>The scrolling area of the cells.</summary>
    public ScrollView? itemsScrollView;

    /// <summary>Parent of the cells; lays them out in a grid.</summary>
    public GridLayout? itemsHolder;

    /// <summary>Leaves the gallery for the main menu (optional).</summary>
    public Button? closeButton;

    /// <summary>Plays the selected level.</summary>
    public Button? playButton;

    /// <summary>Frame drawn over the selected cell.</summary>
    public RectTransform? selectedItemHighlight;

    /// <summary>Tint of a locked cell's icon.</summary>
    public Color m_lockedItemColor = DefaultLockedItemColor;

    /// <summary>Background of the active level's cell.</summary>
    public Color activeItemBackgroundColor = new(1f, 0.86f, 0.35f, 1f);

    /// <summary>Width of a cell in reference pixels; its height follows the first level's icon.</summary>
    public float cellWidth = 100f;

    /// <summary>Receives the level chosen with the Play button; none means Play does nothing.</summary>
    [NonSerialized] public PlayButtonClickedDelegate? OnGalleryPlayButtonClicked;

    [NonSerialized] GalleryItem?[] galleryItems = Array.Empty<GalleryItem?>();
    [NonSerialized] GalleryItem? selectedItem;

    internal Color LockedItemColor => m_lockedItemColor;

    /// <summary>The cell of the level at <paramref name="index"/>, once the cells are built.</summary>
    public GalleryItem? GetGalleryItem(int index) => (uint)index < (uint)galleryItems.Length ? galleryItems[index] : null;

    /// <summary>The selected cell, or null.</summary>
    public GalleryItem? SelectedItem => selectedItem;

    /// <summary>Height ÷ width of a level icon, or null when there is no icon to measure.</summary>
    static float? GalleryIconAspectRatio(Sprite? icon) => icon == null || icon.Width == 0 ? null : (float)icon.Height / icon.Width;

    /// <summary>Height ÷ width of a gallery cell (1 until a list with an icon is installed).</summary>
    internal float ItemAspectRatio => itemAspectRatio;

    void WireGalleryButtons()
    {
        if (playButton != null) playButton.Clicked += OnPlayClicked;
        if (closeButton != null) closeButton.Clicked += OnCloseClicked;
    }

    void DestroyGalleryCells()
    {
        for (int i = 0; i < galleryItems.Length; i++)
            if (galleryItems[i] is { } cell && Alive(cell)) Destroy(cell.SceneObject);
        Array.Clear(galleryItems);
        OnGalleryItemClicked(null);
    }

    void PrepareGalleryCells(int levelCount)
    {
        if (galleryItems.Length != levelCount) galleryItems = new GalleryItem?[levelCount];
    }

    void SetupGalleryCell(int index, int score)
    {
        if (GetGalleryItem(index) is { } cell && cell.Level != null) cell.Initialize(cell.Level, score);
    }

    void IsGalleryCellLocked(int index, ref bool locked)
    {
        if (GetGalleryItem(index) is { } cell) locked = !cell.IsUnlocked;
    }

    /// <summary>The UI module calls this each time it shows the gallery: builds the cells the first
    /// time, then marks the active level and selects its cell.</summary>
    internal void OnGalleryOpening()
    {
        var ui = VentoTemplate.UI;
        if (configuration == null)
        {
            Log.Error("Call SetConfiguration before displaying the Gallery!");
            ui?.Hide(UIElementType.GalleryMenu, 0f, 0f);
            ui?.Show(UIElementType.MainMenu, 0f, 0f, 0f);
            return;
        }
        var levels = configuration.Levels;
        if (!initialized)
        {
            initialized = true;
            var size = new Vector2(cellWidth, cellWidth * itemAspectRatio);
            if (itemsHolder != null) itemsHolder.CellSize = size;
            if (selectedItemHighlight != null) selectedItemHighlight.SizeDelta = size;
            PrepareGalleryCells(levels.Length);
            for (int i = 0; i < levels.Length; i++)
            {
                var level = levels[i];
                // A passed level shows its score; the first level and the one after a passed level
                // are open with 0; the rest are locked.
                int score = levelHighscores.TryGetValue(level.ID, out int best) ? best
                    : i == 0 || levelHighscores.ContainsKey(levels[i - 1].ID) ? 0 : -1;
                if (galleryItemTemplate == null || itemsHolder == null) continue;
                var cell = Instantiate(galleryItemTemplate, itemsHolder.Transform, false);
                var button = cell.GetComponentInChildren<Button>();
                if (button != null) button.Clicked += () => OnGalleryCellClicked(cell);
                cell.Initialize(level, score);
                galleryItems[level.Index] = cell;
            }
            itemsHolder?.Rebuild();
            if (itemsScrollView != null) itemsScrollView.VerticalNormalizedPosition = 1f;
        }
        if (playButton != null) playButton.Interactable = true;
        if (closeButton != null) closeButton.Interactable = true;
        int active = ActiveLevelIndex;
        // The level the player is on can always be played, even where the record holds no score
        // before it (a record from before scores were kept, or a level reached by a skip).
        if (GetGalleryItem(active) is { IsUnlocked: false, Level: { } activeLevel } activeCell) activeCell.Initialize(activeLevel, 0);
        for (int i = 0; i < galleryItems.Length; i++)
            if (galleryItems[i]?.Background is { } background)
                background.Color = i == active ? activeItemBackgroundColor : Color.White;
        OnGalleryItemClicked(GetGalleryItem(active));
    }

    void OnGalleryItemClicked(GalleryItem? item)
    {
        selectedItem = item;
        var frame = selectedItemHighlight;
        if (frame == null) return;
        if (item == null) { frame.SceneObject.SetActive(false); return; }
        frame.SceneObject.SetActive(true);
        // A cell's place is its anchored layout: the frame takes the same place and keeps its size.
        if (item.Transform is RectTransform cell) frame.Set(cell.AnchorMin, cell.AnchorMax, cell.Pivot, cell.AnchoredPosition, frame.SizeDelta);
        else frame.LocalPosition = item.Transform.LocalPosition;
        frame.SetAsLastSibling();
    }

    void OnGalleryCellClicked(GalleryItem cell)
    {
        OnGalleryItemClicked(cell);
        VentoTemplate.Audio?.PlayButtonClickAudio(ButtonState.Neutral);
    }

    void OnPlayClicked()
    {
        var item = selectedItem;
        if (item != null && item.IsUnlocked && item.Level != null)
        {
            var receiver = OnGalleryPlayButtonClicked;
            if (receiver == null) return;
            if (receiver(item.Level))
            {
                if (playButton != null) playButton.Interactable = false;
                if (closeButton != null) closeButton.Interactable = false;
                VentoTemplate.Audio?.PlayButtonClickAudio(ButtonState.Positive);
                return;
            }
        }
        playButton?.ButtonNotFunctionalFeedback();
        Haptics.Play(HapticKind.Warning);
        VentoTemplate.Audio?.PlayButtonClickAudio(ButtonState.Negative);
    }

    void OnCloseClicked()
    {
        var ui = VentoTemplate.UI;
        if (ui == null || !ui.IsVisible(UIElementType.GalleryMenu)) return;
        ui.Hide(UIElementType.GalleryMenu, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f);
        ui.Show(UIElementType.MainMenu, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0.25f);
        VentoTemplate.Audio?.PlayButtonClickAudio(ButtonState.Neutral);
    }
}
