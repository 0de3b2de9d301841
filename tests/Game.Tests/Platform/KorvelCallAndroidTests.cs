/*
 * Tests KorvelCallAndroid from both ends: its own methods are judged by the calls FakeJava
 * records, and SDK answers are played by sending messages by name to the bridge's object through
 * Sdk. xUnit builds the rig, the fake and the bridge anew for each test case. Creating the bridge
 * already records korvelGetMsg and makes one Java object, so later checks look at the last call,
 * skip the first or subtract one. Toasts and tips are timed by running frames, level durations by
 * advancing the manual clock.
 */
using Engine;
using Game.Platform;

namespace Game.Tests.Platform;

/// <summary>The bridge against a recording Java side. The bridge's statics are per runtime, so these
/// share the collection of the other tests that bind the game's statics.</summary>
[Collection("GameStatics")]
public class KorvelCallAndroidTests
{
    readonly BridgeRig rig = new();
    readonly FakeJava java = new();
    readonly KorvelCallAndroid bridge;

    public KorvelCallAndroidTests() => bridge = KorvelCallAndroid.Create(rig.Rt, java);

    /// <summary>
    /// DontRequireReceiver lets a name that no method answers pass quietly, so a test has to check
    /// an effect after sending.
    /// </summary>
    void Sdk(string message, string arg) => bridge.sceneObject.SendMessage(message, arg, SendMessageOptions.DontRequireReceiver);

    [Fact]
    public void Creation_asks_for_the_texts_survives_scene_loads_and_a_second_bridge_removes_itself()
    {
        Assert.Equal(["korvelGetMsg"], java.Calls);
        Assert.Same(bridge, KorvelCallAndroid.Instance);
        Assert.Same(rig.Rt.PersistentScene, bridge.sceneObject.Scene);
        Assert.False(bridge.GameTipsCanvas!.sceneObject.activeSelf);

        var second = KorvelCallAndroid.Create(rig.Rt, java);
        // The list still holds a single korvelGetMsg after this frame, so the extra bridge left
        // without asking for the texts again.
        rig.Rt.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(bridge, KorvelCallAndroid.Instance);
        Assert.Equal(["korvelGetMsg"], java.Calls);
    }

    /// <summary>
    /// The whole string decides: Reward$VideoComplete holds both key words and still grants
    /// nothing. Two Reward answers to one request run the action twice, so the first answer does
    /// not clear it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Reward" }, 1)]
    [InlineData(new[] { "veideoCes$VideoComplete" }, 1)]
    [InlineData(new[] { "Reward", "Reward" }, 2)]
    [InlineData(new[] { "errMsg" }, 0)]
    [InlineData(new[] { "Close" }, 0)]
    [InlineData(new[] { "Reward$VideoComplete" }, 0)]
    public void A_reward_runs_once_per_reward_result_and_any_result_closes_the_mask(string[] results, int runs)
    {
        int granted = 0;
        bridge.ShowRewardVideoAd(() => granted++);
        Assert.Equal("ShowRewardVideoAd", java.Calls[^1]);
        Assert.True(bridge._adTip!.activeSelf);

        foreach (var r in results) Sdk("LumoADCallBack", r);

        Assert.Equal(runs, granted);
        Assert.False(bridge._adTip.activeSelf);
    }

    [Fact]
    public void A_new_request_replaces_the_reward_action()
    {
        // If requests added their actions up instead of replacing them, the second Reward would
        // bring first to 2.
        int first = 0, second = 0;
        bridge.ShowRewardVideoAd(() => first++);
        Sdk("LumoADCallBack", "Reward");
        bridge.ShowRewardVideoAd(() => second++);
        Sdk("LumoADCallBack", "Reward");
        Assert.Equal((1, 1), (first, second));
        Assert.Equal(2, java.Created - 1); // each request makes its own Java object
    }

