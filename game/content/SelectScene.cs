using System.Numerics;
using Engine;
using Game.Levels;
using Game.Platform;

namespace Game.Content;

/// <summary>A plain list of the unlocked levels that have maps: each button loads its level. The hub replaces it.</summary>
public static class SelectScene
{
    public const string Title = "选择关卡";
    public const string FirstLevel = "Truc1";

    public const string ScrollsLabel = "卷轴 ";
    public const string Hint = "← → 选择   ↓ 技能 / 商店   Enter 开始";
    public const string SkillsLabel = "技能";
    public const string ShopLabel = "商店";

    public static void Build(Runtime rt)
    {
        // the grove behind the list, the camera still
        var cam = rt.CreateObject("Main Camera");
        cam.transform.position = new Vector3(0f, 6f, -10f);
        cam.AddComponent<Camera2D>().backgroundColor = Game.Art.Palettes.Of(Game.Art.Chapter.Truc).SkyBottom;
        Game.Art.Parallax.Create(rt, Game.Art.Chapter.Truc);

        var root = rt.CreateObject("Canvas");
        root.GetRectTransform();
        root.AddComponent<Canvas>();
        var shade = PlatformUi.FullScreen(rt, root.transform, "Shade");
        PlatformUi.Fill(shade, new Vector4(0.05f, 0.07f, 0.04f, 0.45f)).raycastTarget = false;
        var head = PlatformUi.Rect(rt, root.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(1200f, 140f));
        PlatformUi.Label(rt, head.transform, "Text", Title, 88, new Vector4(0.98f, 0.93f, 0.76f, 1f));
        var hint = PlatformUi.Rect(rt, root.transform, "Hint", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(1200f, 60f));
        PlatformUi.Label(rt, hint.transform, "Text", Hint, 36, new Vector4(0.95f, 0.9f, 0.75f, 0.8f));

        var ids = Unlocked(Scenes.LevelIds);
        var keys = root.AddComponent<Keys>();
        const int perRow = 5;
        for (int i = 0; i < ids.Count; i++)
        {
            string id = ids[i];
            int row = i / perRow, inRow = Math.Min(perRow, ids.Count - row * perRow);
            float x = (i % perRow - (inRow - 1) * 0.5f) * 330f, y = 60f - row * 230f;
            var b = PlatformUi.Rect(rt, root.transform, id, new Vector2(0.5f), new Vector2(x, y), new Vector2(290f, 180f));
            var face = PlatformUi.Fill(b, new Vector4(0.16f, 0.26f, 0.13f, 0.92f));
            var name = PlatformUi.Rect(rt, b.transform, "Name", new Vector2(0.5f), new Vector2(0f, 24f), new Vector2(280f, 80f));
            PlatformUi.Label(rt, name.transform, "Text", id, 60, new Vector4(0.98f, 0.94f, 0.8f, 1f));
            var scrolls = PlatformUi.Rect(rt, b.transform, "Scrolls", new Vector2(0.5f), new Vector2(0f, -46f), new Vector2(280f, 50f));
            int best = Math.Clamp(Prefs.GetInt(id + "Scroll"), 0, 3);
            PlatformUi.Label(rt, scrolls.transform, "Text", ScrollsLabel + best + "/3", 34, new Vector4(0.95f, 0.8f, 0.45f, 1f));
            b.AddComponent<Button>().onClick.AddListener(() => StartLevel(rt, id));
            keys.items.Add((id, face));
        }
        // the newest level is where the player most likely goes on
        keys.selected = ids.Count - 1;

        // the board entries sit apart from the level buttons
        var entries = PlatformUi.FullScreen(rt, root.transform, "Entries");
        var skillButton = PlatformUi.Rect(rt, entries.transform, "Skills", new Vector2(0.5f, 0f), new Vector2(-165f, 200f), new Vector2(290f, 100f));
        keys.skillsFace = PlatformUi.Fill(skillButton, Keys.Normal);
        PlatformUi.Label(rt, skillButton.transform, "Text", SkillsLabel, 52, new Vector4(0.98f, 0.94f, 0.8f, 1f));
        keys.skills = Game.Menus.Skills.SkillBoard.Build(rt, root.transform);
        var board = keys.skills;
        skillButton.AddComponent<Button>().onClick.AddListener(board.Open);
        var shopButton = PlatformUi.Rect(rt, entries.transform, "ShopEntry", new Vector2(0.5f, 0f), new Vector2(165f, 200f), new Vector2(290f, 100f));
        keys.shopFace = PlatformUi.Fill(shopButton, Keys.Normal);
        PlatformUi.Label(rt, shopButton.transform, "Text", ShopLabel, 52, new Vector4(0.98f, 0.94f, 0.8f, 1f));
        keys.shop = Game.Menus.Shop.ShopBoards.Build(rt, root.transform, Game.Menus.Shop.ShopSounds.Build(rt, root.transform));
        var shop = keys.shop;
        shopButton.AddComponent<Button>().onClick.AddListener(shop.OpenShop);
        // the skill board's way to the shop opens the currency shop, a frame later so the press stays its own
        board.openShop = () => keys.openInAppAt = rt.Time.frameCount + 1;
        keys.quit = QuitBoard.Build(rt, root.transform);
    }

