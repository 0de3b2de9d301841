using System.Globalization;
using System.Numerics;
using Engine;
using Game.Art;
using Game.Content;
using Game.Hud;
using Game.Level;
using Game.Menus.Skills;
using Game.Platform;
using Game.Sounds;

namespace Game.Menus.Hub;

/// <summary>
/// Builds the hub "Select": a page per chapter with its landscape behind a path of level tiles, the
/// purse and the hub's buttons along the top, the chapter tabs, the shared play button with the
/// selected level's scrolls, and the boards that open over it (skills, rating, policy, quit).
/// </summary>
public static class HubScene
{
    public static readonly string[] ChapterNames = { "竹林", "森林", "雪山", "大蛇" };
    public static readonly string[] PageNames = { "truc", "rung", "nui", "boss" };
    /// <summary>Scrolls a chapter needs from the one before it (none for the first).</summary>
    public static readonly int[] RequiredScrolls = { 0, 20, 25, 30 };

    public const string ScrollsLabel = "卷轴 ";
    public const string PlayLabel = "开始";
    public const string SkillsLabel = "技能";
    public const string DisguiseShopLabel = "伪装";
    public const string ShopLabel = "商店";
    public const string OptionsLabel = "设置";
    public const string RateLabel = "评分";
    public const string PolicyLabel = "隐私政策";
    public const string QuitLabel = "退出";
    public const string GiftLabel = "免费礼包";
    public const string RemoveAdsLabel = "去广告";
    public const string DevCoinLabel = "+金币";
    public const string LoadingText = "加载中…";
    public const string HintText = "选中关卡，再按一次开始";
    public const string OkLabel = "知道了";
    public const string GiftTitle = "免费礼包";
    public const string GiftText = "获得 2000 金币 和 50 钻石！";
    public const string RateTitle = "喜欢墨影吗？";
    public const string RateText = "给我们评个分吧，你的鼓励是我们最大的动力。";
    public const string RateOkLabel = "好评";
    public const string RateNoLabel = "不了";
    public const string RateLaterLabel = "稍后";
    public const string CloseLabel = "关闭";
    public const string KeyHint = "方向键 选择   Enter 确定   Q/E 切换章节   Esc 返回";

    /// <summary>Level tiles' spacing along the path and how far the row may scroll, canvas units.</summary>
    public const float TileSpacing = 250f, TileSize = 170f;
    /// <summary>Where the first tile sits when the row is at rest, and the slot a slid-to level takes.</summary>
    const float FirstX = -760f;
    const int ViewSlot = 3;

    public sealed class Built
    {
        public mainlv Main = null!;
        public LevelChoiseCanvas Panel = null!;
        public readonly MainSlideLevels[] Pages = new MainSlideLevels[4];
        public readonly MainBtn[] Tabs = new MainBtn[4];
        public PlayButton Play = null!;
        public ScrollNumb Scrolls = null!;
        public SkillBoard Skills = null!;
        public Game.Menus.Shop.ShopBoards Shop = null!;
        public QuitBoard Quit = null!;
        public Game.Menus.Options.OptionsBoard Options = null!;
        public HubNavigator Keys = null!;
        public ResumeBoard Resume = null!;
    }

