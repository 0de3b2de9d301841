using Engine;
using Game.Platform;

namespace Game.Menus.Shop;

/// <summary>
/// The currency shop: two reward-video buttons (coins and diamonds, each within its daily allowance) and
/// the credit handlers of the store's packs. A pack's credit is kept pending and applied by the next frame
/// of a currency-shop panel, so a purchase that completes while the panel is closed still arrives.
/// </summary>
public sealed class InappCanvas : Behaviour
{
    public const int VideoCoins = 1000, VideoDiamonds = 100;
    public const int PackCoins = 20000, PackDiamonds = 2000;
    public const int HaloCoins = 60000, HaloDiamonds = 6000;
    /// <summary>Our one-time bundle also brings the transformation that is not sold for game money.</summary>
    public const string HaloItem = Game.Art.DisguiseArt.Scarecrow;

    public Button? Coin_btn, DM_btn;
    public Text? coinText, dmText;
    /// <summary>Today's videos left, beside each video button.</summary>
    public Text? coinLeftText, dmLeftText;
    int coin, dm;
    int coinLeft = -1, dmLeft = -1;
    bool wired, recount;

    // Pending credits. Several purchases may complete before a frame applies them: they add up.
    static int c, d;
    static bool a;

    static InappCanvas() => GameRuntime.OnBind(() => { c = 0; d = 0; a = false; });

    public static int pendingCoins => c;
    public static int pendingDiamonds => d;

    public int coins => coin;
    public int diamonds => dm;

    protected override void Awake()
    {
        if (wired) return;
        wired = true;
        Coin_btn?.onClick.AddListener(Coin_btnInfo);
        DM_btn?.onClick.AddListener(DM_btnInfo);
    }

    protected override void OnEnable()
    {
        coin = ShopStore.EnsureInt(SaveKeys.Coin);
        dm = ShopStore.EnsureInt(SaveKeys.DM);
        Show();
        Refresh();
    }

    public void Coin_btnInfo()
    {
        UtlisManager.instance.Play_Video(() =>
        {
            UtlisManager.instance.Um_SendInfo(AdTypeUM.广告商店购买金币);
            // the store as it is now: a pack credited while the video played stays
            coin = Prefs.GetInt(SaveKeys.Coin) + VideoCoins;
            Prefs.SetInt(SaveKeys.Coin, coin);
            Show();
            recount = true;
        }, () => { }, VideoEumType.Shop_Gold);
    }

    public void DM_btnInfo()
    {
        UtlisManager.instance.Play_Video(() =>
        {
            UtlisManager.instance.Um_SendInfo(AdTypeUM.广告商店购买钻石);
            dm = Prefs.GetInt(SaveKeys.DM) + VideoDiamonds;
            Prefs.SetInt(SaveKeys.DM, dm);
            Show();
            recount = true;
        }, () => { }, VideoEumType.Shop_diamond);
    }

    public void AddGolds() => c += PackCoins;

    public void AddDM() => d += PackDiamonds;

    /// <summary>The one-time bundle: credited once per store.</summary>
    public void AddHalo()
    {
        if (Prefs.HasKey(SaveKeys.Halo)) return;
        Prefs.SetInt(SaveKeys.Halo, 1);
        Prefs.SetInt(HaloItem, 1);
        Prefs.Save();
        a = true;
        d += HaloDiamonds;
        c += HaloCoins;
    }

    /// <summary>Credits a purchased product; "noads" has nothing to credit in the game.</summary>
    public void Credit(string productId)
    {
        switch (productId)
        {
            case InAppProject.COINS_ITEM: AddGolds(); break;
            case InAppProject.DIAMONDS_ITEM: AddDM(); break;
            case InAppProject.HALLOWEEN_ITEM: AddHalo(); break;
        }
    }

