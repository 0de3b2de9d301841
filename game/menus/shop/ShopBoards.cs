/*
 * Builds the two shop panels from code, scrolls the row of tiles and paints the shop's own
 * graphics. ShopBoards.Build makes both panels hidden, has BuildShop and BuildInApp fill them,
 * then gives both boards to the navigator. Presses go from a button's onClick to ItemScript,
 * ChoiseBtn, InAppProject or the methods that open and close panels. The scroll is shared state:
 * KeepInView and Page only set scrollTarget, and RowView moves the row towards it in LateUpdate,
 * fades the end tiles and enables the arrows. The Graphic classes draw from their own rect, and
 * ShopSounds is a hub that plays and counts sounds.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Content;
using Game.Hud;
using Game.Platform;
using Game.Sounds;

namespace Game.Menus.Shop;

/// <summary>A transformation on sale: its id (the save key and the picture's name), name, price and,
/// for one that game money cannot buy, the text its tag shows instead of a price.</summary>
public sealed record Disguise(string Id, string Name, int Price, string SpecChar = "");

/// <summary>
/// Both shop panels over a hub canvas: the transformation shop ("ShopCanvas") and the currency shop
/// ("InAppGa"), one shown at a time, with a way from each to the other. The arrows move a focus ring over
/// the tiles and buttons (the row scrolls to keep the focused tile in view), Enter or Space presses, and
/// the back key closes the dialog in front, else the open panel.
/// </summary>
public sealed class ShopBoards : Behaviour
{
    public const string ShopTitle = "伪装商店";
    public const string InAppTitle = "商城";
    public const string ToInApp = "充值";
    public const string ToShop = "伪装";
    public const string BackLabel = "返回";
    public const string CoinLabel = "金币 ";
    public const string DmLabel = "钻石 ";
    public const string OwnedLabel = "已拥有";
    public const string InUseLabel = "使用中";
    public const string KeyHint = "方向键 选择   Enter 确定   Esc 返回";
    /// <summary>
    /// The amounts are typed into the text, while the credit uses InappCanvas.VideoCoins and
    /// VideoDiamonds: change both together, or the button promises something other than what it
    /// pays.
    /// </summary>
    public const string CoinVideo = "看视频 金币 +1000", DmVideo = "看视频 钻石 +100";
    public const string PackBuy = "购买";
    /// <summary>
    /// Any non-empty SpecChar makes Tile show that text in place of an icon and a price, so this
    /// string also works as the mark of an item not sold for game money.
    /// </summary>
    public const string SpecialTag = "礼包赠送";

    /// <summary>The transformations on sale, in the row's order: the default first, the bundle's own last.</summary>
    public static readonly Disguise[] Catalogue =
    {
        new(DisguiseArt.Stump, "竹桩", 0),
        new(DisguiseArt.Rock, "山石", 1500),
        new(DisguiseArt.Bush, "草丛", 2500),
        new(DisguiseArt.Jar, "陶罐", 4000),
        new(DisguiseArt.Haystack, "草垛", 6000),
        new(DisguiseArt.Lantern, "石灯笼", 9000),
        new(DisguiseArt.Pumpkin, "南瓜", 300),
        new(DisguiseArt.JackLantern, "南瓜灯", 800),
        new(DisguiseArt.Scarecrow, "稻草人", 0, SpecialTag),
    };

    /// <summary>
    /// The numbers fit together: four steps of 330 make 1320, the full width of the view (twice
    /// ViewHalf), and each 300-wide tile leaves a gap of 30. Change one and the others must follow,
    /// as must the fade in RowView.
    /// </summary>
    public const float TileWidth = 300f, TileHeight = 400f, TileStep = 330f, ViewHalf = 660f;
    /// <summary>
    /// How many tiles fit in the view at once. The first tile's place, the scroll limit, the page
    /// size and the start of the fade all derive from it.
    /// </summary>
    const int Visible = 4;

    /// <summary>
    /// Build and its helpers fill these fields, which are null until then. Build sets both panels
    /// before either helper runs, as the helpers read them from the host.
    /// </summary>
    public SceneObject shopPanel = null!, inAppPanel = null!;
    public ShopCanvas shop = null!;
    public ChoiseBtn choice = null!;
    public InappCanvas inApp = null!;
    public InAppProject project = null!;
    public BoardNavigator navigator = null!;
    /// <summary>
    /// One array shared with ShopCanvas.items and ChoiseBtn.item, in Catalogue order. RowView also
    /// caches a CanvasGroup per tile by index, so the array must not be swapped or reordered once
    /// the shop has run.
    /// </summary>
    public ItemScript[] tiles = Array.Empty<ItemScript>();
    public Button choiceButton = null!, toInApp = null!, toShop = null!, shopBack = null!, inAppBack = null!;
    /// <summary>
    /// In the order of the products array in BuildInApp: coins, diamonds, bundle, no adverts.
    /// </summary>
    public Button[] packs = Array.Empty<Button>();
    /// <summary>The row's scroll, under its slide-in.</summary>
    public RectTransform row = null!;
    public Text choiceName = null!;
    /// <summary>
    /// One mark per panel, as either may be the one that closed; holdsKeys asks both.
    /// </summary>
    ClosedMark shopClosed = null!, inAppClosed = null!;

    /// <summary>
    /// Reads the panels' own active flags, so hiding a parent object does not make the shop count
    /// as closed.
    /// </summary>
    public bool isOpen => shopPanel.activeSelf || inAppPanel.activeSelf;

    /// <summary>True while a panel shows and on the frame it closed, so the closing press does nothing else.</summary>
    public bool holdsKeys => isOpen || shopClosed.justClosed || inAppClosed.justClosed || DesktopStore.instance is { isOpen: true };

    /// <summary>What the back key closes now: the dialog in front, else the open panel; nothing when closed.</summary>
    public SceneObject? backTarget =>
        DesktopStore.instance is { isOpen: true } s ? s.panel
        : VideoUnlockLevel.instance is { isOpen: true } d && isOpen ? d.ga
        : shopPanel.activeSelf ? shopPanel : inAppPanel.activeSelf ? inAppPanel : null;

    /// <summary>
    /// Hides the other panel first, so the two are not active together. It saves nothing and plays
    /// no sound; the button that calls it adds what is needed.
    /// </summary>
    public void OpenShop()
    {
        inAppPanel.SetActive(false);
        shopPanel.SetActive(true);
    }

    /// <summary>
    /// Leaves the transformation shop without calling RefreshAndSave. The button in that shop calls
    /// it first, and another caller that leaves the shop this way has to do the same.
    /// </summary>
    public void OpenInApp()
    {
        shopPanel.SetActive(false);
        inAppPanel.SetActive(true);
    }

    /// <summary>
    /// Closes whichever panel is open; both Back buttons come here. Calling it while the shop is
    /// closed does nothing.
    /// </summary>
    public void Close()
    {
        if (!isOpen) return;
        // Must come before the panels are hidden, since the test reads the shop panel's active
        // flag. Closing from the currency shop skips it.
        if (shopPanel.activeSelf) shop.RefreshAndSave();
        shopPanel.SetActive(false);
        inAppPanel.SetActive(false);
    }

    /// <summary>
    /// Call it once per hub canvas: each call makes a new "Shop" root with its own panels and
    /// navigator. The hub receives the press, purchase and refusal sounds. Both panels start
    /// hidden, so the shop stays closed until OpenShop or OpenInApp.
    /// </summary>
    public static ShopBoards Build(Runtime rt, Transform canvas, IShopHub hub)
    {
        var style = HudStyle.Of(Chapter.Truc);
        var root = PlatformUi.FullScreen(rt, canvas, "Shop");
        var host = root.AddComponent<ShopBoards>();

        var shopPanel = HudUi.Shade(rt, root.transform, "ShopCanvas", 0.58f); // keeps clicks off the list
        shopPanel.SetActive(false);
        var inAppPanel = HudUi.Shade(rt, root.transform, "InAppGa", 0.58f);
        inAppPanel.SetActive(false);
        // Both panels go into the host before the boards are built, because BuildShop already
        // hands the currency panel to the choice button.
        host.shopPanel = shopPanel;
        host.inAppPanel = inAppPanel;
        host.shopClosed = shopPanel.AddComponent<ClosedMark>();
        host.inAppClosed = inAppPanel.AddComponent<ClosedMark>();

        var shopBoard = BuildShop(rt, host, style, hub);
        var inAppBoard = BuildInApp(rt, host, style, hub);

        // Needs both finished boards, and has to be in the host before the shop panel's first
        // LateUpdate, where RowView reads the navigator's focus.
        var nav = BoardNavigator.AddTo(root);
        nav.boards.Add(shopBoard);
        nav.boards.Add(inAppBoard);
        // Looked up at each call rather than once here, because a dialog can come into being after
        // Build: InAppProject reaches the store through DesktopStore.Ensure only when a purchase
        // is made.
        nav.topmost = () => DesktopStore.instance is { isOpen: true } s ? s.panel : VideoUnlockLevel.instance?.ga;
        // Comparing with true turns a missing Instance or Java, which makes the whole chain null,
        // into "not covered".
        nav.covered = () => KorvelCallAndroid.Instance?.Java?.CoversGame == true;
        // back from a dialog, the keys are on the choice button that opened it
        nav.canTake = s => !host.choice.sceneObject.activeInHierarchy || s == host.choiceButton;
        host.navigator = nav;
        return host;
    }

    /// <summary>
    /// Fills the transformation panel and returns its board for the navigator. The order matters:
    /// the choice button's object exists before the tiles that point to it, and the tiles exist
    /// before the choice button receives their array.
    /// </summary>
    static SceneObject BuildShop(Runtime rt, ShopBoards host, HudStyle style, IShopHub hub)
    {
        var panel = host.shopPanel;
        var board = Board(rt, panel.transform, ShopTitle, style, 31);
        var coinText = Purse(rt, board.transform, "Coin", CoinLabel, new Vector2(200f, -InkBoard.BandCentre), style);
        var dmText = Purse(rt, board.transform, "DM", DmLabel, new Vector2(465f, -InkBoard.BandCentre), style);

        // the row: content slides in, row scrolls inside it
        var view = PlatformUi.Rect(rt, board.transform, "View", new Vector2(0.5f), new Vector2(0f, 80f), new Vector2(2f * ViewHalf, TileHeight + 40f));
        var content = PlatformUi.Rect(rt, view.transform, "Content", new Vector2(0.5f), Vector2.Zero, new Vector2(2f * ViewHalf, TileHeight));
        var row = PlatformUi.Rect(rt, content.transform, "Row", new Vector2(0.5f), Vector2.Zero, new Vector2(2f * ViewHalf, TileHeight));
        host.row = row.GetRectTransform();

        var shop = panel.AddComponent<ShopCanvas>();
        shop.coinText = coinText;
        shop.dmText = dmText;
        shop.content = content.GetRectTransform();
        shop.beginvalue = 1400;
        host.shop = shop;

        // the choice button's object first, so the tiles can point at it
        var choiceObj = PlatformUi.Rect(rt, board.transform, "ChoiseBtn", new Vector2(0.5f), new Vector2(0f, -268f), new Vector2(320f, 104f));
        var choice = choiceObj.AddComponent<ChoiseBtn>();
        host.choice = choice;
        shop.choiseBtn = choice;

        // Centres the first four tiles in the view: -(4 - 1) * 330 / 2 = -495, so they stand at
        // -495, -165, 165 and 495. The fifth lands at 825, outside the view until the row scrolls.
        float first = -(Visible - 1) * TileStep * 0.5f;
        var tiles = new ItemScript[Catalogue.Length];
        for (int i = 0; i < Catalogue.Length; i++)
            tiles[i] = Tile(rt, row.transform, Catalogue[i], new Vector2(first + i * TileStep, 0f), choice, style);
        host.tiles = tiles;
        shop.items = tiles;

        choiceObj.AddComponent<ChoiceFace>().style = style;
        var cb = choiceObj.AddComponent<Button>();
        cb.colors = HudUi.Tints;
        cb.onClick.AddListener(choice.ClickOk);
        host.choiceButton = cb;
        var label = PlatformUi.Rect(rt, choiceObj.transform, "Label", new Vector2(0.5f), new Vector2(0f, 4f), new Vector2(300f, 90f));
        choice.TextBtn = PlatformUi.Label(rt, label.transform, "Text", ChoiseBtn.BuyLabel, 50, choice.gold);
        // The same array instance that the host and ShopCanvas hold, not a copy.
        choice.item = tiles;
        choice.coinText = coinText;
        choice.DmText = dmText;
        choice.main = hub;
        choice.shopCanvas = panel;
        // Lets the choice button reach the currency panel as well as its own, so both panels have
        // to exist by now.
        choice.iapCanvas = host.inAppPanel;
        // Hidden only after it is fully wired. While it is hidden, the navigator's canTake lets
        // any control take the focus; while it shows, only this button may.
        choiceObj.SetActive(false);

        // the picked item's name over the button
        var name = PlatformUi.Rect(rt, board.transform, "Picked", new Vector2(0.5f), new Vector2(0f, -175f), new Vector2(900f, 60f));
        host.choiceName = PlatformUi.Label(rt, name.transform, "Text", "", 42, style.Ink);
        // Runs when the choice button reports a picked tile: it writes the display name and brings
        // the tile into view. This is how a tile picked with the pointer scrolls the row, since
        // RowView ignores focus changes the pointer makes.
        choice.selected = t =>
        {
            host.choiceName.text = NameOf(t.itemName);
            host.KeepInView(t);
        };

        host.toInApp = Face(rt, board.transform, "ToInApp", ToInApp, new Vector2(-500f, -268f), new Vector2(260f, 96f), FaceKind.Secondary, style, 46);
        // Saves the shop's state before its panel is hidden, because OpenInApp does not.
        host.toInApp.onClick.AddListener(() => { hub.ClickNomal(); shop.RefreshAndSave(); host.OpenInApp(); });
        host.shopBack = Face(rt, board.transform, "Back", BackLabel, new Vector2(500f, -268f), new Vector2(260f, 96f), FaceKind.Quiet, style, 46);
        host.shopBack.onClick.AddListener(host.Close);

        // Sits on the shop panel rather than the root, so the row is driven along with that panel
        // and not while the currency shop shows.
        var arrows = panel.AddComponent<RowView>();
        arrows.host = host;
        arrows.left = Arrow(rt, board.transform, "Left", new Vector2(-ViewHalf - 60f, 80f), -1, style, host);
        arrows.right = Arrow(rt, board.transform, "Right", new Vector2(ViewHalf + 60f, 80f), 1, style, host);
        return board;
    }

    /// <summary>
    /// Turns an item id into its display name by a walk through Catalogue. An id that is not listed
    /// comes back unchanged, so the label shows the id instead of failing.
    /// </summary>
    static string NameOf(string id)
    {
        foreach (var d in Catalogue) if (d.Id == id) return d.Name;
        return id;
    }

    /// <summary>
    /// Builds one tile from a catalogue entry. The id does three jobs: it names the object, loads
    /// the picture and becomes ItemScript.itemName, which NameOf looks up again, so it has to match
    /// the sprite's resource name.
    /// </summary>
    static ItemScript Tile(Runtime rt, Transform row, Disguise item, Vector2 at, ChoiseBtn choice, HudStyle style)
    {
        var o = PlatformUi.Rect(rt, row, item.Id, new Vector2(0.5f), at, new Vector2(TileWidth, TileHeight));
        o.AddComponent<CanvasGroup>();
        // Reaches 12 units beyond the card on each side. TileHighlight draws 9-unit bars along the
        // outer edge, which leaves 3 units clear between frame and card.
        var glow = PlatformUi.Rect(rt, o.transform, "quangSang", new Vector2(0.5f), Vector2.Zero, new Vector2(TileWidth + 24f, TileHeight + 24f));
        glow.AddComponent<TileHighlight>().style = style;
        // The frame is larger than the tile, so taking pointer hits would stretch the clickable
        // area into the gaps between tiles.
        glow.GetComponent<TileHighlight>()!.raycastTarget = false;
        o.AddComponent<TileFace>().style = style;
        var b = o.AddComponent<Button>();
        b.colors = HudUi.Tints;

        var pic = PlatformUi.Rect(rt, o.transform, "Picture", new Vector2(0.5f), new Vector2(0f, 50f), new Vector2(230f, 230f));
        var picture = pic.AddComponent<DisguisePicture>();
        picture.sprite = rt.Resources.Load<Sprite>(item.Id);
        picture.raycastTarget = false;
        var nameBox = PlatformUi.Rect(rt, o.transform, "Name", new Vector2(0.5f), new Vector2(0f, -96f), new Vector2(280f, 56f));
        PlatformUi.Label(rt, nameBox.transform, "Text", item.Name, 42, style.Ink);

        // The price, "owned" and "in use" tags share this spot, so they would cover one another if
        // more than one showed. ItemScript gets all three objects.
        var tag = new Vector2(0f, -158f);
        var price = PlatformUi.Rect(rt, o.transform, "tPrice", new Vector2(0.5f), tag, new Vector2(250f, 60f));
        var priceBack = price.AddComponent<RoundedPanel>();
        priceBack.color = style.Ink.WithAlpha(0.85f);
        priceBack.radius = 26f;
        priceBack.raycastTarget = false;
        Text priceText;
        // Decided by the text, not by a price of 0: the default stump also costs 0 but belongs in
        // this branch with an icon and a number.
        if (item.SpecChar.Length == 0)
        {
            var icon = PlatformUi.Rect(rt, price.transform, "Icon", new Vector2(0.5f), new Vector2(-78f, 0f), new Vector2(50f, 50f));
            var still = icon.AddComponent<StillSprite>();
            // The same PaidInDiamonds test picks the icon here and the number's colour below; keep
            // them in step, or a diamond price would show in the coin's colour.
            still.sprite = rt.Resources.Load<Sprite>(ShopStore.PaidInDiamonds(item.Id) ? "Diamond" : "Coin");
            still.zoom = 1.35f;
            still.raycastTarget = false;
            var value = PlatformUi.Rect(rt, price.transform, "Value", new Vector2(0.5f), new Vector2(22f, 2f), new Vector2(160f, 56f));
            // Starts empty. The reference goes to the tile as priceText, while the amount itself
            // is passed separately as tile.price.
            priceText = PlatformUi.Label(rt, value.transform, "Text", "", 38, ShopStore.PaidInDiamonds(item.Id) ? new Vector4(0.62f, 0.9f, 1f, 1f) : (Vector4)Ink.CoinLight);
        }
        else
        {
            priceText = PlatformUi.Label(rt, price.transform, "Text", item.SpecChar, 34, style.Paper);
        }
        var owned = PlatformUi.Rect(rt, o.transform, "tBuyed", new Vector2(0.5f), tag, new Vector2(250f, 60f));
        PlatformUi.Label(rt, owned.transform, "Text", OwnedLabel, 38, style.Ink.WithAlpha(0.75f));
        var inUse = PlatformUi.Rect(rt, o.transform, "tInUse", new Vector2(0.5f), tag, new Vector2(250f, 60f));
        var inUseBack = inUse.AddComponent<RoundedPanel>();
        inUseBack.color = style.Seal;
        inUseBack.radius = 26f;
        inUseBack.raycastTarget = false;
        PlatformUi.Label(rt, inUse.transform, "Text", InUseLabel, 38, style.Paper);

        var tile = o.AddComponent<ItemScript>();
        tile.choiseButton = choice;
        tile.quangSang = glow;
        tile.tPrice = price;
        tile.priceText = priceText;
        tile.tBuyed = owned;
        tile.tInUse = inUse;
        tile.itemName = item.Id;
        tile.price = item.Price;
        tile.specChar = item.SpecChar;
        b.onClick.AddListener(tile.Sellect);
        return tile;
    }

    /// <summary>
    /// Fills the currency panel and returns its board. InappCanvas and InAppProject both live on
    /// the panel, and the latter credits purchases through the former, so InappCanvas is made
    /// first.
    /// </summary>
    static SceneObject BuildInApp(Runtime rt, ShopBoards host, HudStyle style, IShopHub hub)
    {
        var panel = host.inAppPanel;
        var board = Board(rt, panel.transform, InAppTitle, style, 37);
        var coinText = Purse(rt, board.transform, "Coin", CoinLabel, new Vector2(200f, -InkBoard.BandCentre), style);
        var dmText = Purse(rt, board.transform, "DM", DmLabel, new Vector2(465f, -InkBoard.BandCentre), style);

        // built with its buttons set, so it wires them as it is made
        rt.BeginBatch();
        // InappCanvas.Awake sets its wired flag before it looks at the buttons, and skips buttons
        // that are null. Were it to run before both are assigned, they would stay without
        // listeners for good, so keep the assignments inside the batch.
        var inApp = panel.AddComponent<InappCanvas>();
        inApp.coinText = coinText;
        inApp.dmText = dmText;
        inApp.Coin_btn = VideoButton(rt, board.transform, "Coin_btn", CoinVideo, new Vector2(-330f, 205f), "Coin", style, out inApp.coinLeftText);
        inApp.DM_btn = VideoButton(rt, board.transform, "DM_btn", DmVideo, new Vector2(330f, 205f), "Diamond", style, out inApp.dmLeftText);
        rt.EndBatch();
        host.inApp = inApp;

        var project = panel.AddComponent<InAppProject>();
        project.shop = inApp;
        project.main = hub;
        host.project = project;

        // Matched with kinds by index: a product added or moved here needs the same change there,
        // or a pack shows the wrong picture.
        var products = new[] { InAppProject.Coins, InAppProject.Diamonds, InAppProject.Halloween, InAppProject.RemoveAds };
        var kinds = new[] { PackLook.Coins, PackLook.Diamonds, PackLook.Halloween, PackLook.NoAds };
        host.packs = new Button[products.Length];
        for (int i = 0; i < products.Length; i++)
        {
            // A fresh local for each turn, because the click handler captures it. Capturing i
            // instead would read products[4] at click time, past the end, as the loop variable is
            // shared and ends at 4.
            var product = products[i];
            // Spreads four packs evenly about the centre: x is -532.5, -177.5, 177.5 and 532.5. At
            // 330 wide, that leaves 25 between neighbours. The 1.5 is (4 - 1) / 2 and changes with
            // the number of packs.
            var b = Pack(rt, board.transform, product, kinds[i], new Vector2((i - 1.5f) * 355f, -40f), style);
            b.onClick.AddListener(() => project.Buy(product));
            host.packs[i] = b;
        }

        var status = PlatformUi.Rect(rt, board.transform, "dText", new Vector2(0.5f), new Vector2(0f, -218f), new Vector2(900f, 44f));
        // Empty until a purchase attempt ends; InAppProject.Buy then writes bought, cancelled or
        // already owned.
        project.dText = PlatformUi.Label(rt, status.transform, "Text", "", 36, style.Seal);

        host.toShop = Face(rt, board.transform, "ToShop", ToShop, new Vector2(-170f, -290f), new Vector2(260f, 96f), FaceKind.Secondary, style, 46);
        // Nothing has to be written first on the way out of this panel: InappCanvas puts each
        // reward and credit into Prefs at the moment it applies it.
        host.toShop.onClick.AddListener(() => { hub.ClickNomal(); host.OpenShop(); });
        host.inAppBack = Face(rt, board.transform, "Back", BackLabel, new Vector2(170f, -290f), new Vector2(260f, 96f), FaceKind.Quiet, style, 46);
        host.inAppBack.onClick.AddListener(host.Close);
        return board;
    }

    /// <summary>
    /// Makes the button without a click handler, which InappCanvas.Awake adds, and passes out the
    /// text for the videos left today.
    /// </summary>
    static Button VideoButton(Runtime rt, Transform board, string name, string label, Vector2 at, string icon, HudStyle style, out Text left)
    {
        var size = new Vector2(600f, 150f);
        var o = PlatformUi.Rect(rt, board, name, new Vector2(0.5f), at, size);
        var face = o.AddComponent<ButtonFace>();
        face.kind = FaceKind.Secondary;
        face.style = style;
        var b = o.AddComponent<Button>();
        b.colors = HudUi.Tints;
        var play = PlatformUi.Rect(rt, o.transform, "Play", new Vector2(0.5f), new Vector2(-235f, 4f), new Vector2(70f, 70f));
        var glyph = play.AddComponent<GlyphIcon>();
        glyph.glyph = HudGlyph.Play;
        glyph.color = style.Paper;
        glyph.raycastTarget = false;
        var pic = PlatformUi.Rect(rt, o.transform, "Icon", new Vector2(0.5f), new Vector2(-150f, 4f), new Vector2(72f, 72f));
        var still = pic.AddComponent<StillSprite>();
        still.sprite = rt.Resources.Load<Sprite>(icon);
        still.zoom = 1.35f;
        still.raycastTarget = false;
        var text = PlatformUi.Rect(rt, o.transform, "Label", new Vector2(0.5f), new Vector2(60f, 24f), new Vector2(400f, 60f));
        PlatformUi.Label(rt, text.transform, "Text", label, 42, style.Paper);
        var count = PlatformUi.Rect(rt, o.transform, "Left", new Vector2(0.5f), new Vector2(60f, -32f), new Vector2(400f, 44f));
        // Starts empty and is filled by InappCanvas.ShowVideosLeft. The count remembered there
        // begins at -1, so even a first count of 0 differs and gets written.
        left = PlatformUi.Label(rt, count.transform, "Text", "", 32, new Vector4(1f, 0.86f, 0.5f, 1f));
        return b;
    }

    /// <summary>
    /// Draws one pack and leaves its click to the caller. The "buy" plate is only a picture with no
    /// button of its own: the whole card is the button.
    /// </summary>
    static Button Pack(Runtime rt, Transform board, StoreProduct product, PackLook look, Vector2 at, HudStyle style)
    {
        var size = new Vector2(330f, 300f);
        var o = PlatformUi.Rect(rt, board, product.Id, new Vector2(0.5f), at, size);
        o.AddComponent<TileFace>().style = style;
        var b = o.AddComponent<Button>();
        b.colors = HudUi.Tints;
        var pic = PlatformUi.Rect(rt, o.transform, "Icon", new Vector2(0.5f), new Vector2(0f, 78f), new Vector2(150f, 120f));
        var icon = pic.AddComponent<PackIcon>();
        icon.look = look;
        icon.style = style;
        // Every pack receives all three sprites whatever its look; PackIcon draws just the one its
        // look calls for, and skips it when it is null.
        icon.coin = rt.Resources.Load<Sprite>("Coin");
        icon.diamond = rt.Resources.Load<Sprite>("Diamond");
        icon.pumpkin = rt.Resources.Load<Sprite>(DisguiseArt.JackLantern);
        icon.raycastTarget = false;
        var title = PlatformUi.Rect(rt, o.transform, "Title", new Vector2(0.5f), new Vector2(0f, -12f), new Vector2(310f, 50f));
        PlatformUi.Label(rt, title.transform, "Text", product.Title, 40, style.Ink);
        // what it gives, on two lines when it is long
        var gives = PlatformUi.Rect(rt, o.transform, "Gives", new Vector2(0.5f), new Vector2(0f, -66f), new Vector2(290f, 64f));
        var givesText = PlatformUi.Label(rt, gives.transform, "Text", product.Gives, 27, style.Ink.WithAlpha(0.8f));
        givesText.horizontalOverflow = HorizontalWrapMode.Wrap;
        var buy = PlatformUi.Rect(rt, o.transform, "Buy", new Vector2(0.5f), new Vector2(0f, -124f), new Vector2(180f, 44f));
        var buyBack = buy.AddComponent<RoundedPanel>();
        buyBack.color = style.Seal;
        buyBack.radius = 20f;
        buyBack.raycastTarget = false;
        PlatformUi.Label(rt, buy.transform, "Text", PackBuy, 32, style.Paper);
        return b;
    }

    /// <summary>
    /// The frame both panels share: an ink board with a title at the top edge and the key hint at
    /// the bottom. The callers pass different seeds, 31 and 37.
    /// </summary>
    static SceneObject Board(Runtime rt, Transform panel, string titleText, HudStyle style, int seed)
    {
        var board = HudUi.Board(rt, panel, "Board", new Vector2(1560f, 900f), style, seed);
        var title = PlatformUi.Rect(rt, board.transform, "Title", new Vector2(0.5f, 1f), new Vector2(-330f, -InkBoard.BandCentre), new Vector2(700f, 90f));
        PlatformUi.Label(rt, title.transform, "Text", titleText, 60, style.Paper);
        var hint = PlatformUi.Rect(rt, board.transform, "Hint", new Vector2(0.5f, 0f), new Vector2(0f, 48f), new Vector2(1200f, 40f));
        PlatformUi.Label(rt, hint.transform, "Text", KeyHint, 30, style.Ink.WithAlpha(0.6f));
        return board;
    }

    /// <summary>
    /// Returns only the number's text. The caption is a separate label, so whoever updates the
    /// purse writes the bare amount and cannot wipe the caption.
    /// </summary>
    static Text Purse(Runtime rt, Transform board, string name, string label, Vector2 at, HudStyle style)
    {
        // room for a seven-digit purse before the band's seal
        var o = PlatformUi.Rect(rt, board, name, new Vector2(0.5f, 1f), at, new Vector2(230f, 60f));
        PlatformUi.Label(rt, o.transform, "Label", label, 34, style.Paper.WithAlpha(0.8f), TextAnchor.MiddleLeft);
        var value = PlatformUi.Rect(rt, o.transform, "Value", new Vector2(0.5f), new Vector2(35f, 0f), new Vector2(160f, 60f));
        return PlatformUi.Label(rt, value.transform, "Text", "0", 38, style.Paper, TextAnchor.MiddleLeft);
    }

    static Button Face(Runtime rt, Transform parent, string name, string label, Vector2 at, Vector2 size, FaceKind kind, HudStyle style, int font)
    {
        var o = PlatformUi.Rect(rt, parent, name, new Vector2(0.5f), at, size);
        var face = o.AddComponent<ButtonFace>();
        face.kind = kind;
        face.style = style;
        var b = o.AddComponent<Button>();
        b.colors = HudUi.Tints;
        var box = PlatformUi.Rect(rt, o.transform, "Label", new Vector2(0.5f), new Vector2(0f, 4f), size - new Vector2(20f, 10f));
        // Quiet buttons get ink lettering and the other kinds paper lettering, to suit the face
        // behind.
        PlatformUi.Label(rt, box.transform, "Text", label, font, kind == FaceKind.Quiet ? style.Ink : style.Paper);
        return b;
    }

    /// <summary>
    /// direction is -1 for left and 1 for right. The arrow's click and its drawing both read it, so
    /// one value sets where it goes and where it points.
    /// </summary>
    static ScrollArrow Arrow(Runtime rt, Transform board, string name, Vector2 at, int direction, HudStyle style, ShopBoards host)
    {
        var o = PlatformUi.Rect(rt, board, name, new Vector2(0.5f), at, new Vector2(64f, 120f));
        var a = o.AddComponent<ScrollArrow>();
        a.direction = direction;
        a.host = host;
        a.colors = HudUi.Tints;
        var mark = o.AddComponent<ArrowMark>();
        mark.style = style;
        mark.arrow = a;
        return a;
    }

    // ---- the row's scroll ----

    float scroll, scrollTarget;

    /// <summary>
    /// Where the row is now, which trails scrollTarget while it glides.
    /// </summary>
    public float rowScroll => scroll;
    /// <summary>
    /// The far end of the scroll, at or below zero. Nine tiles with four visible give -(9 - 4) *
    /// 330 = -1650, which puts the last tile at 2145 - 1650 = 495, the rightmost full place. With
    /// four tiles or fewer it is 0 and the row stays put.
    /// </summary>
    public float minScroll => -MathF.Max(0f, tiles.Length - Visible) * TileStep;

    /// <summary>Where a tile stands in the view now (0 is the view's centre).</summary>
    public float ViewX(ItemScript t) => shop.content!.anchoredPosition.X + row.anchoredPosition.X + t.sceneObject.GetRectTransform().anchoredPosition.X;

    /// <summary>Scrolls the row so <paramref name="t"/> stands wholly in the view.</summary>
    public void KeepInView(ItemScript t)
    {
        // The tile's fixed place in the row. Adding scrollTarget rather than the current scroll
        // tells where it will end up, so calls made during a glide build on the final position.
        float x = t.sceneObject.GetRectTransform().anchoredPosition.X;
        // The outermost full place, 495, plus 1 of slack so that rounding does not trigger a
        // scroll. It stays below the 497 where RowView starts to fade, so a tile brought to this
        // edge is fully opaque.
        float edge = (Visible - 1) * TileStep * 0.5f + 1f;
        // Moves no further than needed. With the row at 0, the fifth tile at 825 is past 496, so
        // the target becomes 496 - 825 = -329; a tile already inside leaves the target alone.
        if (x + scrollTarget > edge) scrollTarget = edge - x;
        if (x + scrollTarget < -edge) scrollTarget = -edge - x;
        scrollTarget = Math.Clamp(scrollTarget, minScroll, 0f);
    }

    /// <summary>
    /// Moves by three tiles, one fewer than fit, so one stays as a landmark. Right is direction 1
    /// and lowers the target: 0 goes to -990, then -1980 is held at -1650. Rounding to whole steps
    /// takes out the odd unit KeepInView leaves: from -329, one page right gives -1319, which
    /// becomes -1320.
    /// </summary>
    public void Page(int direction) => scrollTarget = Math.Clamp(MathF.Round((scrollTarget - direction * TileStep * (Visible - 1)) / TileStep) * TileStep, minScroll, 0f);

    /// <summary>Moves the row towards its target, fades the tiles at the view's ends and keeps the
    /// focused tile in view when the keys moved the focus.</summary>
    sealed class RowView : Behaviour
    {
        public ShopBoards host = null!;
        public ScrollArrow left = null!, right = null!;
        Selectable? lastFocus;
        Vector2 lastMouse;
        /// <summary>
        /// Looked up on the first LateUpdate and then kept, matched to the host's tiles by index.
        /// </summary>
        CanvasGroup[]? groups;

        /// <summary>
        /// Forgets the focus from the last visit, so a focus found after reopening counts as new
        /// even if it is the same tile.
        /// </summary>
        protected override void OnEnable() => lastFocus = null;

        protected override void LateUpdate()
        {
            var h = host;
            var f = h.navigator.focused;
            var mouse = Input.mousePosition;
            // Judged before lastMouse is overwritten. A mouse that moved this frame or a held left
            // button means the pointer may have caused the focus change.
            bool pointer = mouse != lastMouse || Input.GetMouseButton(0);
            lastMouse = mouse;
            if (f != lastFocus)
            {
                // Remembered even when the pointer caused the change. Otherwise the row would jump
                // to that tile as soon as the mouse came to rest.
                lastFocus = f;
                // the keys' focus, not the pointer's: a row that ran from under the pointer would chase it
                if (f != null && f.GetComponent<ItemScript>() is { } t && !pointer) h.KeepInView(t);
            }
            float dt = Math.Min(Time.unscaledDeltaTime, 0.1f);
            // Covers a share of the remaining distance each frame: at 60 frames a second 12 / 60 =
            // 0.2, so from 0 towards -990 the first step is -198. The share is held at 1, so a
            // slow frame lands on the target instead of passing it, and within half a unit it
            // snaps. Unscaled time keeps it moving while game time is stopped.
            h.scroll = MathF.Abs(h.scrollTarget - h.scroll) < 0.5f ? h.scrollTarget : h.scroll + (h.scrollTarget - h.scroll) * MathF.Min(1f, dt * 12f);
            h.row.anchoredPosition = new Vector2(h.scroll, 0f);
            // Tiles are opaque up to 497 from the centre and gone at 660, the view's edge. One
            // resting at 495 is whole, one at 578.5 is half faded, and the next at 825 is
            // invisible.
            float fadeFrom = (Visible - 1) * TileStep * 0.5f + 2f, fadeTo = ViewHalf;
            groups ??= Array.ConvertAll(h.tiles, t => t.GetComponent<CanvasGroup>()!);
            for (int i = 0; i < h.tiles.Length; i++)
            {
                float x = MathF.Abs(h.ViewX(h.tiles[i]));
                float alpha = Math.Clamp(1f - (x - fadeFrom) / (fadeTo - fadeFrom), 0f, 1f);
                var g = groups[i];
                if (g.alpha != alpha) g.alpha = alpha;
                // A tile faded to half or less stops taking the pointer, so an invisible one
                // beyond the view cannot be clicked.
                g.blocksRaycasts = alpha > 0.5f;
            }
            // Tested against the target rather than the current scroll, so the arrows change as
            // soon as a page is asked for, not when the glide ends.
            left.interactable = h.scrollTarget < 0f;
            right.interactable = h.scrollTarget > h.minScroll;
        }
    }
}

/// <summary>The hub's shop sounds on the level list, until the hub has its own.</summary>
public sealed class ShopSounds : Behaviour, IShopHub
{
    AudioSource? click, buy, refuse;
    /// <summary>
    /// Counted on each call whether or not a sound source exists, so they tell which hub calls came
    /// in even without audio.
    /// </summary>
    public int normals, buys, refusals;

    /// <summary>
    /// Puts the component on a new object under parent, with one source for each of the three
    /// sounds.
    /// </summary>
    public static ShopSounds Build(Runtime rt, Transform parent)
    {
        var s = rt.CreateObject("ShopSounds", parent).AddComponent<ShopSounds>();
        s.click = SoundKit.Source(rt, s.transform, "ClickSound", "click");
        s.buy = SoundKit.Source(rt, s.transform, "BuySound", "coin");
        s.refuse = SoundKit.Source(rt, s.transform, "RefuseSound", "fail");
        return s;
    }

    public void ClickNomal() { normals++; click?.Play(); }
    public void ClickBuy() { buys++; buy?.Play(); }
    /// <summary>
    /// InAppProject.Buy calls this when the one-time bundle is already owned.
    /// </summary>
    public void ClickLevelSellectFalse() { refusals++; refuse?.Play(); }
}

/// <summary>A tile's card: paper a shade darker than the board, in a thin ink frame.</summary>
public sealed class TileFace : Graphic, IUiDrawable
{
    public HudStyle style;

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        // Sizes are in design units times pixelScale, so the corners and the frame keep their
        // proportion to the tile at other resolutions.
        float k = pixelScale, round = 22f * k, edge = 4f * k;
        // The pattern also yields false when no Selectable is on the object, so the card then
        // draws as not pressed.
        bool down = GetComponent<Selectable>() is { currentState: SelectionState.Pressed };
        g.RoundedRect(r.min + new Vector2(6f, 9f) * k, r.size, round, new Color(0f, 0f, 0f, 0.22f * tint.a));
        // The frame is a full ink card with a paper card laid over it, 4 units smaller on each
        // side. The inner corner radius shrinks by the same 4, which keeps the frame evenly thick
        // round the corners.
        g.RoundedRect(r.min, r.size, round, style.Ink.WithAlpha(0.8f) * tint);
        g.RoundedRect(r.min + new Vector2(edge), r.size - new Vector2(2f * edge), round - edge, (down ? style.PaperShade.Shade(-0.08f) : style.PaperShade) * tint);
        // the lighter ground the picture stands on
        g.Ellipse(new Vector2(r.center.X, r.y + r.height * 0.47f), r.width * 0.36f, r.height * 0.05f, style.Paper.WithAlpha(0.7f) * tint);
    }
}

/// <summary>The selected tile's mark: a thick vermilion frame around its card, drawn in the margin so the
/// card shows through.</summary>
public sealed class TileHighlight : Graphic, IUiDrawable
{
    public HudStyle style;

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        // The radius is half the bar's thickness, so each bar ends in a half circle and the four
        // meet in rounded corners.
        float k = pixelScale, t = 9f * k, round = t * 0.5f;
        var c = style.Seal * tint;
        g.RoundedRect(r.min, new Vector2(r.width, t), round, c);
        g.RoundedRect(new Vector2(r.x, r.yMax - t), new Vector2(r.width, t), round, c);
        g.RoundedRect(r.min, new Vector2(t, r.height), round, c);
        g.RoundedRect(new Vector2(r.xMax - t, r.y), new Vector2(t, r.height), round, c);
    }
}

/// <summary>A transformation's picture, standing on the bottom of its rect and scaled to fit it.</summary>
public sealed class DisguisePicture : Image, IUiDrawable
{
    /// <summary>World units of the picture's height that fill the rect.</summary>
    public float units = 1.8f;

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        // Draws nothing when the picture is missing, which leaves the rest of the tile usable.
        if (sprite is not Sprite s) return;
        // Pixels per world unit: a rect 230 high with 1.8 units gives about 128. The shorter side
        // is used, so the picture keeps its shape in a rect that is not square.
        float side = MathF.Min(r.width, r.height) / units;
        // The negative y scale turns the sprite's upward y into the screen's downward one. The
        // scale is applied first and the move second, which puts the sprite's origin at the middle
        // of the rect, 5% of its height above the bottom.
        g.Push(Matrix3x2.CreateScale(side, -side) * Matrix3x2.CreateTranslation(r.center.X, r.y + r.height - 0.05f * r.height));
        s.Draw(g, new SpriteDrawArgs(null, tint, ctx.Time, ctx));
        g.Pop();
    }
}

/// <summary>The choice button: a dark ink block, so its gold, red and gray labels all read on it.</summary>
public sealed class ChoiceFace : Graphic, IUiDrawable
{
    public HudStyle style;

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        // The block is shorter than its rect by the 7-unit lip. At rest a dark slab shows below it
        // by that much; when pressed the slab is left out and the block drops by 5, so it seems to
        // sink while staying inside the rect.
        float k = pixelScale, lip = 7f * k, round = 22f * k;
        bool down = GetComponent<Selectable>() is { currentState: SelectionState.Pressed };
        var size = new Vector2(r.width, r.height - lip);
        var min = r.min + new Vector2(0f, down ? 5f * k : 0f);
        var fill = style.Ink.Shade(0.12f);
        if (!down) g.RoundedRect(r.min + new Vector2(0f, lip), size, round, Color.Black.WithAlpha(0.6f) * tint);
        g.RoundedRect(min, size, round, fill * tint);
        g.RoundedRect(min + new Vector2(4f * k), size - new Vector2(8f * k), round - 4f * k, fill.Shade(0.08f) * tint);
    }
}

public enum PackLook { Coins, Diamonds, Halloween, NoAds }

/// <summary>A pack's picture: a pile of its currency, the bundle's pumpkin, or the struck-out advert.</summary>
public sealed class PackIcon : Graphic, IUiDrawable
{
    public PackLook look;
    public HudStyle style;
    public Sprite? coin, diamond, pumpkin;

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        var c = r.center;
        // The pictures scale from the rect's height alone, so widening the rect only adds room at
        // the sides.
        float u = r.height;
        switch (look)
        {
            case PackLook.Coins:
                Stack(g, coin, c, u, tint, ctx);
                break;
            case PackLook.Diamonds:
                Stack(g, diamond, c, u, tint, ctx);
                break;
            case PackLook.Halloween:
                if (pumpkin != null)
                {
                    // The rect's height stands for 1.5 sprite units: 120 high gives 80 per unit.
                    // The origin is set on the bottom edge, so the pumpkin stands there instead of
                    // floating in the centre.
                    float side = u / 1.5f;
                    g.Push(Matrix3x2.CreateScale(side, -side) * Matrix3x2.CreateTranslation(c.X, r.yMax));
                    pumpkin.Draw(g, new SpriteDrawArgs(null, tint, ctx.Time, ctx));
                    g.Pop();
                }
                break;
            case PackLook.NoAds:
                // The order of drawing is the picture: the dark plate, the play mark on it, then
                // the ring, and the stroke last so that it crosses out all the rest.
                float rad = u * 0.42f;
                g.RoundedRect(c - new Vector2(rad * 1.1f, rad * 0.7f), new Vector2(rad * 2.2f, rad * 1.4f), rad * 0.2f, style.Ink.WithAlpha(0.8f) * tint);
                g.Triangle(c + new Vector2(-rad * 0.25f, -rad * 0.35f), c + new Vector2(-rad * 0.25f, rad * 0.35f), c + new Vector2(rad * 0.35f, 0f), style.Paper * tint);
                g.Ring(c, rad * 0.95f, rad * 1.1f, 0f, 360f, style.Seal * tint);
                g.Line(c + new Vector2(-rad * 0.72f, -rad * 0.72f), c + new Vector2(rad * 0.72f, rad * 0.72f), rad * 0.15f, style.Seal * tint);
                break;
        }
    }

    /// <summary>
    /// Draws the sprite three times, left to right, so each one overlaps the one before. With a
    /// height of 120 the side is 74.4, the outer two stand about 41 to either side and 14.4 below
    /// the centre, and the middle one is 14.4 above it.
    /// </summary>
    static void Stack(IPainter g, Sprite? s, Vector2 c, float u, Color tint, in RenderContext ctx)
    {
        if (s == null) return;
        float side = u * 0.62f;
        for (int i = 0; i < 3; i++)
        {
            var at = c + new Vector2((i - 1) * side * 0.55f, (i == 1 ? -0.12f : 0.12f) * u);
            g.Push(Matrix3x2.CreateScale(side, -side) * Matrix3x2.CreateTranslation(at));
            // Passes a fixed time of 0, where the pumpkin is given the running time.
            s.Draw(g, new SpriteDrawArgs(null, tint, 0f, ctx));
            g.Pop();
        }
    }
}

/// <summary>A page arrow beside the row for the pointer: not a button, so the keys' focus passes it by.</summary>
public sealed class ScrollArrow : Selectable, IPointerClickHandler
{
    /// <summary>
    /// -1 pages left and 1 pages right; it goes to ShopBoards.Page unchanged.
    /// </summary>
    public int direction;
    public ShopBoards host = null!;

    public void OnPointerClick(PointerEventData eventData)
    {
        // RowView clears interactable at the end of the row, and this test is what makes a click
        // on the faint arrow do nothing.
        if (IsInteractable()) host.Page(direction);
    }
}

/// <summary>The arrow's ink wedge, faint when the row cannot go further that way.</summary>
public sealed class ArrowMark : Graphic, IUiDrawable
{
    public HudStyle style;
    public ScrollArrow arrow = null!;

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        var c = r.center;
        int d = arrow.direction;
        float w = r.width * 0.4f, h = r.height * 0.34f;
        var ink = style.Ink.WithAlpha(arrow.IsInteractable() ? 0.85f : 0.2f) * tint;
        // The direction's sign mirrors the wedge about its centre: 1 puts the tip on the right and
        // -1 on the left, with the flat side opposite.
        g.Triangle(c + new Vector2(d * w, 0f), c + new Vector2(-d * w, -h), c + new Vector2(-d * w, h), ink);
    }
}