    public static Built Build(Runtime rt)
    {
        var built = new Built();
        var cam = rt.CreateObject("Main Camera");
        cam.transform.position = new Vector3(0f, 6f, -10f);
        var camera = cam.AddComponent<Camera2D>();
        camera.backgroundColor = Palettes.Of(Chapter.Truc).SkyBottom;

        var canvasObject = rt.CreateObject("Canvas");
        canvasObject.GetRectTransform();
        canvasObject.AddComponent<Canvas>();
        var canvas = canvasObject.transform;
        var ui = HudStyle.Of(Chapter.Truc);

        var main = rt.CreateObject("mainlv", canvas).AddComponent<mainlv>();
        built.Main = main;
        main.gm = false;
        // one free gift a visit, paid by a watched video
        main.videosHas = 1;
        var sounds = main.transform;
        main.clickLevel = SoundKit.Source(rt, sounds, "clickLevel", "click");
        main.clickLevelFalse = SoundKit.Source(rt, sounds, "clickLevelFalse", "fail");
        main.clickPlay = SoundKit.Source(rt, sounds, "clickPlay", "open");
        main.clickNomal = SoundKit.Source(rt, sounds, "clickNomal", "click");
        main.clickBuy = SoundKit.Source(rt, sounds, "clickBuy", "coin");
        main.clickWin = SoundKit.Source(rt, sounds, "clickWin", "win");
        main.themeMusic = SoundKit.Source(rt, sounds, "themeMusic", HubTheme(), loop: true);

        // the panel and its pages
        var panelObject = PlatformUi.FullScreen(rt, canvas, "LevelChoiseCanvas");
        panelObject.SetActive(false);
        var panel = panelObject.AddComponent<LevelChoiseCanvas>();
        built.Panel = panel;
        main.levelChoise = panelObject;

        var pagesRoot = PlatformUi.FullScreen(rt, panelObject.transform, "Pages");
        var play = BuildPlay(rt, panelObject.transform, ui, built);
        var pages = new SceneObject[4];
        for (int c = 0; c < 4; c++)
            pages[c] = BuildPage(rt, pagesRoot.transform, c, camera, built, main, play);
        panel.truc = pages[0];
        panel.rung = pages[1];
        panel.nui = pages[2];
        panel.boss = pages[3];
        panel.playButton = play;
        panel.ScrollX3 = built.Scrolls.sceneObject;

        BuildTopBar(rt, panelObject.transform, ui, main, panel);
        BuildTabs(rt, panelObject.transform, ui, built, pages, play);
        BuildEntries(rt, panelObject.transform, ui, built, canvas);

        var hint = PlatformUi.Rect(rt, panelObject.transform, "KeyHint", new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(1400f, 40f));
        PlatformUi.Label(rt, hint.transform, "Text", KeyHint, 28, ui.Paper.WithAlpha(0.75f));

        // boards over the panel, lowest first
        main.hd = BuildHint(rt, built.Pages[0].firstLevel, ui);
        main.addcoin = MessageBoard(rt, canvas, "addcoin", GiftTitle, GiftText, ui, 22);
        main.policyBoard = MessageBoard(rt, canvas, "PolicyBoard", PolicyLabel, PolicyText(), ui, 23, 1200f, 640f, 34);
        main.RatePanel = BuildRate(rt, canvas, ui, main);
        built.Skills = SkillBoard.Build(rt, canvas);
        main.UpgradeGa = built.Skills.panel;
        built.Shop = Game.Menus.Shop.ShopBoards.Build(rt, canvas, Game.Menus.Shop.ShopSounds.Build(rt, canvas));
        main.InAppGa = built.Shop.inAppPanel;
        main.openInApp = built.Shop.OpenInApp;
        built.Options = Game.Menus.Options.OptionsBoard.Build(rt, canvas, ui, ownKeys: true);
        // the top bar's music button names the master volume's silence
        built.Options.masterChanged = v => { if (main.musiconoff != null) main.musiconoff.text = v == 0f ? mainlv.MusicOffLabel : mainlv.MusicOnLabel; };
        built.Quit = QuitBoard.Build(rt, canvas);
        built.Resume = ResumeBoard.Build(rt, canvas);

        var loading = PlatformUi.FullScreen(rt, canvas, "Loadding");
        PlatformUi.Fill(loading, new Vector4(0.05f, 0.04f, 0.03f, 0.85f));
        PlatformUi.Label(rt, loading.transform, "Text", LoadingText, 64, ui.Paper);
        loading.SetActive(false);
        main.loading = loading;
        play.GetComponent<PlayButton>()!.Loadding = loading;
        built.Resume.loading = loading;

        var keys = canvasObject.AddComponent<HubNavigator>();
        keys.hub = built;
        keys.ring = FocusRingOn(rt, canvas);
        built.Keys = keys;
        keys.boards.Add(() => built.Shop.backTarget);
        keys.boards.Add(() => built.Options.backTarget);
        keys.boards.Add(() => built.Resume.panel);
        // the skill board's way to the shop: the currency shop, a frame later so the press stays the board's
        built.Skills.openShop = () => keys.OpenLater(built.Shop.OpenInApp);

        panelObject.SetActive(true);
        return built;
    }

    /// <summary>The hub plays the theme of the furthest chapter the player has reached.</summary>
    static string HubTheme()
    {
        int c = Prefs.GetInt("Boss1") == 1 ? 3 : Prefs.GetInt("Nui1") == 1 ? 2 : Prefs.GetInt("Rung1") == 1 ? 1 : 0;
        return SoundKit.Themes[c];
    }

