using System.Numerics;
using Engine;
using Game.Platform;

namespace Game.Content;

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
    ClosedMark closed = null!;

    /// <summary>True while the board shows and on the frame it closed, so the press that closed it does nothing else.</summary>
    public bool holdsKeys => panel.activeInHierarchy || closed.justClosed;

    public static QuitBoard Build(Runtime rt, Transform canvas)
    {
        var style = Game.Hud.HudStyle.Of(Game.Art.Chapter.Truc);
        var panel = PlatformUi.Shade(rt, canvas, "exitGame", 0.58f); // also keeps clicks off the list
        var quit = panel.AddComponent<QuitBoard>();
        quit.panel = panel;
        quit.closed = panel.AddComponent<ClosedMark>();

        var size = new Vector2(760f, 470f);
        var board = Game.Hud.HudUi.Board(rt, panel.transform, "Board", size, style, 7);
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
        => Game.Hud.HudUi.FaceButton(rt, board, name, label, position, new Vector2(280f, 96f), kind, style, 44, out _);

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
    }
}
