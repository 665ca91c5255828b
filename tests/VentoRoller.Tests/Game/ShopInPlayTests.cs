/*
 * Follows coins from a played level into the shop's balance and save file, and equipped items from
 * the shop onto miners, roller and track. Coins gather in GameManager, and CompleteLevel banks
 * them in the shop, whose record the tests read back from disk and compare with the live balance.
 * For items, Wearers finds the components that show them, and the tests compare their Current with
 * the default, the newly equipped or the saved choice.
 */
using System.Numerics;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller.Tests.Game;

/// <summary>The game's side of the shop: coins banked by completed levels and the shop's items worn in play.</summary>
public sealed class ShopInPlayTests : IDisposable
{
    readonly string dataDir = Directory.CreateTempSubdirectory("vento-shop-play-").FullName;

    public void Dispose()
    {
        // Clean-up is best effort: a file still held open raises an IOException, which must not
        // fail a test that passed. Other exception types still surface.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void TwoLevelsPlayedByTheBotBankTheirCoinsInTheShopsSaveFile()
    {
        long banked = 0;
        int collected = 0;
        var play = new HeadlessPlay
        {
            DataDir = dataDir,
            Levels = 2,
            LevelEnded = _ =>
            {
                // Added up as each level ends, because the next level brings its own GameManager
                // and these counts would be gone after the run.
                banked += GameManager.Instance!.CoinsBanked;
                collected += GameManager.Instance.CoinsCollected;
            },
        };
        Assert.True(play.Run());
        Assert.True(banked > 0);
        Assert.Equal(collected, banked);
        var saved = ShopModule.SaveData.FromBytes(File.ReadAllBytes(Path.Combine(dataDir, ShopModule.SAVE_FILE_NAME)));
        // The folder starts empty, so the saved balance must equal the sum of both levels. A
        // second save that replaced the first instead of adding to it would fail here.
        Assert.Equal(banked, saved.coins);
    }

    [Fact]
    public void WithTheSwitchOffCollectedCoinsStayOnTheHud()
    {
        using var f = GameFixture.Full(() => Resources.Register(GameSettings.RESOURCE, new GameSettings { BankCollectedCoins = false }));
        f.Host.RunFrames(30);
        var gm = GameManager.Instance!;
        gm.StartLevel();
        gm.AddCollectedCoins(25);
        gm.CompleteLevel();
        Assert.Equal(0, gm.CoinsBanked);
        Assert.Equal(0, VentoTemplate.Shop!.Coins);
        // The record may be saved for the next unlock panel's step, but with no coins in it.
        Assert.Equal(0, ShopModule.LoadSettingsInternal().coins);
    }

    [Fact]
    public void ACompletedLevelBanksOnceAndTheMainMenuShowsTheSavedBalance()
    {
        using var f = GameFixture.Full();
        f.Host.RunFrames(30);
        var gm = GameManager.Instance!;
        var shop = VentoTemplate.Shop!;
        var ui = VentoTemplate.UI;
        gm.StartLevel();
        gm.AddCollectedCoins(40);
        gm.CompleteLevel();
        // A repeated completion must bank nothing more: the balance stays 40 and does not become
        // 80.
        gm.CompleteLevel();
        Assert.Equal(40, shop.Coins);
        Assert.Equal(40, ShopModule.LoadSettingsInternal().coins);

        shop.IncrementCoins(-15, true);                   // spent in the shop
        // The menu is hidden and shown again before its total is read, so the check covers what a
        // returning player sees: 40 - 15 = 25.
        ui.HideAllUIElements(0f);
        ui.Show(UIElementType.MainMenu, 0f);
        Assert.Equal(25, ui.DisplayedTotalCoins);
    }

    [Fact]
    public void ALevelsEndWritesTheShopRecordOnceWithTheCoinsAndTheFreeUnlockStepInIt()
    {
        // The braces dispose the first fixture before the second one starts, since both work
        // through the same static managers.
        using (var f = GameFixture.Full())
        {
            CompleteALevelWith(40, f);
            var saved = ShopModule.LoadSettingsInternal();
            Assert.Equal(40, saved.coins);
            Assert.Equal(1, saved.nextFreeUnlockProgress);
        }
        using (var f = GameFixture.Full())
        {
            // Every write is counted where a folder stands in the file's place: each one fails.
            f.Host.RunFrames(30);
            File.Delete(ShopModule.SavePath);
            // With a directory at the save path, a write to that file cannot succeed, so counting
            // failures counts attempts to write.
            Directory.CreateDirectory(ShopModule.SavePath);
            using var log = Log.Capture();
            // The counter is a running total, so the test compares the difference. Exactly 1 means
            // that the coins and the unlock step went out in one write.
            int failures = SaveFailures.Count;
            CompleteALevelWith(40, f);
            Assert.Equal(1, SaveFailures.Count - failures);
        }
    }

    static void CompleteALevelWith(int coins, GameFixture f)
    {
        // The frames come first because GameManager.Instance is used right after without a null
        // check.
        f.Host.RunFrames(30);
        var gm = GameManager.Instance!;
        gm.StartLevel();
        gm.AddCollectedCoins(coins);
        gm.CompleteLevel();
    }

    /// <summary>
    /// Takes a snapshot of the wearers present now; a miner created later is not in the array and
    /// has to be checked separately.
    /// </summary>
    static (MinerHat[] Miners, RollerPattern Roller, TrackTheme Track) Wearers()
        => (World.FindAll<MinerHat>().ToArray(), World.FindFirst<RollerPattern>()!, World.FindFirst<TrackTheme>()!);

    [Fact]
    public void TheLevelStartsWithTheDefaultItemsOnAndAnEquipShowsAtOnce()
    {
        using var f = GameFixture.Full();
        f.Host.RunFrames(30);
        var shop = VentoTemplate.Shop!;
        var (miners, roller, track) = Wearers();
        Assert.NotEmpty(miners);
        Assert.All(miners, m => Assert.Equal("hat_helmet", m.Current?.ID));
        Assert.Equal("pattern_plain", roller.Current?.ID);
        Assert.Equal("theme_sunny", track.Current?.ID);

        var crown = (CustomizationSceneObject)shop.GetCustomizationByID("hat_crown")!;
        var stars = (CustomizationTexture)shop.GetCustomizationByID("pattern_stars")!;
        var volcano = (CustomizationMaterial)shop.GetCustomizationByID("theme_volcano")!;
        foreach (var item in new CustomizationItem[] { crown, stars, volcano })
        {
            // Unlocking comes before equipping because an item that is not unlocked does not get
            // worn, as the saved-record test shows with pattern_stars.
            shop.UnlockCustomizationItem(item, false);
            shop.EquipCustomizationItem(item, true);
        }
        // No frame runs between this call and the asserts, so the wearers must have changed by the
        // time it returns.
        shop.RefreshCustomization();
        Assert.All(miners, m => Assert.Same(crown, m.Current));
        Assert.Same(stars.Texture, roller.surface!.Material.MainTexture);
        Assert.Same(ThemeArt.Get("Volcano", 0), track.parts[0][0].SharedMaterial);
        // The miner's head carries the crown; the helmet it wore before is off.
        var head = miners[0].head!;
        // Looks at active children only, because a hat that was taken off may still hang under the
        // head, switched off.
        Assert.Contains(Enumerable.Range(0, head.ChildCount).Select(head.GetChild), t => t.SceneObject.ActiveSelf && t.Name.Contains("Crown"));
        Assert.DoesNotContain(Enumerable.Range(0, head.ChildCount).Select(head.GetChild), t => t.SceneObject.ActiveSelf && t.Name.Contains("Helmet"));
    }

    [Fact]
    public void EquippedItemsSavedInTheRecordAreWornFromTheNextLevelsStart()
    {
        // Written through beforeStart so that the record is already in the data folder when the
        // shop loads it.
        using var f = GameFixture.Full(beforeStart: dir => ShopModule.SaveData.SaveTo(Path.Combine(dir, ShopModule.SAVE_FILE_NAME), new ShopModule.SaveData
        {
            unlockedItems = ["hat_cap", "theme_frost"],
            equippedItems = ["hat_cap", "theme_frost", "pattern_stars"],   // stars is not unlocked
        }));
        f.Host.RunFrames(30);
        var (miners, roller, track) = Wearers();
        Assert.All(miners, m => Assert.Equal("hat_cap", m.Current?.ID));
        Assert.Equal("theme_frost", track.Current?.ID);
        // The record equips pattern_stars without unlocking it, so the roller falls back to the
        // default pattern while the two unlocked items are worn.
        Assert.Equal("pattern_plain", roller.Current?.ID);
        // A miner recruited later puts on the same hat.
        var late = EngineObject.Instantiate(GameTemplates.Get(GameTemplates.Miner), new Vector3(0, 0, 20), Quaternion.Identity);
        // Read directly after Instantiate with no frame in between, so the hat must go on while
        // the miner is being created.
        Assert.Equal("hat_cap", late.GetComponent<MinerHat>()!.Current?.ID);
    }
}