    static string PolicyText()
    {
        var b = KorvelCallAndroid.Instance;
        return string.IsNullOrEmpty(b?.PrivacyPolicyStr) ? DesktopJavaSide.PrivacyPolicy : b.PrivacyPolicyStr!;
    }

    static SceneObject BuildPage(Runtime rt, Transform parent, int chapter, Camera2D camera, Built built, mainlv main, SceneObject play)
    {
        var art = (Chapter)chapter;
        var style = HudStyle.Of(art);
        string prefix = LevelIds.Prefixes[chapter];
        var page = PlatformUi.FullScreen(rt, parent, PageNames[chapter]);
        page.SetActive(false);

        // the chapter's landscape behind the page, shown with it
        var backdrop = Parallax.Create(rt, art);
        backdrop.SetActive(false);
        var look = page.AddComponent<ChapterPage>();
        look.backdrop = backdrop;
        look.camera = camera;
        look.sky = Palettes.Of(art).SkyBottom;
        look.chapter = chapter;

        var slide = page.AddComponent<MainSlideLevels>();
        built.Pages[chapter] = slide;
        slide.bigLevelName = prefix;
        if (chapter > 0)
        {
            slide.required = true;
            slide.requiredKey = LevelIds.Prefixes[chapter - 1];
            slide.requiredValue = RequiredScrolls[chapter];
        }

        // the signboard: chapter name in the band, the scroll total on the paper
        var sign = PlatformUi.Rect(rt, page.transform, "Sign", new Vector2(0.5f, 1f), new Vector2(0f, -355f), new Vector2(620f, 230f));
        var board = sign.AddComponent<InkBoard>();
        board.style = style;
        board.seed = 30 + chapter;
        var name = PlatformUi.Rect(rt, sign.transform, "Name", new Vector2(0.5f, 1f), new Vector2(-40f, -InkBoard.BandCentre), new Vector2(400f, 90f));
        PlatformUi.Label(rt, name.transform, "Text", ChapterNames[chapter], 64, style.Paper);
        var total = PlatformUi.Rect(rt, sign.transform, "Total", new Vector2(0.5f, 0f), new Vector2(0f, 58f), new Vector2(520f, 70f));
        PlatformUi.Label(rt, total.transform, "Label", ScrollsLabel, 40, style.Ink.WithAlpha(0.7f), TextAnchor.MiddleLeft);
        var totalValue = PlatformUi.Rect(rt, total.transform, "Value", new Vector2(0.5f), new Vector2(90f, 0f), new Vector2(300f, 70f));
        slide.scrollTongText = PlatformUi.Label(rt, totalValue.transform, "Text", "0" + MainSlideLevels.TotalSuffix, 48, style.Ink, TextAnchor.MiddleLeft);

        // every level of the chapter has its tile; one whose map is not made yet stays shut
        int count = chapter == 3 ? 1 : LevelIds.PerChapter;
        var ids = Enumerable.Range(1, count).Select(n => LevelIds.Of(chapter, n)).ToList();
        var content = PlatformUi.Rect(rt, page.transform, "content", new Vector2(0.5f), new Vector2(0f, -110f), new Vector2(100f, 100f));
        slide.content = content;
        var path = content.AddComponent<TilePath>();
        path.style = style;
        path.raycastTarget = false;
        for (int i = 0; i < ids.Count; i++)
        {
            var button = BuildTile(rt, content.transform, ids[i], i, ids.Count, style, main, play);
            path.stops.Add(button.GetRectTransform());
            if (i == 0) slide.firstLevel = button;
        }
        slide.target = Targets(ids.Count);
        if (chapter > 0)
        {
            var notice = PlatformUi.Rect(rt, page.transform, "requiredText", new Vector2(0.5f), new Vector2(0f, 42f), new Vector2(1000f, 56f));
            var back = notice.AddComponent<RoundedPanel>();
            back.color = style.Ink.WithAlpha(0.7f);
            back.radius = 30f;
            string need = "收集" + ChapterNames[chapter - 1] + "卷轴 " + RequiredScrolls[chapter].ToString(CultureInfo.InvariantCulture) + " 个即可开启本章，或观看视频解锁";
            PlatformUi.Label(rt, notice.transform, "Text", need, 32, style.Paper);
            slide.requiredText = notice;
            notice.SetActive(false);
        }
        return page;
    }

