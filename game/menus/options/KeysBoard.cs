/*
 * Builds and runs the screen for changing key and pad bindings. Open finds or builds one board per
 * parent and activates its panel; that runs OnEnable, which fetches the current InputMap, makes
 * the board its holder and refreshes the labels. A pressed row goes through Choose to the
 * Rebinder, which Update feeds each frame until it stops waiting; Ended and Say then turn the
 * outcome into a message. Changes reach the store through Keep, as the Rebinder's callback or
 * called directly. Deactivating the panel runs OnDisable, which cancels a pending rebind and
 * releases the map.
 */
using System.Numerics;
using Engine;
using Game.Content;
using Game.Controls;
using Game.Hud;
using Game.Platform;

namespace Game.Menus.Options;

/// <summary>
/// The keys board: every action with its key and pad button, in two lists (in play, on the boards). A row
/// pressed (Enter, the pad's A, a click) asks for the new key or button; the next one pressed becomes the
/// binding, and a key taken from another action is said so. Backspace drops a row's extra key, "恢复默认"
/// puts every key back, Escape, the pad's B or "关闭" close the board. While it shows, the game hears no
/// keys but its own.
/// </summary>
public sealed class KeysBoard : Behaviour
{
    public const string Title = "按键设置";
    public const string Prompt = "请按下新的按键";
    public const string PromptCancel = "取消";
    public const string ResetLabel = "恢复默认";
    public const string CloseLabel = "关闭";
    public const string PlayHeading = "游戏中";
    public const string BoardsHeading = "菜单中";
    public const string KeyColumn = "键盘";
    public const string PadColumn = "手柄";
    public const string KeyHint = "方向键 选择   Enter 更改   Backspace 删除多余按键   Esc 返回";
    public const string PromptHint = "按下键盘按键或手柄按钮   Esc 取消";
    public const string ResetDone = "已恢复默认按键";
    public const string Cancelled = "已取消";
    public const string PadGone = "手柄已断开，已取消";
    public const string Unchanged = "按键没有改变";

    /// <summary>The full-screen panel: shown = open.</summary>
    public SceneObject panel = null!;
    public SceneObject board = null!;
    /// <summary>The prompt over the board while a key is awaited.</summary>
    public SceneObject prompt = null!;
    public Text promptLine = null!, message = null!;
    public Button reset = null!, close = null!, cancel = null!;
    /// <summary>
    /// Also marks how far building has got: OnEnable does nothing while this is null.
    /// </summary>
    public BoardNavigator navigator = null!;
    /// <summary>
    /// Like the two text arrays below, indexed by the numeric value of GameAction and not by place
    /// on the board, so Row and Refresh can cast an index straight back to its action.
    /// </summary>
    public readonly Button[] rows = new Button[(int)GameAction.Count];
    readonly Text[] keyTexts = new Text[(int)GameAction.Count];
    readonly Text[] padTexts = new Text[(int)GameAction.Count];
    Rebinder? rebinder;
    /// <summary>
    /// Null until the board is first enabled, hence the null tests in the methods that use it.
    /// </summary>
    InputMap? map;

    public bool isOpen => panel.activeSelf;
    public bool waiting => rebinder?.waiting == true;
    public Rebinder? binding => rebinder;

    /// <summary>Shows the board over <paramref name="parent"/>, built there the first time.</summary>
    public static void Open(SceneObject parent) => Of(parent, build: true)!.Show();

    /// <summary>The board built over <paramref name="parent"/>, if any.</summary>
    public static KeysBoard? Of(SceneObject parent, bool build = false)
    {
        // The lookup goes by object name among the parent's children, so it must match the name
        // Build gives the shade; with a different name each Open would build another board.
        if (parent.transform.Find("KeysBoard")?.sceneObject.GetComponent<KeysBoard>() is { } b) return b;
        return build ? Build(parent.runtime, parent.transform) : null;
    }

    public void Show()
    {
        // Last among its siblings, the panel lies over the rest. OptionsBoard.cover also depends
        // on this, as it looks only at the children that come after its own board.
        panel.transform.SetAsLastSibling();
        panel.SetActive(true);
    }

