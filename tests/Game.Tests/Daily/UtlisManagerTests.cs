/*
 * Checks the rules around rewarded videos, the stored daily counts, and the level and payment
 * events sent through the bridge. FakeBridge records each call and holds the reward action until a
 * test runs it, which separates asking for a video from finishing it. Tests that need allowances
 * ready use Daily.Start or call Onin or OnInit; the others only bind a runtime. Stored values are
 * seeded after binding and before the manager reads them.
 */
using Engine;
using Game;

namespace Game.Tests.Daily;

[Collection("GameStatics")]
public class UtlisManagerTests
{
    static readonly TimeZoneInfo Zone = Daily.Fixed(8);
    static readonly DateTime Noon = Daily.At("2024-05-10 12:00:00");

    [Theory]
    [InlineData(VideoEumType.Shop_Gold, 5, "商店金币广告达到上限，请明天再来")]
    [InlineData(VideoEumType.Shop_diamond, 5, "商店钻石广告达到上限，请明天再来")]
    [InlineData(VideoEumType.Weapon, 3, "技能升级上限，请明天再来")]
    public void Video_past_the_allowance_is_refused_with_the_come_back_tomorrow_message(
        VideoEumType kind, int allowance, string message)
    {
        var (_, _, bridge) = Daily.Start(Noon, Zone);
        var um = UtlisManager.instance;
        int rewards = 0;
        for (int i = 0; i < allowance; i++)
        {
            um.Play_Video(() => rewards++, () => Assert.Fail("refused too early"), kind);
            // The video has to be completed in every round, because a request alone spends nothing
            // and the allowance would never run out.
            bridge.CompleteLast();
        }
        Assert.Equal(allowance, rewards);
        Assert.Equal(0, um.GetVideoNumHead(kind));

        // without a failure action a refusal is silent
        um.Play_Video(() => rewards++, null, kind);
        Assert.Empty(bridge.Toasts);

        int failures = 0;
        um.Play_Video(() => rewards++, () => failures++, kind);
        Assert.Equal([message], bridge.Toasts);
        Assert.Equal(1, failures);
        // The two refused calls must not reach the bridge, so the number of requests stays equal
        // to the allowance.
        Assert.Equal(allowance, bridge.Videos.Count);
        Assert.Equal(allowance, rewards);
    }

    [Fact]
    public void Allowance_is_spent_only_when_the_video_completes()
    {
        var (_, _, bridge) = Daily.Start(Noon, Zone);
        var um = UtlisManager.instance;
        int rewards = 0;

        um.Play_Video(() => rewards++, null, VideoEumType.Shop_diamond);
        um.Play_Video(() => rewards++, null, VideoEumType.Shop_diamond);
        Assert.Equal(2, bridge.Videos.Count);
        Assert.Equal(0, rewards);
        // Two requests are open, and the count is still 5 because neither has finished.
        Assert.Equal(5, um.GetVideoNumHead(VideoEumType.Shop_diamond));

        // Only the first request is completed, so one reward is paid, the count goes from 5 to 4,
        // and the new value is already in the store.
        bridge.Videos[0]();
        Assert.Equal(1, rewards);
        Assert.Equal(4, um.GetVideoNumHead(VideoEumType.Shop_diamond));
        Assert.Equal("Shop_Gold=5,Shop_diamond=4,Weapon=3", Daily.StoredCounts());
    }

    [Fact]
    public void None_always_reaches_the_bridge_and_never_spends()
    {
        Daily.Bind(Noon, Zone);
        var bridge = new FakeBridge();
        UtlisManager.Bridge = bridge;
        var um = UtlisManager.instance; // not started: no allowances at all
        int rewards = 0;
        // Eight rounds exceed the largest daily allowance of 5, so a limit applied to None by
        // mistake would show.
        for (int i = 0; i < 8; i++)
        {
            um.Play_Video(() => rewards++, () => Assert.Fail("None refused"), VideoEumType.None);
            bridge.CompleteLast();
        }
        Assert.Equal(8, rewards);
        Assert.Empty(um.Video_day);
        Assert.Empty(bridge.Toasts);
        Assert.False(Prefs.HasKey(UtlisManager.VideoDayKey + "DicStrStr"));
    }

