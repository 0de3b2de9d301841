/*
 * Exercises the dialog that asks the player to watch a video before an action goes ahead. The
 * nested rig boots a runtime with two empty scenes and a fake bridge, and counts how often the
 * dialog's pay and exit actions run. A test opens the dialog, presses its buttons and completes
 * videos by hand, so a reward can come late, twice or not at all.
 */
using Engine;
using Game.Menus;
using Game.Tests.Daily;
using DailyKit = Game.Tests.Daily.Daily;

namespace Game.Tests.EndStates;

[Collection("GameStatics")]
public class VideoUnlockLevelTests
{
    sealed class Rig
    {
        public readonly Runtime Rt = new(new RuntimeOptions { LogToConsole = false, Seed = 4, Store = new MemorySettingsStore() });
        public readonly FakeBridge Bridge = new();
        public int Paid, Exited;

        public Rig()
        {
            // The runtime is bound before the bridge is set, because binding clears a bridge set
            // by hand.
            GameRuntime.Bind(Rt);
            UtlisManager.Bridge = Bridge;
            UtlisManager.instance.OnInit(); // today's allowances
            Rt.Scenes.Register("A", (_, _) => { });
            Rt.Scenes.Register("B", (_, _) => { });
            Rt.LoadSceneNow("A");
            Rt.Step();
        }

        /// <summary>Opens the scene's dialog as its callers do.</summary>
        public VideoUnlockLevel Open(TipsAdEnum kind, string message = "是否观看视频，解锁关卡")
        {
            // Ensure returns the scene's existing dialog or makes one, so opening twice in a scene
            // reuses the same object.
            var d = VideoUnlockLevel.Ensure(Rt);
            d.ga!.SetActive(true);
            d.SetExitInfo(() => Exited++);
            d.SetTextLang("是", "否");
            d.SetLevelInfo(message, kind, () => Paid++);
            return d;
        }
    }

    [Fact]
    public void Each_scene_has_one_dialog_and_one_made_on_demand_stays_open()
    {
        var rig = new Rig();
        var d = rig.Open(TipsAdEnum.AdNoType);
        Assert.Same(d, VideoUnlockLevel.Ensure(rig.Rt));
        Assert.Same(d, VideoUnlockLevel.instance);
        // A few frames pass so that start-up code of the freshly made dialog gets its chance to
        // run; it must not close what was just opened.
        rig.Rt.Step(3);
        Assert.True(d.isOpen);
        Assert.Equal(("是", "否", "是否观看视频，解锁关卡"), (d.yesText, d.noText, d.message));

        // The dialog belongs to its scene: after the load the static instance is null, and Ensure
        // makes a new, closed one.
        rig.Rt.Scenes.LoadScene("B");
        rig.Rt.Step();
        Assert.Null(VideoUnlockLevel.instance);
        var next = VideoUnlockLevel.Ensure(rig.Rt);
        Assert.NotSame(d, next);
        Assert.False(next.isOpen);
    }

    /// <summary>
    /// NoAD pays at once without a video, the other kinds pay once the video completes.
    /// </summary>
    [Theory]
    [InlineData(TipsAdEnum.NoAD, 0, 0)]
    [InlineData(TipsAdEnum.AdNoType, 1, 0)]
    [InlineData(TipsAdEnum.ADType_Weapon, 1, 0)]
    [InlineData(TipsAdEnum.ADType_Weapon, 0, 3)] // today's three weapon videos are spent: yes does nothing
    public void Yes_pays_with_nothing_or_with_a_watched_video(TipsAdEnum kind, int videos, int weaponSpent)
    {
        var rig = new Rig();
        DailyKit.Spend(rig.Bridge, VideoEumType.Weapon, weaponSpent);
        // Counted after the allowance is spent, so only videos requested by the yes button make up
        // the difference.
        int before = rig.Bridge.Videos.Count;
        var d = rig.Open(kind);

        d.yesButton!.onClick.Invoke();

        Assert.Equal(videos, rig.Bridge.Videos.Count - before);
        if (kind == TipsAdEnum.NoAD)
        {
            Assert.Equal((1, false), (rig.Paid, d.isOpen));
            return;
        }
        // the dialog waits for the video
        Assert.Equal((0, true), (rig.Paid, d.isOpen));
        // With the allowance used up no video was requested, so there is nothing to complete and
        // the dialog simply stays open.
        if (videos == 0) return;
        rig.Bridge.CompleteLast();
        // Paying closes the dialog without running its exit action.
        Assert.Equal((1, false, 0), (rig.Paid, d.isOpen, rig.Exited));
        // a second report of the same video pays nothing more
        rig.Bridge.CompleteLast();
        Assert.Equal(1, rig.Paid);
    }

    [Theory]
    [InlineData("no")]
    [InlineData("close")]
    public void No_and_close_shut_the_dialog_and_run_its_no_action_once_even_after_a_refused_video(string button)
    {
        var rig = new Rig();
        var d = rig.Open(TipsAdEnum.AdNoType);
        d.yesButton!.onClick.Invoke(); // the video is closed before its end: no reward comes

        (button == "no" ? d.noButton : d.closeButton)!.onClick.Invoke();

        Assert.Equal((false, 1, 0), (d.isOpen, rig.Exited, rig.Paid));
        // The dialog is already closed, so a further no must not run the exit action a second
        // time.
        d.BtnNoInfo();
        Assert.Equal(1, rig.Exited);
    }

    [Fact]
    public void A_late_reward_pays_the_opening_it_was_asked_for_not_the_next_one()
    {
        var rig = new Rig();
        var d = rig.Open(TipsAdEnum.AdNoType);
        d.yesButton!.onClick.Invoke();
        // Keeps the completion callback of the first opening, to be called after the dialog has
        // been opened again for something else.
        var first = rig.Bridge.Videos[^1];
        d.noButton!.onClick.Invoke();

        int other = 0;
        d.ga!.SetActive(true);
        d.SetLevelInfo("当前金币/钻石不足，是否观看视频建立存档点", TipsAdEnum.AdNoType, () => other++);
        // The late reward runs the first opening's action, although that opening was declined, and
        // leaves the second one unpaid.
        first();

        Assert.Equal((1, 0), (rig.Paid, other));
    }
}
