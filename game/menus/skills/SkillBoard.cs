using System.Numerics;
using Engine;
using Game.Content;
using Game.Hud;
using Game.Platform;
using Game.Sounds;

namespace Game.Menus.Skills;

/// <summary>
/// The skill board over the level list: four tabs, one tree of seven nodes each, the selected node's
/// text and prices, the upgrade button and the purse. The arrows move a focus ring, Enter or Space
/// presses, and the back key closes the board (or the dialog in front of it).
/// </summary>
public sealed class SkillBoard : Behaviour, ISkillHub
{
    public const string Title = "技能升级";
    public const string UpgradeLabel = "升级";
    public const string BackLabel = "返回";
    public const string CoinLabel = "金币 ";
    public const string DmLabel = "钻石 ";
    public const string KeyHint = "方向键 选择   Enter 确定   Esc 返回";
    /// <summary>There is no shop in this build yet: the way to it says so instead of opening a false one.</summary>
    public const string NoShopYet = "商店尚未开放，敬请期待";
    public static readonly string[] TabLabels = { "冲刺", "飞镖", "生命", "伪装" };

    /// <summary>The panel: shown = open.</summary>
    public SceneObject panel = null!;
    public readonly StarTree[] trees = new StarTree[4];
    public readonly Button[] tabs = new Button[4];
    readonly Text[] tabLabels = new Text[4];
    HudStyle tabStyle;
    public readonly Button[][] nodes = new Button[4][];
    public readonly Button[] upgrade = new Button[4];
    public Button back = null!;
    public SceneObject? shopNotice;
    /// <summary>Opens the currency shop; without one the way to it says the shop is not there.</summary>
    public Action? openShop;
    AudioSource? buySound, refuseSound;
    ClosedMark closed = null!;

    public int buys, refusals, shopRequests;

    public bool isOpen => panel.activeSelf;
    /// <summary>True while the board shows and on the frame it closed, so the closing press does nothing else.</summary>
    public bool holdsKeys => panel.activeInHierarchy || closed.justClosed;

    /// <summary>What the back key closes now: the dialog in front, else the board; nothing when closed.</summary>
    public SceneObject? backTarget =>
        VideoUnlockLevel.instance is { isOpen: true } d ? d.ga : panel.activeSelf ? panel : null;

    public void Open()
    {
        panel.SetActive(true);
    }

    public void Close()
    {
        if (!panel.activeSelf) return;
        panel.SetActive(false);
    }

    public void ShowTree(int index)
    {
        for (int i = 0; i < trees.Length; i++) trees[i].sceneObject.SetActive(i == index);
        MarkTab(index);
    }

    /// <summary>The open tree's tab is paper, like the page it opens; the others are ink, and the keys' focus
    /// takes the seal's red, so the open tree and the focus never look alike.</summary>
    void MarkTab(int index)
    {
        for (int i = 0; i < tabs.Length; i++)
        {
            if (tabs[i] == null) continue;
            bool open = i == index;
            tabs[i].GetComponent<ButtonFace>()!.kind = open ? FaceKind.Quiet : FaceKind.Secondary;
            if (tabLabels[i] != null) tabLabels[i].color = open ? tabStyle.Ink : tabStyle.Paper;
        }
    }

    public void ClickBuy()
    {
        buys++;
        buySound?.Play();
    }

    public void ClickLevelSellectFalse()
    {
        refusals++;
        refuseSound?.Play();
    }

    public void SetOpenInAppGa()
    {
        shopRequests++;
        Close();
        if (openShop != null) openShop();
        else if (UtlisManager.Bridge is { } b) b.Play_MoveFoat(NoShopYet);
    }

