using System.Numerics;
using Engine;
using Game.Platform;

namespace Game.Menus;

/// <summary>What the dialog's yes button costs.</summary>
public enum TipsAdEnum
{
    /// <summary>Nothing: yes runs the action at once.</summary>
    NoAD = 0,
    /// <summary>A reward video without daily limit, then the action.</summary>
    AdNoType = 1,
    /// <summary>A reward video of the daily-limited kind <see cref="VideoEumType.Weapon"/>, then the action.</summary>
    ADType_Weapon = 2,
}

/// <summary>
/// The yes/no dialog in front of a reward video, shared by the level select, the skill tree, the shop
/// and the checkpoint button. A caller opens it by showing <see cref="ga"/>, then sets the texts, the
/// message, the kind and the actions; each opening overwrites the last one's.
/// </summary>
public sealed class VideoUnlockLevel : Behaviour
{
    public const string ObjectName = "VideoUnlockLevel";
    /// <summary>Above the game's canvases, below the bridge's mask and the advert it brings.</summary>
    public const int SortingOrder = 500;

    static VideoUnlockLevel? current;

    static VideoUnlockLevel() => GameRuntime.OnBind(() => current = null);

    public static VideoUnlockLevel? instance => current is { IsDestroyed: false } ? current : null;

    /// <summary>The dialog's root object: shown = open.</summary>
    public SceneObject? ga;

    Button? BtnYes, BtnNo, BtnExit;
    Text? tx, yes_tx, No_tx;
    Action? KorvelActionInfo;
    Action? KorvelActionExit;
    TipsAdEnum ADType;
    bool wired;

    public bool isOpen => ga != null && ga.activeSelf;
    public string message => tx?.text ?? "";
    public string yesText => yes_tx?.text ?? "";
    public string noText => No_tx?.text ?? "";
    public TipsAdEnum kind => ADType;
    public Button? yesButton => BtnYes;
    public Button? noButton => BtnNo;
    public Button? closeButton => BtnExit;

    /// <summary>The scene's dialog, built on a canvas of its own when the scene has none yet.</summary>
    public static VideoUnlockLevel Ensure(Runtime rt)
    {
        if (instance is { } found) return found;
        rt.BeginBatch();
        VideoUnlockLevel d;
        try { d = Build(rt); }
        finally { rt.EndBatch(); }
        return d;
    }

    static VideoUnlockLevel Build(Runtime rt)
    {
        var root = rt.CreateObject(ObjectName);
        root.GetRectTransform();
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var d = root.AddComponent<VideoUnlockLevel>();

        // the shade keeps clicks off whatever is behind the dialog
        var ga = PlatformUi.Shade(rt, root.transform, "ga", 0.6f);
        d.ga = ga;

        var board = PlatformUi.Rect(rt, ga.transform, "Board", new Vector2(0.5f), Vector2.Zero, new Vector2(900f, 520f));
        var panel = board.AddComponent<RoundedPanel>();
        panel.color = new Vector4(0.95f, 0.89f, 0.75f, 1f);
        panel.radius = 36f;

        var message = PlatformUi.Rect(rt, board.transform, "Message", new Vector2(0.5f), new Vector2(0f, 70f), new Vector2(820f, 200f));
        d.tx = PlatformUi.Label(rt, message.transform, "Text", "", 46, new Vector4(0.12f, 0.1f, 0.09f, 1f));
        d.tx.horizontalOverflow = HorizontalWrapMode.Wrap;

        d.BtnYes = DialogButton(rt, board.transform, "BtnYes", new Vector2(-190f, -150f), new Vector4(0.72f, 0.16f, 0.13f, 1f),
            Vector4.One, out d.yes_tx);
        d.BtnNo = DialogButton(rt, board.transform, "BtnNo", new Vector2(190f, -150f), new Vector4(0.3f, 0.28f, 0.26f, 1f),
            Vector4.One, out d.No_tx);

        var close = PlatformUi.Rect(rt, board.transform, "BtnExit", new Vector2(1f, 1f), new Vector2(-46f, -46f), new Vector2(72f, 72f));
        var closeBack = close.AddComponent<RoundedPanel>();
        closeBack.color = new Vector4(0.3f, 0.28f, 0.26f, 1f);
        closeBack.radius = 36f;
        PlatformUi.Label(rt, close.transform, "Text", "×", 52, Vector4.One);
        d.BtnExit = close.AddComponent<Button>();
        return d;
    }

    static Button DialogButton(Runtime rt, Transform board, string name, Vector2 at, Vector4 back, Vector4 ink, out Text label)
    {
        var o = PlatformUi.Rect(rt, board, name, new Vector2(0.5f), at, new Vector2(300f, 110f));
        var face = o.AddComponent<RoundedPanel>();
        face.color = back;
        face.radius = 30f;
        label = PlatformUi.Label(rt, o.transform, "Text", "", 50, ink);
        return o.AddComponent<Button>();
    }

    // Closed and wired at creation rather than at the first frame: a dialog made on demand is opened
    // in the same frame, and a later first-frame hide would shut it again.
    protected override void Awake()
    {
        current = this;
        if (wired) return;
        wired = true;
        ga?.SetActive(false);
        BtnYes?.onClick.AddListener(BtnYesInfo);
        BtnNo?.onClick.AddListener(BtnNoInfo);
        // closing is saying no: the no action may be what undoes the caller's pause
        BtnExit?.onClick.AddListener(BtnNoInfo);
    }

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    public void SetTextLang(string yes, string no)
    {
        if (yes_tx != null) yes_tx.text = yes;
        if (No_tx != null) No_tx.text = no;
    }

    public void SetLevelInfo(string info, TipsAdEnum type, Action? success)
    {
        if (tx != null) tx.text = info;
        ADType = type;
        KorvelActionInfo = success;
    }

    public void SetExitInfo(Action? exit) => KorvelActionExit = exit;

    public void BtnYesInfo()
    {
        switch (ADType)
        {
            case TipsAdEnum.NoAD:
                Succeed(KorvelActionInfo);
                break;
            case TipsAdEnum.AdNoType:
                UtlisManager.instance.Play_Video(Reward(), null, VideoEumType.None);
                break;
            case TipsAdEnum.ADType_Weapon:
                UtlisManager.instance.Play_Video(Reward(), null, VideoEumType.Weapon);
                break;
        }
    }

    /// <summary>The reward of this press: it pays the action the dialog held at the press, once.</summary>
    Action Reward()
    {
        var action = KorvelActionInfo;
        bool paid = false;
        return () =>
        {
            if (paid || IsDestroyed) return;
            paid = true;
            Succeed(action);
        };
    }

    void Succeed(Action? action)
    {
        // the no action belongs to this opening; it is kept while a video may still be refused
        KorvelActionExit = null;
        ga?.SetActive(false);
        action?.Invoke();
    }

    public void BtnNoInfo()
    {
        ga?.SetActive(false);
        var exit = KorvelActionExit;
        KorvelActionExit = null;
        exit?.Invoke();
    }
}
