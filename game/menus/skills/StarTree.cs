using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Menus.Skills;

/// <summary>State of the selected node.</summary>
#pragma warning disable CS8981 // the state names are the game's own
public enum upko
#pragma warning restore CS8981
{
    /// <summary>The next level, and both prices are affordable.</summary>
    okUpDc = 0,
    /// <summary>The next level, but coins or diamonds are short.</summary>
    thieuTien = 1,
    /// <summary>Not the next level: bought already, or further ahead.</summary>
    upRoi = 2,
}

/// <summary>What a tree needs from the hub: its two sounds and the way to the shop.</summary>
public interface ISkillHub
{
    void ClickBuy();
    void ClickLevelSellectFalse();
    void SetOpenInAppGa();
}

/// <summary>What tells the four trees apart.</summary>
public sealed record SkillTreeTable(string SaveKey, string[] NodeTexts, string ShortOfMoney, bool HasShield, int[] CoinPrice, int[] DmPrice);

public static class SkillTrees
{
    public const int Nodes = 7;

    public const string ShopMessage = "当前金币/钻石不足，可在商店观看激励视频获取";

    public static readonly SkillTreeTable Dash = new(SaveKeys.DashLevel,
        new[] { "冷却时间 -1秒", "冷却时间 -1秒", "冷却时间 -1秒", "冷却时间 -1秒", "冷却时间 -1秒", "冷却时间 -1秒", "冷却时间 -1秒        摧毁熊陷阱" },
        "当前金币/钻石不足，可在观看激励视频获取", true,
        new[] { 300, 600, 1000, 1500, 2200, 3000, 4000 }, new[] { 0, 0, 5, 10, 15, 25, 40 });

    public static readonly SkillTreeTable Fi = new(SaveKeys.FiLevel,
        new[] { "暴击几率 +3%", "暴击几率 +3%", "暴击几率 +4%", "暴击几率 +4%", "暴击几率 +5%", "暴击几率 +5%", "暴击几率 +5%" },
        ShopMessage, false,
        new[] { 250, 500, 900, 1400, 2000, 2800, 3800 }, new[] { 0, 0, 5, 10, 15, 20, 35 });

    public static readonly SkillTreeTable HP = new(SaveKeys.HPLevel,
        new[] { "复活次数 +1", "护盾持续时间 +2秒", "复活次数 +1", "护盾持续时间 +2秒", "复活次数 +1", "护盾持续时间 +3秒", "复活次数 +1" },
        ShopMessage, false,
        new[] { 400, 800, 1200, 1800, 2500, 3300, 4500 }, new[] { 0, 5, 5, 10, 20, 30, 45 });

    public static readonly SkillTreeTable Trans = new(SaveKeys.TransLevel,
        new[] { "冷却时间-1秒", "伪装时间 +1秒", "冷却时间-1秒", "伪装时间 +1秒", "冷却时间-1秒", "伪装时间 +1秒", "冷却时间-2秒" },
        ShopMessage, false,
        new[] { 350, 700, 1100, 1600, 2300, 3100, 4200 }, new[] { 0, 0, 5, 10, 15, 25, 40 });

    public const string FreeYes = "免费升级 ";
    public const string PayNo = "直接升级";
    public const string FreeAsk = "是否需要观看激励视频免费升级技能(剩余";
    public const string ShortYes = "是 ";
    public const string ShortNo = "否";
    public const string ShortAsk = "当前金币/钻石不足，是否需要观看激励视频免费升级技能(剩余";
    public const string ShopYes = "前往 ";
    public const string ShopNo = "取消";
    public const string AskEnd = "次)";
}

/// <summary>
/// One skill tree of seven nodes over one stored level 0..7. A node is bought with coins and diamonds at
/// the tree's prices, or for free by a reward video while today's free upgrades last; the levels are read
/// when a level starts. The four trees differ only in their table.
/// </summary>
public abstract class StarTree : Behaviour
{
    public readonly SkillTreeTable table;

    protected StarTree(SkillTreeTable table)
    {
        this.table = table;
        coinPrice = (int[])table.CoinPrice.Clone();
        dmPrice = (int[])table.DmPrice.Clone();
    }