    public static SkillBoard Build(Runtime rt, Transform canvas)
    {
        var style = HudStyle.Of(Game.Art.Chapter.Truc);
        var panel = HudUi.Shade(rt, canvas, "UpgradeGa", 0.58f); // keeps clicks off the list
        panel.AddComponent<UpgrageCanvas>();
        var host = rt.CreateObject("SkillBoard", canvas).AddComponent<SkillBoard>();
        host.panel = panel;
        host.closed = panel.AddComponent<ClosedMark>();
        host.buySound = SoundKit.Source(rt, host.transform, "BuySound", "coin");
        host.refuseSound = SoundKit.Source(rt, host.transform, "RefuseSound", "fail");

        var size = new Vector2(1560f, 900f);
        var board = HudUi.Board(rt, panel.transform, "Board", size, style, 11);
        var title = PlatformUi.Rect(rt, board.transform, "Title", new Vector2(0.5f, 1f), new Vector2(-330f, -InkBoard.BandCentre), new Vector2(600f, 90f));
        PlatformUi.Label(rt, title.transform, "Text", Title, 60, style.Paper);
        var hint = PlatformUi.Rect(rt, board.transform, "Hint", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(1200f, 40f));
        PlatformUi.Label(rt, hint.transform, "Text", KeyHint, 30, style.Ink.WithAlpha(0.6f));

        // the purse, in the title band
        var coinText = Purse(rt, board.transform, "Coin", CoinLabel, new Vector2(150f, -InkBoard.BandCentre), style);
        var dmText = Purse(rt, board.transform, "DM", DmLabel, new Vector2(440f, -InkBoard.BandCentre), style);

        host.tabStyle = style;
        for (int t = 0; t < 4; t++)
        {
            int index = t;
            host.tabs[t] = FaceButton(rt, board.transform, "Tab" + t, TabLabels[t], new Vector2((t - 1.5f) * 300f, 260f), new Vector2(260f, 84f), FaceKind.Secondary, style, 42, out host.tabLabels[t]);
            host.tabs[t].onClick.AddListener(() => host.ShowTree(index));
        }

        var treeObjects = new SceneObject[4];
        for (int t = 0; t < 4; t++)
        {
            var o = PlatformUi.Rect(rt, board.transform, t switch { 0 => "StarTreeDash", 1 => "StarTreeFi", 2 => "StarTreeHP", _ => "StarTreeTrans" },
                new Vector2(0.5f), Vector2.Zero, size);
            treeObjects[t] = o;
            // hidden before the tree is added, so it opens when its tab first shows it
            o.SetActive(false);
            StarTree tree = t switch
            {
                0 => o.AddComponent<StarTreeDash>(),
                1 => o.AddComponent<StarTreeFi>(),
                2 => o.AddComponent<StarTreeHP>(),
                _ => o.AddComponent<StarTreeTrans>(),
            };
            host.trees[t] = tree;
            tree.main = host;
            var skill = PlatformUi.Rect(rt, o.transform, "SkillTree", new Vector2(0.5f), new Vector2(0f, 90f), new Vector2(1400f, 200f));
            host.nodes[t] = new Button[SkillTrees.Nodes];
            for (int k = 1; k <= SkillTrees.Nodes; k++)
            {
                int node = k;
                var n = PlatformUi.Rect(rt, skill.transform, "Node" + k + "b", new Vector2(0.5f), new Vector2((k - 4) * 190f, 0f), new Vector2(150f, 150f));
                var disc = n.AddComponent<NodeDisc>();
                disc.style = style;
                var lit = PlatformUi.Rect(rt, n.transform, "br", new Vector2(0.5f), Vector2.Zero, new Vector2(150f, 150f));
                var litDisc = lit.AddComponent<NodeDisc>();
                litDisc.style = style;
                litDisc.look = NodeLook.Lit;
                litDisc.raycastTarget = false;
                tree.br[k - 1] = lit;
                var mark = PlatformUi.Rect(rt, n.transform, "v", new Vector2(0.5f), Vector2.Zero, new Vector2(150f, 150f));
                var markDisc = mark.AddComponent<NodeDisc>();
                markDisc.style = style;
                markDisc.look = NodeLook.Marker;
                markDisc.raycastTarget = false;
                tree.v[k - 1] = mark;
                PlatformUi.Label(rt, n.transform, "Text", k.ToString(System.Globalization.CultureInfo.InvariantCulture), 58, style.Ink);
                var b = n.AddComponent<Button>();
                b.colors = HudUi.Tints;
                b.onClick.AddListener(() => tree.Sellect(node));
                host.nodes[t][k - 1] = b;
            }
            if (t == 0)
            {
                // the dash tree's shield: a seal under node 7 once the dash breaks traps
                var shield = PlatformUi.Rect(rt, o.transform, "shield", new Vector2(0.5f), new Vector2(3 * 190f, -30f), new Vector2(220f, 46f));
                PlatformUi.Label(rt, shield.transform, "Text", "摧毁熊陷阱", 30, style.Seal);
                tree.shield = shield;
                shield.SetActive(false);
            }
            var info = PlatformUi.Rect(rt, o.transform, "Info", new Vector2(0.5f), new Vector2(0f, -70f), new Vector2(1300f, 70f));
            tree.infoText = PlatformUi.Label(rt, info.transform, "Text", "", 48, style.Ink);
            tree.coinPriceText = Price(rt, o.transform, "CoinPrice", CoinLabel, new Vector2(-170f, -150f), style);
            tree.dmPriceText = Price(rt, o.transform, "DmPrice", DmLabel, new Vector2(170f, -150f), style);
            host.upgrade[t] = FaceButton(rt, o.transform, "Upgrade", UpgradeLabel, new Vector2(-170f, -270f), new Vector2(300f, 100f), FaceKind.Primary, style, 48, out var label);
            tree.upgrageText = label;
            tree.Sang = style.Paper;
            tree.Toi = style.Paper.WithAlpha(0.4f);
            tree.KoDuCoin = new Vector4(1f, 0.8f, 0.36f, 1f);
            host.upgrade[t].onClick.AddListener(tree.UpgrageIt);
            tree.coinText = coinText;
            tree.dmText = dmText;
        }
        host.back = FaceButton(rt, board.transform, "Back", BackLabel, new Vector2(170f, -270f), new Vector2(300f, 100f), FaceKind.Quiet, style, 48, out _);
        host.back.onClick.AddListener(host.Close);

        var nav = BoardNavigator.AddTo(panel);
        nav.boards.Add(board);
        nav.topmost = () => VideoUnlockLevel.instance?.ga;
        nav.covered = () => KorvelCallAndroid.Instance?.Java?.CoversGame == true;

        treeObjects[0].SetActive(true);
        host.MarkTab(0);
        panel.SetActive(false);
        return host;
    }

