/*
 * Boots the game on its level list for each test, works the two shops through button events, keys,
 * pad and mouse, and checks what lands in Prefs, on the labels and in the dialogs. A typical test
 * writes the balances with Purse, opens a shop through OpenShop or OpenInApp, presses something,
 * and reads Prefs and the board back. That order matters, because the shop takes its balances from
 * Prefs, and effects that come with a frame need a Step before they can be checked. Prefs and the
 * singletons are static state shared with other test classes, so the class sits in the GameStatics
 * collection, whose classes do not run in parallel with each other.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Content;
using Game.Menus;
using Game.Menus.Shop;
using Game.Platform;
using Game.Tests.Daily;

namespace Game.Tests.Menus;

/// <summary>The two shops on the booted level list, with a fake bridge for the videos and the desktop
/// store's own dialog for the packs.</summary>
[Collection("GameStatics")]
public class ShopTests : IDisposable
{
    readonly Runtime rt;
    readonly MemorySettingsStore store = new();
    readonly FakeBridge bridge = new();
    /// <summary>
    /// The Guid gives each test its own folder name, so a leftover folder from a broken run cannot
    /// leak into the next one.
    /// </summary>
    readonly string data = Path.Combine(Path.GetTempPath(), "inkshade-shop-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit builds a new instance for each test case, so each InlineData row starts with an empty
    /// store and a newly booted runtime. The boot comes first because KorvelCallAndroid.Instance is
    /// dereferenced right after it. The fixed seed keeps random choices the same from run to run.
    /// </summary>
    public ShopTests()
    {
        rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 5, Store = store });
        GameApp.Boot(rt, new GameApp.Options { Scene = Scenes.Select });
        KorvelCallAndroid.Instance!.Java = new DesktopJavaSide(rt, data);
        UtlisManager.Bridge = bridge;
        rt.Step(3);
    }

    /// <summary>
    /// Directory.Delete throws when the folder is absent, and a test that stores nothing there may
    /// never create it, hence the check.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(data)) Directory.Delete(data, true);
    }

    /// <summary>
    /// Looked up again on each access, so it finds the board of the scene that is loaded at that
    /// moment. If there is none, the null shows up as an exception at the first use.
    /// </summary>
    ShopBoards Shop => rt.FindObjectOfType<ShopBoards>()!;
    ShopSounds Sounds => rt.FindObjectOfType<ShopSounds>()!;
    VideoUnlockLevel Dialog => VideoUnlockLevel.instance!;
    DesktopStore Store => DesktopStore.instance!;

    /// <summary>
    /// Writes straight to Prefs, past any shop logic. Call it before opening a shop, so that the
    /// board starts from these balances.
    /// </summary>
    static void Purse(int coin, int dm)
    {
        Prefs.SetInt(SaveKeys.Coin, coin);
        Prefs.SetInt(SaveKeys.DM, dm);
    }

    /// <summary>
    /// Steps one frame after opening, so that the board has had an update before the caller reads
    /// it. Tests that need the row at rest step further themselves.
    /// </summary>
    ShopBoards OpenShop()
    {
        Shop.OpenShop();
        rt.Step();
        return Shop;
    }

    ShopBoards OpenInApp()
    {
        Shop.OpenInApp();
        rt.Step();
        return Shop;
    }

    /// <summary>
    /// Single throws when the id is missing or appears on two tiles, so each lookup also checks
    /// that the ids are unique.
    /// </summary>
    ItemScript Tile(string id) => Shop.tiles.Single(t => t.itemName == id);

    /// <summary>
    /// Joins the names of all markers that are showing, so a tile with two markers on is caught:
    /// price and owned together give "price owned", which equals neither word. The first two names
    /// end in a space, which is why callers trim.
    /// </summary>
    static string Markers(ItemScript t) =>
        (t.tPrice!.activeSelf ? "price " : "") + (t.tBuyed!.activeSelf ? "owned " : "") + (t.tInUse!.activeSelf ? "inuse" : "");

    [Fact]
    public void A_fresh_store_has_the_stump_in_use_and_every_other_tile_priced()
    {
        var shop = OpenShop();
        Assert.False(shop.choice.sceneObject.activeSelf); // until a tile is picked
        Assert.Equal(SaveKeys.TransGocCay, Prefs.GetString(SaveKeys.TransInUse));
        Assert.Equal(1, Prefs.GetInt(SaveKeys.TransGocCay));
        // The fallback of -1 tells a stored zero from a missing key: a key that was never written
        // would read as -1 and fail.
        Assert.Equal((0, 0), (Prefs.GetInt(SaveKeys.Coin, -1), Prefs.GetInt(SaveKeys.DM, -1)));

        // The catalogue is the reference here: each tile must match exactly one entry, and its
        // marker and tag text are checked against that entry.
        foreach (var t in shop.tiles)
        {
            var item = ShopBoards.Catalogue.Single(d => d.Id == t.itemName);
            if (item.Id == SaveKeys.TransGocCay) Assert.Equal("inuse", Markers(t).Trim());
            else Assert.Equal("price", Markers(t).Trim());
            // a tile that game money cannot buy shows its own tag, no price
            if (item.SpecChar.Length > 0) Assert.Equal(item.SpecChar, t.priceText!.text);
            else Assert.Equal(item.Price.ToString(), t.priceText!.text);
        }
        // Keeps the loop above honest: with no special tile in the row, its SpecChar branch would
        // never have been tested.
        Assert.Contains(shop.tiles, t => t.specChar.Length > 0);

        // The first tile is the stump, which is in use on a fresh store, so picking it must give
        // the in-use state with a gray label.
        shop.tiles[0].Sellect();
        Assert.True(shop.choice.sceneObject.activeSelf);
        Assert.Equal(muako.muaroidangdung, shop.choice.state);
        Assert.Equal((ChoiseBtn.UseLabel, shop.choice.gray), (shop.choice.TextBtn!.text, (Vector4)shop.choice.TextBtn.color));
        Assert.True(shop.tiles[0].highlighted);
        Assert.All(shop.tiles.Skip(1), t => Assert.False(t.highlighted));

        // opened again, nothing is picked
        shop.Close();
        rt.Step();
        Assert.False(shop.shopPanel.activeSelf);
        shop.OpenShop();
        // Checked before any frame has run, so opening must show the panel and hide the choice
        // button within the call itself. The same check after the Step catches an update that
        // would bring the old pick back.
        Assert.True(shop.shopPanel.activeInHierarchy);
        Assert.False(shop.choice.sceneObject.activeSelf);
        rt.Step();
        Assert.False(shop.choice.sceneObject.activeSelf);
        Assert.All(shop.tiles, t => Assert.False(t.highlighted));
    }

    /// <summary>
    /// The rows sit on both sides of a price. The rock costs 1500 coins, so 1500 leaves 0 and 1499
    /// is refused. The pumpkin costs 300 diamonds, so 299 is refused even beside a million coins.
    /// </summary>
    [Theory]
    // item, coins, diamonds, state, label colour, coins and diamonds after the press (bought when they changed)
    [InlineData(DisguiseArt.Rock, 1500, 0, muako.chuamuonmua, "gold", 0, 0)]             // exactly the price
    [InlineData(DisguiseArt.Rock, 1499, 50, muako.deodutienmua, "red", 1499, 50)]        // one coin short
    [InlineData(DisguiseArt.Pumpkin, 1_000_000, 300, muako.chuamuonmua, "gold", 1_000_000, 0)]  // diamonds, not coins
    [InlineData(DisguiseArt.Pumpkin, 1_000_000, 299, muako.deodutienmua, "red", 1_000_000, 299)] // coins do not help
    [InlineData(DisguiseArt.JackLantern, 0, 800, muako.chuamuonmua, "gold", 0, 0)]
    [InlineData(DisguiseArt.Lantern, 9000, 10_000, muako.chuamuonmua, "gold", 0, 10_000)]
    public void Buying_pays_the_items_own_currency_and_a_short_purse_offers_the_currency_shop(
        string id, int coin, int dm, muako state, string colour, int coinAfter, int dmAfter)
    {
        Purse(coin, dm);
        var shop = OpenShop();
        var tile = Tile(id);
        tile.Sellect();
        var choice = shop.choice;
        Assert.Equal(state, choice.state);
        // Both states carry the same buy label, and only the colour tells them apart: gold when
        // the purse suffices, red when it is short.
        Assert.Equal((ChoiseBtn.BuyLabel, colour == "gold" ? choice.gold : choice.red), (choice.TextBtn!.text, (Vector4)choice.TextBtn.color));

        // The sound counters keep growing over the run, so they are noted before the press and
        // compared by difference.
        int buys = Sounds.buys, refusals = Sounds.refusals;
        // Invoke runs the click handler at once, without a frame, so everything checked below must
        // have been done inside the handler.
        shop.choiceButton.onClick.Invoke();
        Assert.Equal((coinAfter, dmAfter), (Prefs.GetInt(SaveKeys.Coin), Prefs.GetInt(SaveKeys.DM)));
        Assert.Equal(SaveKeys.TransGocCay, Prefs.GetString(SaveKeys.TransInUse)); // buying does not put it on
        // Rows with enough money end inside this block. The refused rows skip it and go on to the
        // dialog below.
        if (state == muako.chuamuonmua)
        {
            Assert.Equal(1, Prefs.GetInt(id));
            Assert.Equal(buys + 1, Sounds.buys);
            // owned now: the tile says so and the button offers to use it
            Assert.Equal("owned", Markers(tile).Trim());
            Assert.Equal((muako.muaroikodung, ChoiseBtn.UseLabel, choice.gold), (choice.state, choice.TextBtn.text, (Vector4)choice.TextBtn.color));
            Assert.Equal(coinAfter.ToString(), shop.shop.coinText!.text);
            Assert.Equal(dmAfter.ToString(), shop.shop.dmText!.text);
            Assert.True(tile.highlighted);
            return;
        }
        Assert.Equal(0, Prefs.GetInt(id));
        Assert.Equal(refusals + 1, Sounds.refusals);
        Assert.True(Dialog.isOpen);
        // The space at the end of the yes label is part of the expected text, so trimming it on
        // either side breaks the match.
        Assert.Equal(("前往 ", "取消", "当前金币/钻石不足，可观看激励视频获取", TipsAdEnum.NoAD),
            (Dialog.yesText, Dialog.noText, Dialog.message, Dialog.kind));
        // Agreeing swaps the shops within the click: the dialog closes, the transformation panel
        // hides and the currency panel shows, with no frame in between.
        Dialog.yesButton!.onClick.Invoke();
        Assert.False(Dialog.isOpen);
        Assert.False(shop.shopPanel.activeSelf);
        Assert.True(shop.inAppPanel.activeSelf);
    }

    [Fact]
    public void Cancelling_the_short_of_money_dialog_leaves_the_shop_as_it_was()
    {
        Purse(10, 0);
        var shop = OpenShop();
        // Ten coins and no diamonds are too little for the bush, so the press brings up the dialog
        // instead of a purchase.
        Tile(DisguiseArt.Bush).Sellect();
        shop.choiceButton.onClick.Invoke();
        Dialog.noButton!.onClick.Invoke();
        Assert.True(shop.shopPanel.activeSelf);
        Assert.False(shop.inAppPanel.activeSelf);
        Assert.Equal(10, Prefs.GetInt(SaveKeys.Coin));
        Assert.Equal(muako.deodutienmua, shop.choice.state);
    }

    [Fact]
    public void The_item_in_use_only_refuses_and_an_owned_one_goes_in_use()
    {
        Purse(5, 5);
        // Ownership is an integer stored under the item's own id, so writing 1 here makes the jar
        // owned without paying. It is done before opening, so the tile already says so when first
        // shown.
        Prefs.SetInt(DisguiseArt.Jar, 1);
        var shop = OpenShop();
        Assert.Equal("owned", Markers(Tile(DisguiseArt.Jar)).Trim());
        Tile(SaveKeys.TransGocCay).Sellect();
        int refusals = Sounds.refusals;
        shop.choiceButton.onClick.Invoke();
        Assert.Equal(refusals + 1, Sounds.refusals);
        // The pattern also passes when no dialog has been created yet. The Dialog property assumes
        // an instance and would throw on null here.
        Assert.False(VideoUnlockLevel.instance is { isOpen: true });
        Assert.Equal(SaveKeys.TransGocCay, Prefs.GetString(SaveKeys.TransInUse));
        Assert.Equal((5, 5), (Prefs.GetInt(SaveKeys.Coin), Prefs.GetInt(SaveKeys.DM)));

        Tile(DisguiseArt.Jar).Sellect();
        Assert.Equal(muako.muaroikodung, shop.choice.state);
        int normals = Sounds.normals;
        shop.choiceButton.onClick.Invoke();
        Assert.Equal(normals + 1, Sounds.normals);
        Assert.Equal(DisguiseArt.Jar, Prefs.GetString(SaveKeys.TransInUse));
        Assert.Equal((muako.muaroidangdung, shop.choice.gray), (shop.choice.state, (Vector4)shop.choice.TextBtn!.color));
        // Putting the jar on moves the marker: the jar goes from owned to in use, and the stump
        // falls back to owned instead of being priced again. The coins stay at 5 because using an
        // item is free.
        Assert.Equal("inuse", Markers(Tile(DisguiseArt.Jar)).Trim());
        Assert.Equal("owned", Markers(Tile(SaveKeys.TransGocCay)).Trim());
        Assert.Equal(5, Prefs.GetInt(SaveKeys.Coin));
    }

    [Fact]
    public void The_tile_money_cannot_buy_leads_to_the_currency_shop()
    {
        // A million of each currency rules out a short purse as the reason for being sent to the
        // currency shop.
        Purse(1_000_000, 1_000_000);
        var shop = OpenShop();
        // Single also states a rule: exactly one tile in the row carries a special tag.
        var special = shop.tiles.Single(t => t.specChar.Length > 0);
        special.Sellect();
        Assert.Equal((muako.khoacmnr, ChoiseBtn.LockedLabel, shop.choice.gold), (shop.choice.state, shop.choice.TextBtn!.text, (Vector4)shop.choice.TextBtn.color));
        int buys = Sounds.buys;
        shop.choiceButton.onClick.Invoke();
        // This press plays the buy sound although nothing is bought. The checks below show that
        // the item stays unowned and both balances stay whole.
        Assert.Equal(buys + 1, Sounds.buys);
        Assert.False(shop.shopPanel.activeSelf);
        Assert.True(shop.inAppPanel.activeSelf);
        Assert.Equal(0, Prefs.GetInt(special.itemName));
        Assert.Equal((1_000_000, 1_000_000), (Prefs.GetInt(SaveKeys.Coin), Prefs.GetInt(SaveKeys.DM)));
    }

    [Fact]
    public void Every_transformation_on_sale_has_its_own_picture_and_the_pumpkins_are_pumpkins()
    {
        var errors = new List<string>();
        // The listener is attached before the first load, so an error logged while any picture
        // loads is collected and fails the test afterwards.
        rt.Log.AddListener((level, msg) => { if (level == LogLevel.Error) errors.Add(msg); });
        var types = new HashSet<Type>();
        foreach (var d in ShopBoards.Catalogue)
        {
            var s = rt.Resources.Load<Sprite>(d.Id);
            Assert.NotNull(s);
            Assert.Equal(d.Id, s!.name);
            // Add returns false when the type is already in the set, so two ids that load the same
            // sprite class fail here, with the second id in the message.
            Assert.True(types.Add(s.GetType()), d.Id + " shares its picture");
        }
        Assert.Empty(errors);
        Assert.IsType<PumpkinSprite>(rt.Resources.Load<Sprite>(SaveKeys.TransBingo));
        Assert.IsType<JackLanternSprite>(rt.Resources.Load<Sprite>(SaveKeys.TransBingo2));
        // the jar and the lantern are still sold, for coins
        Assert.IsType<JarSprite>(rt.Resources.Load<Sprite>(DisguiseArt.Jar));
        Assert.IsType<LanternSprite>(rt.Resources.Load<Sprite>(DisguiseArt.Lantern));
        Assert.All(ShopBoards.Catalogue.Where(d => d.Id is DisguiseArt.Jar or DisguiseArt.Lantern), d => Assert.True(d.Price > 0));
    }

    /// <summary>Orange pixels of the pumpkin's skin where the hero's head is.</summary>
    static int PumpkinPixels(Game.Player.NinjaMovementScript hero, Runtime rt)
    {
        var art = hero.MySpriteOBJ!.GetComponent<HeroRenderer>()!;
        // The hero is drawn off screen on white, and pixels are then counted by colour: high red,
        // middling green, low blue. A pixel of (1, 0.5, 0.1) counts, while the white background
        // fails on both green and blue and adds nothing.
        var g = new Game.Tests.Art.Pickups.RasterPainter(160, 40f, Color.White);
        art.Draw(g, new RenderContext(rt, 0f, 0f, 0f, null));
        return g.Pixels.Count(p => p.X > 0.75f && p.Y > 0.35f && p.Y < 0.6f && p.Z < 0.3f);
    }

    [Theory]
    [InlineData(DisguiseArt.Pumpkin, true)]
    [InlineData(DisguiseArt.JackLantern, true)]
    [InlineData(DisguiseArt.Rock, false)]
    [InlineData(SaveKeys.TransGocCay, false)]
    public void A_chosen_disguise_is_worn_in_the_next_level_with_the_pumpkin_head_for_pumpkins(string id, bool pumpkin)
    {
        Purse(100_000, 10_000);
        var shop = OpenShop();
        var tile = Tile(id);
        tile.Sellect();
        // Two separate ifs on purpose: buying moves the state from chuamuonmua to muaroikodung, so
        // the second one then presses again to put the item on. The stump is in use from the start
        // and skips both.
        if (shop.choice.state == muako.chuamuonmua) shop.choiceButton.onClick.Invoke(); // buy
        if (shop.choice.state == muako.muaroikodung) shop.choiceButton.onClick.Invoke(); // use
        Assert.Equal(id, Prefs.GetString(SaveKeys.TransInUse));
        shop.Close();

        // The disguise is read from Prefs by the new level, so the choice has to be saved before
        // the scene loads. The frames after it let the hero set himself up.
        rt.Scenes.LoadScene("Truc1");
        rt.Step(2);
        var hero = rt.FindWithTag("Player")!.GetComponent<Game.Player.NinjaMovementScript>()!;
        var disguise = hero.Transformer!.GetComponent<SpriteRenderer>()!;
        Assert.Equal(id, disguise.sprite!.name);
        var heads = hero.GetComponent<Game.Player.DauBiNgo>()!;
        // Exactly one of the two heads may be showing, so the pair is compared with the flag and
        // its opposite.
        Assert.Equal((pumpkin, !pumpkin), (heads.dauBiNgo!.activeSelf, heads.dauThuong!.activeSelf));
        // his dash ghosts wear the same head
        var ghosts = rt.FindObjectsOfType<HeroRenderer>().Where(a => a.sceneObject != hero.MySpriteOBJ).ToList();
        // Assert.All passes on an empty list, so without this check a level with no ghosts would
        // look correct.
        Assert.NotEmpty(ghosts);
        Assert.All(ghosts, a => Assert.Same(heads.dauBiNgo, a.pumpkinHead));
        // Looks at the drawn result and not only at the active flags: a head that is active but
        // not painted would still fail. The other disguises must not give a single orange pixel.
        int orange = PumpkinPixels(hero, rt);
        if (pumpkin) Assert.True(orange > 40, $"no pumpkin on his shoulders ({orange} orange pixels)");
        else Assert.Equal(0, orange);
    }

    /// <summary>
    /// The report name comes from nameof on the enum member, so renaming the member changes the
    /// expected text along with it.
    /// </summary>
    [Theory]
    [InlineData(VideoEumType.Shop_Gold, "Coin", 1000, "商店金币广告达到上限，请明天再来", nameof(AdTypeUM.广告商店购买金币))]
    [InlineData(VideoEumType.Shop_diamond, "DM", 100, "商店钻石广告达到上限，请明天再来", nameof(AdTypeUM.广告商店购买钻石))]
    public void Five_videos_a_day_pay_and_the_sixth_says_come_back_tomorrow(VideoEumType kind, string key, int per, string limit, string report)
    {
        Purse(7, 7);
        var shop = OpenInApp();
        var button = kind == VideoEumType.Shop_Gold ? shop.inApp.Coin_btn! : shop.inApp.DM_btn!;
        var left = kind == VideoEumType.Shop_Gold ? shop.inApp.coinLeftText! : shop.inApp.dmLeftText!;
        Assert.Equal("今日剩余 5 次", left.text);
        // Each round checks the balance on both sides of the video's end. For gold in round 2 it
        // is 1007 while the video runs and 2007 after it, and the label then says 3 are left.
        for (int i = 1; i <= 5; i++)
        {
            button.onClick.Invoke();
            Assert.Equal(7 + (i - 1) * per, Prefs.GetInt(key)); // nothing before the video ends
            bridge.CompleteLast();
            rt.Step();
            Assert.Equal(7 + i * per, Prefs.GetInt(key));
            Assert.Equal($"今日剩余 {5 - i} 次", left.text);
        }
        // The sixth press must not start a video at all: the count stays the same, and the last
        // toast is the limit message for this currency.
        int videos = bridge.Videos.Count;
        button.onClick.Invoke();
        rt.Step();
        Assert.Equal(videos, bridge.Videos.Count);
        Assert.Equal(limit, bridge.Toasts[^1]);
        Assert.Equal(7 + 5 * per, Prefs.GetInt(key));
        Assert.Equal(5, bridge.Pays.Count(p => p.Item == report));
        Assert.Equal(7, Prefs.GetInt(key == "Coin" ? "DM" : "Coin")); // the other currency untouched
        Assert.Equal((7 + 5 * per).ToString(), (key == "Coin" ? shop.inApp.coinText : shop.inApp.dmText)!.text);
    }

    [Theory]
    // pack, coins and diamonds it brings (confirm), whether the special transformation comes with it
    [InlineData(InAppProject.COINS_ITEM, 20000, 0, false)]
    [InlineData(InAppProject.DIAMONDS_ITEM, 0, 2000, false)]
    [InlineData(InAppProject.HALLOWEEN_ITEM, 60000, 6000, true)]
    [InlineData(InAppProject.REMOVE_ADS_ITEM, 0, 0, false)]
    public void A_pack_is_credited_on_confirm_and_never_on_cancel(string id, int coins, int diamonds, bool special)
    {
        Purse(100, 10);
        var shop = OpenInApp();
        // Packs are told apart by the name of their scene object, which is the product id.
        var pack = shop.packs.Single(b => b.sceneObject.name == id);

        // cancel, the close button and the back key: nothing, and the shop still works
        foreach (var way in new[] { "cancel", "close", "back" })
        {
            pack.onClick.Invoke();
            rt.Step();
            Assert.True(Store.isOpen);
            Assert.Equal(id, Store.productId);
            // the dialog says so in plain words
            Assert.Contains("桌面版不会收取任何费用", Store.panel.GetComponentsInChildren<Text>().Select(t => t.text));
            if (way == "cancel") Store.cancel.onClick.Invoke();
            else if (way == "close") Store.close.onClick.Invoke();
            else { rt.Press(Key.Escape); }
            rt.Step(2);
            Assert.False(Store.isOpen);
            Assert.True(shop.inAppPanel.activeSelf);
            Assert.Equal((100, 10), (Prefs.GetInt(SaveKeys.Coin), Prefs.GetInt(SaveKeys.DM)));
            Assert.Equal(InAppProject.Cancelled, shop.project.dText!.text);
        }
        // HasKey is stricter than reading a zero: three cancelled purchases must not have written
        // the key at all.
        Assert.False(Prefs.HasKey(SaveKeys.Halo));

        pack.onClick.Invoke();
        var product = new[] { InAppProject.Coins, InAppProject.Diamonds, InAppProject.Halloween, InAppProject.RemoveAds }.Single(p => p.Id == id);
        Assert.Equal((product.Title, DesktopStore.GivesLabel + product.Gives), (Store.productTitle, Store.productGives));
        Store.confirm.onClick.Invoke();
        Assert.False(Store.isOpen);
        // Confirming only queues the credit, and the currency shop pays it out in its next frame,
        // so the balances are read after this Step. The coin pack then gives 100 + 20000 = 20100.
        rt.Step();
        Assert.Equal((100 + coins, 10 + diamonds), (Prefs.GetInt(SaveKeys.Coin), Prefs.GetInt(SaveKeys.DM)));
        Assert.Equal((100 + coins).ToString(), shop.inApp.coinText!.text);
        Assert.Equal(special ? 1 : 0, Prefs.GetInt(InappCanvas.HaloItem));
        Assert.Equal(InAppProject.Bought, shop.project.dText!.text);
        // nothing in the game reads an ad-free flag: the pack writes none
        Assert.False(Prefs.HasKey(SaveKeys.RemoveAds));
        if (id != InAppProject.HALLOWEEN_ITEM) return;

        // the bundle once per store: a second press is refused without a dialog
        int refusals = Sounds.refusals;
        pack.onClick.Invoke();
        Assert.False(Store.isOpen);
        Assert.Equal(refusals + 1, Sounds.refusals);
        // Calls the credit directly, past the pack button, so the once-only rule is tested where
        // the money is added as well as on the press.
        shop.inApp.AddHalo();
        rt.Step();
        Assert.Equal((100 + coins, 10 + diamonds), (Prefs.GetInt(SaveKeys.Coin), Prefs.GetInt(SaveKeys.DM)));
        // and the scarecrow is owned in the transformation shop, ready to use
        shop.OpenShop();
        rt.Step();
        var scarecrow = Tile(InappCanvas.HaloItem);
        Assert.Equal("owned", Markers(scarecrow).Trim());
        scarecrow.Sellect();
        Assert.Equal(muako.muaroikodung, shop.choice.state);
    }

    [Fact]
    public void Credits_that_complete_together_all_arrive_even_with_the_panel_closed()
    {
        Purse(0, 0);
        var shop = OpenInApp();
        // Four credits arrive before a single frame runs, so the pending amounts have to add up
        // and not overwrite each other: 2 × 20000 + 60000 = 100000 coins and 2000 + 6000 = 8000
        // diamonds.
        shop.inApp.AddGolds();
        shop.inApp.AddGolds();
        shop.inApp.AddHalo();
        shop.inApp.AddDM();
        rt.Step();
        Assert.Equal((2 * 20000 + 60000, 2000 + 6000), (Prefs.GetInt(SaveKeys.Coin), Prefs.GetInt(SaveKeys.DM)));
        Assert.Equal((0, 0), (InappCanvas.pendingCoins, InappCanvas.pendingDiamonds));

        // a purchase that completes with the currency shop closed waits for its next frame
        var inApp = shop.inApp;
        shop.Close();
        rt.Step();
        inApp.AddDM();
        // With the panel closed, three frames pay nothing and the balance stays at 8000. The 2000
        // waiting diamonds arrive one frame after the shop is opened again, making 10000.
        rt.Step(3);
        Assert.Equal(8000, Prefs.GetInt(SaveKeys.DM));
        shop.OpenInApp();
        rt.Step();
        Assert.Equal(10000, Prefs.GetInt(SaveKeys.DM));
        Assert.Equal("10000", inApp.dmText!.text);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("text")]
    [InlineData("float")]
    public void Damaged_or_missing_keys_are_written_with_their_defaults(string how)
    {
        // Breaks a key in one of three ways: removed, holding text, or holding a fraction. The
        // last two leave a key that exists but has the wrong type for the integers the shop
        // expects.
        void Damage(string key)
        {
            switch (how)
            {
                case "missing": Prefs.DeleteKey(key); break;
                case "text": Prefs.SetString(key, "lots"); break;
                default: Prefs.SetFloat(key, 2.5f); break;
            }
        }
        Damage(SaveKeys.Coin);
        Damage(SaveKeys.DM);
        Damage(SaveKeys.TransGocCay);
        Damage(DisguiseArt.Rock);
        // In the float case the rock's own key has just been set to 2.5, which does not count as
        // owned, so a rock named as in use must give way to the stump.
        if (how == "missing") Prefs.DeleteKey(SaveKeys.TransInUse);
        else Prefs.SetString(SaveKeys.TransInUse, how == "text" ? "bienhinh_nothing" : DisguiseArt.Rock); // unknown, or not owned

        var shop = OpenShop();
        Assert.Equal((0, 0), (Prefs.GetInt(SaveKeys.Coin, -1), Prefs.GetInt(SaveKeys.DM, -1)));
        Assert.Equal((SaveKeys.TransGocCay, 1), (Prefs.GetString(SaveKeys.TransInUse), Prefs.GetInt(SaveKeys.TransGocCay)));
        Assert.Equal(("0", "0"), (shop.shop.coinText!.text, shop.shop.dmText!.text));
        Assert.Equal("inuse", Markers(Tile(SaveKeys.TransGocCay)).Trim());
        Assert.Equal("price", Markers(Tile(DisguiseArt.Rock)).Trim());
        shop.Close();
        // Damaged a second time only after Close, because closing writes the purse and would have
        // replaced the bad value. The repair seen below therefore belongs to opening the currency
        // shop.
        Damage(SaveKeys.Coin);
        OpenInApp();
        Assert.Equal(0, Prefs.GetInt(SaveKeys.Coin, -1));
    }

    [Fact]
    public void A_video_that_pays_after_the_switch_to_the_transformation_shop_is_kept_when_that_shop_saves()
    {
        Purse(50, 0);
        var shop = OpenInApp();
        shop.inApp.Coin_btn!.onClick.Invoke();
        shop.toShop.onClick.Invoke();
        rt.Step();
        // The payment arrives while the transformation shop is open with 50 coins already read. If
        // Close saved that older figure, the 1000 would be lost, so the total must come to 1050.
        bridge.CompleteLast(); // the video's answer comes late
        shop.Close(); // writes the purse
        Assert.Equal(1050, Prefs.GetInt(SaveKeys.Coin));
    }

    [Fact]
    public void The_skill_boards_way_to_the_shop_opens_the_currency_shop()
    {
        var skills = rt.FindObjectOfType<Game.Menus.Skills.SkillBoard>()!;
        skills.Open();
        rt.Step();
        // One call has to close the skill board and open the currency shop, without the toast that
        // says there is no shop.
        skills.SetOpenInAppGa();
        rt.Step(2);
        Assert.False(skills.isOpen);
        Assert.True(Shop.inAppPanel.activeSelf);
        Assert.DoesNotContain(Game.Menus.Skills.SkillBoard.NoShopYet, bridge.Toasts);
    }

    /// <summary>
    /// Tests the condition before each press, so it presses nothing when the focus is already
    /// there. The limit keeps a focus that never arrives from looping forever, and the final check
    /// then fails with the key's name.
    /// </summary>
    static void PressUntil(Runtime rt, Key key, Func<bool> done, int most = 30)
    {
        for (int i = 0; i < most && !done(); i++) rt.Press(key);
        Assert.True(done(), $"{key} never got there");
    }

    [Fact]
    public void Keys_alone_buy_a_disguise_open_the_currency_shop_buy_a_pack_and_back_out()
    {
        // The amount carries through the whole test: 2000 less 1500 for the rock leaves 500, and
        // the coin pack brings it to 20500.
        Purse(2000, 0);
        // from the list: down to the entries, right to the shop
        rt.Press(Key.Down);
        rt.Press(Key.Right);
        rt.Press(Key.Enter);
        rt.Step();
        var shop = Shop;
        Assert.True(shop.shopPanel.activeSelf);
        var nav = shop.navigator;
        Assert.Same(shop.tiles[0].GetComponent<Button>(), nav.focused);

        // right along the row to the far end: the row follows the focus
        foreach (var (k, t) in shop.tiles.Select((t, k) => (k, t)).Skip(1))
        {
            rt.Press(Key.Right);
            Assert.Same(t.GetComponent<Button>(), nav.focused);
            // Gives the row time to finish scrolling before its position is measured. A tile
            // counts as in view within one and a half steps of the middle, with one unit of slack,
            // and is then fully opaque.
            rt.Step(40);
            Assert.InRange(shop.ViewX(t), -ShopBoards.TileStep * 1.5f - 1f, ShopBoards.TileStep * 1.5f + 1f);
            Assert.Equal(1f, t.GetComponent<CanvasGroup>()!.alpha);
        }
        Assert.Equal(0f, shop.tiles[0].GetComponent<CanvasGroup>()!.alpha); // scrolled out at the left
        // and back left to the rock, which Enter picks; then on to the choice button, which buys it
        var rock = Tile(DisguiseArt.Rock);
        PressUntil(rt, Key.Left, () => nav.focused == rock.GetComponent<Button>());
        rt.Step(40);
        Assert.Equal(1f, rock.GetComponent<CanvasGroup>()!.alpha);
        rt.Press(Key.Enter);
        Assert.True(rock.highlighted);
        PressUntil(rt, Key.Down, () => nav.focused == shop.choiceButton);
        rt.Press(Key.Enter);
        Assert.Equal((1, 500), (Prefs.GetInt(DisguiseArt.Rock), Prefs.GetInt(SaveKeys.Coin)));
        // The same button does the next thing: once the rock is owned, a second Enter puts it on,
        // and no new focus move is needed.
        rt.Press(Key.Enter); // and puts it on
        Assert.Equal(DisguiseArt.Rock, Prefs.GetString(SaveKeys.TransInUse));

        // to the currency shop, a pack, the store's dialog: confirmed by Enter
        PressUntil(rt, Key.Down, () => nav.focused == shop.toInApp);
        rt.Press(Key.Enter);
        Assert.True(shop.inAppPanel.activeSelf);
        var coins = shop.packs.Single(b => b.sceneObject.name == InAppProject.COINS_ITEM);
        PressUntil(rt, Key.Down, () => nav.focused == coins);
        rt.Press(Key.Enter);
        Assert.True(Store.isOpen);
        // The dialog takes the focus in a frame of its own. Pressing Enter before this Step could
        // reach whatever was focused earlier instead of the confirm button.
        rt.Step();
        Assert.Same(Store.confirm, nav.focused);
        rt.Press(Key.Enter);
        rt.Step();
        Assert.False(Store.isOpen);
        Assert.Equal(20500, Prefs.GetInt(SaveKeys.Coin));

        // the back key closes the dialog first, then the shop, then asks to quit
        coins.onClick.Invoke();
        rt.Step();
        rt.Press(Key.Escape);
        rt.Step(2);
        Assert.False(Store.isOpen);
        Assert.True(shop.inAppPanel.activeSelf);
        rt.Press(Key.Escape);
        rt.Step(3);
        Assert.False(shop.isOpen);
        // One Escape may close only one layer: the press that shut the shop must not also open the
        // quit prompt or leave the list.
        Assert.False(KorvelCallAndroid.Instance!.ExitGame!.activeInHierarchy);
        Assert.Equal(Scenes.Select, rt.Scenes.activeScene.name);
        rt.Press(Key.Escape);
        rt.Step(3);
        Assert.True(KorvelCallAndroid.Instance.ExitGame!.activeInHierarchy);
        Assert.Equal(20500, Prefs.GetInt(SaveKeys.Coin));
    }

    [Fact]
    public void Back_from_the_short_of_money_dialog_the_keys_are_on_the_choice_button_and_the_tile_in_view()
    {
        // The jack-o'-lantern costs diamonds, so an empty purse makes the press on the choice
        // button open the dialog.
        Purse(0, 0);
        Shop.OpenShop();
        rt.Step(60);
        var nav = Shop.navigator;
        var lantern = Tile(DisguiseArt.JackLantern);
        PressUntil(rt, Key.Right, () => nav.focused == lantern.GetComponent<Button>());
        rt.Press(Key.Enter);
        PressUntil(rt, Key.Down, () => nav.focused == Shop.choiceButton);
        rt.Press(Key.Enter);
        Assert.True(Dialog.isOpen);
        rt.Step();
        PressUntil(rt, Key.Down, () => nav.focused == Dialog.noButton);
        rt.Press(Key.Enter);
        rt.Step(40);
        Assert.False(Dialog.isOpen);
        // Closing the dialog hands the focus back to the button that opened it, and the row has
        // not scrolled the picked tile out of view.
        Assert.Same(Shop.choiceButton, nav.focused);
        Assert.Equal(1f, lantern.GetComponent<CanvasGroup>()!.alpha);
    }

    [Fact]
    public void The_pad_moves_and_presses_like_the_keys()
    {
        Purse(1500, 0);
        Shop.OpenShop();
        rt.Step(2);
        var nav = Shop.navigator;
        // The focus starts on the stump, so one step to the right lands on the rock, and 1500
        // coins are exactly its price.
        PadPress(PadButton.DpadRight);
        Assert.Same(Tile(DisguiseArt.Rock).GetComponent<Button>(), nav.focused);
        PadPress(PadButton.South);
        PressPadUntil(() => nav.focused == Shop.choiceButton);
        PadPress(PadButton.South);
        Assert.Equal(1, Prefs.GetInt(DisguiseArt.Rock));
    }

    /// <summary>
    /// Press and release each get their own input frame. Without the release frame, the button
    /// would still be down at the next call and a repeated press would not register as a new one.
    /// </summary>
    void PadPress(PadButton b)
    {
        rt.Input.BeginFrame();
        rt.Input.SetPadButton(b, true);
        rt.Step();
        rt.Input.BeginFrame();
        rt.Input.SetPadButton(b, false);
        rt.Step();
    }

    /// <summary>
    /// Moves down only, for at most 30 presses, and fails if the wanted focus has not been reached
    /// by then.
    /// </summary>
    void PressPadUntil(Func<bool> done)
    {
        for (int i = 0; i < 30 && !done(); i++) PadPress(PadButton.DpadDown);
        Assert.True(done());
    }

    /// <summary>
    /// Takes three frames: the pointer arrives with the button up, the button goes down, then it
    /// comes up. The target is thus already under the pointer when the press begins.
    /// </summary>
    void Click(Vector2 at)
    {
        rt.Input.BeginFrame();
        rt.Input.SetMouse(at, false);
        rt.Step();
        rt.Input.BeginFrame();
        rt.Input.SetMouse(at, true);
        rt.Step();
        rt.Input.BeginFrame();
        rt.Input.SetMouse(at, false);
        rt.Step();
    }

    /// <summary>
    /// The position is read when called, so a row that is still sliding gives a point the tile has
    /// left by the time of the click. Callers step until the row rests.
    /// </summary>
    static Vector2 Centre(Component c) => c.sceneObject.GetRectTransform().screenRect.center;

    [Fact]
    public void The_mouse_pages_the_row_with_the_arrows_picks_a_tile_and_buys_it()
    {
        Purse(6500, 0);
        var shop = OpenShop();
        rt.Step(60);
        var arrows = shop.shopPanel.GetComponentsInChildren<ScrollArrow>();
        var right = arrows.Single(a => a.direction > 0);
        var haystack = Tile(DisguiseArt.Haystack);
        Assert.Equal(0f, haystack.GetComponent<CanvasGroup>()!.alpha); // off the row's right end
        Click(Centre(right));
        rt.Step(40);
        Assert.Equal(1f, haystack.GetComponent<CanvasGroup>()!.alpha);
        // the pointer rests on a tile while the row stands: the row stays where the arrow put it
        float scroll = shop.rowScroll;
        Click(Centre(haystack));
        rt.Step(40);
        Assert.True(haystack.highlighted);
        Assert.Equal(scroll, shop.rowScroll);
        Click(Centre(shop.choiceButton));
        // The haystack costs 6000, so 500 of the 6500 coins remain.
        Assert.Equal((1, 500), (Prefs.GetInt(DisguiseArt.Haystack), Prefs.GetInt(SaveKeys.Coin)));
        // and back: the left arrow brings the stump into view again
        Click(Centre(arrows.Single(a => a.direction < 0)));
        rt.Step(40);
        Assert.Equal(1f, Tile(SaveKeys.TransGocCay).GetComponent<CanvasGroup>()!.alpha);
    }

    /// <summary>Bytes the list allocates over some frames, with whatever board is up.</summary>
    long Allocated(int frames)
    {
        rt.Step(30); // settle: first frames, the slide-in, caches
        // This counter covers the current thread and only ever grows, so a collection during the
        // measured frames does not lower the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void An_open_shop_allocates_nothing_per_frame_beyond_the_list_behind_it()
    {
        long list = Allocated(60);
        Shop.OpenShop();
        // With a tile picked, the choice button is up too, so its updates are part of the
        // measurement.
        Shop.tiles[3].Sellect();
        long shop = Allocated(60);
        Shop.OpenInApp();
        long inApp = Allocated(60);
        Shop.Close();
        long again = Allocated(60);
        // The list is measured before and after the shops, and the larger figure is the baseline,
        // so small swings in the list itself are not blamed on a shop.
        long baseline = Math.Max(list, again);
        // The margin of 512 bytes is for all 60 frames together. Even one smallest object of 24
        // bytes on a 64-bit runtime in each frame would make 1440 and fail.
        Assert.True(shop <= baseline + 512, $"transformation shop: {shop} bytes against {baseline}");
        Assert.True(inApp <= baseline + 512, $"currency shop: {inApp} bytes against {baseline}");
    }

    [Fact]
    public void The_row_slides_in_the_first_time_the_shop_opens()
    {
        var shop = OpenShop();
        var content = shop.shop.content!;
        rt.Step();
        // Two frames after opening, the row must still be on its way: off its resting place at 0
        // but no further out than where it began.
        float early = content.anchoredPosition.X;
        Assert.InRange(early, 1f, shop.shop.beginvalue);
        // Thirty long frames of 0.1 are enough to finish the slide, which must end on exactly 0
        // and not merely close to it.
        rt.Step(30, 0.1f);
        Assert.Equal(0f, content.anchoredPosition.X);
    }
}
