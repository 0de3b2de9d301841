/*
 * Exercises the skill board of the booted game: what a tree shows for the stored level and purse,
 * and how an upgrade is offered, paid, given for a video, or refused. The tests write levels and
 * money through `Prefs`, get a `StarTree` from `Open` or `Reopen`, call `UpgrageIt`, and answer
 * the `VideoUnlockLevel` dialog by invoking its buttons. Results are read back from `Prefs`, the
 * tree, the board's counters and the fake bridge. Stored values must be in place before the tree
 * opens, since that is when it reads them. Much of the state is static, so the class runs in the
 * `GameStatics` collection.
 */
using Engine;
using Game.Content;
using Game.Menus;
using Game.Menus.Skills;
using Game.Platform;
using Game.Tests.Daily;

namespace Game.Tests.Menus;

/// <summary>The skill board on the booted level list, with a fake bridge for the videos.</summary>
[Collection("GameStatics")]
public class SkillTreeTests : IDisposable
{
    readonly Runtime rt;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each starts with an empty
    /// store and a full daily video allowance.
    /// </summary>
    readonly MemorySettingsStore store = new();
    readonly FakeBridge bridge = new();
    /// <summary>
    /// The GUID gives each instance its own folder, so the recursive delete in `Dispose` cannot
    /// reach another run's data.
    /// </summary>
    readonly string data = Path.Combine(Path.GetTempPath(), "inkshade-skills-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The order matters: `Boot` comes first because the next line dereferences
    /// `KorvelCallAndroid.Instance`, and the fake bridge goes in after it so that booting cannot
    /// replace it. The three frames let the scene start before a test looks for the board.
    /// </summary>
    public SkillTreeTests()
    {
        rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 5, Store = store });
        GameApp.Boot(rt, new GameApp.Options { Scene = Scenes.Select });
        KorvelCallAndroid.Instance!.Java = new DesktopJavaSide(rt, data);
        UtlisManager.Bridge = bridge;
        rt.Step(3);
    }

    public void Dispose()
    {
        // `Directory.Delete` throws on a missing folder, and a test need not have caused one to be
        // created.
        if (Directory.Exists(data)) Directory.Delete(data, true);
    }

    /// <summary>
    /// Looked up on every access rather than kept, because a test that loads scenes gets a
    /// different board afterwards.
    /// </summary>
    SkillBoard Board => rt.FindObjectOfType<SkillBoard>()!;

    /// <summary>
    /// Writes only the store. A tree that was opened earlier has to go through `Reopen` for its
    /// state to follow the new amounts.
    /// </summary>
    static void Purse(int coin, int dm)
    {
        Prefs.SetInt(SaveKeys.Coin, coin);
        Prefs.SetInt(SaveKeys.DM, dm);
    }

    /// <summary>
    /// The index picks the tree by its saved level: 0 is Dash, 1 is Fi, 2 is HP and 3 is Trans. The
    /// frame after `ShowTree` runs before any assertion looks at the tree.
    /// </summary>
    StarTree Open(int tree)
    {
        var b = Board;
        b.Open();
        b.ShowTree(tree);
        rt.Step();
        return b.trees[tree];
    }

    /// <summary>Reopens the tree so it reads the store afresh, as the player coming back would.</summary>
    StarTree Reopen(int tree)
    {
        Board.Close();
        rt.Step();
        return Open(tree);
    }

    VideoUnlockLevel Dialog => VideoUnlockLevel.instance!;

    [Fact]
    public void A_fresh_store_opens_each_tree_at_level_0_with_node_1_and_its_price_and_text()
    {
        for (int t = 0; t < 4; t++)
        {
            var tree = Open(t);
            // Nodes count from 1 while the text and price arrays count from 0, so level 0 selects
            // node 1 and shows entry 0. No money was stored, hence `thieuTien`.
            Assert.Equal((0, 1, upko.thieuTien), (tree.currentLevel, tree.selectedNode, tree.state));
            Assert.Equal(tree.table.NodeTexts[0], tree.infoText!.text);
            Assert.Equal(tree.coinPrice[0].ToString(), tree.coinPriceText!.text);
            Assert.Equal(tree.dmPrice[0].ToString(), tree.dmPriceText!.text);
            Assert.Equal(tree.KoDuCoin, tree.upgrageText!.color);
            Assert.All(tree.br, o => Assert.False(o!.activeSelf));
            Assert.Equal(new[] { true, false, false, false, false, false, false }, tree.v.Select(o => o!.activeSelf));
            // The default of -1 tells a stored 0 from an absent key: opening a tree must itself
            // write the starting level.
            Assert.Equal(0, Prefs.GetInt(tree.table.SaveKey, -1));
            Assert.True(Prefs.HasKey(tree.table.SaveKey));
        }
        // the texts as the trees show them, blanks kept
        Assert.Equal("冷却时间 -1秒        摧毁熊陷阱", SkillTrees.Dash.NodeTexts[6]);
        Assert.Equal("当前金币/钻石不足，可在观看激励视频获取", SkillTrees.Dash.ShortOfMoney);
        Assert.Equal("护盾持续时间 +3秒", SkillTrees.HP.NodeTexts[5]);
        Assert.Equal("冷却时间-2秒", SkillTrees.Trans.NodeTexts[6]);
    }

    [Theory]
    // stored level, node selected, coins, diamonds, expected state
    [InlineData(2, 3, 1_000_000, 1000, upko.okUpDc)]
    [InlineData(2, 3, 0, 1000, upko.thieuTien)]       // coins short
    [InlineData(2, 3, 1_000_000, 0, upko.thieuTien)]  // diamonds short
    [InlineData(2, 2, 1_000_000, 1000, upko.upRoi)]   // bought
    [InlineData(2, 1, 1_000_000, 1000, upko.upRoi)]
    [InlineData(2, 4, 1_000_000, 1000, upko.upRoi)]   // two ahead
    [InlineData(7, 7, 1_000_000, 1000, upko.upRoi)]   // the tree is full
    public void Each_node_state_and_its_tint(int stored, int node, int coin, int dm, upko expected)
    {
        Purse(coin, dm);
        Prefs.SetInt(SaveKeys.FiLevel, stored);
        var tree = Open(1);
        // Only the node right after the stored level can be bought. With level 2 stored, node 3
        // depends on the purse, while nodes 1, 2 and 4 give `upRoi` however rich the player is;
        // that one state covers both bought and not yet reachable.
        tree.Sellect(node);
        Assert.Equal(expected, tree.state);
        var tint = expected switch { upko.okUpDc => tree.Sang, upko.thieuTien => tree.KoDuCoin, _ => tree.Toi };
        Assert.Equal(tint, tree.upgrageText!.color);
        // `br` lights every bought node and `v` only the selected one. Level 2 with node 3
        // selected gives two lit entries in `br` and the third alone in `v`.
        Assert.Equal(Enumerable.Range(1, 7).Select(k => k <= stored), tree.br.Select(o => o!.activeSelf));
        Assert.Equal(Enumerable.Range(1, 7).Select(k => k == node), tree.v.Select(o => o!.activeSelf));
        Assert.Equal(SkillTrees.Fi.NodeTexts[node - 1], tree.infoText!.text);

        // Only the `upRoi` rows go on: there the upgrade must add one refusal and leave level,
        // purse and dialog alone.
        if (expected != upko.upRoi) return;
        int refusals = Board.refusals;
        tree.UpgrageIt();
        Assert.Equal(refusals + 1, Board.refusals);
        // The pattern also accepts a null instance, which the `Dialog` property would not.
        Assert.False(VideoUnlockLevel.instance is { isOpen: true });
        Assert.Equal(stored, Prefs.GetInt(SaveKeys.FiLevel));
        Assert.Equal((coin, dm), (Prefs.GetInt(SaveKeys.Coin), Prefs.GetInt(SaveKeys.DM)));
    }

    [Fact]
    public void Buying_with_money_pays_the_price_and_a_price_above_the_purse_never_buys()
    {
        var price = (SkillTrees.HP.CoinPrice[0], SkillTrees.HP.DmPrice[0]);
        Purse(price.Item1, price.Item2); // exactly enough
        var tree = Open(2);
        Assert.Equal(upko.okUpDc, tree.state);
        tree.UpgrageIt();
        // While free videos remain, even a player who can pay is asked first: yes means the video,
        // no means paying.
        Assert.Equal((SkillTrees.FreeYes, SkillTrees.PayNo), (Dialog.yesText, Dialog.noText));
        Assert.Equal("是否需要观看激励视频免费升级技能(剩余3次)", Dialog.message);
        Dialog.noButton!.onClick.Invoke(); // pay
        Assert.Equal((1, 0, 0), (Prefs.GetInt(SaveKeys.HPLevel), Prefs.GetInt(SaveKeys.Coin), Prefs.GetInt(SaveKeys.DM)));
        // A purchase moves the selection to the next node, so level 1 leaves node 2 selected.
        Assert.Equal((1, 2), (tree.currentLevel, tree.selectedNode));
        Assert.Equal("0", tree.coinText!.text);
        Assert.True(tree.br[0]!.activeSelf);
        Assert.Equal(1, Board.buys);
        Assert.Empty(bridge.Videos);

        // one coin short of the next level
        Purse(SkillTrees.HP.CoinPrice[1] - 1, 1000);
        tree = Reopen(2);
        Assert.Equal(upko.thieuTien, tree.state);
        tree.UpgrageIt();
        Assert.Equal((SkillTrees.ShortYes, SkillTrees.ShortNo), (Dialog.yesText, Dialog.noText));
        // When money is short, the same button that paid above only declines, so neither level nor
        // purse may change.
        Dialog.noButton!.onClick.Invoke();
        Assert.Equal(1, Prefs.GetInt(SaveKeys.HPLevel));
        Assert.Equal((SkillTrees.HP.CoinPrice[1] - 1, 1000), (Prefs.GetInt(SaveKeys.Coin), Prefs.GetInt(SaveKeys.DM)));

        // the purse shrank under an open dialog: paying then refuses
        Purse(1_000_000, 1000);
        tree = Reopen(2);
        tree.UpgrageIt();
        // The dialog was opened with enough money, so only a fresh check of the purse at the click
        // can stop this purchase.
        Purse(5, 1000);
        Dialog.noButton!.onClick.Invoke();
        Assert.Equal((1, 5), (Prefs.GetInt(SaveKeys.HPLevel), Prefs.GetInt(SaveKeys.Coin)));
        Assert.Equal(upko.thieuTien, tree.state);
    }

    [Fact]
    public void The_close_button_of_the_offer_buys_nothing()
    {
        Purse(1_000_000, 1000);
        var tree = Open(0);
        tree.UpgrageIt();
        // Closing differs from answering no, which would pay here because the purse is full.
        Dialog.closeButton!.onClick.Invoke();
        Assert.False(Dialog.isOpen);
        Assert.Equal((0, 1_000_000), (Prefs.GetInt(SaveKeys.DashLevel), Prefs.GetInt(SaveKeys.Coin)));
        // a later no of another opening still pays once, not twice
        tree.UpgrageIt();
        // If the closed opening had left its handler on the button, this one click would buy two
        // levels.
        Dialog.noButton!.onClick.Invoke();
        Assert.Equal(1, Prefs.GetInt(SaveKeys.DashLevel));
    }

    [Fact]
    public void Three_free_upgrades_a_day_over_all_four_trees_then_money_or_the_shop()
    {
        Purse(1_000_000, 1000);
        var counts = new List<string>();
        // two rich trees and one poor: every kind of offer spends the same allowance
        foreach (var (t, rich) in new[] { (0, true), (3, true), (1, false) })
        {
            if (!rich) Purse(0, 0);
            var tree = Open(t);
            tree.UpgrageIt();
            counts.Add(Dialog.message);
            Dialog.yesButton!.onClick.Invoke();
            Assert.True(Dialog.isOpen); // waiting for the video
            // The reward hangs on the video's completion, not on the yes click: only now does the
            // dialog close and the level rise.
            bridge.CompleteLast();
            Assert.False(Dialog.isOpen);
            Assert.Equal(1, Prefs.GetInt(tree.table.SaveKey));
            Board.Close();
            rt.Step();
        }
        Assert.Equal(new[]
        {
            "是否需要观看激励视频免费升级技能(剩余3次)",
            "是否需要观看激励视频免费升级技能(剩余2次)",
            "当前金币/钻石不足，是否需要观看激励视频免费升级技能(剩余1次)",
        }, counts);
        // The trees share the one `Weapon` counter, so three upgrades on three different trees
        // bring it to 0.
        Assert.Equal(0, UtlisManager.instance.GetVideoNumHead(VideoEumType.Weapon));
        Assert.Equal((0, 0), (Prefs.GetInt(SaveKeys.Coin), Prefs.GetInt(SaveKeys.DM))); // free means free
        Assert.Equal(3, bridge.Pays.Count(p => p.Item == nameof(AdTypeUM.广告解锁技能)));

        // none left: short of money offers the shop, whose yes opens the currency shop
        var hp = Open(2);
        hp.UpgrageIt();
        Assert.Equal((SkillTrees.ShopYes, SkillTrees.ShopNo, SkillTrees.ShopMessage, TipsAdEnum.NoAD),
            (Dialog.yesText, Dialog.noText, Dialog.message, Dialog.kind));
        Dialog.yesButton!.onClick.Invoke();
        Assert.Equal(1, Board.shopRequests);
        Assert.False(Board.isOpen);
        rt.Step(2);
        var shop = rt.FindObjectOfType<Game.Menus.Shop.ShopBoards>()!;
        Assert.True(shop.inAppPanel.activeSelf);
        Assert.Equal(0, Prefs.GetInt(SaveKeys.HPLevel));
        shop.Close();
        rt.Step();

        // the dash tree names its own way
        var dash = Open(0);
        dash.UpgrageIt();
        Assert.Equal("当前金币/钻石不足，可在观看激励视频获取", Dialog.message);
        Dialog.noButton!.onClick.Invoke();

        // rich again: paid at once, no dialog
        Purse(1_000_000, 1000);
        // Trans already has level 1 from its free upgrade, so this purchase reaches level 2 and
        // costs `CoinPrice[1]`: the price index is the level before buying.
        var trans = Reopen(3);
        int videos = bridge.Videos.Count;
        trans.UpgrageIt();
        Assert.False(Dialog.isOpen);
        Assert.Equal(2, Prefs.GetInt(SaveKeys.TransLevel));
        Assert.Equal(1_000_000 - SkillTrees.Trans.CoinPrice[1], Prefs.GetInt(SaveKeys.Coin));
        Assert.Equal(videos, bridge.Videos.Count);
    }

    [Fact]
    public void A_video_left_unfinished_or_refused_after_the_allowance_ran_out_changes_nothing()
    {
        Purse(0, 0);
        var tree = Open(2);
        tree.UpgrageIt();
        Dialog.yesButton!.onClick.Invoke();
        // never completed: the dialog stays, the level too
        Assert.True(Dialog.isOpen);
        Assert.Equal(0, Prefs.GetInt(SaveKeys.HPLevel));
        // the allowance runs out elsewhere while the dialog is open: yes is refused quietly
        DailyKitSpend(3);
        // Counted before the second yes, so an equal count afterwards proves that no new video was
        // requested.
        int videos = bridge.Videos.Count;
        Dialog.yesButton!.onClick.Invoke();
        Assert.Equal(videos, bridge.Videos.Count);
        Assert.Equal(0, Prefs.GetInt(SaveKeys.HPLevel));
    }

    /// <summary>
    /// Spends the allowance directly, without dialog or bridge. After three, a rich player's
    /// `UpgrageIt` pays at once, which other tests use to buy without answering an offer.
    /// </summary>
    void DailyKitSpend(int n)
    {
        for (int i = 0; i < n; i++) UtlisManager.instance.SetVideo(VideoEumType.Weapon);
    }

    [Fact]
    public void Dash_level_6_shows_the_shield_and_level_7_keeps_node_7_refusing()
    {
        Purse(1_000_000, 1000);
        // Level 5 selects node 6, one purchase below the level at which the shield appears.
        Prefs.SetInt(SaveKeys.DashLevel, 5);
        DailyKitSpend(3); // paid at once
        var tree = Open(0);
        Assert.Equal(6, tree.selectedNode);
        Assert.False(tree.shield!.activeSelf);
        tree.UpgrageIt();
        Assert.Equal((6, 7, upko.okUpDc), (tree.currentLevel, tree.selectedNode, tree.state));
        Assert.True(tree.shield.activeSelf);
        tree.UpgrageIt();
        // There is no node 8, so at level 7 the selection stays on node 7 and its state turns from
        // `okUpDc` to `upRoi`.
        Assert.Equal((7, 7, upko.upRoi), (tree.currentLevel, tree.selectedNode, tree.state));
        int refusals = Board.refusals;
        tree.UpgrageIt();
        Assert.Equal((7, refusals + 1), (Prefs.GetInt(SaveKeys.DashLevel), Board.refusals));
        tree = Reopen(0);
        Assert.Equal((7, upko.upRoi), (tree.selectedNode, tree.state));
        Assert.True(tree.shield!.activeSelf);
    }

    [Theory]
    [InlineData("missing", 0)]
    [InlineData("text", 0)]
    [InlineData("float", 0)]
    [InlineData("-3", 0)]
    [InlineData("12", 7)] // beyond the tree: full, nothing more to buy
    public void A_missing_or_damaged_level_key_reads_as_its_nearest_level(string how, int level)
    {
        // A value of the wrong type counts as 0, so the float 3.5 does not become level 3.
        // Integers are clamped to 0 through 7: -3 reads as 0 and 12 as 7.
        switch (how)
        {
            case "missing": Prefs.DeleteKey(SaveKeys.TransLevel); break;
            case "text": Prefs.SetString(SaveKeys.TransLevel, "five"); break;
            case "float": Prefs.SetFloat(SaveKeys.TransLevel, 3.5f); break;
            default: Prefs.SetInt(SaveKeys.TransLevel, int.Parse(how)); break;
        }
        Prefs.DeleteKey(SaveKeys.Coin);
        var tree = Open(3);
        // The selected node is the level plus one, capped at 7: level 0 gives node 1, level 7
        // stays on 7.
        Assert.Equal((level, level < 6 ? level + 1 : 7), (tree.currentLevel, tree.selectedNode));
        // The remaining checks expect no bought nodes, which holds only for the level 0 rows.
        if (level == 7) { Assert.Equal(upko.upRoi, tree.state); return; }
        Assert.Equal("0", tree.coinText!.text);
        Assert.True(Prefs.HasKey(SaveKeys.Coin));
        Assert.True(Prefs.HasKey(SaveKeys.TransLevel));
        Assert.All(tree.br, o => Assert.False(o!.activeSelf));
    }

    [Fact]
    public void A_bought_dash_level_shortens_the_next_levels_dash_cooldown()
    {
        rt.Scenes.LoadScene("Truc1");
        rt.Step(2);
        // Measured with no dash level bought, as the base for the comparison at the end.
        float before = rt.FindObjectOfType<Game.Level.MainEventsLog>()!.dashCoolDown;
        rt.Scenes.LoadScene(Scenes.Select);
        rt.Step(2);
        // Assigned again after the scene loads, so that the fake is in use whatever those loads
        // did to the static.
        UtlisManager.Bridge = bridge;

        Purse(1_000_000, 1000);
        DailyKitSpend(3);
        var tree = Open(0);
        tree.UpgrageIt();
        tree.UpgrageIt();
        Assert.Equal(2, Prefs.GetInt(SaveKeys.DashLevel));

        rt.Scenes.LoadScene("Truc1");
        rt.Step(2);
        // The cooldown is read from the newly loaded level: 16 seconds less 2 levels at 1 second
        // each gives 14.
        var level = rt.FindObjectOfType<Game.Level.MainEventsLog>()!;
        // one second less per dash level
        Assert.Equal((16f, 14f), (before, level.dashCoolDown));
    }

    [Fact]
    public void Keys_alone_open_the_board_buy_a_level_and_back_out()
    {
        Purse(1_000_000, 1000);
        // With the allowance gone, Enter on the upgrade button buys directly and no dialog takes
        // the keys in between.
        DailyKitSpend(3);
        rt.Press(Key.Down);
        rt.Press(Key.Enter);
        rt.Step();
        Assert.True(Board.isOpen);
        Assert.Equal(Scenes.Select, rt.Scenes.activeScene.name);
        var nav = Board.panel.GetComponent<BoardNavigator>()!;
        var upgrade = Board.upgrade[0];
        // The limit of 20 presses keeps an unreachable button from looping forever; the assertion
        // after it then reports the failure.
        for (int i = 0; i < 20 && nav.focused != upgrade; i++) rt.Press(Key.Down);
        Assert.Same(upgrade, nav.focused);
        rt.Press(Key.Enter);
        Assert.Equal(1, Prefs.GetInt(SaveKeys.DashLevel));
        Assert.Equal(1_000_000 - SkillTrees.Dash.CoinPrice[0], Prefs.GetInt(SaveKeys.Coin));

        rt.Press(Key.Escape);
        rt.Step(3);
        Assert.False(Board.isOpen);
        // the back key closed the board only: no quit board, no level
        Assert.False(KorvelCallAndroid.Instance!.ExitGame!.activeInHierarchy);
        Assert.Equal(Scenes.Select, rt.Scenes.activeScene.name);
        Assert.False(rt.QuitRequested);
        // and the list has its keys back: the next back key asks to quit
        rt.Press(Key.Escape);
        rt.Step(3);
        Assert.True(KorvelCallAndroid.Instance.ExitGame!.activeInHierarchy);
    }

    /// <summary>The open tree's tab must not look like the tab the keys' focus is on: the open one is paper, the
    /// focused one red, the rest ink.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_open_trees_tab_looks_open_and_unlike_the_focused_one(int tree)
    {
        Open(tree);
        for (int i = 0; i < 4; i++)
            Assert.Equal(i == tree ? Game.Hud.FaceKind.Quiet : Game.Hud.FaceKind.Secondary, Board.tabs[i].GetComponent<Game.Hud.ButtonFace>()!.kind);
        // with the keys in use, a focused closed tab turns red while the open one keeps its paper look
        int other = (tree + 1) % 4;
        var open = Board.tabs[tree].GetComponent<Game.Hud.ButtonFace>()!;
        var focused = Board.tabs[other].GetComponent<Game.Hud.ButtonFace>()!;
        // The flags are set by hand and `look` is read without running a frame. `kind` is the
        // tab's assigned style, while `look` also takes the focus into account.
        open.navigated = focused.navigated = true;
        focused.focused = true;
        Assert.Equal(Game.Hud.FaceKind.Primary, focused.look);
        Assert.Equal(Game.Hud.FaceKind.Quiet, open.look);
    }
}
