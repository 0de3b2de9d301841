using System.Numerics;
using Engine;
using Game.Art;
using Game.Controls;

namespace Game.Hud;

/// <summary>
/// The in-level canvas: the counters at the top left, the touch controls, and the boards (pause,
/// settings, revival, game over, finish), the loading panel and the black curtain. Built in code at
/// the 1920x1080 reference size. Everything is left active as built; the level controller hides what
/// it does not want at its first frame and shows boards with <see cref="SceneObject.SetActive"/>.
/// Member names follow the level controller's fields.
/// </summary>
public sealed class LevelCanvas
{
    // panels
    public SceneObject Canvas = null!, PlayCanvas = null!, PlaySkillsCanvas = null!, PauseCanvas = null!, SettingCanvas = null!,
        HoiSinhCanvas = null!, NoMoneyCanvas = null!, NoVideosCanvas = null!, GameOverCamvas = null!, FinishCavas = null!,
        BlackScene = null!, LoadingPanel = null!, checkButton = null!;

    // texts the controller writes
    public Text mangchet = null!, MusicText = null!, Life_bar = null!, CoinText = null!, DMText = null!, ScrollText = null!;
    public Slider AudioSlider = null!;

    // cooldown sweeps over the skill buttons, and the checkpoint hold bar
    public Image Trans2CoolDown = null!, DashCoolDown = null!, FiCoolDown = null!, TransCoolDown = null!, CheckCoolDown = null!;
    public Image fiGSlide1 = null!, fiGSlide2 = null!, fiGSlideBorder = null!;

    // controls
    public HoldButton Left = null!, Right = null!, Jump = null!, Check = null!;
    public Button Dash = null!, Throw = null!, Disguise = null!, Attack = null!, PauseButton = null!;
    public Button Resume = null!, Settings = null!, RestartButton = null!, HomeButton = null!;
    public Button MusicButton = null!, SettingsBack = null!, TouchButton = null!, MoreOptions = null!;
    /// <summary>The options board, over the settings board: the volumes apart, the window and the keys.</summary>
    public Game.Menus.Options.OptionsBoard Options = null!;
    public Text TouchText = null!;
    /// <summary>Fades the controls on the desktop; the cooldown tray takes over their pies meanwhile.</summary>
    public TouchControls TouchControls = null!;
    public SceneObject CooldownTray = null!;
    public Button Revive3000 = null!, WatchVideo = null!, NoThanks = null!;
    public Button NoMoneyBack = null!, NoVideosBack = null!, GameOverRestart = null!, GameOverHome = null!;

    public Animator BlackSceneAnimator = null!, FinishAnimator = null!;

    // the finish board's parts
    public Text FinishTitle = null!;
    public ScrollSlot[] FinishScrolls = Array.Empty<ScrollSlot>();
    /// <summary>The finish board's lives, kills and coins lines, counted up as it pops in.</summary>
    public Text FinishLives = null!, FinishKills = null!, FinishCoins = null!;
    public Game.Level.FinishAnim FinishAnim = null!;
    public FinishCounters FinishCounters = null!;

    public Chapter chapter { get; private set; }
    public HudStyle style { get; private set; }

    /// <summary>Lights the first <paramref name="count"/> scroll places of the finish board.</summary>
    public void ShowFoundScrolls(int count)
    {
        for (int i = 0; i < FinishScrolls.Length; i++) FinishScrolls[i].found = i < count;
    }

    Runtime rt = null!;
    int seed;

    static readonly Color Shade = new(0f, 0f, 0f, 0.58f);
    static readonly Color SweepDark = new(0f, 0f, 0f, 0.66f);
    static readonly Color SweepBack = new(0.3f, 0.02f, 0.02f, 0.66f);

    public static LevelCanvas Build(Runtime rt, Transform levelRoot, Chapter chapter)
    {
        var c = new LevelCanvas { rt = rt, chapter = chapter, style = HudStyle.Of(chapter) };
        rt.BeginBatch();
        try { c.BuildAll(levelRoot); }
        finally { rt.EndBatch(); }
        return c;
    }