    [Theory]
    [InlineData("8", 0)]
    [InlineData("12", 1)]
    [InlineData("16", 2)]
    [InlineData("18", 0)]
    [InlineData("", 0)]
    public void Age_maps_the_rating_to_its_picture(string text, int expected)
    {
        // Starting from 2 shows that 18 and the empty text write 0 and do not just leave the old
        // value.
        bridge._age = 2;
        Sdk("age", text);
        Assert.Equal(expected, bridge._age);
    }

    /// <summary>
    /// The comma is neither a decimal point nor a thousands separator here: 0,5 gives 0, not 0.5 or
    /// 5.
    /// </summary>
    [Theory]
    [InlineData("0.5", 0.5f)]
    [InlineData("1e-1", 0.1f)]
    [InlineData("abc", 0f)]
    [InlineData("0,5", 0f)]
    public void SetAd_parses_a_decimal_or_sets_zero(string text, float expected)
    {
        Sdk("SetAd", text);
        Assert.Equal(expected, KorvelCallAndroid.adkailv, 5);
    }

    [Fact]
    public void The_text_messages_are_stored()
    {
        Sdk("ReceivePrivacyTitle", "t");
        Sdk("ReceivePrivacyContent", "c");
        Sdk("ReceiveUseClauses", "u");
        Sdk("ReceivePrivacyPolicy", "p");
        Assert.Equal(("t", "c", "u", "p"), (bridge.PrevacyStr, bridge.PriveacyStr, bridge.UseClausesStr, bridge.PrivacyPolicyStr));
    }

    [Theory]
    [InlineData("sdkExit", true, false)]
    [InlineData("show", true, true)]
    [InlineData("anything", true, true)]
    [InlineData("show", false, false)]
    public void ExitGameMode_opens_our_exit_panel_unless_the_sdk_exits(string mode, bool hasPanel, bool opened)
    {
        var panel = rig.Rt.CreateObject("ExitPanel");
        panel.SetActive(false);
        if (hasPanel) bridge.ExitGame = panel;

        Sdk("exitGameMode", mode);

        Assert.Equal(opened, panel.activeSelf);
        Assert.Equal(0, rig.Rt.Log.ErrorCount);
        Assert.Equal(!hasPanel, rig.Logged(LogLevel.Debug, "exitGameMode"));
    }

    [Fact]
    public void The_back_key_asks_the_sdk_to_exit_and_the_L_key_only_closes_the_mask()
    {
        int granted = 0;
        bridge.ShowRewardVideoAd(() => granted++);
        rig.Press(Key.L);
        Assert.False(bridge._adTip!.activeSelf);
        Assert.Equal(0, granted);

        // The test runs no frame after Press, so the key's work is done when it returns; the count
        // below shows that one press asks once.
        rig.Press(Key.Escape);
        Assert.True(bridge.isClickEscape);
        Assert.Equal("exitGame", java.Calls[^1]);
        Assert.Equal(1, java.Calls.Count(c => c == "exitGame"));
        Assert.True(rig.Logged(LogLevel.Info, "退出游戏"));
    }

    // the toast runs on real time, so it fades the same over a paused dialog
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_toast_steps_down_from_0_7_and_a_new_one_restarts_the_full_second(float timeScale)
    {
        rig.Rt.Time.timeScale = timeScale;
        var group = bridge.GameTipsCanvas!;
        bridge.Play_MoveFoat("第一条");
        var seen = new List<float>();
        // The first sample, at 0.1 s, still reads 0.7; each further 0.1 s takes off 0.07, so the
        // fifth is 0.7 - 4 * 0.07 = 0.42.
        for (int step = 0; step < 5; step++) { rig.Run(0.1f); seen.Add(group.alpha); }
        Assert.Equal(new[] { 0.7f, 0.63f, 0.56f, 0.49f, 0.42f }, seen.Select(a => MathF.Round(a, 3)));

        bridge.Play_MoveFoat("商店金币广告达到上限，请明天再来");
        Assert.Equal(0.7f, group.alpha, 5);
        Assert.Equal("商店金币广告达到上限，请明天再来", bridge.txGameTips!.text);

        // 48 frames make 0.96 s, and the ninth step, at 0.9 s, left 0.7 - 8 * 0.07 = 0.14. The
        // first toast's timer, had it gone on, would have hidden the group about 0.5 s after the
        // restart. Three more frames pass 1 s and hide it.
        rig.Run(0.96f);
        Assert.True(group.sceneObject.activeSelf, "the restarted toast ended early");
        Assert.Equal(0.14f, group.alpha, 3); // the last step sets 0.07 and hides at once
        rig.Run(0.06f);
        Assert.False(group.sceneObject.activeSelf);
    }