    [Fact]
    public void Without_a_bridge_nothing_is_shown_spent_or_thrown_and_an_error_is_logged()
    {
        // Bind followed by Onin replaces Daily.Start here, because Start would install a
        // FakeBridge.
        var (rt, _) = Daily.Bind(Noon, Zone);
        TimeManager.instance.Onin();
        var um = UtlisManager.instance;
        int rewards = 0, failures = 0;

        um.Play_Video(() => rewards++, () => failures++, VideoEumType.Shop_Gold);
        um.Um_SendInfo(AdTypeUM.广告复活);
        um.onEventLevel("0", "Truc1");

        Assert.Equal(0, rewards);
        // A missing bridge does not count as a refusal, so the failure action stays silent too.
        // Each of the three calls logs one error, which gives the 3 below.
        Assert.Equal(0, failures);
        Assert.Equal(5, um.GetVideoNumHead(VideoEumType.Shop_Gold));
        Assert.Equal(3, rt.Log.ErrorCount);
    }

    /// <summary>
    /// The actions run after Bind, when there is a store to write to. Only the gold entry is
    /// spoiled; diamond 2 and weapon 1 are valid and must survive, so the repair works per kind.
    /// The value 99 is a number but lies above the allowance of 5.
    /// </summary>
    public static TheoryData<string, Action> GarbledCounts => new()
    {
        { "letters", () => Seed("x", "2", "1") },
        { "negative", () => Seed("-1", "2", "1") },
        { "empty", () => Seed("", "2", "1") },
        { "decimal point", () => Seed("2.5", "2", "1") },
        { "more than a day's allowance", () => Seed("99", "2", "1") },
        { "kind missing", () => GameDataManager.SetDiction(UtlisManager.VideoDayKey,
            new Dictionary<string, string> { ["Shop_diamond"] = "2", ["Weapon"] = "1" }) },
    };

    static void Seed(string gold, string diamond, string weapon) =>
        GameDataManager.SetDiction(UtlisManager.VideoDayKey,
            new Dictionary<string, string> { ["Shop_Gold"] = gold, ["Shop_diamond"] = diamond, ["Weapon"] = weapon });

    [Theory]
    [MemberData(nameof(GarbledCounts))]
    public void Garbled_count_reads_as_a_full_allowance_and_is_rewritten(string _, Action garble)
    {
        Daily.Bind(Noon, Zone);
        garble();

        UtlisManager.instance.OnInit();

        var stored = GameDataManager.GetDicStrStr(UtlisManager.VideoDayKey);
        Assert.Equal("5", stored["Shop_Gold"]);
        Assert.Equal("2", stored["Shop_diamond"]);
        Assert.Equal("1", stored["Weapon"]);
        Assert.True(UtlisManager.instance.GetVideoNum(VideoEumType.Shop_Gold));
    }

    [Fact]
    public void Unreadable_entry_count_reads_as_a_first_run()
    {
        Daily.Bind(Noon, Zone);
        Seed("1", "1", "1");
        // Only the entry count is spoiled, while the three counts of 1 were stored properly. Full
        // allowances afterwards show that the whole dictionary is treated as absent.
        Prefs.SetString(UtlisManager.VideoDayKey + "DicStrStr", "three");

        UtlisManager.instance.OnInit();

        Assert.Equal("Shop_Gold=5,Shop_diamond=5,Weapon=3", Daily.StoredCounts());
    }

    /// <summary>
    /// The letters choose the chapter: cot and Truc give 1, Rung 2, Nui 3 and Boss 4. The digits
    /// give the level, except that cot1 counts as level 0 and Boss without digits as level 1.
    /// </summary>
    [Theory]
    [InlineData("Nui12", "第3-12章")]
    [InlineData("Boss1", "第4-1章")]
    [InlineData("Boss", "第4-1章")]
    [InlineData("cot1", "第1-0章")]
    [InlineData("Truc3", "第1-3章")]
    [InlineData("Rung15", "第2-15章")]
    public void Level_events_carry_the_chapter_label_then_the_status(string levelId, string label)
    {
        Daily.Bind(Noon, Zone);
        var bridge = new FakeBridge();
        UtlisManager.Bridge = bridge;

        // The status is the first argument here, but the bridge receives the label first and the
        // status second.
        UtlisManager.instance.onEventLevel("-1", levelId);

        Assert.Equal([(label, "-1")], bridge.Levels);
        Assert.Equal(label, UtlisManager.instance.UnloackLevel(levelId));
    }