    /// <summary>The row's x for each level: that level in the view's fourth slot, never past either end.</summary>
    public static float[] Targets(int count)
    {
        var t = new float[count];
        float min = -MathF.Max(0f, (count - 1 - 6) * TileSpacing);
        for (int i = 0; i < count; i++) t[i] = Math.Clamp(-(i - ViewSlot) * TileSpacing, min, 0f);
        return t;
    }

    static SceneObject BuildTile(Runtime rt, Transform content, string id, int index, int count, HudStyle style, mainlv main, SceneObject play)
    {
        float wave = MathF.Sin(index * 1.1f) * 45f;
        // a short chapter (the boss's) stands in the middle
        float first = count <= 7 ? -(count - 1) * TileSpacing * 0.5f : FirstX;
        var o = PlatformUi.Rect(rt, content, id, new Vector2(0.5f), new Vector2(first + index * TileSpacing, wave), new Vector2(TileSize, TileSize));
        var light = PlatformUi.Rect(rt, o.transform, "quangSang", new Vector2(0.5f), Vector2.Zero, new Vector2(TileSize, TileSize));
        light.AddComponent<TileHighlight>().style = style;
        light.GetComponent<TileHighlight>()!.raycastTarget = false;
        light.SetActive(false);
        var tile = o.AddComponent<LevelTile>();
        tile.style = style;
        string number = id.Substring(id.TakeWhile(char.IsLetter).Count());
        var label = PlatformUi.Rect(rt, o.transform, "Number", new Vector2(0.5f), new Vector2(0f, 4f), new Vector2(TileSize, TileSize));
        PlatformUi.Label(rt, label.transform, "Text", number, 72, style.Ink);
        // a badge on the tile's shoulder, so the number still reads
        var lockIcon = PlatformUi.Rect(rt, o.transform, "iconLock", new Vector2(0.5f), new Vector2(58f, -54f), new Vector2(84f, 84f));
        var glyph = lockIcon.AddComponent<LockGlyph>();
        glyph.style = style;
        glyph.raycastTarget = false;
        var b = o.AddComponent<Button>();
        b.colors = HudUi.Tints;
        var button = o.AddComponent<LevelButton>();
        button.playButton = play;
        button.quangSang = light;
        button.iconLock = lockIcon;
        button.mainScript = main.sceneObject;
        button.tile = tile;
        button.built = Scenes.LevelIds.Contains(id);
        b.onClick.AddListener(button.Sellect);
        return o;
    }

    static SceneObject BuildPlay(Runtime rt, Transform panel, HudStyle style, Built built)
    {
        // the scrolls of the selected level, above the play button
        var scrolls = PlatformUi.Rect(rt, panel, "ScrollX3", new Vector2(0.5f, 0f), new Vector2(0f, 290f), new Vector2(360f, 90f));
        var numb = scrolls.AddComponent<ScrollNumb>();
        numb.colorGray = new Color(0.1f, 0.09f, 0.08f, 0.55f);
        numb.colorBright = new Color(0.98f, 0.8f, 0.36f, 1f);
        var icons = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            var s = PlatformUi.Rect(rt, scrolls.transform, "scroll" + (i + 1), new Vector2(0.5f), new Vector2((i - 1) * 110f, 0f), new Vector2(96f, 70f));
            var img = s.AddComponent<ScrollImage>();
            img.color = numb.colorGray;
            img.raycastTarget = false;
            icons[i] = img;
        }
        numb.scroll1 = icons[0];
        numb.scroll2 = icons[1];
        numb.scroll3 = icons[2];
        built.Scrolls = numb;