    void BuildAll(Transform levelRoot)
    {
        Canvas = rt.CreateObject("Canvas", levelRoot);
        Canvas.GetRectTransform();
        Canvas.AddComponent<Engine.Canvas>();
        var root = Canvas.transform;

        BuildCounters(root);
        BuildPlay(root);
        BuildPause(root);
        BuildSettings(root);
        Options = Game.Menus.Options.OptionsBoard.Build(rt, root, style, ownKeys: false);
        BuildRevival(root);
        NoMoneyCanvas = BuildNotice(root, "NoMoneyCanvas", "金币不足", "复活需要 3000 金币", coin: true, out NoMoneyBack);
        NoVideosCanvas = BuildNotice(root, "NoVideosCanvas", "提示", "暂无视频，请稍后再试", coin: false, out NoVideosBack);
        BuildGameOver(root);
        BuildFinish(root);
        BuildBlackScene(root);
        BuildLoading(root);
    }

    // ------------------------------------------------------------------ HUD

    /// <summary>Lives, coins, diamonds and scrolls on one brush strip; they stay up while the controls hide.</summary>
    void BuildCounters(Transform root)
    {
        var hud = HudUi.FullScreen(rt, root, "HUD");
        var strip = HudUi.Rect(rt, hud.transform, "Counters", new Vector2(0f, 1f), new Vector2(30f + 480f, -26f - 50f), new Vector2(960f, 100f));
        var back = strip.AddComponent<InkStrip>();
        back.style = style;
        back.raycastTarget = false;

        Life_bar = Counter(strip.transform, 0, "Health", new HealthSprite(), 1.45f, "TEXT_CURRENT_LIVES", "x  3");
        CoinText = Counter(strip.transform, 1, "Coin", new CoinSprite(), 1.6f, "CoinText", "0");
        DMText = Counter(strip.transform, 2, "Diamond", new DiamondSprite(), 1.45f, "DMText", "0");
        ScrollText = Counter(strip.transform, 3, "Scroll", new ScrollSprite(), 1.35f, "ScrollText", "x 0");
        // the colour manager hangs the hearts 39 right of this one's centre: under the lives counter
        HudUi.Rect(rt, HudUi.FullScreen(rt, root, "PlayButton").transform, "Life", new Vector2(0f, 1f), new Vector2(156f, -135f),
            new Vector2(126f, 38f));
    }

    /// <summary>Where each counter's icon sits, and how wide its number may run: a purse of eight digits
    /// still clears the next icon.</summary>
    static readonly float[] SlotX = { 58f, 238f, 548f, 778f }, SlotWidth = { 120f, 220f, 150f, 120f };

    Text Counter(Transform strip, int slot, string sprite, Sprite fallback, float zoom, string textName, string initial)
    {
        float x = SlotX[slot], width = SlotWidth[slot];
        var iconObj = HudUi.Rect(rt, strip, sprite + "Icon", new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(72f, 72f));
        var icon = iconObj.AddComponent<StillSprite>();
        icon.sprite = Pickup(sprite, fallback);
        icon.zoom = zoom;
        icon.raycastTarget = false;
        return HudUi.LabelAt(rt, strip, textName, initial, 42, style.Paper, new Vector2(0f, 0.5f), new Vector2(x + 44f + width * 0.5f, 0f),
            new Vector2(width, 70f), TextAnchor.MiddleLeft);
    }

    /// <summary>The level's registered pickup picture, so the counters match what is picked up; a fresh
    /// one where the assets were not registered (tests, tools).</summary>
    Sprite Pickup(string name, Sprite fallback) => rt.Resources.TryGet<Sprite>(name, out var s) && s is not null ? s : fallback;

    // ------------------------------------------------------------------ controls

