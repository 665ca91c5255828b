using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>
/// The shop: coins, unlocked and equipped items, ranks. This build carries the record kept in
/// "configuration.dat" (the coin balance is saved and read back) and the operations the framework
/// root and the UI call; the item economy and the shop screen come later.
/// </summary>
public partial class ShopModule : Behaviour
{
    /// <summary>Logged when the shop is shown without a configuration.</summary>
    public const string NO_CONFIGURATION_ERROR = "Call SetConfiguration before displaying the Shop!";

    ShopConfiguration? configuration;
    SaveData saveData = new();
    readonly HashSet<string> unlockedIds = new(StringComparer.Ordinal);

    /// <summary>The player's coin balance (never below zero).</summary>
    public long Coins => saveData.coins;

    /// <summary>The record the module works on.</summary>
    public SaveData Data => saveData;

    protected override void OnCreated()
    {
        ScreenCreated();
        LoadSettings();
    }

    /// <summary>The installed configuration, or null before <see cref="SetConfiguration"/>.</summary>
    public ShopConfiguration? Configuration => configuration;

    /// <summary>The scene that hosts the shop; empty when the shop is a menu of the UI module.</summary>
    internal string ShopScene => configuration?.ShopScene ?? "";

    /// <summary>Installs a configuration; null or the installed one changes nothing.</summary>
    public void SetConfiguration(ShopConfiguration? configuration)
    {
        if (configuration == null || ReferenceEquals(configuration, this.configuration)) return;
        SetConfigurationStub(configuration);
    }

    /// <summary>Adds (or with a negative amount, spends) coins; the balance never drops below zero.
    /// With <paramref name="saveChanges"/> the record is saved at once. Callers refresh their own
    /// coin displays.</summary>
    public void IncrementCoins(long amount, bool saveChanges)
    {
        if (amount == 0) return;
        long next = saveData.coins + amount;
        saveData.coins = next < 0 ? 0 : next;
        if (saveChanges) SaveSettings();
    }

}
