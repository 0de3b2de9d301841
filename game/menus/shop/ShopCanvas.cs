using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Menus.Shop;

/// <summary>What the shop needs from the hub: its three sounds.</summary>
public interface IShopHub
{
    void ClickNomal();
    void ClickBuy();
    void ClickLevelSellectFalse();
}

/// <summary>State of the selected transformation.</summary>
#pragma warning disable CS8981 // the state names are the game's own
public enum muako
#pragma warning restore CS8981
{
    /// <summary>Owned and in use.</summary>
    muaroidangdung = 0,
    /// <summary>Owned, not in use.</summary>
    muaroikodung = 1,
    /// <summary>Not owned, affordable.</summary>
    chuamuonmua = 2,
    /// <summary>Not owned, not affordable.</summary>
    deodutienmua = 3,
    /// <summary>Not for sale for game money.</summary>
    khoacmnr = 4,
}

/// <summary>Store reads shared by the shop panels: a missing or unreadable number is written as its default.</summary>
static class ShopStore
{
    public static int EnsureInt(string key, int defaultValue = 0)
    {
        // two different fallbacks tell a stored number from a key holding something else
        if (!Prefs.HasKey(key) || Prefs.GetInt(key, -1) != Prefs.GetInt(key, -2))
        {
            Prefs.SetInt(key, defaultValue);
            Prefs.Save();
        }
        return Prefs.GetInt(key);
    }

    public static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The two pumpkins are priced in diamonds, everything else in coins.</summary>
    public static bool PaidInDiamonds(string item) => item is SaveKeys.TransBingo or SaveKeys.TransBingo2;
}

/// <summary>
/// The transformation shop: the scrolling row of tiles, the shared choice button and the purse. On
/// opening it reads the purse and hides the choice button until a tile is picked; the first time it
/// shows, the row slides in.
/// </summary>
public sealed class ShopCanvas : Behaviour
{
    public Text? coinText, dmText;
    /// <summary>The row of tiles; its local x is what slides.</summary>
    public RectTransform? content;
    public ChoiseBtn? choiseBtn;
    public int coin, dm;
    /// <summary>Where the row starts its slide, canvas units right of its place.</summary>
    public int beginvalue = 1400;
    /// <summary>Every tile, to check the stored transformation against.</summary>
    public ItemScript[] items = Array.Empty<ItemScript>();

    protected override void OnEnable()
    {
        coin = ShopStore.EnsureInt(SaveKeys.Coin);
        dm = ShopStore.EnsureInt(SaveKeys.DM);
        EnsureTransformation();
        Show();
        choiseBtn?.sceneObject.SetActive(false);
    }

    /// <summary>The default is owned from the start, and the one in use must be a transformation the
    /// player owns: a missing or unknown one falls back to the default.</summary>
    void EnsureTransformation()
    {
        bool changed = false;
        if (Prefs.GetInt(SaveKeys.TransGocCay, 0) != 1)
        {
            Prefs.SetInt(SaveKeys.TransGocCay, 1);
            changed = true;
        }
        string inUse = Prefs.GetString(SaveKeys.TransInUse, "");
        bool known = inUse == SaveKeys.TransGocCay;
        foreach (var i in items) known |= i.itemName == inUse && Prefs.GetInt(i.itemName, 0) == 1;
        if (!Prefs.HasKey(SaveKeys.TransInUse) || !known)
        {
            Prefs.SetString(SaveKeys.TransInUse, SaveKeys.TransInUseDefault);
            changed = true;
        }
        if (changed) Prefs.Save();
    }

    protected override void Start()
    {
        SlideLevel(beginvalue);
        Tween.ValueTo(sceneObject, beginvalue, 0f, 1f, SlideLevel, EaseType.EaseOutQuad);
    }

    public void SlideLevel(float x)
    {
        if (content == null) return;
        content.anchoredPosition = new Vector2(x, content.anchoredPosition.Y);
    }

    /// <summary>Shows the purse and writes it. The store is read first: a credit from the currency shop
    /// since this panel opened must not be written over.</summary>
    public void RefreshAndSave()
    {
        coin = Prefs.GetInt(SaveKeys.Coin);
        dm = Prefs.GetInt(SaveKeys.DM);
        Show();
        Prefs.SetInt(SaveKeys.Coin, coin);
        Prefs.SetInt(SaveKeys.DM, dm);
        Prefs.Save();
    }

    void Show()
    {
        if (coinText != null) coinText.text = ShopStore.Text(coin);
        if (dmText != null) dmText.text = ShopStore.Text(dm);
    }
}

/// <summary>One tile of the row: a transformation with its price, owned and in-use markers.</summary>
public sealed class ItemScript : Behaviour
{
    public ChoiseBtn? choiseButton;
    public SceneObject? quangSang, tPrice, tBuyed, tInUse;
    public Text? priceText;
    public string itemName = "";
    public int price;
    /// <summary>Empty for an item sold for game money; otherwise it cannot be bought here.</summary>
    public string specChar = "";

    string inUse = "";
    int coin;

    public bool highlighted => quangSang is { activeSelf: true };

    protected override void OnEnable()
    {
        if (specChar.Length == 0 && priceText != null) priceText.text = ShopStore.Text(price);
        Reset();
    }

