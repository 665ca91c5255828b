using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>One cell of the shop grid: the item's icon, its price with the coin, and a lock.</summary>
public class ShopItem : Behaviour
{
    /// <summary>The item's icon.</summary>
    public Image? icon;

    /// <summary>The price line (empty on unlocked items and in random-unlock tabs).</summary>
    public Text? priceText;

    /// <summary>The lock, shown on locked items.</summary>
    public SceneObject? lockIcon;

    /// <summary>The coin beside the price.</summary>
    public SceneObject? coinIcon;

    /// <summary>Tint of a locked item's icon when no shop is running.</summary>
    public static readonly Color DefaultLockedItemColor = new(0.3f, 0.3f, 0.36f, 1f);

    /// <summary>The cell's item (set by <see cref="Initialize"/>).</summary>
    public CustomizationItem? CustomizationItem { get; private set; }

    /// <summary>Whether the item was unlocked when the cell was set up.</summary>
    public bool IsUnlocked { get; private set; }

    /// <summary>Shows <paramref name="customizationItem"/>, locked or not; the price (with the coin) only
    /// on locked items and only with <paramref name="showPrice"/>.</summary>
    public void Initialize(CustomizationItem customizationItem, bool isUnlocked, bool showPrice)
    {
        CustomizationItem = customizationItem;
        IsUnlocked = isUnlocked;
        if (icon != null) icon.Sprite = customizationItem.Icon;
        if (isUnlocked)
        {
            if (icon != null) icon.Color = Color.White;
            lockIcon?.SetActive(false);
            coinIcon?.SetActive(false);
            if (priceText != null) priceText.Content = "";
            return;
        }
        if (icon != null) icon.Color = VentoTemplate.Shop?.LockedItemColor ?? DefaultLockedItemColor;
        lockIcon?.SetActive(true);
        coinIcon?.SetActive(showPrice);
        if (priceText == null) return;
        if (showPrice) priceText.SetText(customizationItem.Price);
        else priceText.Content = "";
    }
}
