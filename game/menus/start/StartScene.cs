/*
 * Assembles the start menu in code: Build lays down the world, then a canvas whose panels are made
 * one by one, and hands back the parts a caller needs in a Built. BuildStart, BuildConsent and
 * BuildViewer return the board that the key navigator is given; BuildViewer also stores its
 * DocumentView in the Built passed to it. Consent and viewer begin hidden, each under a shade that
 * is switched off. Of the buttons made here, only the start button gets a click listener; the
 * others are reached through their object names. HeaiUI and the navigator come last, when the
 * objects they work with exist.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Content;
using Game.Hud;
using Game.Platform;
using Game.Sounds;

namespace Game.Menus.Start;

/// <summary>
/// Builds the first scene: the grove at dusk with the hero on a ledge, the title, the health notice with
/// the age rating, the consent board with its document viewer, the start button and the quit board.
/// The objects carry the names <see cref="HeaiUI"/> looks them up by.
/// </summary>
public static class StartScene
{
    public const string StartLabel = "开始游戏";
    public const string ConsentTitle = "用户协议与隐私政策";
    /// <summary>
    /// Repeats both document titles as plain text, so a change to TermsLink or PolicyLink has to be
    /// made here too. The titles in this paragraph are not clickable; the link buttons in the row
    /// below it are.
    /// </summary>
    public const string ConsentText =
        "欢迎来到《墨影》！开始游戏之前，请您仔细阅读《使用条款》和《隐私政策》。" +
        "点击下方的书名即可查看全文。您同意后，方可开始游戏。";
    /// <summary>
    /// AgreeIntro, TermsLink, And and PolicyLink read as one sentence but are four separate objects
    /// at fixed places, so a longer wording does not push its neighbours along.
    /// </summary>
    public const string AgreeIntro = "我已阅读并同意";
    public const string TermsLink = "《使用条款》";
    public const string And = "和";
    public const string PolicyLink = "《隐私政策》";
    public const string RefuseLabel = "不同意";
    public const string AgreeLabel = "同意";
    public const string CloseLabel = "关闭";
    public const string ConsentHint = "方向键 选择   Enter 确定   Esc 退出";
    public const string ViewerHint = "↑ ↓ 或滚轮 翻阅   Enter 关闭";
    public const string StartHint = "Enter 开始   Esc 退出";

    /// <summary>
    /// Handles to the finished scene. The fields start as null and are all filled by the time Build
    /// returns: Viewer inside BuildViewer, the rest in Build itself.
    /// </summary>
    public sealed class Built
    {
        public FirstScene First = null!;
        public HeaiUI Privacy = null!;
        public BoardNavigator Keys = null!;
        public Button StartButton = null!;
        public DocumentView Viewer = null!;
        public QuitBoard Quit = null!;
    }

    /// <summary>
    /// Creates the whole scene in the given runtime and returns its handles. The order matters: the
    /// start, consent and viewer boards must exist before HeaiUI and the navigator receive them.
    /// </summary>
    public static Built Build(Runtime rt)
    {
        var built = new Built();
        var style = HudStyle.Of(Chapter.Truc);
        BuildWorld(rt);

        var canvasObject = rt.CreateObject("Canvas");
        // The result is dropped on purpose: the call is made for its effect on the object, ahead
        // of adding the Canvas.
        canvasObject.GetRectTransform();
        canvasObject.AddComponent<Canvas>();
        var canvas = canvasObject.transform;

        var first = rt.CreateObject("FirstScene", canvas).AddComponent<FirstScene>();
        built.First = first;
        first.click = SoundKit.Source(rt, first.transform, "click", "click");
        first.themeMusic = SoundKit.Source(rt, first.transform, "themeMusic", SoundKit.Themes[0], loop: true);

        var title = PlatformUi.Rect(rt, canvas, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(1000f, 520f));
        title.AddComponent<TitleArt>().raycastTarget = false;

        BuildNotice(rt, canvas, style);
        var start = BuildStart(rt, canvas, style, first);
        // Relies on the board holding a single button, the one BuildStart makes; a second button
        // added there could be picked up instead.
        built.StartButton = start.GetComponentInChildren<Button>()!;
        first.StartButton = start;
        var consent = BuildConsent(rt, canvas, style);
        var viewer = BuildViewer(rt, canvas, style, built);
        built.Quit = QuitBoard.Build(rt, canvas);

        var heai = canvasObject.AddComponent<HeaiUI>();
        heai.Start_BtnGame = start;
        // Position carries the meaning: index 0 is the ticked mark, index 1 the empty one.
        heai.ConsemTriSprite = new object[] { new TickMark(true), new TickMark(false) };
        // Also read by position: 0, 1 and 2 stand for the ratings 8, 12 and 16, so a new rating
        // belongs at the end unless the indices used elsewhere change with it.
        heai.AgeSpr = new object[] { new AgeRating(8), new AgeRating(12), new AgeRating(16) };
        built.Privacy = heai;

        var keys = BoardNavigator.AddTo(canvasObject);
        // The boards go in from back to front: start, then consent, then the viewer that opens
        // above it. The quit board is not in this list; the covered callback below accounts for
        // it.
        keys.boards.Add(start);
        keys.boards.Add(consent);
        keys.boards.Add(viewer);
        // A callback rather than a copied value, so each call sees whether the quit question is
        // showing at that moment.
        keys.covered = () => heai.exitShowing;
        built.Keys = keys;
        return built;
    }

    /// <summary>The grove at dusk behind the title, and the hero on his ledge.</summary>
    static void BuildWorld(Runtime rt)
    {
        var cam = rt.CreateObject("Main Camera");
        cam.tag = "MainCamera";
        // With orthographicSize 6 as half the view's height, a camera at y 5 sees y from -1 to 11,
        // which puts the ledge at y 0.6 near the bottom.
        cam.transform.position = new Vector3(0f, 5f, -10f);
        var camera = cam.AddComponent<Camera2D>();
        camera.orthographicSize = 6f;
        camera.backgroundColor = Palettes.Of(Chapter.Truc).SkyBottom;
        Parallax.Create(rt, Chapter.Truc);

        var ledge = rt.CreateObject("Ledge");
        ledge.transform.position = new Vector3(-7.2f, 0.6f, 0f);
        ledge.AddComponent<InkLedge>().sortingOrder = 5;
        var hero = rt.CreateObject("Hero", ledge.transform);
        // Relative to the ledge, so the hero moves with it: -7.2 + 0.4 puts him at x -6.8 in the
        // world. His sorting order of 10 against the ledge's 5 draws him in front.
        hero.transform.localPosition = new Vector3(0.4f, 0f, 0f);
        var anim = hero.AddComponent<Animator>();
        anim.runtimeController = HeroArt.BuildController();
        hero.AddComponent<HeroRenderer>().sortingOrder = 10;
    }

    /// <summary>
    /// Builds the notice band, its text and the age badge under "Begin". Band and text are siblings
    /// at the same position, and the text is smaller by 80 by 20 units, which leaves a margin of 40
    /// at the sides and 10 above and below. Move or resize them together.
    /// </summary>
    static void BuildNotice(Runtime rt, Transform canvas, HudStyle style)
    {
        var begin = PlatformUi.FullScreen(rt, canvas, "Begin");
        var band = PlatformUi.Rect(rt, begin.transform, "Band", new Vector2(0.5f, 0f), new Vector2(140f, 150f), new Vector2(1280f, 210f));
        var back = band.AddComponent<RoundedPanel>();
        back.color = new Vector4(0f, 0f, 0f, 0.5f);
        back.radius = 40f;
        // The band reaches into the start button's area, so it must not take pointer hits meant
        // for the button.
        back.raycastTarget = false;
        var text = PlatformUi.Rect(rt, begin.transform, "Text", new Vector2(0.5f, 0f), new Vector2(140f, 150f), new Vector2(1200f, 190f));
        var label = text.AddComponent<Text>();
        // Starts blank; the wording is not set by this builder, and neither is the badge's rating.
        label.text = "";
        label.fontSize = 38;
        label.lineSpacing = 1.15f;
        label.color = style.Paper;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        var age = PlatformUi.Rect(rt, begin.transform, "Image", new Vector2(0f, 1f), new Vector2(120f, -130f), new Vector2(150f, 190f));
        age.AddComponent<AgeBadge>().raycastTarget = false;
    }

    /// <summary>
    /// Builds the start board and connects its button straight to FirstScene.Play, which is why the
    /// FirstScene component has to exist before this runs.
    /// </summary>
    static SceneObject BuildStart(Runtime rt, Transform canvas, HudStyle style, FirstScene first)
    {
        var board = PlatformUi.Rect(rt, canvas, "StartGame", new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(560f, 240f));
        var button = HubFaceButton(rt, board.transform, "StartBtn", StartLabel, new Vector2(0f, 30f), new Vector2(460f, 140f), FaceKind.Primary, style, 64);
        button.onClick.AddListener(first.Play);
        var hint = PlatformUi.Rect(rt, board.transform, "Hint", new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(560f, 40f));
        PlatformUi.Label(rt, hint.transform, "Text", StartHint, 30, style.Paper.WithAlpha(0.85f));
        return board;
    }

    /// <summary>
    /// Builds the consent board inside a dimming shade. The return value is the inner board, but
    /// visibility is switched on the shade, its parent; activating only the returned board would
    /// not bring it up.
    /// </summary>
    static SceneObject BuildConsent(Runtime rt, Transform canvas, HudStyle style)
    {
        var privacy = HudUi.Shade(rt, canvas, "Privacy", 0.6f);
        var size = new Vector2(1300f, 760f);
        var board = HudUi.Board(rt, privacy.transform, "Begin", size, style, 11);
        var head = PlatformUi.Rect(rt, board.transform, "Title", new Vector2(0.5f, 1f), new Vector2(-40f, -InkBoard.BandCentre), new Vector2(900f, 90f));
        PlatformUi.Label(rt, head.transform, "Text", ConsentTitle, 56, style.Paper);
        var body = PlatformUi.Rect(rt, board.transform, "Message", new Vector2(0.5f, 1f), new Vector2(0f, -280f), new Vector2(1120f, 180f));
        var message = PlatformUi.Label(rt, body.transform, "Text", ConsentText, 40, style.Ink, TextAnchor.MiddleLeft);
        message.lineSpacing = 1.2f;

        // the tick box and the two documents' titles, as one sentence
        var row = PlatformUi.Rect(rt, board.transform, "gouxuan", new Vector2(0.5f), new Vector2(0f, -40f), new Vector2(1120f, 100f));
        // The tick box has the same name as the row that holds it, so only the path through the
        // row tells the two apart. Renaming either one changes that path.
        var tick = PlatformUi.Rect(rt, row.transform, "gouxuan", new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(72f, 72f));
        var box = tick.AddComponent<TickBox>();
        box.ink = style.Ink;
        box.paper = Ink.Paper;
        box.tick = Ink.Scarf;
        var tickButton = tick.AddComponent<Button>();
        tickButton.colors = HudUi.Tints;
        // The x values in this row are measured from its left edge. Taken as centres, the tick box
        // covers 14 to 86, the intro 120 to 420, the first link 415 to 675, the "and" 670 to 730
        // and the second link 730 to 990, all within the row's 1120.
        var intro = PlatformUi.Rect(rt, row.transform, "Intro", new Vector2(0f, 0.5f), new Vector2(270f, 0f), new Vector2(300f, 80f));
        PlatformUi.Label(rt, intro.transform, "Text", AgreeIntro, 40, style.Ink, TextAnchor.MiddleLeft);
        LinkButton(rt, row.transform, "shiyong", TermsLink, new Vector2(545f, 0f), style);
        var and = PlatformUi.Rect(rt, row.transform, "And", new Vector2(0f, 0.5f), new Vector2(700f, 0f), new Vector2(60f, 80f));
        PlatformUi.Label(rt, and.transform, "Text", And, 40, style.Ink);
        LinkButton(rt, row.transform, "yinsi", PolicyLink, new Vector2(860f, 0f), style);

        HubFaceButton(rt, board.transform, "Exit", RefuseLabel, new Vector2(-250f, -210f), new Vector2(320f, 110f), FaceKind.Secondary, style, 48);
        var yes = HubFaceButton(rt, board.transform, "YesBtn", AgreeLabel, new Vector2(250f, -210f), new Vector2(320f, 110f), FaceKind.Primary, style, 48);
        // the veil over the agree button while the box is not ticked
        var cover = PlatformUi.Rect(rt, yes.transform, "Image", new Vector2(0.5f), Vector2.Zero, new Vector2(320f, 110f));
        var veil = cover.AddComponent<RoundedPanel>();
        veil.color = style.Paper.WithAlpha(0.62f);
        veil.radius = 30f;
        // The veil only dims. Presses still go through it to the button beneath, so whether an
        // unticked box holds back consent is not decided by this panel.
        veil.raycastTarget = false;

        var hint = PlatformUi.Rect(rt, board.transform, "Hint", new Vector2(0.5f, 0f), new Vector2(0f, 45f), new Vector2(1000f, 40f));
        PlatformUi.Label(rt, hint.transform, "Text", ConsentHint, 30, style.Ink.WithAlpha(0.6f));
        privacy.SetActive(false);
        return board;
    }

    /// <summary>
    /// Makes one document title in the consent row: a quiet button face with the label as a child.
    /// The name matters, since BuildViewer gives the matching document the same one.
    /// </summary>
    static void LinkButton(Runtime rt, Transform row, string name, string label, Vector2 at, HudStyle style)
    {
        var o = PlatformUi.Rect(rt, row, name, new Vector2(0f, 0.5f), at, new Vector2(260f, 80f));
        var face = o.AddComponent<ButtonFace>();
        face.kind = FaceKind.Quiet;
        face.style = style;
        o.AddComponent<Button>().colors = HudUi.Tints;
        var text = PlatformUi.Rect(rt, o.transform, "Label", new Vector2(0.5f), new Vector2(0f, 2f), new Vector2(250f, 70f));
        PlatformUi.Label(rt, text.transform, "Text", label, 40, Ink.Scarf.Shade(-0.25f));
    }

    /// <summary>
    /// Builds the document viewer and returns its board, again the child of the shade that is
    /// switched off. The scrolling component goes out through built, because the return value is
    /// already taken by the board.
    /// </summary>
    static SceneObject BuildViewer(Runtime rt, Transform canvas, HudStyle style, Built built)
    {
        var shade = HudUi.Shade(rt, canvas, "TiaoKuang", 0.7f);
        var size = new Vector2(1500f, 940f);
        var board = HudUi.Board(rt, shade.transform, "begin", size, style, 12);
        var title = PlatformUi.Rect(rt, board.transform, "Text", new Vector2(0.5f, 1f), new Vector2(-40f, -InkBoard.BandCentre), new Vector2(900f, 90f));
        var titleText = title.AddComponent<Text>();
        titleText.fontSize = 56;
        titleText.color = style.Paper;
        titleText.alignment = TextAnchor.MiddleCenter;
        titleText.raycastTarget = false;

        var view = PlatformUi.Rect(rt, board.transform, "Scroll View", new Vector2(0.5f), new Vector2(0f, -20f), new Vector2(1280f, 560f));
        var viewport = PlatformUi.FullScreen(rt, view.transform, "Viewport");
        var pane = viewport.AddComponent<Image>();
        // Fully transparent, yet unlike the texts it does not have raycastTarget turned off, so
        // the pane rather than the lettering can receive the pointer.
        pane.color = new Vector4(0f, 0f, 0f, 0f);
        var content = rt.CreateObject("Content", viewport.transform);
        var rect = content.GetRectTransform();
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = new Vector2(1f, 1f);
        // Pinned to the viewport's top edge with the pivot at the top, so added height grows
        // downwards and the first line stays in place. The height starts at zero.
        rect.pivot = new Vector2(0.5f, 1f);
        rect.anchoredPosition = Vector2.Zero;
        rect.sizeDelta = Vector2.Zero;
        var viewRect = viewport.GetRectTransform();
        // One page per document, stacked at the same spot and both hidden, so a page must be
        // activated before any text shows.
        foreach (var name in new[] { "shiyong", "yinsi" })
        {
            var doc = rt.CreateObject(name, content.transform);
            var d = doc.GetRectTransform();
            d.anchorMin = new Vector2(0f, 1f);
            d.anchorMax = new Vector2(1f, 1f);
            d.pivot = new Vector2(0.5f, 1f);
            d.anchoredPosition = new Vector2(-20f, 0f);
            // In a viewport 1280 wide the page is 1220 wide and shifted left by 20, leaving 10
            // free on the left and 50 on the right, where the scrollbar runs. The height of 100 is
            // only a starting value.
            d.sizeDelta = new Vector2(-60f, 100f);
            var text = doc.AddComponent<Text>();
            text.fontSize = 38;
            text.lineSpacing = 1.3f;
            text.color = style.Ink;
            text.alignment = TextAnchor.UpperLeft;
            text.verticalOverflow = VerticalWrapMode.Overflow;
            text.raycastTarget = false;
            // Needed because the text may overflow its rectangle: without this clip, a long
            // document would be drawn past the viewport and over the rest of the board.
            text.clipRect = viewRect;
            doc.SetActive(false);
        }
        var scroll = view.AddComponent<DocumentView>();
        scroll.viewport = viewRect;
        scroll.content = rect;
        built.Viewer = scroll;
        var bar = PlatformUi.Rect(rt, view.transform, "Scrollbar", new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(14f, 540f));
        var thumb = bar.AddComponent<ScrollThumb>();
        thumb.view = scroll;
        thumb.track = style.Ink.WithAlpha(0.12f);
        thumb.thumb = style.Band;
        thumb.raycastTarget = false;

        // Placed from the board's centre: -940 / 2 + 95 gives -375, which is 95 above the bottom
        // edge whatever height the board has.
        HubFaceButton(rt, board.transform, "Button", CloseLabel, new Vector2(0f, -size.Y * 0.5f + 95f), new Vector2(300f, 100f), FaceKind.Primary, style, 46);
        var hint = PlatformUi.Rect(rt, board.transform, "Hint", new Vector2(1f, 0f), new Vector2(-260f, 80f), new Vector2(420f, 40f));
        PlatformUi.Label(rt, hint.transform, "Text", ViewerHint, 28, style.Ink.WithAlpha(0.6f), TextAnchor.MiddleRight);
        shade.SetActive(false);
        return board;
    }

    /// <summary>
    /// Forwards to the shared button maker and drops its extra output. The position is used with
    /// whatever anchor that maker sets, so callers here pass offsets only.
    /// </summary>
    static Button HubFaceButton(Runtime rt, Transform parent, string name, string label, Vector2 at, Vector2 size, FaceKind kind, HudStyle style, int font)
        => Game.Hud.HudUi.FaceButton(rt, parent, name, label, at, size, kind, style, font, out _);
}