    public void Reset()
    {
        quangSang?.SetActive(false);
        inUse = Prefs.GetString(SaveKeys.TransInUse, "");
        coin = Prefs.GetInt(SaveKeys.Coin);
        bool used = itemName == inUse;
        bool owned = !used && Prefs.GetInt(itemName, 0) == 1;
        tInUse?.SetActive(used);
        tBuyed?.SetActive(owned);
        tPrice?.SetActive(!used && !owned);
    }

    public void Sellect()
    {
        if (choiseButton == null) return;
        choiseButton.sceneObject.SetActive(true);
        choiseButton.ItemSellected(itemName, price, this, specChar);
        quangSang?.SetActive(true);
    }
}

/// <summary>
/// The shared choice button under the row: it buys the selected transformation, or puts an owned one
/// in use, or leads to the currency shop.
/// </summary>
public sealed class ChoiseBtn : Behaviour
{
    public const string UseLabel = "使用";
    public const string LockedLabel = "未解锁";
    public const string BuyLabel = "购买";
    public const string GoLabel = "前往 ";
    public const string CancelLabel = "取消";
    public const string ShortMessage = "当前金币/钻石不足，可观看激励视频获取";

    public ItemScript[] item = Array.Empty<ItemScript>();
    public Text? TextBtn, coinText, DmText;
    public Vector4 gold = new(1f, 0.8f, 0.3f, 1f), red = new(1f, 0.36f, 0.3f, 1f), gray = new(0.62f, 0.6f, 0.57f, 1f);
    public int coin, GameDM;
    public IShopHub? main;
    public SceneObject? iapCanvas, shopCanvas;
    /// <summary>Set when the selection changes (the row keeps the picked tile in view).</summary>
    public Action<ItemScript>? selected;

    string itemName = "";
    string inUse = "";
    ItemScript? curr;
    int price;
    string specChar = "";
    muako mua;

    public muako state => mua;
    public ItemScript? current => curr;

    protected override void OnEnable()
    {
        GameDM = Prefs.GetInt(SaveKeys.DM);
        coin = Prefs.GetInt(SaveKeys.Coin);
        if (coinText != null) coinText.text = ShopStore.Text(coin);
    }

    public void ItemSellected(string name, int itemPrice, ItemScript tile, string special)
    {
        foreach (var t in item) t.Reset();
        itemName = name;
        price = itemPrice;
        curr = tile;
        specChar = special;
        inUse = Prefs.GetString(SaveKeys.TransInUse, "");
        // the purse as stored now: a credit or a purchase since the button showed counts
        coin = Prefs.GetInt(SaveKeys.Coin);
        GameDM = Prefs.GetInt(SaveKeys.DM);
        int currency = ShopStore.PaidInDiamonds(name) ? GameDM : coin;
        if (name == inUse) Set(muako.muaroidangdung, UseLabel, gray);
        else if (Prefs.GetInt(name, 0) == 1) Set(muako.muaroikodung, UseLabel, gold);
        else if (special.Length > 0) Set(muako.khoacmnr, LockedLabel, gold);
        else if (itemPrice <= currency) Set(muako.chuamuonmua, BuyLabel, gold);
        else Set(muako.deodutienmua, BuyLabel, red);
        selected?.Invoke(tile);
    }

    void Set(muako state, string label, Vector4 colour)
    {
        mua = state;
        if (TextBtn == null) return;
        TextBtn.text = label;
        TextBtn.color = colour;
    }

    public void ClickOk()
    {
        if (curr == null) return;
        switch (mua)
        {
            case muako.muaroikodung:
                main?.ClickNomal();
                Prefs.SetString(SaveKeys.TransInUse, itemName);
                Prefs.Save();
                break;
            case muako.chuamuonmua:
                Buy();
                break;
            case muako.deodutienmua:
                var d = VideoUnlockLevel.Ensure(runtime);
                d.ga!.SetActive(true);
                d.SetTextLang(GoLabel, CancelLabel);
                d.SetLevelInfo(ShortMessage, TipsAdEnum.NoAD, SetOP);
                d.SetExitInfo(null);
                main?.ClickLevelSellectFalse();
                break;
            case muako.muaroidangdung:
                main?.ClickLevelSellectFalse();
                break;
            case muako.khoacmnr:
                main?.ClickBuy();
                SetOP();
                return;
        }
        curr.Sellect();
    }

    void Buy()
    {
        bool diamonds = ShopStore.PaidInDiamonds(itemName);
        // a price higher than the purse as stored never buys, whatever the button last showed
        int purse = Prefs.GetInt(diamonds ? SaveKeys.DM : SaveKeys.Coin);
        if (price > purse || Prefs.GetInt(itemName, 0) == 1)
        {
            main?.ClickLevelSellectFalse();
            return;
        }
        main?.ClickBuy();
        purse -= price;
        if (diamonds)
        {
            GameDM = purse;
            Prefs.SetInt(SaveKeys.DM, purse);
            if (DmText != null) DmText.text = ShopStore.Text(purse);
        }
        else
        {
            coin = purse;
            Prefs.SetInt(SaveKeys.Coin, purse);
            if (coinText != null) coinText.text = ShopStore.Text(purse);
        }
        Prefs.SetInt(itemName, 1);
        Prefs.Save();
    }

    /// <summary>From the transformation shop to the currency shop.</summary>
    public void SetOP()
    {
        shopCanvas?.SetActive(false);
        iapCanvas?.SetActive(true);
    }
}