    public void Close()
    {
        if (!panel.activeSelf) return;
        // The clean-up is left to OnDisable, so it also runs when the board is hidden by other
        // means than this method.
        panel.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (navigator == null) return; // still being built
        map = InputMap.Current;
        // Made once and kept for later openings. Keep is its change callback, so Ended has no need
        // to save a new binding itself.
        rebinder ??= new Rebinder(map) { owner = this, changed = Keep };
        // the press that opened the board must not press its first row too
        map.SilenceHeld(Input);
        // From here the map answers to this board: Update passes itself to Pressed, and the
        // rebinder and the navigator carry the same owner.
        map.holder = this;
        navigator.keysOwner = this;
        message.text = "";
        prompt.SetActive(false);
        Refresh();
    }

    protected override void OnDisable()
    {
        if (map == null) return;
        // Cancelled without Ended, so no message is written; the prompt left showing is put away
        // by the next OnEnable.
        if (rebinder is { waiting: true }) rebinder.Cancel(Input);
        // back to the board under it, which must not take the closing press as well
        map.SilenceHeld(Input);
        // Released only if still held by this board, so a holder that has since taken over keeps
        // the map.
        if (ReferenceEquals(map.holder, this)) map.holder = null;
    }

    protected override void Update()
    {
        if (map == null || rebinder == null) return;
        if (rebinder.waiting)
        {
            rebinder.Update(Input, Time.frameCount);
            if (!rebinder.waiting) Ended();
            // Returns even on the frame the wait ends, so the press that became the binding, or
            // cancelled it, is not also read below as Back or Backspace.
            return;
        }
        if (map.Pressed(Input, GameAction.Back, this)) { Close(); return; }
        // Backspace is read from the raw input and not from the map, so no rebinding can move it.
        // On the reset or close button Row gives null and nothing happens.
        if (Input.GetKeyDown(Key.Backspace) && Row(navigator.focused) is { } a) Say(map.RemoveKey(a), a, null, Key.None, null);
    }

    GameAction? Row(Selectable? s)
    {
        for (int i = 0; i < rows.Length; i++) if (rows[i] == s) return (GameAction)i;
        return null;
    }

    public void Choose(GameAction a)
    {
        // A second press during a wait is ignored and does not switch the wait to another action.
        if (rebinder == null || rebinder.waiting) return;
        rebinder.Begin(a, Time.frameCount);
        promptLine.text = "为「" + ActionDefaults.Of(a).Label + "」" + PromptHint;
        message.text = "";
        prompt.SetActive(true);
    }

    public void Cancel()
    {
        if (rebinder is not { waiting: true }) return;
        rebinder.Cancel(Input);
        Ended();
    }

    void Ended()
    {
        prompt.SetActive(false);
        var r = rebinder!;
        // A cancel has no binding to report, so it returns before action is read. The lost gamepad
        // gets its own text, since the player did not cancel.
        if (r.state == Rebinder.State.Cancelled) { message.text = Input.gamepadLost ? PadGone : Cancelled; return; }
        Say(r.result, r.action!.Value, r.other, r.key, r.pad);
    }

    /// <summary>
    /// Writes the outcome of a rebind or of a Backspace removal. The removal passes Key.None and no
    /// pad button, which leaves the name of the input empty; that empty name is how the two kinds
    /// of Bound are told apart.
    /// </summary>
    void Say(BindResult result, GameAction a, GameAction? other, Key key, PadButton? pad)
    {
        string name = "「" + ActionDefaults.Of(a).Label + "」";
        string what = pad is { } p ? InputMap.PadName(p) : key != Key.None ? InputMap.KeyName(key) : "";
        string others = other is { } o ? "「" + ActionDefaults.Of(o).Label + "」" : "";
        // The guarded Bound arm has to come before the plain one, or a removal would read as a
        // change to an empty key name.
        message.text = result switch
        {
            BindResult.Bound when what == "" => name + "的多余按键已删除",
            BindResult.Bound => name + "改为 " + what,
            BindResult.Swapped => what + " 原属" + others + "，两者已互换",
            BindResult.Moved => what + " 已从" + others + "移到" + name,
            BindResult.Same => Unchanged,
            BindResult.RefusedReserved => what + " 是系统保留键，不能绑定",
            BindResult.RefusedLocked => name + "的键盘按键固定为 Esc，只能更改手柄按钮",
            BindResult.RefusedLastKey => name + "至少要保留一个按键",
            _ => "",
        };
        // A removal calls the map directly and bypasses the rebinder's callback, so it is saved
        // here.
        if (result == BindResult.Bound && what == "") Keep();
        Refresh();
    }