        var o = PlatformUi.Rect(rt, panel, "PlayButton", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(320f, 120f));
        var face = o.AddComponent<ButtonFace>();
        face.kind = FaceKind.Primary;
        face.style = style;
        var b = o.AddComponent<Button>();
        b.colors = HudUi.Tints;
        var box = PlatformUi.Rect(rt, o.transform, "Label", new Vector2(0.5f), new Vector2(0f, 4f), new Vector2(300f, 110f));
        PlatformUi.Label(rt, box.transform, "Text", PlayLabel, 60, style.Paper);
        var play = o.AddComponent<PlayButton>();
        play.ScrollX3 = scrolls;
        b.onClick.AddListener(play.Pressed);
        built.Play = play;
        return o;
    }

    static void BuildTopBar(Runtime rt, Transform panel, HudStyle style, mainlv main, LevelChoiseCanvas levels)
    {
        var bar = PlatformUi.Rect(rt, panel, "TopBar", new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(1920f, 124f));
        PlatformUi.Fill(bar, style.Ink.WithAlpha(0.55f)).raycastTarget = false;

        var music = SmallButton(rt, bar.transform, "Music", mainlv.MusicOnLabel, new Vector2(-790f, 0f), 260f, style, out var musicText);
        main.musiconoff = musicText;
        music.onClick.AddListener(main.MusicOnOff);
        SmallButton(rt, bar.transform, "Rate", RateLabel, new Vector2(-560f, 0f), 170f, style, out _)
            .onClick.AddListener(() => { main.ClickNomal(); main.RatePanel?.SetActive(true); });
        SmallButton(rt, bar.transform, "Policy", PolicyLabel, new Vector2(-365f, 0f), 200f, style, out _).onClick.AddListener(main.Policy);
        SmallButton(rt, bar.transform, "Quit", QuitLabel, new Vector2(-180f, 0f), 150f, style, out _).onClick.AddListener(main.QuitGame);

        var gift = SmallButton(rt, bar.transform, "FreeGift", GiftLabel, new Vector2(60f, 0f), 220f, style, out _, FaceKind.Primary);
        gift.onClick.AddListener(main.FreeGiftPressed);
        main.FreeGift = gift.sceneObject;

        var removeAds = SmallButton(rt, bar.transform, "removeAdsIcon", RemoveAdsLabel, new Vector2(250f, 0f), 170f, style, out _);
        removeAds.onClick.AddListener(main.OpenShop);
        levels.removeAdsIcon = removeAds.sceneObject;

        levels.coinText = main.coinText = Balance(rt, bar.transform, "Coin", new Vector2(490f, 0f), false, style);
        levels.dmText = main.dmText = Balance(rt, bar.transform, "DM", new Vector2(800f, 0f), true, style);
#if DEBUG
        // the development build has a full purse a press away
        var dev = SmallButton(rt, panel, "AddMoreCoin", DevCoinLabel, Vector2.Zero, 150f, style, out _);
        var at = dev.sceneObject.GetRectTransform();
        at.anchorMin = at.anchorMax = new Vector2(1f, 1f);
        at.anchoredPosition = new Vector2(-100f, -180f);
        dev.onClick.AddListener(levels.AddMoreCoin);
#endif
    }

    static Text Balance(Runtime rt, Transform bar, string name, Vector2 at, bool diamond, HudStyle style)
    {
        // room for an eight-digit purse
        var o = PlatformUi.Rect(rt, bar, name, new Vector2(0.5f), at, new Vector2(300f, 80f));
        var icon = PlatformUi.Rect(rt, o.transform, "Icon", new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(56f, 56f));
        var art = icon.AddComponent<PurseIcon>();
        art.diamond = diamond;
        art.raycastTarget = false;
        var value = PlatformUi.Rect(rt, o.transform, "Value", new Vector2(0.5f), new Vector2(30f, 0f), new Vector2(220f, 80f));
        return PlatformUi.Label(rt, value.transform, "Text", "0", 44, style.Paper, TextAnchor.MiddleLeft);
    }

    static void BuildTabs(Runtime rt, Transform panel, HudStyle style, Built built, SceneObject[] pages, SceneObject play)
    {
        var row = PlatformUi.Rect(rt, panel, "Tabs", new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(1200f, 90f));
        for (int c = 0; c < 4; c++)
        {
            var tabStyle = HudStyle.Of((Chapter)c);
            var b = SmallButton(rt, row.transform, "Tab" + c, ChapterNames[c], new Vector2((c - 1.5f) * 270f, 0f), 240f, tabStyle, out var tabText);
            var look = pages[c].GetComponent<ChapterPage>()!;
            look.tabFace = b.GetComponent<ButtonFace>();
            look.tabText = tabText;
            look.tabStyle = tabStyle;
            var tab = b.sceneObject.AddComponent<MainBtn>();
            tab.ShowItem.Add(pages[c]);
            for (int o = 0; o < 4; o++) if (o != c) tab.HireItems.Add(pages[o]);
            // a new page starts with nothing selected
            tab.HireItems.Add(play);
            tab.HireItems.Add(built.Scrolls.sceneObject);
            b.onClick.AddListener(() => { mainlv.Instance?.ClickNomal(); tab.HireAndShow(); });
            built.Tabs[c] = tab;
        }
    }

    /// <summary>The boards' entries in a row at the bottom left, so the arrows walk along them.</summary>
    static void BuildEntries(Runtime rt, Transform panel, HudStyle style, Built built, Transform canvas)
    {
        Entry("Skills", SkillsLabel, 0, () => built.Skills.Open());
        Entry("ShopEntry", DisguiseShopLabel, 1, () => built.Shop.OpenShop());
        Entry("InAppEntry", ShopLabel, 2, () => built.Shop.OpenInApp());
        Entry("OptionsEntry", OptionsLabel, 3, () => built.Options.Open());

        void Entry(string name, string label, int slot, Action open)
        {
            // four fit left of the play button, which shows in the middle once a level is selected
            var b = FaceButton(rt, panel, name, label, Vector2.Zero, new Vector2(180f, 110f), FaceKind.Secondary, style, 52, out _);
            var r = b.sceneObject.GetRectTransform();
            r.anchorMin = r.anchorMax = new Vector2(0f, 0f);
            r.anchoredPosition = new Vector2(110f + slot * 195f, 150f);
            b.onClick.AddListener(() => { built.Main.ClickNomal(); open(); });
        }
    }

    static Button SmallButton(Runtime rt, Transform parent, string name, string label, Vector2 at, float width, HudStyle style, out Text text, FaceKind kind = FaceKind.Secondary)
        => FaceButton(rt, parent, name, label, at, new Vector2(width, 84f), kind, style, 38, out text);

    static Button FaceButton(Runtime rt, Transform parent, string name, string label, Vector2 at, Vector2 size, FaceKind kind, HudStyle style, int font, out Text text)
        => HudUi.FaceButton(rt, parent, name, label, at, size, kind, style, font, out text);

    /// <summary>A board with a title, a text and one button that closes it.</summary>
    static SceneObject MessageBoard(Runtime rt, Transform canvas, string name, string title, string text, HudStyle style, int seed,
        float width = 900f, float height = 470f, int font = 44)
    {
        var shade = HudUi.Shade(rt, canvas, name, 0.58f);
        var size = new Vector2(width, height);
        var board = HudUi.Board(rt, shade.transform, "Board", size, style, seed);
        var head = PlatformUi.Rect(rt, board.transform, "Title", new Vector2(0.5f, 1f), new Vector2(-40f, -InkBoard.BandCentre), new Vector2(width - 300f, 90f));
        PlatformUi.Label(rt, head.transform, "Text", title, 56, style.Paper);
        var body = PlatformUi.Rect(rt, board.transform, "Message", new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(width - 140f, height - 320f));
        var label = PlatformUi.Label(rt, body.transform, "Text", text, font, style.Ink);
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        FaceButton(rt, board.transform, "Ok", title == PolicyLabel ? CloseLabel : OkLabel, new Vector2(0f, -height * 0.5f + 90f), new Vector2(280f, 96f), FaceKind.Primary, style, 44, out _)
            .onClick.AddListener(() => shade.SetActive(false));
        BoardNavigator.AddTo(shade).boards.Add(board);
        shade.SetActive(false);
        return shade;
    }

    /// <summary>The first visit's hint: a bubble over the first level that leaves once a level is selected.</summary>
    static SceneObject? BuildHint(Runtime rt, SceneObject? first, HudStyle style)
    {
        if (first == null) return null;
        var o = PlatformUi.Rect(rt, first.transform, "hd", new Vector2(0.5f), new Vector2(150f, 170f), new Vector2(520f, 90f));
        var back = o.AddComponent<RoundedPanel>();
        back.color = style.Ink.WithAlpha(0.85f);
        back.radius = 40f;
        back.raycastTarget = false;
        PlatformUi.Label(rt, o.transform, "Text", HintText, 38, style.Paper);
        o.AddComponent<Bob>();
        o.SetActive(false);
        return o;
    }

    static SceneObject BuildRate(Runtime rt, Transform canvas, HudStyle style, mainlv main)
    {
        var shade = HudUi.Shade(rt, canvas, "RatePanel", 0.58f);
        var size = new Vector2(1000f, 500f);
        var board = HudUi.Board(rt, shade.transform, "Board", size, style, 24);
        var head = PlatformUi.Rect(rt, board.transform, "Title", new Vector2(0.5f, 1f), new Vector2(-40f, -InkBoard.BandCentre), new Vector2(700f, 90f));
        PlatformUi.Label(rt, head.transform, "Text", RateTitle, 56, style.Paper);
        var body = PlatformUi.Rect(rt, board.transform, "Message", new Vector2(0.5f), new Vector2(0f, 30f), new Vector2(860f, 120f));
        PlatformUi.Label(rt, body.transform, "Text", RateText, 42, style.Ink).horizontalOverflow = HorizontalWrapMode.Wrap;
        FaceButton(rt, board.transform, "RateOK", RateOkLabel, new Vector2(-300f, -150f), new Vector2(260f, 96f), FaceKind.Primary, style, 44, out _).onClick.AddListener(main.RateOK);
        FaceButton(rt, board.transform, "RateLater", RateLaterLabel, new Vector2(0f, -150f), new Vector2(260f, 96f), FaceKind.Secondary, style, 44, out _).onClick.AddListener(main.RateLater);
        FaceButton(rt, board.transform, "RateNo", RateNoLabel, new Vector2(300f, -150f), new Vector2(260f, 96f), FaceKind.Quiet, style, 44, out _).onClick.AddListener(main.RateNo);
        BoardNavigator.AddTo(shade).boards.Add(board);
        shade.SetActive(false);
        return shade;
    }

    static SceneObject FocusRingOn(Runtime rt, Transform canvas)
    {
        var ring = rt.CreateObject("FocusRing", canvas);
        ring.GetRectTransform();
        var art = ring.AddComponent<FocusRing>();
        art.color = new Vector4(1f, 0.85f, 0.35f, 1f);
        art.raycastTarget = false;
        ring.SetActive(false);
        return ring;
    }
}

