/*
 * Checks what finishing a level does: which values are stored at once, and how the closing
 * sequence then runs into the level select with no input. Every test builds its own rig, calls
 * Finish on the level and reads the store and the fake bridge. Timing is read from the game clock,
 * which moves only while the rig steps frames.
 */
using Engine;
using Game.Level;
using Game.Tests.Level;
using static Game.Tests.EndStates.EndRig;

namespace Game.Tests.EndStates;

[Collection("GameStatics")]
public class FinishTests
{
    const string Label = "第1-3章";

    /// <summary>Frames of 20 ms until the level select is loaded; the game time it came at.</summary>
    static float TimeOfSelect(LevelRig rig)
    {
        // The 12 s limit turns a level select that never loads into a failed test instead of an
        // endless loop; the longest sequence checked here takes 8.5 s.
        float limit = rig.Rt.Time.time + 12f;
        while (rig.Rt.Scenes.activeScene.name != MainEventsLog.SelectScene)
        {
            Assert.True(rig.Rt.Time.time < limit, "the level select never came");
            rig.Rt.Step();
        }
        return rig.Rt.Time.time;
    }

    /// <summary>
    /// The window is wider on the late side because the scene change is only noticed after a whole
    /// 20 ms frame.
    /// </summary>
    static void Near(float expected, float actual) => Assert.InRange(actual, expected - 0.03f, expected + 0.05f);

    /// <summary>
    /// Kind 2 keeps the level going 3 s longer than kinds 0 and 1, but shares the board animation
    /// Hit1 with kind 1.
    /// </summary>
    [Theory]
    [InlineData(0, "Truc4", 5.5f, "Hit")]
    [InlineData(1, "Truc4", 5.5f, "Hit1")]
    [InlineData(2, "Truc4", 8.5f, "Hit1")]
    [InlineData(0, "", 5.5f, "Hit")] // the last level unlocks nothing
    public void A_finish_saves_unlocks_and_returns_to_the_level_select_by_itself(int kind, string next, float seconds, string board)
    {
        var rig = Build(s => s.SetInt(SaveKeys.Coin, 40), c => c.nextLevel = next);
        var l = rig.Level;
        l.coin += 60;

        float t0 = rig.Rt.Time.time;
        l.Finish(kind);

        // saved at once, before any of the closing sequence
        Assert.Equal(100, rig.Store.GetInt(SaveKeys.Coin));
        Assert.Equal(next != "" ? 1 : 0, rig.Store.GetInt("Truc4"));
        Assert.DoesNotContain(rig.Store.Keys, k => k.Length == 0);
        Assert.Equal("1-3", rig.Store.GetString(UtlisManager.MaxLevelKey));
        Assert.False(rig.Store.IsDirty);
        Assert.Equal((Label, "1"), Assert.Single(rig.Bridge.Levels));

        // Counts back from the level select to the moment the curtain appears. The two runs below
        // stop 0.05 s before and 0.05 s after that moment, so the curtain may come neither early
        // nor late.
        float curtain = seconds - MainEventsLog.CurtainSeconds - MainEventsLog.FinishBoardSeconds;
        rig.Run(curtain - 0.05f);
        Assert.False(Shown(l.BlackScene));
        rig.Run(0.1f);
        Assert.True(Shown(l.BlackScene));
        rig.Run(MainEventsLog.CurtainSeconds);
        Assert.True(Shown(l.FinishCavas));
        Assert.True(l.FinishCavas!.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName(board));
        // the board pops in front of the closed curtain
        Assert.True(l.FinishCavas.transform.GetSiblingIndex() > l.BlackScene!.transform.GetSiblingIndex());

        Near(seconds, TimeOfSelect(rig) - t0);
        Assert.Empty(rig.Errors);
    }

    /// <summary>
    /// The stored value is the larger of the old best and this run: best 3 with 2 collected stays
    /// 3, best 1 with 3 collected becomes 3.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 3)]
    [InlineData(1, 3, 3)]
    [InlineData(0, 0, 0)]
    [InlineData(2, 3, 3)]
    public void The_best_scroll_count_of_the_level_is_kept(int best, int collected, int stored)
    {
        var rig = Build(s => s.SetInt("Truc3Scroll", best));
        for (int i = 0; i < collected; i++) rig.Level.AnScroll();
        rig.Level.Finish(0);
        Assert.Equal(stored, rig.Store.GetInt("Truc3Scroll"));
    }

    [Fact]
    public void A_second_finish_in_the_same_run_saves_nothing_and_changes_nothing()
    {
        var rig = Build(s => s.SetInt(SaveKeys.Coin, 40));
        var l = rig.Level;
        float t0 = rig.Rt.Time.time;
        l.Finish(0);
        rig.Run(0.5f);
        // A scroll and 500 coins are added after the first finish, so a second save would show up
        // as 540 coins and a scroll count of 1.
        l.AnScroll();
        l.coin += 500;

        l.Finish(2);

        Assert.Single(rig.Bridge.Levels, e => e.Status == "1");
        Assert.Equal((40, 0), (rig.Store.GetInt(SaveKeys.Coin), rig.Store.GetInt("Truc3Scroll")));
        Assert.Equal(0, l.kieucong);
        // still the first finish's timing: 5.5 s from it, not 8.5 s from the second
        Near(5.5f, TimeOfSelect(rig) - t0);
    }
}