    void BuildPlay(Transform root)
    {
        PlayCanvas = HudUi.FullScreen(rt, root, "PlayCanvas");
        var play = PlayCanvas.transform;
        var bottomLeft = Vector2.Zero;
        var bottomRight = new Vector2(1f, 0f);

        PauseButton = Control<Button>(play, "PauseButton", Vector2.One, new Vector2(-96f, -92f), 112f, HudGlyph.Pause);
        KeyHint(PauseButton, GameAction.Pause);

        Left = Control<HoldButton>(play, "Left", bottomLeft, new Vector2(175f, 165f), 210f, HudGlyph.Left);
        KeyHint(Left, GameAction.Left);
        Right = Control<HoldButton>(play, "Right", bottomLeft, new Vector2(435f, 165f), 210f, HudGlyph.Right);
        KeyHint(Right, GameAction.Right);

        Jump = Control<HoldButton>(play, "Jump", bottomRight, new Vector2(-180f, 170f), 240f, HudGlyph.Jump);
        KeyHint(Jump, GameAction.Jump);
        Attack = Control<Button>(play, "Attack", bottomRight, new Vector2(-420f, 150f), 164f, HudGlyph.Attack);
        KeyHint(Attack, GameAction.Attack);

        PlaySkillsCanvas = HudUi.FullScreen(rt, play, "PlaySkillsCanvas");
        var skills = PlaySkillsCanvas.transform;
        Throw = Control<Button>(skills, "Throw", bottomRight, new Vector2(-385f, 370f), 150f, HudGlyph.Throw);
        FiCoolDown = Sweep(Throw.sceneObject, "FiCoolDown", SweepDark);
        KeyHint(Throw, GameAction.Throw);
        Dash = Control<Button>(skills, "Dash", bottomRight, new Vector2(-180f, 430f), 150f, HudGlyph.Dash);
        DashCoolDown = Sweep(Dash.sceneObject, "DashCoolDown", SweepDark);
        KeyHint(Dash, GameAction.Dash);
        Disguise = Control<Button>(skills, "Disguise", bottomRight, new Vector2(-600f, 300f), 150f, HudGlyph.Disguise);
        TransCoolDown = Sweep(Disguise.sceneObject, "TransCoolDown", SweepDark);
        // the wait before the disguise can be dropped again, in red so it reads as the other way
        Trans2CoolDown = Sweep(Disguise.sceneObject, "Trans2CoolDown", SweepBack);
        ((CooldownSweep)Trans2CoolDown).edge = style.Seal;
        KeyHint(Disguise, GameAction.Disguise);

        Check = Control<HoldButton>(play, "checkButton", bottomRight, new Vector2(-640f, 110f), 136f, HudGlyph.Checkpoint);
        checkButton = Check.sceneObject;
        CheckCoolDown = Sweep(checkButton, "CheckCoolDown", SweepDark);
        KeyHint(Check, GameAction.Checkpoint, " (hold)");

        BuildHoldBar(play);
        // the hold bar is read during key play too: it keeps out of the controls' fade
        fiGSlideBorder.sceneObject.AddComponent<CanvasGroup>().ignoreParentGroups = true;

        TouchControls = Canvas.AddComponent<TouchControls>();
        TouchControls.controls = PlayCanvas.AddComponent<CanvasGroup>();
        BuildTray(play);
    }

    /// <summary>Small twins of the skill buttons under the counters, with the same cooldown pies; they
    /// show while the controls are faded. Like the controls they go when the player has no control.</summary>
    void BuildTray(Transform play)
    {
        CooldownTray = HudUi.Rect(rt, play, "CooldownTray", new Vector2(0f, 1f), new Vector2(30f + 170f, -26f - 100f - 64f), new Vector2(340f, 76f));
        var group = CooldownTray.AddComponent<CanvasGroup>();
        group.ignoreParentGroups = true;
        group.blocksRaycasts = false;
        group.alpha = 0f;
        TouchControls.tray = group;
        var skills = HudUi.Rect(rt, CooldownTray.transform, "Skills", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(340f, 76f));
        skills.GetRectTransform().pivot = new Vector2(0f, 0.5f);
        TouchControls.follows.Add((PlaySkillsCanvas, skills));
        TrayPlace(CooldownTray.transform, 0, HudGlyph.Attack, null);
        TrayPlace(skills.transform, 1, HudGlyph.Throw, FiCoolDown);
        TrayPlace(skills.transform, 2, HudGlyph.Dash, DashCoolDown);
        var disguise = TrayPlace(skills.transform, 3, HudGlyph.Disguise, TransCoolDown);
        var back = Sweep(disguise, "Trans2", SweepBack);
        ((CooldownSweep)back).edge = style.Seal;
        TouchControls.mirrors.Add((Trans2CoolDown, back));
    }

    SceneObject TrayPlace(Transform parent, int slot, HudGlyph glyph, Image? pie)
    {
        var o = HudUi.Rect(rt, parent, glyph + "Place", new Vector2(0f, 0.5f), new Vector2(38f + slot * 84f, 0f), new Vector2(72f, 72f));
        var disc = o.AddComponent<ControlDisc>();
        disc.glyph = glyph;
        disc.style = style;
        disc.seed = ++seed;
        disc.raycastTarget = false;
        if (pie != null) TouchControls.mirrors.Add((pie, Sweep(o, pie.sceneObject.name, SweepDark)));
        return o;
    }