    /// <summary>The start is reported as the level is left for, so the level's result can time the run.</summary>
    static void StartLevel(Runtime rt, string id)
    {
        UtlisManager.instance.onEventLevel("0", id);
        rt.Scenes.LoadScene(id);
    }

    /// <summary>The levels the player may start: a level's key holds 1 once it is unlocked, and the
    /// first level is always open (its key is written on its first showing, as the hub does).</summary>
    public static List<string> Unlocked(IEnumerable<string> ids)
    {
        if (!Prefs.HasKey(FirstLevel))
        {
            Prefs.SetInt(FirstLevel, 1);
            Prefs.Save();
        }
        return ids.Where(id => id == FirstLevel || Prefs.GetInt(id) == 1).ToList();
    }

    /// <summary>Left and right pick a level, down picks the skill board and up goes back, Enter (or the
    /// pad's A) starts the level or opens the board; the picked one is lit.</summary>
    sealed class Keys : Behaviour
    {
        public readonly List<(string id, Image face)> items = new();
        public int selected;
        public bool onSkills;
        public static readonly Vector4 Normal = new(0.16f, 0.26f, 0.13f, 0.92f), Lit = new(0.55f, 0.2f, 0.12f, 0.95f);

        public QuitBoard? quit;
        public Game.Menus.Skills.SkillBoard? skills;
        public Image? skillsFace, shopFace;
        public Game.Menus.Shop.ShopBoards? shop;
        /// <summary>On the entries row: the shop (right) rather than the skills (left).</summary>
        public bool onShop;
        public int openInAppAt = -1;
        bool openSkills, openShop;

        protected override void Update()
        {
            // opened a frame after the press, so the board's own keys do not take the same Enter
            if (openSkills) { openSkills = false; skills!.Open(); }
            if (openShop) { openShop = false; shop!.OpenShop(); }
            if (openInAppAt >= 0 && Time.frameCount >= openInAppAt) { openInAppAt = -1; shop!.OpenInApp(); }
            // while a board is up the back key backs out of it (or of its dialog), not out of the game
            quit?.Register(shop?.backTarget ?? skills?.backTarget);
            // the boards have the keys while they show, and on the frame they close
            if (quit != null && quit.holdsKeys) return;
            if (skills != null && skills.holdsKeys) return;
            if (shop != null && shop.holdsKeys) return;
            if (Input.GetKeyDown(Key.Down) || Input.GetButtonDown(PadButton.DpadDown)) onSkills = skills != null;
            if (Input.GetKeyDown(Key.Up) || Input.GetButtonDown(PadButton.DpadUp)) onSkills = false;
            bool left = Input.GetKeyDown(Key.Left) || Input.GetButtonDown(PadButton.DpadLeft);
            bool right = Input.GetKeyDown(Key.Right) || Input.GetButtonDown(PadButton.DpadRight);
            if (!onSkills)
            {
                if (left) selected = Math.Max(0, selected - 1);
                if (right) selected = Math.Min(items.Count - 1, selected + 1);
            }
            else if (shop != null && (left || right)) onShop = right;
            for (int i = 0; i < items.Count; i++) items[i].face.color = i == selected && !onSkills ? Lit : Normal;
            if (skillsFace != null) skillsFace.color = onSkills && !onShop ? Lit : Normal;
            if (shopFace != null) shopFace.color = onSkills && onShop ? Lit : Normal;
            if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetButtonDown(PadButton.South))
            {
                if (onSkills && onShop) openShop = true;
                else if (onSkills) openSkills = true;
                else if (items.Count > 0) StartLevel(runtime, items[selected].id);
            }
        }
    }
}

/// <summary>
/// "Quit the game?" over the level list, in the level boards' look. The bridge opens it when the exit is
/// left to the game (the back key asks the SDK first, and the desktop answers "show"); its quit button
/// ends the game through the bridge, its cancel button and the back key close it.
/// </summary>
public sealed class QuitBoard : Behaviour
{
    public const string Title = "退出游戏";
    public const string Question = "确定要退出游戏吗？";
    public const string QuitLabel = "退出";
    public const string StayLabel = "取消";
    public const string KeyHint = "← → 选择   Enter 确定   Esc 取消";

