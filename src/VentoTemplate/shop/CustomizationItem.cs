using Vento.Engine;
using VentoTemplateNamespace;

/// <summary>
/// A cosmetic item the shop sells: a data asset known to the shop only by its <see cref="ID"/>,
/// <see cref="Price"/>, <see cref="Icon"/> and <see cref="Category"/>. What the item does to the
/// player lies in its kind (<see cref="CustomizationSceneObject"/>, <see cref="CustomizationMaterial"/>,
/// <see cref="CustomizationTexture"/>), applied by the game.
/// </summary>
[ResourceReader(typeof(ShopDataReader))]
public abstract class CustomizationItem
{
    internal string m_ID = "";
    internal long m_Price;
    internal Sprite? m_Icon;
    internal string m_Category = "";
    string name = "";

    /// <summary>Unique item ID: the key of the item in the shop's save file (ordinal comparison).</summary>
    public string ID { get => m_ID; init => m_ID = value ?? ""; }

    /// <summary>Price in coins; 0 or less makes the item free (always unlocked).</summary>
    public long Price { get => m_Price; init => m_Price = value; }

    /// <summary>Picture of the item in the shop grid and the next-unlock panel.</summary>
    public Sprite? Icon { get => m_Icon; init => m_Icon = value; }

    /// <summary>The category of the item's tab, set when the shop is configured.</summary>
    public string Category => m_Category;

    /// <summary>
    /// The asset's own name (an item file's name without folder and extension), which analytics
    /// texts use; an item made in code without one answers with its ID.
    /// </summary>
    public string Name { get => name.Length > 0 ? name : m_ID; set => name = value ?? ""; }

    /// <summary>Replaces the price (for example with a remotely tuned one).</summary>
    public void UpdatePrice(long price) => m_Price = price;

    public override string ToString() => Name;
}