    public void ResetAll()
    {
        // Refused during a wait, so the defaults are not put back under a rebind in progress.
        if (map == null || waiting) return;
        map.ResetDefaults();
        Keep();
        Refresh();
        message.text = ResetDone;
    }

    void Keep() { if (map != null) BindingStore.Save(map, Prefs.Store); }

    void Refresh()
    {
        if (map == null) return;
        for (int i = 0; i < rows.Length; i++)
        {
            // Every index is written, so each action below GameAction.Count needs an entry in
            // ActionDefaults.All; without one its texts stay null and this line throws.
            keyTexts[i].text = map.KeyLabel((GameAction)i);
            padTexts[i].text = map.PadLabel((GameAction)i);
        }
    }

    // ------------------------------------------------------------------ building

    static readonly Vector2 BoardSize = new(1640f, 1000f);
    static readonly Vector2 RowSize = new(740f, 52f);
    /// <summary>
    /// Rows are 52 high and 58 apart, leaving gaps of 6. Measured from the board's centre the first
    /// is at 500 - 228 = 272, the second at 214 and a ninth at -192; a tenth, at -250, would come
    /// close to the message line.
    /// </summary>
    const float RowStep = 58f, FirstRow = 228f;

    static KeysBoard Build(Runtime rt, Transform parent)
    {
        var style = HudStyle.Of(Game.Art.Chapter.Truc);
        var panel = HudUi.Shade(rt, parent, "KeysBoard", 0.58f); // also keeps clicks off what is under it
        // Stays inactive for the rest of the build; Show is what activates it, once the fields are
        // filled.
        panel.SetActive(false);
        var kb = panel.AddComponent<KeysBoard>();
        kb.panel = panel;

        var board = HudUi.Board(rt, panel.transform, "Board", BoardSize, style, 11);
        kb.board = board;
        HudUi.LabelAt(rt, board.transform, "Title", Title, 58, style.Paper, new Vector2(0.5f, 1f), new Vector2(0f, -InkBoard.BandCentre), new Vector2(BoardSize.X - 300f, 90f));

        // the play actions on the left, the boards' on the right; the navigator walks them in this order
        float[] columnX = { -BoardSize.X * 0.25f + 10f, BoardSize.X * 0.25f - 10f };
        for (int c = 0; c < 2; c++)
        {
            // The column number is cast to the group, so the group with value 0 must be the play
            // actions for the headings to be right.
            var group = (ActionGroup)c;
            float x = columnX[c];
            HudUi.LabelAt(rt, board.transform, "Heading" + c, c == 0 ? PlayHeading : BoardsHeading, 34, style.Ink,
                new Vector2(0.5f, 1f), new Vector2(x - RowSize.X * 0.5f + 110f, -FirstRow + 52f), new Vector2(220f, 44f), TextAnchor.MiddleLeft);
            // The offsets 70 here and 270 for the pad heading equal those of the texts in
            // BuildRow; change them together to keep the headings over their columns.
            HudUi.LabelAt(rt, board.transform, "KeyColumn" + c, KeyColumn, 30, style.Ink.WithAlpha(0.6f),
                new Vector2(0.5f, 1f), new Vector2(x + 70f, -FirstRow + 52f), new Vector2(220f, 44f));
            HudUi.LabelAt(rt, board.transform, "PadColumn" + c, PadColumn, 30, style.Ink.WithAlpha(0.6f),
                new Vector2(0.5f, 1f), new Vector2(x + 270f, -FirstRow + 52f), new Vector2(180f, 44f));
            int n = 0;
            foreach (var d in ActionDefaults.All)
            {
                if (d.Group != group) continue;
                // n counts only the actions of this group, so skipped ones leave no gap in the
                // column.
                var pos = new Vector2(x, BoardSize.Y * 0.5f - FirstRow - n++ * RowStep);
                kb.BuildRow(rt, board.transform, d, pos, style);
            }
        }

        kb.message = HudUi.LabelAt(rt, board.transform, "Message", "", 34, style.Seal, new Vector2(0.5f, 0f), new Vector2(0f, 205f), new Vector2(BoardSize.X - 120f, 50f));
        kb.reset = HudUi.FaceButton(rt, board.transform, "btnReset", ResetLabel, new Vector2(-180f, -BoardSize.Y * 0.5f + 120f), new Vector2(300f, 90f), FaceKind.Secondary, style, 42, out _);
        kb.close = HudUi.FaceButton(rt, board.transform, "btnClose", CloseLabel, new Vector2(180f, -BoardSize.Y * 0.5f + 120f), new Vector2(300f, 90f), FaceKind.Primary, style, 42, out _);
        kb.reset.onClick.AddListener(kb.ResetAll);
        kb.close.onClick.AddListener(kb.Close);
        HudUi.LabelAt(rt, board.transform, "Hint", KeyHint, 28, style.Ink.WithAlpha(0.6f), new Vector2(0.5f, 0f), new Vector2(0f, 48f), new Vector2(BoardSize.X - 120f, 40f));

        var nav = BoardNavigator.AddTo(panel);
        nav.boards.Add(board);
        nav.keysOwner = kb;
        kb.navigator = nav;

        kb.BuildPrompt(rt, panel.transform, style);
        return kb;
    }