    /// <summary>The panel the bridge shows ("exitGame"), with "btnExit" and "btnCancel".</summary>
    public SceneObject panel = null!;
    public Button btnExit = null!, btnCancel = null!;
    KorvelCallAndroid? bridge;
    int closedFrame = -1;

    /// <summary>True while the board shows and on the frame it closed, so the press that closed it does nothing else.</summary>
    public bool holdsKeys => panel.activeInHierarchy || closedFrame == Time.frameCount;

    public static QuitBoard Build(Runtime rt, Transform canvas)
    {
        var style = Game.Hud.HudStyle.Of(Game.Art.Chapter.Truc);
        var panel = PlatformUi.FullScreen(rt, canvas, "exitGame");
        PlatformUi.Fill(panel, new Vector4(0f, 0f, 0f, 0.58f)); // also keeps clicks off the list
        var quit = panel.AddComponent<QuitBoard>();
        quit.panel = panel;

        var size = new Vector2(760f, 470f);
        var board = PlatformUi.Rect(rt, panel.transform, "Board", new Vector2(0.5f), Vector2.Zero, size);
        var ink = board.AddComponent<Game.Hud.InkBoard>();
        ink.style = style;
        ink.seed = 7;
        var title = PlatformUi.Rect(rt, board.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -Game.Hud.InkBoard.BandCentre), new Vector2(size.X - 260f, 90f));
        PlatformUi.Label(rt, title.transform, "Text", Title, 58, style.Paper);
        var question = PlatformUi.Rect(rt, board.transform, "Question", new Vector2(0.5f), new Vector2(0f, 30f), new Vector2(640f, 80f));
        PlatformUi.Label(rt, question.transform, "Text", Question, 48, style.Ink);
        var hint = PlatformUi.Rect(rt, board.transform, "Hint", new Vector2(0.5f), new Vector2(0f, -185f), new Vector2(640f, 40f));
        PlatformUi.Label(rt, hint.transform, "Text", KeyHint, 30, style.Ink.WithAlpha(0.6f));

        quit.btnExit = BoardButton(rt, board.transform, "btnExit", QuitLabel, new Vector2(-160f, -90f), Game.Hud.FaceKind.Primary, style);
        quit.btnCancel = BoardButton(rt, board.transform, "btnCancel", StayLabel, new Vector2(160f, -90f), Game.Hud.FaceKind.Secondary, style);
        quit.btnExit.onClick.AddListener(quit.Quit);
        quit.btnCancel.onClick.AddListener(quit.Close);

        // the arrows move a focus ring between the two, Enter presses the one in focus (quit, at first)
        var nav = BoardNavigator.AddTo(panel);
        nav.boards.Add(board);

        panel.SetActive(false);
        return quit;
    }

    static Button BoardButton(Runtime rt, Transform board, string name, string label, Vector2 position, Game.Hud.FaceKind kind, Game.Hud.HudStyle style)
    {
        var size = new Vector2(280f, 96f);
        var o = PlatformUi.Rect(rt, board, name, new Vector2(0.5f), position, size);
        var face = o.AddComponent<Game.Hud.ButtonFace>();
        face.kind = kind;
        face.style = style;
        var b = o.AddComponent<Button>();
        b.colors = Game.Hud.HudUi.Tints;
        var box = PlatformUi.Rect(rt, o.transform, "Label", new Vector2(0.5f), new Vector2(0f, 4f), new Vector2(size.X - 20f, size.Y - 10f));
        PlatformUi.Label(rt, box.transform, "Text", label, 44, style.Paper);
        return b;
    }

    /// <summary>The bridge outlives the list and is made after it on the first start: it gets the panel
    /// once it is there (called every frame by the list; cheap when nothing changed). A board over the
    /// list takes the panel's place while it shows, so the back key closes that board.</summary>
    public void Register(SceneObject? instead = null)
    {
        var b = KorvelCallAndroid.Instance;
        var want = instead ?? panel;
        if (ReferenceEquals(b, bridge) && (b is null || ReferenceEquals(b.ExitGame, want))) return;
        bridge = b;
        if (b != null) b.ExitGame = want;
    }

    /// <summary>Ends the game through the bridge, as on a phone.</summary>
    public void Quit()
    {
        if (KorvelCallAndroid.Instance is { } b) b.quit();
        else runtime.Quit();
    }

    public void Close()
    {
        if (!panel.activeSelf) return;
        panel.SetActive(false);
        closedFrame = Time.frameCount;
    }
}
