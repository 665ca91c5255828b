/*
 * Covers the life of the shop's save file: absent on a first start, written on request, set aside
 * when it holds another record, and removed by a reset. The tests compare the module's live data
 * with what LoadSettingsInternal reads from disk. Restarting the root on the same data folder
 * makes the shop load that file again.
 */
extern alias fw;
using Root = fw::VentoTemplate;
using Framework.Tests.Core;
using Vento.Engine;
using VentoTemplateNamespace;

namespace Framework.Tests.Shop;

public sealed class ShopSaveTests : IDisposable
{
    /// <summary>
    /// Reassigned on each restart, so that Dispose ends the latest run.
    /// </summary>
    TestRoot root;

    public ShopSaveTests() => root = new TestRoot(WithShop);

    public void Dispose() => root.Dispose();

    /// <summary>
    /// Passed to Restart as well as to the constructor, because each new root needs its own shop
    /// module attached.
    /// </summary>
    static void WithShop(SceneObject template)
    {
        var shop = new SceneObject("Shop");
        shop.Transform.SetParent(template.Transform, false);
        template.GetComponent<Root>()!.shopModule = shop.AddComponent<ShopModule>();
    }

    static ShopModule Shop => Root.Shop!;

    [Fact]
    public void AFirstStartHasAFreshRecordAndCoinsAddedWithTheSaveFlagSurviveARestart()
    {
        Assert.False(File.Exists(ShopModule.SavePath));
        var d = Shop.Data;
        Assert.Equal((0L, 0, 0, null, 0), (d.coins, d.unlockedItems.Count, d.equippedItems.Count, d.nextFreeUnlock, d.nextFreeUnlockProgress));

        Shop.IncrementCoins(250, saveChanges: true);
        Shop.IncrementCoins(-40, saveChanges: false);   // spent but not saved
        Assert.Equal(210, Shop.Coins);
        root = root.Restart(WithShop);
        Assert.Equal(250, Shop.Coins);
        Assert.Null(Shop.Data.nextFreeUnlock);

        // The balance never goes below zero.
        Shop.IncrementCoins(-1000, saveChanges: true);
        // 250 less 1000 would be -750; the balance stops at 0, and the saved value does too.
        Assert.Equal(0, Shop.Coins);
        Assert.Equal(0, ShopModule.LoadSettingsInternal().coins);
    }

    [Fact]
    public void AFileOfAnotherRecordLoadsAsAFreshRecordWithTheFailureLogged()
    {
        // A level record where the shop record should be.
        var foreign = new GalleryModule.SaveData().ToBytes();
        // Written before the restart, because the shop reads its file when the new run starts. The
        // log capture must also be open by then to catch the failure.
        File.WriteAllBytes(ShopModule.SavePath, foreign);
        using var log = Log.Capture();
        root = root.Restart(WithShop);
        Assert.Equal(0, Shop.Coins);
        Assert.Equal(1, log.Count(LogSeverity.Exception) + log.Count(LogSeverity.Error));
        // Kept aside before anything could save over it, and the player is told.
        Assert.False(File.Exists(ShopModule.SavePath));
        Assert.Equal(foreign, File.ReadAllBytes(ShopModule.SavePath + ".bad"));
        Assert.Contains(PlayerNotices.Posted, n => n.Contains("configuration.dat.bad"));
    }

    [Fact]
    public void ResetThenSaveWritesAFreshRecord()
    {
        Shop.Data.unlockedItems.Add("Hat");
        Shop.IncrementCoins(99, saveChanges: true);
        // Deletes the file and clears the live record, so the save that follows writes 0 coins and
        // no items rather than the old 99 and "Hat".
        Shop.ResetSettings();
        Assert.False(File.Exists(ShopModule.SavePath));
        Shop.SaveSettings();
        var saved = ShopModule.LoadSettingsInternal();
        Assert.Equal((0L, 0), (saved.coins, saved.unlockedItems.Count));
    }
}