    /// <summary>Dash tree only: shown once the dash level reaches 6.</summary>
    public SceneObject? shield;
    /// <summary>Selection markers and lit pictures of nodes 1..7.</summary>
    public SceneObject?[] v = new SceneObject?[SkillTrees.Nodes], br = new SceneObject?[SkillTrees.Nodes];
    public int[] coinPrice, dmPrice;
    public Vector4 Sang = new(1f, 0.93f, 0.7f, 1f), Toi = new(0.55f, 0.52f, 0.48f, 1f), KoDuCoin = new(0.95f, 0.35f, 0.28f, 1f);
    public Text? coinPriceText, dmPriceText, infoText, upgrageText, coinText, dmText;
    public ISkillHub? main;

    int level, coin, dm, selected;
    upko up;

    public int currentLevel => level;
    public int selectedNode => selected;
    public upko state => up;
    public int coins => coin;
    public int diamonds => dm;

    protected override void OnEnable()
    {
        coin = EnsureInt(SaveKeys.Coin);
        dm = EnsureInt(SaveKeys.DM);
        ShowPurse();
        level = EnsureInt(table.SaveKey);
        BrightUp();
        DesellectAll();
        Sellect(level < 6 ? level + 1 : 7);
        if (shield != null) shield.SetActive(level >= 6);
    }

    // a missing or unreadable number starts at 0, and is written so the level reads the same
    static int EnsureInt(string key)
    {
        if (!Prefs.HasKey(key))
        {
            Prefs.SetInt(key, 0);
            Prefs.Save();
        }
        return Prefs.GetInt(key);
    }

    /// <summary>The stored level as a node count: a hand-edited number beyond the tree reads as its end.</summary>
    int StoredLevel() => Math.Clamp(Prefs.GetInt(table.SaveKey), 0, SkillTrees.Nodes);

    public void BrightUp()
    {
        level = StoredLevel();
        for (int k = 1; k <= SkillTrees.Nodes; k++) br[k - 1]?.SetActive(k <= level);
    }

    public void DesellectAll()
    {
        foreach (var m in v) m?.SetActive(false);
    }

    public void Sellect(int i)
    {
        DesellectAll();
        if (i >= 1 && i <= SkillTrees.Nodes) v[i - 1]?.SetActive(true);
        selected = i;
        if (i == level + 1 && i <= SkillTrees.Nodes)
        {
            bool enough = coin >= coinPrice[i - 1] && dm >= dmPrice[i - 1];
            Tint(enough ? Sang : KoDuCoin);
            up = enough ? upko.okUpDc : upko.thieuTien;
        }
        else
        {
            Tint(Toi);
            up = upko.upRoi;
        }
        ShowInfo(i);
    }

    void Tint(Vector4 c)
    {
        if (upgrageText != null) upgrageText.color = c;
    }

    public void ShowInfo(int i)
    {
        if (i < 1 || i > SkillTrees.Nodes) return;
        if (coinPriceText != null) coinPriceText.text = coinPrice[i - 1].ToString(CultureInfo.InvariantCulture);
        if (dmPriceText != null) dmPriceText.text = dmPrice[i - 1].ToString(CultureInfo.InvariantCulture);
        if (infoText != null) infoText.text = table.NodeTexts[i - 1];
    }

    public void UpgrageIt()
    {
        var utlis = UtlisManager.instance;
        switch (up)
        {
            case upko.upRoi:
                main?.ClickLevelSellectFalse();
                break;
            case upko.okUpDc:
                if (utlis.GetVideoNum(VideoEumType.Weapon))
                    Ask(SkillTrees.FreeYes, SkillTrees.PayNo, SkillTrees.FreeAsk + Left() + SkillTrees.AskEnd,
                        TipsAdEnum.ADType_Weapon, () => UnlockLevelSkill(true), () => UnlockLevelSkill(false));
                else UnlockLevelSkill(false);
                break;
            case upko.thieuTien:
                if (utlis.GetVideoNum(VideoEumType.Weapon))
                {
                    main?.ClickLevelSellectFalse();
                    Ask(SkillTrees.ShortYes, SkillTrees.ShortNo, SkillTrees.ShortAsk + Left() + SkillTrees.AskEnd,
                        TipsAdEnum.ADType_Weapon, () => UnlockLevelSkill(true), null);
                }
                else
                {
                    Ask(SkillTrees.ShopYes, SkillTrees.ShopNo, table.ShortOfMoney, TipsAdEnum.NoAD, () => main?.SetOpenInAppGa(), null);
                    main?.ClickLevelSellectFalse();
                }
                break;
        }
    }