    static Text Purse(Runtime rt, Transform board, string name, string label, Vector2 at, HudStyle style)
    {
        var o = PlatformUi.Rect(rt, board, name, new Vector2(0.5f, 1f), at, new Vector2(200f, 60f));
        PlatformUi.Label(rt, o.transform, "Label", label, 34, style.Paper.WithAlpha(0.8f), TextAnchor.MiddleLeft);
        // room for an eight-digit purse before the next one or the band's seal
        var value = PlatformUi.Rect(rt, o.transform, "Value", new Vector2(0.5f), new Vector2(95f, 0f), new Vector2(200f, 60f));
        return PlatformUi.Label(rt, value.transform, "Text", "0", 38, style.Paper, TextAnchor.MiddleLeft);
    }

    static Text Price(Runtime rt, Transform parent, string name, string label, Vector2 at, HudStyle style)
    {
        var o = PlatformUi.Rect(rt, parent, name, new Vector2(0.5f), at, new Vector2(300f, 60f));
        PlatformUi.Label(rt, o.transform, "Label", label, 38, style.Ink.WithAlpha(0.7f), TextAnchor.MiddleLeft);
        var value = PlatformUi.Rect(rt, o.transform, "Value", new Vector2(0.5f), new Vector2(60f, 0f), new Vector2(180f, 60f));
        return PlatformUi.Label(rt, value.transform, "Text", "", 44, style.Ink, TextAnchor.MiddleLeft);
    }

    static Button FaceButton(Runtime rt, Transform parent, string name, string label, Vector2 at, Vector2 size, FaceKind kind, HudStyle style, int font, out Text text)
        => HudUi.FaceButton(rt, parent, name, label, at, size, kind, style, font, out text);
}

/// <summary>Marks the skill panel.</summary>
public sealed class UpgrageCanvas : Behaviour { }

public enum NodeLook { Unlit, Lit, Marker }

/// <summary>A skill node: an ink ring on paper, filled with the seal's red once bought; the marker is a
/// second, wider ring around the selected one.</summary>
public sealed class NodeDisc : Graphic, IUiDrawable
{
    public HudStyle style;
    public NodeLook look;

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        float k = pixelScale, radius = MathF.Min(r.width, r.height) * 0.5f;
        var c = r.center;
        switch (look)
        {
            case NodeLook.Unlit:
                g.Circle(c + new Vector2(4f, 7f) * k, radius * 0.86f, new Color(0f, 0f, 0f, 0.25f * tint.a));
                g.Circle(c, radius * 0.86f, style.Ink * tint);
                g.Circle(c, radius * 0.86f - 8f * k, style.PaperShade * tint);
                break;
            case NodeLook.Lit:
                g.Circle(c, radius * 0.86f - 8f * k, style.Seal * tint);
                g.Circle(c, radius * 0.86f - 20f * k, style.Paper.WithAlpha(0.85f) * tint);
                break;
            case NodeLook.Marker:
                // a vermilion ring just outside the node, with a brush gap
                float pulse = 0.8f + 0.2f * MathF.Sin(ctx.Time * 5f);
                g.Ring(c, radius * 0.93f, radius * 1.04f, 20f, 340f, style.Seal.WithAlpha(pulse) * tint);
                break;
        }
    }
}