    void BuildRow(Runtime rt, Transform board, ActionDefault d, Vector2 pos, HudStyle style)
    {
        int i = (int)d.Action;
        var row = HudUi.FaceButton(rt, board, "Row" + d.Action, "", pos, RowSize, FaceKind.Quiet, style, 30, out _);
        HudUi.LabelAt(rt, row.transform, "Name", d.Label, 32, style.Ink, new Vector2(0f, 0.5f), new Vector2(130f, 2f), new Vector2(220f, 48f), TextAnchor.MiddleLeft);
        // Left empty here; Refresh fills in the labels each time the board is enabled.
        keyTexts[i] = HudUi.LabelAt(rt, row.transform, "Key", "", 30, style.Ink, new Vector2(0.5f), new Vector2(70f, 2f), new Vector2(220f, 48f));
        padTexts[i] = HudUi.LabelAt(rt, row.transform, "Pad", "", 30, style.Ink, new Vector2(0.5f), new Vector2(270f, 2f), new Vector2(180f, 48f));
        var a = d.Action;
        row.onClick.AddListener(() => Choose(a));
        rows[i] = row;
    }

    void BuildPrompt(Runtime rt, Transform panelT, HudStyle style)
    {
        // A child of the panel and not of the board, created after it so that its shade covers the
        // rows, and hidden along with the panel.
        prompt = HudUi.Shade(rt, panelT, "Prompt", 0.45f);
        var size = new Vector2(960f, 400f);
        var box = HudUi.Board(rt, prompt.transform, "Board", size, style, 12);
        HudUi.LabelAt(rt, box.transform, "Title", Title, 52, style.Paper, new Vector2(0.5f, 1f), new Vector2(0f, -InkBoard.BandCentre), new Vector2(size.X - 260f, 90f));
        HudUi.LabelAt(rt, box.transform, "Prompt", Prompt, 56, style.Ink, new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(size.X - 80f, 80f));
        promptLine = HudUi.LabelAt(rt, box.transform, "Line", "", 30, style.Ink.WithAlpha(0.7f), new Vector2(0.5f), new Vector2(0f, -55f), new Vector2(size.X - 80f, 44f));
        cancel = HudUi.FaceButton(rt, box.transform, "btnCancel", PromptCancel, new Vector2(0f, -135f), new Vector2(240f, 80f), FaceKind.Quiet, style, 38, out _);
        cancel.onClick.AddListener(Cancel);
        prompt.SetActive(false);
    }
}