/// <summary>A chapter page's landscape and sky: shown with the page, the camera drifting with its row.</summary>
public sealed class ChapterPage : Behaviour
{
    public SceneObject? backdrop;
    public Camera2D? camera;
    public Color sky;
    public int chapter;
    /// <summary>World units the camera drifts per canvas unit the row slides.</summary>
    public const float Drift = 0.012f;
    MainSlideLevels? slide;

    public ButtonFace? tabFace;
    public Text? tabText;
    public HudStyle tabStyle;

    protected override void OnEnable()
    {
        backdrop?.SetActive(true);
        if (camera != null) camera.backgroundColor = sky;
        MarkTab(true);
    }

    protected override void OnDisable()
    {
        backdrop?.SetActive(false);
        MarkTab(false);
    }

    /// <summary>The open page's tab is paper, like the skill board's open tree.</summary>
    void MarkTab(bool open)
    {
        if (tabFace != null) tabFace.kind = open ? FaceKind.Quiet : FaceKind.Secondary;
        if (tabText != null) tabText.color = open ? tabStyle.Ink : tabStyle.Paper;
    }

    protected override void Update()
    {
        slide ??= GetComponent<MainSlideLevels>();
        if (camera == null || slide?.content == null) return;
        var p = camera.transform.position;
        float x = -slide.content.transform.localPosition.X * Drift;
        if (p.X != x) camera.transform.position = new Vector3(x, p.Y, p.Z);
    }
}

/// <summary>Bobs a hint up and down, so the eye finds it.</summary>
public sealed class Bob : Behaviour
{
    Vector2 rest;
    bool placed;

    protected override void Update()
    {
        var r = sceneObject.GetRectTransform();
        if (!placed) { rest = r.anchoredPosition; placed = true; }
        r.anchoredPosition = rest + new Vector2(0f, MathF.Sin(Time.time * 3f) * 8f);
    }
}

/// <summary>A scroll icon for the three-scroll display; the display sets its colour.</summary>
public sealed class ScrollImage : Image, IUiDrawable
{
    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        float s = MathF.Min(r.width * 0.4f, r.height * 0.6f);
        g.Circle(r.center + new Vector2(3f, 6f) * pixelScale, s * 1.2f, new Color(0f, 0f, 0f, 0.2f * tint.a));
        LevelTile.ScrollGlyph(g, r.center, s, tint, Game.Art.Ink.Hero.WithAlpha(tint.a));
    }
}