    /// <summary>
    /// Chapter and level advance separately. From 1-15, finishing Rung1 (2-1) raises the chapter to
    /// 2 and keeps 15, giving 2-15. From 2-3, Truc9 changes nothing, because its chapter is behind
    /// and its 9 is ignored. A missing or unreadable value starts at 1-1.
    /// </summary>
    [Theory]
    [InlineData("1-15", "Rung1", "2-15", 2, 15)]
    [InlineData("1-15", "cot1", "1-15", 1, 15)]
    [InlineData("2-3", "Truc9", "2-3", 2, 3)]
    [InlineData("2-3", "Rung7", "2-7", 2, 7)]
    [InlineData("2-3", "Nui1", "3-3", 3, 3)]
    [InlineData("3-14", "Boss1", "4-14", 4, 14)]
    [InlineData(null, "Truc2", "1-2", 1, 2)]
    [InlineData(null, "cot1", null, 1, 1)]
    [InlineData("junk", "Truc2", "1-2", 1, 2)]
    public void Furthest_level_only_moves_forward(string? stored, string finished, string? expected, int chapter, int level)
    {
        Daily.Bind(Noon, Zone);
        if (stored != null) Prefs.SetString(UtlisManager.MaxLevelKey, stored);
        var um = UtlisManager.instance;
        um.Onin_UM_LevelMax();

        um.UnlockNumMax(finished);

        // When nothing moves forward, nothing is written: cot1 is 1-0, below the starting 1-1, so
        // the key stays absent.
        if (expected is null) Assert.False(Prefs.HasKey(UtlisManager.MaxLevelKey));
        else Assert.Equal(expected, Prefs.GetString(UtlisManager.MaxLevelKey));
        Assert.Equal((chapter, level), (um.UM_NumUp, um.UM_NumDown));
    }

    [Fact]
    public void Paid_events_send_the_reason_and_the_furthest_level_label()
    {
        var (rt, _) = Daily.Bind(Noon, Zone);
        var lines = new List<string>();
        rt.Log.AddListener((_, line) => lines.Add(line));
        var bridge = new FakeBridge();
        UtlisManager.Bridge = bridge;
        Prefs.SetString(UtlisManager.MaxLevelKey, "2-15");
        var um = UtlisManager.instance;

        um.Um_SendInfo(AdTypeUM.广告商店购买金币);
        // Nui4 is 3-4, so the chapter rises from 2 to 3 while level 15 stays, and the second
        // payment carries 3-15.
        um.UnlockNumMax("Nui4");
        um.Um_SendInfo(AdTypeUM.广告进行存档);

        Assert.Equal([("广告商店购买金币", "第2-15章"), ("广告进行存档", "第3-15章")], bridge.Pays);
        Assert.Contains("友盟测试:第2-15章---类型：广告商店购买金币", lines);
    }

    [Fact]
    public void A_bridge_set_for_one_runtime_is_dropped_by_the_next_and_the_lookup_is_kept()
    {
        var found = new FakeBridge();
        // BridgeSource is static and survives a new runtime, so it is cleared even when the
        // assertion fails; otherwise later tests would find this bridge.
        try
        {
            Daily.Bind(Noon, Zone);
            UtlisManager.BridgeSource = () => found;
            UtlisManager.Bridge = new FakeBridge();
            // The second Bind drops the bridge set by hand, and the next read of Bridge gets its
            // value from BridgeSource.
            Daily.Bind(Noon, Zone);
            Assert.Same(found, UtlisManager.Bridge);
        }
        finally { UtlisManager.BridgeSource = null; }
    }
}