    [Fact]
    public void A_tip_line_hides_after_its_time_and_the_mask_stops_its_timer()
    {
        bridge.SetTip(true, "网络不给力");
        Assert.Equal("网络不给力", bridge._msgTip!.GetComponentInChildren<Text>()!.text);
        rig.Run(1.9f);
        Assert.True(bridge._msgTip.activeSelf);
        rig.Run(0.2f);
        Assert.False(bridge._msgTip.activeSelf);

        bridge.SetTip(true, "again");
        // The tip would hide about 2 s after SetTip; showing the mask stops that timer, so the
        // line is still up after 3 s.
        bridge.SetMesk(true);
        rig.Run(3f);
        Assert.True(bridge._msgTip.activeSelf);
    }

    [Theory]
    [InlineData("1", 65.0, "关卡成功---时间搓：", "65000")]
    [InlineData("-1", 2.5, "关卡失败---时间搓：", "2500")]
    public void A_level_result_reports_the_milliseconds_since_its_start(string status, double seconds, string logWord, string duration)
    {
        // Status 0 marks the start: it sends duration 0 and notes the time from which the result
        // is measured, so 65 s gives 65000.
        bridge.onEventLevel("第1-3章", "0");
        Assert.Equal("onEventLevel(第1-3章,0,0,1)", java.Calls[^1]);
        Assert.True(rig.Logged(LogLevel.Info, "友盟测试:第1-3章关卡进入"));

        rig.Clock.Advance(TimeSpan.FromSeconds(seconds));
        bridge.onEventLevel("第1-3章", status);

        Assert.Equal($"onEventLevel(第1-3章,{status},{duration},1)", java.Calls[^1]);
        Assert.True(rig.Logged(LogLevel.Info, "友盟测试:第1-3章" + logWord + duration));
        // Zero stands for no running level. The result has to put it back, or the next one would
        // be measured from the old start.
        Assert.Equal(0, bridge.StartLeveLong);

        // a second result with no start in between has nothing to measure
        bridge.onEventLevel("第1-3章", status);
        Assert.Equal($"onEventLevel(第1-3章,{status},0,1)", java.Calls[^1]);
    }

    [Fact]
    public void Purchase_events_pass_item_level_and_one()
    {
        bridge.onEventPay("Revive", "第3章");
        bridge.onEventBuy("Skin", "第3章");
        Assert.Equal(["onEventPay(Revive,第3章,1)", "onEventBuy(Skin,第3章,1)"], java.Calls.Skip(1));
    }

    [Fact]
    public void A_failing_java_side_is_logged_and_the_game_goes_on()
    {
        java.FailCreate = _ => new InvalidOperationException("no JVM");
        java.FailCall = m => m == "onEventPay" ? new InvalidOperationException("pay broke") : null;

        int granted = 0;
        bridge.ShowRewardVideoAd(() => granted++);
        bridge.SDKExitGame();
        bridge.onEventPay("Revive", "第1章");  // the object from creation is still there
        rig.Rt.Step(3);

        // Two lines, because the advert request and the exit request each try to make a new Java
        // object and both are refused.
        Assert.Equal(2, rig.Lines.Count(l => l.Text == "报错了：no JVM"));
        Assert.True(rig.Logged(LogLevel.Warning, "报错了：pay broke"));
        Assert.True(bridge._adTip!.activeSelf); // no answer will come: the mask stays
        Assert.Equal(0, granted);
    }
}
