using System.Numerics;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller;

// The shop: a sheet over the lower part of the screen with folder tabs on top, the rank row, the
// scrolling grid of item cells and the buy button; above it the close button, the title and the
// coin balance, with the open top of the screen left clear so the roller wearing the selected item
// shows behind. The shop module makes the tab buttons and the cells from the two templates.
public static partial class RootTemplate
{
    /// <summary>Width of the shop's item sheet on the 1080×1920 reference.</summary>
    public const float SHOP_SHEET_WIDTH = 1040f;

    /// <summary>Height of the shop's item sheet, tabs included.</summary>
    public const float SHOP_SHEET_HEIGHT = 1130f;

    /// <summary>Height of the tab strip above the sheet's panel.</summary>
    public const float SHOP_TAB_HEIGHT = 160f;

    static readonly Color GridBack = new(0.90f, 0.92f, 1f, 1f);
    static readonly Color TabIdle = new(0.80f, 0.76f, 0.96f, 1f);
    static readonly Color TabIconColor = new(0.36f, 0.26f, 0.70f, 1f);

    static void BuildShopMenu(Screens s)
    {
        var shop = s.Shop;
        var menu = Fill(s.MenuCanvas, "Shop Menu");
        Element(s, menu, UIElementType.ShopMenu);
        menu.AddComponent<ShopKeys>();
        // Shades keep the top bar and the sheet readable over any level; the middle stays open.
        Picture(menu, "Top Shade", GameArt.Shadow, new Color(0.04f, 0.03f, 0.14f, 0.7f), At.Top, Vector2.Zero, new Vector2(1080, 420));
        Picture(menu, "Bottom Shade", GameArt.ShadowUp, new Color(0.04f, 0.03f, 0.14f, 0.75f), At.Bottom, Vector2.Zero, new Vector2(1080, 1500));

        // The top bar: close, title, coins (and the video-ad coin button under them).
        var close = MakeButton(menu, "Close", Palette.Red, At.TopLeft, new Vector2(100, -120), new Vector2(140, 140), icon: GameArt.Close, round: true);
        Label(menu, "Title", "SHOP", 110f, Palette.White, At.Top, new Vector2(0, -70), new Vector2(440, 140));
        var coins = CoinPill(Place(menu, "Coins", At.TopRight, new Vector2(-40, -70), new Vector2(330, 104)));
        Coined(menu.Transform.Find("Coins/Coin"));
        var videoCoins = HolderButton(menu, "Video Coins", Palette.Purple, At.TopRight, new Vector2(-40, -200), new Vector2(330, 110), "+500", GameArt.Play, 54f);
        var videoCoinsText = videoCoins.Transform.Find("Face/Caption/Text")?.SceneObject.GetComponent<Text>();

        // The sheet: tabs in a strip over the panel, ordered around it by the module.
        var sheet = Place(menu, "Sheet", At.Bottom, new Vector2(0, 30), new Vector2(SHOP_SHEET_WIDTH, SHOP_SHEET_HEIGHT));
        var sheetGroup = sheet.AddComponent<CanvasGroup>();
        var background = Place(sheet, "Background", At.Bottom, Vector2.Zero, new Vector2(SHOP_SHEET_WIDTH, SHOP_SHEET_HEIGHT - SHOP_TAB_HEIGHT + 24));
        var shadow = Fill(background, "Shadow");
        ((RectTransform)shadow.Transform).AnchoredPosition = new Vector2(0, -16);
        Paint(shadow, GameArt.Panel, Palette.Shade);
        Paint(Fill(background, "Face"), GameArt.Panel, Palette.PanelTop, raycast: true);

        // Rank: icon, title, bar, and the rank-up caption in the title's place.
        var rank = Place(background, "Rank", At.Top, new Vector2(0, -34), new Vector2(960, 130));
        Paint(rank, GameArt.Button, new Color(0.93f, 0.91f, 1f, 1f));
        Picture(rank, "Badge", GameArt.Circle, Palette.Purple, At.Left, new Vector2(10, 0), new Vector2(116, 116));
        var rankIcon = Picture(rank, "Icon", null, Palette.White, At.Left, new Vector2(20, 0), new Vector2(96, 96));
        rankIcon.PreserveAspect = true;
        var rankText = Label(rank, "Title", "ROOKIE", 46f, Palette.Ink, At.TopLeft, new Vector2(150, -12), new Vector2(560, 58), TextAlignment.Left, shadow: false);
        Label(rank, "Hint", "BUY ITEMS TO RANK UP", 30f, new Color(0.16f, 0.14f, 0.30f, 0.6f), At.TopRight, new Vector2(-30, -22), new Vector2(400, 40), TextAlignment.Right, shadow: false);
        Picture(rank, "Track", GameArt.Button, new Color(0.16f, 0.14f, 0.30f, 0.18f), At.BottomLeft, new Vector2(150, 18), new Vector2(780, 40));
        var bar = Picture(rank, "Bar", GameArt.Button, Palette.Purple, At.BottomLeft, new Vector2(150, 18), new Vector2(780, 40));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        var rankUp = Place(rank, "Rank Up", At.TopLeft, new Vector2(150, -6), new Vector2(560, 70));
        rankUp.AddComponent<CanvasGroup>();
        Label(rankUp, "Caption", "RANK UP!", 60f, Palette.Yellow, At.Left, Vector2.Zero, new Vector2(560, 70), TextAlignment.Left);
        var rankUpAnim = PanelAnimator(rankUp, ShopModule.RANK_UP_STATE, new AnimationClip(ShopModule.RANK_UP_STATE)
            .SetCurve("", ClipProperty.Alpha, AnimationCurve.Through(CurveMode.Linear, (0f, 0f), (0.12f, 1f), (0.85f, 1f), (1f, 0f)))
            .SetCurve("", ClipProperty.ScaleX, Pop(0f, 0.4f))
            .SetCurve("", ClipProperty.ScaleY, Pop(0f, 0.4f)));

        // The grid: a scroll view over the cells, the highlight frame left where the module puts it.
        var area = Place(background, "Items", At.Top, new Vector2(0, -186), new Vector2(960, 560));
        var (scroll, grid, highlight) = CellGrid(area, GridBack, 20f, new GridPadding(12, 12, 14, 14));
        highlight.SetActive(false);

        // Buy: the caption over the price; the video-ad purchase beside it.
        var tryHint = Label(background, "Try Hint", "TAP AN ITEM TO TRY IT ON", 40f, new Color(0.16f, 0.14f, 0.30f, 0.7f), At.Bottom, new Vector2(0, 120), new Vector2(900, 60), shadow: false);
        var buy = HolderButton(background, "Buy", Palette.Green, At.Bottom, new Vector2(0, 56), new Vector2(540, 180), null, null, 0f);
        var hintSwap = background.AddComponent<ShownInstead>();
        hintSwap.of = buy.SceneObject;
        hintSwap.shown = tryHint.Transform.Parent!.SceneObject;
        var buyFace = buy.Transform.Find("Face")!.SceneObject;
        var buyLabel = Label(buyFace, "Label", ShopModule.BUY_LABEL, 52f, Palette.White, At.Center, new Vector2(0, 36), new Vector2(520, 70));
        var price = Place(buyFace, "Price", At.Center, new Vector2(0, -30), new Vector2(360, 70));
        Coined(Picture(price, "Coin", GameArt.Coin, Palette.White, At.Left, new Vector2(20, 0), new Vector2(64, 64)).Transform);
        var priceText = Label(price, "Amount", "0", 62f, Palette.Yellow, At.Left, new Vector2(100, 2), new Vector2(250, 70), TextAlignment.Left);
        var videoBuy = HolderButton(background, "Video Buy", Palette.Purple, At.Bottom, new Vector2(380, 56), new Vector2(190, 180), null, GameArt.Play, 0f);

        if (shop == null) return;
        shop.shopTabTemplate = BuildShopTab().GetComponent<ShopTab>();
        shop.shopItemTemplate = BuildShopCell().GetComponent<ShopItem>();
        shop.background = (RectTransform)background.Transform;
        shop.tabsHolder = (RectTransform)sheet.Transform;
        shop.itemsScrollView = scroll;
        shop.itemsHolder = grid;
        shop.closeButton = close;
        shop.buyButton = buy;
        shop.watchVideoAdButton = videoBuy;
        shop.watchVideoAdForCoinsButton = videoCoins;
        shop.watchVideoAdForCoinsButtonText = videoCoinsText;
        shop.coinsText = coins;
        shop.buyButtonLabelText = buyLabel;
        shop.buyButtonPriceText = priceText;
        shop.selectedItemHighlight = (RectTransform)highlight.Transform;
        shop.tabActiveSprite = TabActive;
        shop.tabInactiveSprite = TabInactive;
        shop.lockedItemColor = new Color(0.60f, 0.58f, 0.70f, 1f);
        // Slow at the end: quick hops first, then each pause longer until the drawn item.
        shop.randomUnlockSwapCurve = new AnimationCurve(CurveMode.Smooth, new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.6f, 0.12f, 0.4f, 0.4f), new Keyframe(1f, 1f, 3f, 0f));
        shop.rankProgressRoot = rank;
        shop.rankIcon = rankIcon;
        shop.rankText = rankText;
        shop.nextRankProgress = bar;
        shop.rankUpAnim = rankUpAnim;
        shop.shopCanvasGroup = sheetGroup;
    }

    /// <summary>A tab button: a folder tab with the tab's icon; anchored along the top of the sheet.</summary>
    static SceneObject BuildShopTab() => ObjectTemplate.BuildUI("Shop Tab", root =>
    {
        var rt = (RectTransform)root.Transform;
        rt.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(-16, SHOP_TAB_HEIGHT));
        var tab = root.AddComponent<ShopTab>();
        var back = Fill(root, "Background");
        tab.m_background = Paint(back, TabInactive, Palette.White, raycast: true);
        tab.m_button = back.AddComponent<Button>();
        // Tab icons are white glyphs: drawn dark, they read on the white selected tab and the lilac others.
        var icon = Picture(back, "Icon", null, TabIconColor, At.Center, new Vector2(0, 4), new Vector2(112, 112));
        icon.PreserveAspect = true;
        tab.m_icon = icon;
    });

    /// <summary>One item cell: a card with the item's icon, a lock, and the price on a dark pill.</summary>
    static SceneObject BuildShopCell() => ObjectTemplate.BuildUI("Shop Cell", root =>
    {
        var rt = (RectTransform)root.Transform;
        rt.SizeDelta = new Vector2(210, 210);
        var cell = root.AddComponent<ShopItem>();
        var card = Fill(root, "Card");
        Paint(card, GameArt.Panel, Palette.White, raycast: true);
        card.AddComponent<Button>();
        var picture = Fill(card, "Icon");
        ((RectTransform)picture.Transform).SizeDelta = new Vector2(-34, -34);
        var icon = Paint(picture, null, Palette.White);
        icon.PreserveAspect = true;
        cell.icon = icon;
        // A small lock in the corner leaves the locked item itself in view.
        var lockIcon = Place(card, "Lock", At.TopRight, new Vector2(-8, -8), new Vector2(66, 66));
        Paint(Fill(lockIcon, "Back"), GameArt.Circle, new Color(0.10f, 0.08f, 0.24f, 0.82f));
        Picture(lockIcon, "Icon", UIArt.Lock, Palette.White, At.Center, Vector2.Zero, new Vector2(44, 44));
        cell.lockIcon = lockIcon;
        // The pill spans the cell's width, whatever width the shop gives its cells.
        var pill = SceneObject.CreateUI("Price", card.Transform);
        ((RectTransform)pill.Transform).Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(-20, 50));
        Paint(pill, GameArt.Button, new Color(0.10f, 0.08f, 0.24f, 0.78f));
        Coined(Picture(pill, "Coin", GameArt.Coin, Palette.White, At.Left, new Vector2(6, 0), new Vector2(42, 42)).Transform);
        var amount = SceneObject.CreateUI("Amount", pill.Transform);
        ((RectTransform)amount.Transform).Set(Vector2.Zero, Vector2.One, At.Center, new Vector2(8, 1), new Vector2(-76, 0));
        cell.priceText = MakeText(amount, "0", 36f, Palette.White, TextAlignment.Right);
        cell.coinIcon = pill;
    });

    /// <summary>Lets the currency icon re-skin this coin picture.</summary>
    static void Coined(Transform? coin)
    {
        if (coin != null && coin.SceneObject.GetComponent<Image>() != null) coin.SceneObject.AddComponent<CurrencyIconHolder>();
    }

    static Sprite? tabActive, tabInactive;

    /// <summary>The selected tab: the panel's own colour, rounded on top, so it joins the panel.</summary>
    static Sprite TabActive => tabActive ??= new SpritePainter(128, 128)
        .RoundedRect(2, 2, 124, 180, 44, Palette.White, new Color(0.99f, 0.98f, 1f, 1f))
        .ToSprite("ShopTabActive", new Vector4(48, 8, 48, 48));

    /// <summary>The other tabs: a muted lilac, darker towards the panel behind which they sit.</summary>
    static Sprite TabInactive => tabInactive ??= new SpritePainter(128, 128)
        .RoundedRect(2, 2, 124, 180, 44, TabIdle, new Color(0.62f, 0.58f, 0.86f, 1f))
        .ToSprite("ShopTabInactive", new Vector4(48, 8, 48, 48));
}