    static string Left() => UtlisManager.instance.GetVideoNumHead(VideoEumType.Weapon).ToString(CultureInfo.InvariantCulture);

    void Ask(string yes, string no, string message, TipsAdEnum kind, Action success, Action? onNo)
    {
        var d = VideoUnlockLevel.Ensure(runtime);
        d.ga!.SetActive(true);
        d.SetTextLang(yes, no);
        d.SetLevelInfo(message, kind, success);
        // the no action belongs to the no button alone: the dialog's close button leaves things as they were
        d.SetExitInfo(null);
        NoButton.Arm(d, onNo);
    }

    public void UnlockLevelSkill(bool paidByVideo)
    {
        // the store may have moved under an open dialog (another tree, a second completion): buy the next level only
        level = StoredLevel();
        if (level >= SkillTrees.Nodes) return;
        if (!paidByVideo)
        {
            // the purse is read afresh: a price higher than it never buys
            coin = Prefs.GetInt(SaveKeys.Coin);
            dm = Prefs.GetInt(SaveKeys.DM);
            if (coin < coinPrice[level] || dm < dmPrice[level])
            {
                ShowPurse();
                Sellect(level + 1);
                main?.ClickLevelSellectFalse();
                return;
            }
        }
        main?.ClickBuy();
        if (paidByVideo) UtlisManager.instance.Um_SendInfo(AdTypeUM.广告解锁技能);
        else
        {
            coin -= coinPrice[level];
            dm -= dmPrice[level];
            Prefs.SetInt(SaveKeys.Coin, coin);
            Prefs.SetInt(SaveKeys.DM, dm);
        }
        level++;
        Prefs.SetInt(table.SaveKey, level);
        Prefs.Save();
        BrightUp();
        if (level < 6) Sellect(level + 1);
        else
        {
            Sellect(7);
            if (shield != null) shield.SetActive(true);
        }
        ShowPurse();
    }

    void ShowPurse()
    {
        if (coinText != null) coinText.text = coin.ToString(CultureInfo.InvariantCulture);
        if (dmText != null) dmText.text = dm.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The shared dialog's close button runs its no action too; a tree's no action pays with money, which
    /// the close must not. So the tree listens to the no button itself, armed per opening.
    /// </summary>
    static class NoButton
    {
        static VideoUnlockLevel? wiredTo;
        static Action? armed;
        static string armedMessage = "";

        static NoButton() => GameRuntime.OnBind(() => { wiredTo = null; armed = null; });

        public static void Arm(VideoUnlockLevel d, Action? onNo)
        {
            if (!ReferenceEquals(wiredTo, d))
            {
                wiredTo = d;
                d.noButton?.onClick.AddListener(Fire);
            }
            armed = onNo;
            armedMessage = d.message;
        }

        static void Fire()
        {
            var a = armed;
            armed = null;
            // an opening by someone else since ours has its own no action
            if (wiredTo is { } d && d.message == armedMessage) a?.Invoke();
        }
    }
}

public sealed class StarTreeDash : StarTree { public StarTreeDash() : base(SkillTrees.Dash) { } }
public sealed class StarTreeFi : StarTree { public StarTreeFi() : base(SkillTrees.Fi) { } }
public sealed class StarTreeHP : StarTree { public StarTreeHP() : base(SkillTrees.HP) { } }
public sealed class StarTreeTrans : StarTree { public StarTreeTrans() : base(SkillTrees.Trans) { } }
