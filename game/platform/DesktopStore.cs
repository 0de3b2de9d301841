using System.Numerics;
using Engine;
using Game.Hud;

namespace Game.Platform;

/// <summary>A product of the platform store, with what the store shows of it.</summary>
public sealed record StoreProduct(string Id, string Title, string Gives);

/// <summary>The platform's in-app store: asked to buy a product, it answers once, with success or not.</summary>
public interface IPlatformStore
{
    /// <summary>Buys <paramref name="product"/>: <paramref name="purchased"/> or <paramref name="failed"/> gets its id, once.</summary>
    void Purchase(StoreProduct product, Action<string> purchased, Action<string>? failed);
}

/// <summary>
/// The desktop's stand-in for the platform store: a small dialog that names the pack and what it gives and
/// says plainly that nothing is paid. Confirm reports a purchase; cancel, the close button or the back key
/// report a failure. It is made in the scene that asks, on a canvas above the game's dialogs.
/// </summary>
public sealed class DesktopStore : Behaviour, IPlatformStore
{
    public const string Title = "购买";
    public const string NoPayment = "桌面版不会收取任何费用";
    public const string GivesLabel = "内容：";
    public const string ConfirmLabel = "确认";
    public const string CancelLabel = "取消";
    /// <summary>Above the shared video dialog, below the bridge's mask and toast.</summary>
    public const int SortingOrder = Game.Menus.VideoUnlockLevel.SortingOrder + 100;

    static DesktopStore? current;

    static DesktopStore() => GameRuntime.OnBind(() => current = null);

    /// <summary>The scene's store dialog, if one was made.</summary>
    public static DesktopStore? instance => current is { IsDestroyed: false } ? current : null;

    /// <summary>The dialog's shaded root: shown = open.</summary>
    public SceneObject panel = null!;
    public Button confirm = null!, cancel = null!, close = null!;
    Text title = null!, gives = null!;
    StoreProduct? product;
    Action<string>? purchased, failed;

    public bool isOpen => panel.activeSelf;
    public string productTitle => title.text;
    public string productGives => gives.text;
    public string? productId => product?.Id;

    /// <summary>The store of this scene, made on first use.</summary>
    public static DesktopStore Ensure(Runtime rt)
    {
        if (instance is { } found) return found;
        rt.BeginBatch();
        try { return Build(rt); }
        finally { rt.EndBatch(); }
    }

    static DesktopStore Build(Runtime rt)
    {
        var style = HudStyle.Of(Game.Art.Chapter.Truc);
        var root = rt.CreateObject("DesktopStore");
        root.GetRectTransform();
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var s = root.AddComponent<DesktopStore>();

        var panel = HudUi.Shade(rt, root.transform, "StoreDialog", 0.6f); // keeps clicks off the shop behind
        panel.AddComponent<Closing>().store = s;
        s.panel = panel;

        var size = new Vector2(900f, 560f);
        var board = HudUi.Board(rt, panel.transform, "Board", size, style, 23);
        var head = PlatformUi.Rect(rt, board.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -InkBoard.BandCentre), new Vector2(600f, 90f));
        PlatformUi.Label(rt, head.transform, "Text", Title, 56, style.Paper);

        var name = PlatformUi.Rect(rt, board.transform, "Product", new Vector2(0.5f), new Vector2(0f, 110f), new Vector2(800f, 80f));
        s.title = PlatformUi.Label(rt, name.transform, "Text", "", 58, style.Ink);
        var what = PlatformUi.Rect(rt, board.transform, "Gives", new Vector2(0.5f), new Vector2(0f, 30f), new Vector2(800f, 60f));
        s.gives = PlatformUi.Label(rt, what.transform, "Text", "", 40, style.Ink.WithAlpha(0.85f));
        var free = PlatformUi.Rect(rt, board.transform, "NoPayment", new Vector2(0.5f), new Vector2(0f, -45f), new Vector2(800f, 60f));
        PlatformUi.Label(rt, free.transform, "Text", NoPayment, 40, style.Seal);

        s.confirm = Face(rt, board.transform, "Confirm", ConfirmLabel, new Vector2(-170f, -165f), FaceKind.Primary, style);
        s.cancel = Face(rt, board.transform, "Cancel", CancelLabel, new Vector2(170f, -165f), FaceKind.Quiet, style);
        s.confirm.onClick.AddListener(s.Confirm);
        s.cancel.onClick.AddListener(s.Cancel);

        var x = PlatformUi.Rect(rt, board.transform, "Close", new Vector2(1f, 1f), new Vector2(-6f, -6f), new Vector2(72f, 72f));
        var xBack = x.AddComponent<RoundedPanel>();
        xBack.color = style.Ink.WithAlpha(0.85f);
        xBack.radius = 36f;
        PlatformUi.Label(rt, x.transform, "Text", "×", 52, style.Paper);
        s.close = x.AddComponent<Button>();
        s.close.onClick.AddListener(s.Cancel);

        panel.SetActive(false);
        return s;
    }

    static Button Face(Runtime rt, Transform parent, string name, string label, Vector2 at, FaceKind kind, HudStyle style)
    {
        var size = new Vector2(280f, 100f);
        var o = PlatformUi.Rect(rt, parent, name, new Vector2(0.5f), at, size);
        var face = o.AddComponent<ButtonFace>();
        face.kind = kind;
        face.style = style;
        var b = o.AddComponent<Button>();
        b.colors = HudUi.Tints;
        var box = PlatformUi.Rect(rt, o.transform, "Label", new Vector2(0.5f), new Vector2(0f, 4f), size - new Vector2(20f, 10f));
        PlatformUi.Label(rt, box.transform, "Text", label, 46, kind == FaceKind.Quiet ? style.Ink : style.Paper);
        return b;
    }

    protected override void Awake() => current = this;

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    /// <summary>Opens the dialog for <paramref name="p"/>. A purchase still open is cancelled first: the
    /// store answers each request once.</summary>
    public void Purchase(StoreProduct p, Action<string> onPurchased, Action<string>? onFailed)
    {
        if (product != null) Finish(false);
        product = p;
        purchased = onPurchased;
        failed = onFailed;
        title.text = p.Title;
        gives.text = GivesLabel + p.Gives;
        panel.SetActive(true);
    }

    public void Confirm()
    {
        if (product == null) return;
        Finish(true);
    }

    public void Cancel()
    {
        if (product == null) return;
        Finish(false);
    }

    void Finish(bool bought)
    {
        string id = product!.Id;
        var answer = bought ? purchased : failed;
        product = null;
        purchased = failed = null;
        // hidden before the answer: the answer may open the next request
        if (panel.activeSelf) panel.SetActive(false);
        answer?.Invoke(id);
    }

    /// <summary>The back key hides the dialog from the bridge: that is a cancel.</summary>
    sealed class Closing : Behaviour
    {
        public DesktopStore store = null!;
        protected override void OnDisable()
        {
            if (store.product != null) store.Finish(false);
        }
    }
}
