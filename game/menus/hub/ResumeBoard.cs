using System.Globalization;
using System.Numerics;
using Engine;
using Game.Content;
using Game.Hud;
using Game.Platform;

namespace Game.Menus.Hub;

/// <summary>
/// "Go on where you left off?" over the hub on the first hub of a start, when the last start closed in the
/// middle of a level: the level, the purse, lives and scrolls the run had, and two buttons. Going on loads
/// the level at the run's checkpoint; giving up (or the back key) lets the run go. Either way the record is
/// gone from the store as the board comes up, so it is offered this once.
/// </summary>
public sealed class ResumeBoard : Behaviour
{
    public const string Title = "继续上次的进度？";
    public const string GoOnLabel = "继续";
    public const string GiveUpLabel = "放弃";
    public const string LevelWord = "第", LevelSuffix = "关";
    public const string CoinLabel = "金币 ", DmLabel = "钻石 ", LifeLabel = "生命 ", ScrollLabel = "卷轴 ";
    public const string KeyHint = "← → 选择   Enter 确定   Esc 放弃";

    public SceneObject panel = null!;
    public Button goOn = null!, giveUp = null!;
    public Text levelText = null!, stateText = null!;
    /// <summary>The hub's loading cover, shown while the level loads.</summary>
    public SceneObject? loading;

    RunRecord? offer;
    bool answered;

    /// <summary>The record on offer while the board shows.</summary>
    public RunRecord? offered => offer;

    public static ResumeBoard Build(Runtime rt, Transform canvas)
    {
        var style = HudStyle.Of(Game.Art.Chapter.Truc);
        var holder = rt.CreateObject("ResumeOffer", canvas);
        holder.GetRectTransform().Stretch();
        var board = holder.AddComponent<ResumeBoard>();

        var panel = HudUi.Shade(rt, holder.transform, "resumeRun", 0.58f); // also keeps clicks off the hub
        board.panel = panel;
        var size = new Vector2(860f, 560f);
        var ink = HudUi.Board(rt, panel.transform, "Board", size, style, 9);
        var title = PlatformUi.Rect(rt, ink.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -InkBoard.BandCentre), new Vector2(size.X - 220f, 90f));
        PlatformUi.Label(rt, title.transform, "Text", Title, 54, style.Paper);
        var level = PlatformUi.Rect(rt, ink.transform, "Level", new Vector2(0.5f), new Vector2(0f, 70f), new Vector2(740f, 80f));
        board.levelText = PlatformUi.Label(rt, level.transform, "Text", "", 56, style.Ink);
        var state = PlatformUi.Rect(rt, ink.transform, "State", new Vector2(0.5f), new Vector2(0f, -5f), new Vector2(760f, 60f));
        board.stateText = PlatformUi.Label(rt, state.transform, "Text", "", 36, style.Ink.WithAlpha(0.8f));
        var hint = PlatformUi.Rect(rt, ink.transform, "Hint", new Vector2(0.5f), new Vector2(0f, -220f), new Vector2(740f, 40f));
        PlatformUi.Label(rt, hint.transform, "Text", KeyHint, 30, style.Ink.WithAlpha(0.6f));

        board.goOn = HudUi.FaceButton(rt, ink.transform, "btnGoOn", GoOnLabel, new Vector2(-170f, -115f), new Vector2(290f, 100f), FaceKind.Primary, style, 46, out _);
        board.giveUp = HudUi.FaceButton(rt, ink.transform, "btnGiveUp", GiveUpLabel, new Vector2(170f, -115f), new Vector2(290f, 100f), FaceKind.Secondary, style, 46, out _);
        board.goOn.onClick.AddListener(board.GoOn);
        board.giveUp.onClick.AddListener(board.GiveUp);

        // the arrows move the focus between the two, Enter presses the one in focus (go on, at first)
        BoardNavigator.AddTo(panel).boards.Add(ink);
        panel.SetActive(false);
        return board;
    }

    /// <summary>"竹林 第3关" for "Truc3"; the boss level by its chapter's name alone.</summary>
    public static string LevelName(string id)
    {
        for (int c = 0; c < LevelIds.Prefixes.Length; c++)
        {
            string prefix = LevelIds.Prefixes[c];
            if (!id.StartsWith(prefix, StringComparison.Ordinal)) continue;
            if (c == LevelIds.Prefixes.Length - 1) return HubScene.ChapterNames[c];
            return HubScene.ChapterNames[c] + " " + LevelWord + id[prefix.Length..] + LevelSuffix;
        }
        return id;
    }

    protected override void Start()
    {
        offer = RunResume.TakeOffer(Log, id => Scenes.Has(id) && Content.Scenes.LevelIds.Contains(id));
        if (offer == null) return;
        var (coin, dm) = offer.PurseOver(Prefs.GetInt(SaveKeys.Coin), Prefs.GetInt(SaveKeys.DM));
        static string I(int n) => n.ToString(CultureInfo.InvariantCulture);
        levelText.text = LevelName(offer.Level);
        stateText.text = CoinLabel + I(coin) + "   " + DmLabel + I(dm) + "   " + LifeLabel + I(offer.Life) + "   " + ScrollLabel + I(offer.Scrolls) + "/3";
        panel.SetActive(true);
        Log.Info($"run record: offering {offer.Level}");
    }

    /// <summary>The level loads with the run's state, its hero at the run's checkpoint.</summary>
    public void GoOn()
    {
        if (answered || offer == null) return;
        answered = true;
        RunResume.Choose(offer);
        panel.SetActive(false);
        loading?.SetActive(true);
        Log.Info($"run record: going on with {offer.Level}");
        runtime.Scenes.LoadSceneAsync(offer.Level);
    }

    /// <summary>The run is let go: the store holds no record of it any more.</summary>
    public void GiveUp()
    {
        if (answered || offer == null) return;
        answered = true;
        panel.SetActive(false);
        Log.Info($"run record: {offer.Level} given up");
    }

    protected override void Update()
    {
        // the back key hides the board (the bridge's exit panel stands in for it): that is giving up
        if (offer != null && !answered && !panel.activeSelf) GiveUp();
    }
}