    protected override void Update()
    {
        if (c != 0)
        {
            coin = Prefs.GetInt(SaveKeys.Coin) + c;
            Prefs.SetInt(SaveKeys.Coin, coin);
            Prefs.Save();
            c = 0;
            Show();
        }
        if (d != 0)
        {
            dm = Prefs.GetInt(SaveKeys.DM) + d;
            Prefs.SetInt(SaveKeys.DM, dm);
            Prefs.Save();
            d = 0;
            Show();
        }
        if (a)
        {
            Refresh();
            a = false;
        }
        // a video's count drops just after its reward ran: the line follows on the next frame
        if (recount)
        {
            recount = false;
            ShowVideosLeft();
        }
    }

    public void Refresh()
    {
        coin = Prefs.GetInt(SaveKeys.Coin);
        dm = Prefs.GetInt(SaveKeys.DM);
        Show();
        ShowVideosLeft();
    }

    void Show()
    {
        if (coinText != null) coinText.text = ShopStore.Text(coin);
        if (dmText != null) dmText.text = ShopStore.Text(dm);
    }

    void ShowVideosLeft()
    {
        var u = UtlisManager.instance;
        int gold = u.GetVideoNumHead(VideoEumType.Shop_Gold), diamond = u.GetVideoNumHead(VideoEumType.Shop_diamond);
        if (gold != coinLeft)
        {
            coinLeft = gold;
            if (coinLeftText != null) coinLeftText.text = VideosLeft(gold);
        }
        if (diamond != dmLeft)
        {
            dmLeft = diamond;
            if (dmLeftText != null) dmLeftText.text = VideosLeft(diamond);
        }
    }

    public const string LeftPrefix = "今日剩余 ", LeftSuffix = " 次";

    public static string VideosLeft(int n) => LeftPrefix + ShopStore.Text(n) + LeftSuffix;
}

/// <summary>
/// The platform store's products and the way to buy them: the currency shop's pack buttons ask the store,
/// and a successful purchase is credited by the currency shop.
/// </summary>
public sealed class InAppProject : Behaviour
{
    public const string COINS_ITEM = "coin";
    public const string DIAMONDS_ITEM = "dm";
    public const string REMOVE_ADS_ITEM = "noads";
    public const string HALLOWEEN_ITEM = "halo";

    public const string Bought = "购买成功";
    public const string Cancelled = "已取消购买";

    public static readonly StoreProduct Coins = new(COINS_ITEM, "金币礼包", "20000 金币");
    public static readonly StoreProduct Diamonds = new(DIAMONDS_ITEM, "钻石礼包", "2000 钻石");
    public static readonly StoreProduct Halloween = new(HALLOWEEN_ITEM, "万圣节礼包", "60000 金币 + 6000 钻石 + 稻草人");
    public static readonly StoreProduct RemoveAds = new(REMOVE_ADS_ITEM, "去广告", "不改变游戏内容");

    /// <summary>The store of this build: the desktop stand-in.</summary>
    public static Func<Runtime, IPlatformStore> StoreFor { get; set; } = rt => DesktopStore.Ensure(rt);

    static InAppProject() => GameRuntime.OnBind(() => StoreFor = rt => DesktopStore.Ensure(rt));

    /// <summary>A status line: what the last purchase came to.</summary>
    public Text? dText;
    public InappCanvas? shop;
    public IShopHub? main;

    public const string Owned = "已拥有";

    public void Buy(StoreProduct product)
    {
        // the bundle is credited once per store: a second purchase would bring nothing
        if (product.Id == HALLOWEEN_ITEM && Prefs.HasKey(SaveKeys.Halo))
        {
            main?.ClickLevelSellectFalse();
            if (dText != null) dText.text = Owned;
            return;
        }
        StoreFor(runtime).Purchase(product, id =>
        {
            // a pack bought while the panel is closed is still credited: the handler keeps it pending
            shop?.Credit(id);
            main?.ClickBuy();
            if (dText != null) dText.text = Bought;
        }, _ =>
        {
            if (dText != null) dText.text = Cancelled;
        });
    }
}