    /// <summary>The attack's pie is made with the level's wiring; its tray twin follows it from then.</summary>
    public void MirrorAttack(Image pie)
    {
        var place = CooldownTray.transform.Find(HudGlyph.Attack + "Place")!.sceneObject;
        TouchControls.mirrors.Add((pie, Sweep(place, "AttackCoolDown", SweepDark)));
    }

    /// <summary>A round control: disc and icon on the object, its selectable beside them.</summary>
    T Control<T>(Transform parent, string name, Vector2 anchor, Vector2 position, float size, HudGlyph glyph) where T : Selectable, new()
    {
        var o = HudUi.Rect(rt, parent, name, anchor, position, new Vector2(size));
        var disc = o.AddComponent<ControlDisc>();
        disc.glyph = glyph;
        disc.style = style;
        disc.seed = ++seed;
        var control = o.AddComponent<T>();
        control.colors = HudUi.Tints;
        return control;
    }

    /// <summary>A cooldown pie over the whole disc; empty until the controller fills it.</summary>
    Image Sweep(SceneObject button, string name, Color color)
    {
        var o = HudUi.FullScreen(rt, button.transform, name);
        var sweep = CooldownSweep.AddTo(o, color);
        return sweep;
    }

    /// <summary>The key that does the same, on a tab at the disc's foot; added last so it stays above the sweeps.</summary>
    void KeyHint(Selectable control, GameAction action, string suffix = "")
    {
        var tab = HudUi.Rect(rt, control.transform, "Key", new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        tab.AddComponent<HintTab>().raycastTarget = false;
        var text = HudUi.Label(rt, tab.transform, "Text", "", 20, style.Paper.WithAlpha(0.92f));
        Tabs ??= Canvas.AddComponent<KeyTabs>();
        Tabs.Add(new KeyTabs.Tab(tab.GetRectTransform(), text, control.rectTransform.sizeDelta.X, action, suffix));
    }

    /// <summary>The key tabs on the controls, named again when a binding changes.</summary>
    public KeyTabs? Tabs;

    /// <summary>The checkpoint hold bar at the bottom centre: a frame and two fills, the second over the first.</summary>
    void BuildHoldBar(Transform play)
    {
        var frame = HudUi.Rect(rt, play, "fiGSlideBorder", new Vector2(0.5f, 0f), new Vector2(0f, 92f), new Vector2(500f, 44f));
        var border = frame.AddComponent<InkFrame>();
        border.style = style;
        border.raycastTarget = false;
        fiGSlideBorder = border;
        fiGSlide1 = HoldFill(frame.transform, "fiGSlide1", style.Paper.WithAlpha(0.9f));
        fiGSlide2 = HoldFill(frame.transform, "fiGSlide2", style.Seal);
    }

    Image HoldFill(Transform frame, string name, Color color)
    {
        var o = rt.CreateObject(name, frame);
        var r = o.GetRectTransform();
        r.Stretch();
        r.offsetMin = new Vector2(9f, 9f);
        r.offsetMax = new Vector2(-9f, -9f);
        var bar = o.AddComponent<InkBar>();
        bar.color = color;
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Horizontal;
        bar.fillOrigin = (int)Image.OriginHorizontal.Left;
        bar.fillAmount = 0f;
        bar.raycastTarget = false;
        return bar;
    }

    // ------------------------------------------------------------------ boards

    /// <summary>A full-screen shade (it also keeps clicks off the controls) with a centred board on it.</summary>
    SceneObject Overlay(Transform root, string name)
    {
        var o = HudUi.FullScreen(rt, root, name);
        HudUi.Flat(o, Shade);
        return o;
    }

    SceneObject Board(SceneObject overlay, string name, Vector2 size, string title, out Text titleText)
    {
        var board = HudUi.Board(rt, overlay.transform, name, size, style, ++seed);
        titleText = HudUi.LabelAt(rt, board.transform, "Title", title, 58, style.Paper, new Vector2(0.5f, 1f),
            new Vector2(0f, -InkBoard.BandCentre), new Vector2(size.X - 260f, 90f));
        return board;
    }

    SceneObject Board(SceneObject overlay, string name, Vector2 size, string title) => Board(overlay, name, size, title, out _);

    Button BoardButton(Transform board, string name, string label, Vector2 position, Vector2 size, FaceKind kind, int font = 44)
        => BoardButton(board, name, label, position, size, kind, out _, font);

    Button BoardButton(Transform board, string name, string label, Vector2 position, Vector2 size, FaceKind kind, out Text text, int font = 44)
        => HudUi.FaceButton(rt, board, name, label, position, size, kind, style, font, out text);

    Text Line(Transform board, string name, string text, float y, int font, float width, float alpha = 1f)
        => HudUi.LabelAt(rt, board, name, text, font, style.Ink.WithAlpha(alpha), new Vector2(0.5f), new Vector2(0f, y),
            new Vector2(width, font * 1.5f), TextAnchor.MiddleCenter, wrap: true);

    void BuildPause(Transform root)
    {
        PauseCanvas = Overlay(root, "PauseCanvas");
        var board = Board(PauseCanvas, "Board", new Vector2(620f, 700f), "暂停").transform;
        var size = new Vector2(420f, 96f);
        Resume = BoardButton(board, "Resume", "继续", new Vector2(0f, 130f), size, FaceKind.Primary);
        Settings = BoardButton(board, "Settings", "设置", new Vector2(0f, 10f), size, FaceKind.Secondary);
        RestartButton = BoardButton(board, "RestartButton", "重新开始", new Vector2(0f, -110f), size, FaceKind.Secondary);
        HomeButton = BoardButton(board, "HomeButton", "返回选关", new Vector2(0f, -230f), size, FaceKind.Secondary);
    }

    void BuildSettings(Transform root)
    {
        SettingCanvas = Overlay(root, "SettingCanvas");
        var board = Board(SettingCanvas, "Board", new Vector2(760f, 660f), "设置").transform;
        const float labelX = -240f, controlLeft = -110f;
        HudUi.LabelAt(rt, board, "VolumeLabel", "音量", 44, style.Ink, new Vector2(0.5f), new Vector2(labelX, 120f), new Vector2(150f, 70f));
        AudioSlider = HudUi.InkSlider(rt, board, "AudioSlider", new Vector2(controlLeft + 200f, 120f), new Vector2(400f, 70f), style);
        HudUi.LabelAt(rt, board, "MusicLabel", "音乐", 44, style.Ink, new Vector2(0.5f), new Vector2(labelX, 10f), new Vector2(150f, 70f));
        MusicButton = BoardButton(board, "MusicButton", HudText.MusicOn, new Vector2(controlLeft + 90f, 10f), new Vector2(180f, 86f), FaceKind.Primary, out var music);
        MusicText = music;
        // the on-screen controls: auto (fade during key play), always, never
        HudUi.LabelAt(rt, board, "TouchLabel", "按钮", 44, style.Ink, new Vector2(0.5f), new Vector2(labelX, -100f), new Vector2(150f, 70f));
        TouchButton = BoardButton(board, "TouchButton", HudText.TouchModes[0], new Vector2(controlLeft + 90f, -100f), new Vector2(180f, 86f), FaceKind.Secondary, out var touch);
        TouchText = touch;
        TouchControls.modeText = touch;
        MoreOptions = BoardButton(board, "MoreOptions", "更多设置", new Vector2(-170f, -230f), new Vector2(300f, 90f), FaceKind.Secondary);
        SettingsBack = BoardButton(board, "SettingsBack", "返回", new Vector2(170f, -230f), new Vector2(300f, 90f), FaceKind.Secondary);
    }

    /// <summary>"ReBorn" holds the board "re", whose video button the game finds by path.</summary>
    void BuildRevival(Transform root)
    {
        HoiSinhCanvas = Overlay(root, "ReBorn");
        var board = Board(HoiSinhCanvas, "re", new Vector2(820f, 700f), "复活").transform;
        mangchet = Line(board, "mangchet", "", 158f, 38, 700f, 0.85f);

        var wide = new Vector2(470f, 104f);
        Revive3000 = BoardButton(board, "Revive3000", "复活", new Vector2(0f, 40f), wide, FaceKind.Primary, out var reviveLabel, 46);
        // the label moves left to make room for the price
        var labelBox = reviveLabel.transform.parent!.sceneObject.GetRectTransform();
        labelBox.anchoredPosition = new Vector2(-118f, 4f);
        labelBox.sizeDelta = new Vector2(190f, 90f);
        var coin = HudUi.Rect(rt, Revive3000.transform, "Coin", new Vector2(0.5f), new Vector2(40f, 4f), new Vector2(64f, 64f));
        var coinIcon = coin.AddComponent<StillSprite>();
        coinIcon.sprite = Pickup("Coin", new CoinSprite());
        coinIcon.zoom = 1.35f;
        coinIcon.raycastTarget = false;
        HudUi.LabelAt(rt, Revive3000.transform, "Price", HudText.RevivePrice, 42, Game.Art.Ink.CoinLight, new Vector2(0.5f),
            new Vector2(150f, 4f), new Vector2(140f, 70f));

        WatchVideo = BoardButton(board, "watch video", "观看视频", new Vector2(0f, -88f), wide, FaceKind.Secondary, out var videoLabel);
        var videoBox = videoLabel.transform.parent!.sceneObject.GetRectTransform();
        videoBox.anchoredPosition = new Vector2(36f, 4f);
        videoBox.sizeDelta = new Vector2(320f, 90f);
        var play = HudUi.Rect(rt, WatchVideo.transform, "Play", new Vector2(0.5f), new Vector2(-140f, 4f), new Vector2(64f, 64f));
        var playIcon = play.AddComponent<GlyphIcon>();
        playIcon.glyph = HudGlyph.Play;
        playIcon.color = style.Paper;
        playIcon.raycastTarget = false;

        // a seal on the video button's corner says what the video gives; the colour manager writes it
        var seal = HudUi.Rect(rt, board, "Setting seal", new Vector2(0.5f), new Vector2(178f, -48f), new Vector2(200f, 46f)).AddComponent<Game.Platform.RoundedPanel>();
        (seal.color, seal.radius, seal.raycastTarget) = (style.Seal, 14f, false);
        HudUi.LabelAt(rt, board, "Setting text", "", 28, style.Paper, new Vector2(0.5f), new Vector2(178f, -46f), new Vector2(200f, 46f));

        NoThanks = BoardButton(board, "NoThanks", "放弃", new Vector2(0f, -220f), new Vector2(260f, 86f), FaceKind.Quiet, 40);
    }

    SceneObject BuildNotice(Transform root, string name, string title, string message, bool coin, out Button back)
    {
        var overlay = Overlay(root, name);
        var board = Board(overlay, "Board", new Vector2(760f, 480f), title).transform;
        var text = Line(board, "Message", message, 28f, 40, 640f);
        if (coin)
        {
            // a coin before the line, which shifts right to make room
            text.rectTransform.anchoredPosition = new Vector2(34f, 28f);
            var c = HudUi.Rect(rt, board, "Coin", new Vector2(0.5f), new Vector2(-210f, 28f), new Vector2(64f, 64f));
            var icon = c.AddComponent<StillSprite>();
            icon.sprite = Pickup("Coin", new CoinSprite());
            icon.zoom = 1.6f;
            icon.raycastTarget = false;
        }
        back = BoardButton(board, name.Replace("Canvas", "") + "Back", "返回", new Vector2(0f, -140f), new Vector2(300f, 90f), FaceKind.Secondary);
        return overlay;
    }

    void BuildGameOver(Transform root)
    {
        GameOverCamvas = Overlay(root, "GameOverCamvas");
        var board = Board(GameOverCamvas, "Board", new Vector2(700f, 580f), "游戏结束").transform;
        Line(board, "Motto", "胜败乃兵家常事", 88f, 38, 560f, 0.7f);
        var size = new Vector2(420f, 96f);
        GameOverRestart = BoardButton(board, "GameOverRestart", "重新开始", new Vector2(0f, -30f), size, FaceKind.Primary);
        GameOverHome = BoardButton(board, "GameOverHome", "返回选关", new Vector2(0f, -150f), size, FaceKind.Secondary);
    }

    /// <summary>The finish board with its three scroll places; it pops in from its animator and returns by itself.</summary>
    void BuildFinish(Transform root)
    {
        FinishCavas = Overlay(root, "FinishCavas");
        var group = FinishCavas.AddComponent<CanvasGroup>();
        var boardObj = Board(FinishCavas, "Board", new Vector2(860f, 640f), HudText.LevelCleared, out var title);
        FinishTitle = title;
        var board = boardObj.transform;
        Line(board, "ScrollsLabel", "本关卷轴", 140f, 38, 500f, 0.8f);
        FinishScrolls = new ScrollSlot[3];
        for (int i = 0; i < 3; i++)
        {
            var o = HudUi.Rect(rt, board, "Scroll" + (i + 1), new Vector2(0.5f), new Vector2((i - 1) * 200f, 20f), new Vector2(150f, 150f));
            var slot = o.AddComponent<ScrollSlot>();
            slot.style = style;
            slot.seed = ++seed;
            slot.raycastTarget = false;
            FinishScrolls[i] = slot;
        }
        var counts = HudUi.Rect(rt, board, "Counts", new Vector2(0.5f), new Vector2(0f, -130f), new Vector2(720f, 80f));
        FinishLives = FinishCount(counts.transform, 0, "LifeText", "Health", new HealthSprite(), 1.45f);
        FinishKills = FinishCount(counts.transform, 1, "KillText", "", null, 1f);
        FinishCoins = FinishCount(counts.transform, 2, "CollectText", "Coin", new CoinSprite(), 1.6f);
        Line(board, "Returning", "即将返回选关…", -225f, 32, 560f, 0.6f);

        FinishAnim = FinishCavas.AddComponent<Game.Level.FinishAnim>();
        FinishAnim.LifeText = FinishLives.sceneObject;
        FinishAnim.KillText = FinishKills.sceneObject;
        FinishAnim.CollectText = FinishCoins.sceneObject;
        FinishAnim.CompletedText = title.sceneObject;
        FinishCounters = FinishCavas.AddComponent<FinishCounters>();
        FinishCounters.anim = FinishAnim;
        FinishCounters.killText = FinishKills;
        FinishCounters.collectText = FinishCoins;

        FinishAnimator = FinishCavas.AddComponent<Animator>();
        FinishAnimator.updateMode = AnimatorUpdateMode.UnscaledTime;
        FinishAnimator.runtimeController = HudAnimations.FinishController;
        var reveal = FinishCavas.AddComponent<FinishReveal>();
        reveal.animator = FinishAnimator;
        reveal.group = group;
        reveal.board = board;
        reveal.title = title;
    }

    /// <summary>One of the finish board's three counts: an icon (a pickup, or the attack mark) and its number.</summary>
    Text FinishCount(Transform row, int slot, string textName, string pickup, Sprite? fallback, float zoom)
    {
        float x = (slot - 1) * 240f;
        var iconObj = HudUi.Rect(rt, row, textName + "Icon", new Vector2(0.5f), new Vector2(x - 50f, 0f), new Vector2(66f, 66f));
        if (fallback != null)
        {
            var icon = iconObj.AddComponent<StillSprite>();
            icon.sprite = Pickup(pickup, fallback);
            icon.zoom = zoom;
            icon.raycastTarget = false;
        }
        else
        {
            var mark = iconObj.AddComponent<GlyphIcon>();
            mark.glyph = HudGlyph.Attack;
            mark.color = style.Ink;
            mark.raycastTarget = false;
        }
        return HudUi.LabelAt(rt, row, textName, "", 44, style.Ink, new Vector2(0.5f), new Vector2(x + 45f, 0f),
            new Vector2(130f, 70f), TextAnchor.MiddleLeft);
    }

    /// <summary>The curtain: shut as built, opened and closed by its animator.</summary>
    void BuildBlackScene(Transform root)
    {
        BlackScene = HudUi.Shade(rt, root, "BlackScene", 1f);
        var group = BlackScene.AddComponent<CanvasGroup>();
        BlackSceneAnimator = BlackScene.AddComponent<Animator>();
        // the curtain moves on real time: it must open and close even when the game is stopped
        BlackSceneAnimator.updateMode = AnimatorUpdateMode.UnscaledTime;
        BlackSceneAnimator.runtimeController = HudAnimations.BlackSceneController;
        var fade = BlackScene.AddComponent<BlackSceneFade>();
        fade.animator = BlackSceneAnimator;
        fade.group = group;
        fade.Apply(1f);
    }

    void BuildLoading(Transform root)
    {
        LoadingPanel = HudUi.FullScreen(rt, root, "LoadingPanel");
        HudUi.Flat(LoadingPanel, new Vector4(0.055f, 0.05f, 0.045f, 1f));
        var spin = HudUi.Rect(rt, LoadingPanel.transform, "Spinner", new Vector2(0.5f), new Vector2(0f, 50f), new Vector2(190f, 190f));
        var spinner = spin.AddComponent<LoadingSpinner>();
        spinner.style = style;
        spinner.raycastTarget = false;
        HudUi.LabelAt(rt, LoadingPanel.transform, "Text", "加载中…", 50, style.Paper, new Vector2(0.5f), new Vector2(0f, -110f), new Vector2(500f, 80f));
    }
}
