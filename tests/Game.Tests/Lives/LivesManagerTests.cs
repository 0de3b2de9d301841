/*
 * Exercises LivesManager from launch to relaunch: losing and refilling lives, the five-minute
 * countdown, extra slots, unlimited periods, reset and damaged saves. Each test builds a LivesRig,
 * calls Launch, acts on the manager, and then compares the two texts with the values in the store.
 * Time moves only when a test moves it: Wait advances the clock and the game together, while
 * Relaunch advances the clock and opens a new manager over the same store. Most tests end with
 * AssertNoErrors, because the runtime logs exceptions from handlers instead of passing them on.
 */
using Engine;
using Game;

namespace Game.Tests.Lives;

/// <summary>
/// Each rig binds its runtime through the static GameRuntime.Bind, so two tests running at once
/// would replace each other's runtime. xUnit runs the classes of one collection one after another,
/// which prevents that.
/// </summary>
[Collection("GameStatics")]
public class LivesManagerTests
{
    [Fact]
    public void Fresh_install_starts_full_and_writes_the_first_run_values()
    {
        var rig = new LivesRig().Launch();
        var m = rig.Manager;

        Assert.Equal("5", rig.LivesText.text);
        Assert.Equal("Full", rig.TimerText.text);
        Assert.Contains("First Time Init", rig.Lines);
        var s = rig.Rt.Store;
        // Compares the whole store, keys in order and values as text, so an extra or missing key
        // fails too. Lives and slots are read as integers when stored so, the timestamps as
        // strings.
        Assert.Equal(
            ["lm_current_lives=5", "lm_extra_slots=0", "lm_first_time=1", "lm_reset_timestamp=0", "lm_unlimited_timestamp=0"],
            s.Keys.Select(k => k + "=" + (s.KindOf(k) == SettingKind.Int ? s.GetInt(k).ToString() : s.GetString(k))));
        Assert.Equal(5, m.getMaxNumberOfLives());
        Assert.True(m.canPlay());
        Assert.True(m.canLooseLife());
        Assert.False(m.canRefillLives());
        Assert.Equal(0, m.getFullRefillSecondsLeft());
        Assert.False(m.IsInvoking());

        // the next launch keeps the values and does not initialise again
        rig.Manager.looseOneLife();
        // Ten seconds is well short of the 300 a life takes, so the pool still holds 4. The new
        // rig collects its own log lines, so the first launch's message cannot appear among them.
        var next = rig.Relaunch(10);
        Assert.DoesNotContain("First Time Init", next.Lines);
        Assert.Equal("4", next.LivesText.text);
        next.AssertNoErrors();
    }

    [Fact]
    public void A_lost_life_starts_a_five_minute_countdown_that_later_losses_do_not_restart()
    {
        var rig = new LivesRig().Launch();
        double t = rig.Now;

        rig.Manager.looseOneLife();
        // The store keeps the moment the next life is due, not the seconds left, which is why the
        // countdown goes on while the app is closed.
        Assert.Equal(t + 300, LivesRig.Seconds(rig.StoredReset));
        Assert.Equal("4", rig.LivesText.text);
        Assert.Equal("5:00", rig.TimerText.text);

        var shown = new List<string>();
        for (int i = 0; i < 3; i++) { rig.Wait(1); shown.Add(rig.TimerText.text); }
        Assert.Equal(["4:59", "4:58", "4:57"], shown);

        rig.Manager.looseOneLife();
        // The second loss comes 3 seconds in, yet the due time stays at t + 300; restarting it
        // would cost the player the progress already made.
        Assert.Equal(t + 300, LivesRig.Seconds(rig.StoredReset));
        Assert.Equal("3", rig.LivesText.text);
        Assert.Equal("4:57", rig.TimerText.text);
        // Two lives are missing: 297 s remain for the first, and the second takes a whole 300 s
        // after it, 597 s in all.
        Assert.Equal(297 + 300, rig.Manager.getFullRefillSecondsLeft(), 6);
        Assert.True(rig.Manager.IsInvoking(nameof(LivesManager.checkRegenerationTime)));
        rig.AssertNoErrors();
    }

    // Lives lost at T, then the app comes back `away` seconds later (closed, or left running).
    // nextLife: seconds from the return to the next life; -1 when the pool is full and the timer cleared.
    [Theory]
    [InlineData(3, 1000, true, 5, -1)]    // 700 s overdue: 700/300 + 1 = 3 lives
    [InlineData(4, 700, true, 3, 200)]    // one life left, 400 s overdue: 2 lives, 100 s toward the next
    [InlineData(4, 700, false, 3, 200)]   // same, without closing the app
    [InlineData(5, 1199, true, 3, 1)]     // 899 s overdue: 3 lives, 299 s toward the next
    [InlineData(2, 300, true, 4, 300)]    // due exactly now: one life, a whole wait for the next
    [InlineData(1, 299, true, 4, 1)]      // not due yet
    [InlineData(5, 100000, true, 5, -1)]  // a long absence fills the pool and no more
    public void Time_away_grants_every_life_it_covers_and_keeps_the_partial_progress(
        int lost, int away, bool closed, int lives, int nextLife)
    {
        // The clock stands still during the losses, so the first life is due 300 s after "now"
        // however many are lost.
        var rig = new LivesRig().Launch();
        for (int i = 0; i < lost; i++) rig.Manager.looseOneLife();
        rig.Rt.Step(1, 0.1f);

        // A closed app catches up when a new manager reads the store. A running one sees the clock
        // jump in one go while the game advances a single second, so its repeating check has to
        // grant several lives at once instead of one per tick.
        if (closed) rig = rig.Relaunch(away);
        else { rig.Clock.Advance(TimeSpan.FromSeconds(away)); rig.Rt.Step(10, 0.1f); }

        Assert.Equal(lives, rig.StoredLives);
        Assert.Equal(lives.ToString(), rig.LivesText.text);
        if (nextLife < 0)
        {
            Assert.Equal("0", rig.StoredReset);
            Assert.Equal("Full", rig.TimerText.text);
            Assert.False(rig.Manager.IsInvoking());
        }
        else
        {
            // The partial wait carries over: with 700 s away, 400 s are overdue, one full wait of
            // 300 is used up and 100 s count toward the next life, leaving 200.
            Assert.Equal(rig.Now + nextLife, LivesRig.Seconds(rig.StoredReset), 6);
            Assert.Equal(LivesManager.secondsToTimeFormatter(nextLife), rig.TimerText.text);
            Assert.True(rig.Manager.IsInvoking(nameof(LivesManager.checkRegenerationTime)));
        }
        rig.AssertNoErrors();
    }

    [Fact]
    public void An_empty_pool_cannot_play_or_go_below_zero()
    {
        var rig = new LivesRig().Launch();
        var m = rig.Manager;
        // Seven losses from a pool of five: the last two must change nothing.
        for (int i = 0; i < 7; i++) m.looseOneLife();

        Assert.Equal(0, rig.StoredLives);
        Assert.Equal("0", rig.LivesText.text);
        Assert.False(m.canPlay());
        Assert.False(m.canLooseLife());
        Assert.True(m.canRefillLives());
        Assert.Equal(300 * 5, m.getFullRefillSecondsLeft(), 6);
        rig.AssertNoErrors();
    }

    // From 1 life of 5 with 200 s left on the timer.
    [Theory]
    [InlineData(2, 3, "5:00")]              // the next life is a whole wait from the refill
    [InlineData(0, 1, "3:20")]
    [InlineData(-3, 1, "3:20")]
    [InlineData(4, 5, "Full")]
    [InlineData(int.MaxValue, 5, "Full")]
    public void Refilling_x_lives_stops_at_the_maximum(int add, int lives, string timerText)
    {
        var rig = new LivesRig().Launch();
        // Four losses leave 1 life, and 100 s of the first 300 s wait then pass, which gives the
        // 200 s (3:20) the rows start from.
        for (int i = 0; i < 4; i++) rig.Manager.looseOneLife();
        rig.Wait(100);

        // Zero and negative amounts leave both lives and timer alone. With int.MaxValue a plain 1
        // + add would overflow to a negative number, so the row shows that the result still ends
        // at the maximum.
        rig.Manager.refillXLives(add);
        Assert.Equal(lives, rig.StoredLives);
        Assert.Equal(lives.ToString(), rig.LivesText.text);
        Assert.Equal(timerText, rig.TimerText.text);

        rig.Wait(1);   // a full pool stops the check and clears the timer
        // Checked in both directions: the stored time is cleared for a full pool, and must be kept
        // for one that is still filling.
        Assert.Equal(lives == 5, rig.StoredReset == "0");
        Assert.Equal(lives < 5, rig.Manager.IsInvoking());
        rig.AssertNoErrors();
    }

    [Fact]
    public void Extra_slots_raise_the_maximum_to_seven_and_fill_the_pool()
    {
        var rig = new LivesRig().Launch();
        var m = rig.Manager;
        m.looseOneLife();
        m.looseOneLife();

        // Three lives are left here, and taking the slot gives 6, not 4: a new slot raises the
        // maximum and refills the pool.
        m.getExtraLifeSlot();
        Assert.Equal(6, m.getMaxNumberOfLives());
        Assert.Equal("6", rig.LivesText.text);
        Assert.True(m.canGetExtraLifeSlot());

        m.getExtraLifeSlot();
        Assert.False(m.canGetExtraLifeSlot());
        m.getExtraLifeSlot();   // past the last slot: ignored
        Assert.Equal(7, m.getMaxNumberOfLives());
        Assert.Equal(2, rig.Rt.Store.GetInt("lm_extra_slots"));
        Assert.Equal(7, rig.StoredLives);

        rig.Wait(1);   // the running check sees the pool full and stops
        Assert.Equal("Full", rig.TimerText.text);
        Assert.Equal("0", rig.StoredReset);
        Assert.False(m.IsInvoking());

        // a loss from 7 regenerates up to 7
        var next = rig.Relaunch(0);
        // The maximum of 7 now comes from the saved slot count. One loss leaves 6, and exactly 300
        // s later the seventh life is due.
        next.Manager.looseOneLife();
        next = next.Relaunch(300);
        Assert.Equal("7", next.LivesText.text);
        Assert.Equal("Full", next.TimerText.text);
        next.AssertNoErrors();
    }

    [Fact]
    public void Unlimited_lives_fill_the_pool_show_infinity_for_fifteen_seconds_and_cannot_be_extended()
    {
        var rig = new LivesRig().Launch();
        var m = rig.Manager;
        m.looseOneLife();
        m.looseOneLife();
        double t = rig.Now;

        Assert.True(m.canGetUnlimitedLives());
        m.getUnlimitedLives();
        // The two lost lives come back at once, so when the period ends the pool is full and no
        // countdown is left over.
        Assert.Equal(5, rig.StoredLives);
        Assert.Equal(t + 15, LivesRig.Seconds(rig.StoredUnlimited));
        Assert.Equal("∞", rig.LivesText.text);
        Assert.Equal("0:15", rig.TimerText.text);
        Assert.True(m.isUnlimitedLives());
        Assert.True(m.canPlay());
        Assert.False(m.canLooseLife());
        Assert.False(m.canRefillLives());
        Assert.False(m.canGetUnlimitedLives());

        rig.Wait(5);
        Assert.Equal("0:10", rig.TimerText.text);
        m.getUnlimitedLives();   // a second call during the period does nothing
        // Had the call at 5 seconds restarted the period, the stored end would be t + 20.
        Assert.Equal(t + 15, LivesRig.Seconds(rig.StoredUnlimited));

        // Five and ten seconds add up to exactly 15: the period is over when its end is reached,
        // not a second later.
        rig.Wait(10);
        Assert.Equal("0", rig.StoredUnlimited);
        Assert.Equal("5", rig.LivesText.text);
        Assert.Equal("Full", rig.TimerText.text);
        Assert.False(m.IsInvoking());
        Assert.True(m.canGetUnlimitedLives());
        rig.AssertNoErrors();
    }

    [Fact]
    public void An_unlimited_period_running_when_the_app_opens_is_shown_and_ended()
    {
        var rig = new LivesRig().Launch();
        rig.Manager.getUnlimitedLives();

        // The end time is stored, so 5 seconds with the app closed use up the period too and 10
        // remain.
        var next = rig.Relaunch(5);
        Assert.Equal("∞", next.LivesText.text);
        Assert.Equal("0:10", next.TimerText.text);
        next.Wait(10);
        Assert.Equal("0", next.StoredUnlimited);
        Assert.Equal("5", next.LivesText.text);
        next.AssertNoErrors();
    }

    [Fact]
    public void Reset_erases_every_saved_value_of_the_game_and_starts_over()
    {
        var rig = new LivesRig();
        // Two values that are not among the lives keys are planted before launch, to show below
        // that reset wipes the whole store.
        rig.Rt.Store.SetInt("Coin", 500);
        rig.Rt.Store.SetString("MaxLevelUM", "1-15");
        rig.Launch();
        var m = rig.Manager;
        m.getExtraLifeSlot();
        for (int i = 0; i < 4; i++) m.looseOneLife();
        // The launch has already logged "First Time Init"; clearing the lines makes sure the one
        // found below comes from the reset.
        rig.Lines.Clear();

        m.reset();
        var s = rig.Rt.Store;
        Assert.Equal(["lm_current_lives", "lm_extra_slots", "lm_first_time", "lm_reset_timestamp", "lm_unlimited_timestamp"], s.Keys);
        Assert.Contains("First Time Init", rig.Lines);
        Assert.Equal(5, m.getMaxNumberOfLives());
        Assert.Equal("5", rig.LivesText.text);
        Assert.Equal("Full", rig.TimerText.text);
        // A countdown was running for the four lost lives, so the reset has to cancel it as well
        // as refill the pool.
        Assert.False(m.IsInvoking());

        // the checks restart from the fresh state, once
        m.looseOneLife();
        rig.Wait(2);
        Assert.Equal("4:58", rig.TimerText.text);
        rig.AssertNoErrors();
    }

    // Saves as a damaged file or a clock set back leaves them; T0 = 1709294400 is "now" at launch.
    [Theory]
    [InlineData(-3, 0, "0", "0", "5", "Full", null)]                          // no timer: long overdue, filled
    [InlineData(99, 0, "0", "0", "5", "Full", null)]
    [InlineData(99, 9, "0", "0", "7", "Full", null)]                          // slots clamp to 2
    [InlineData(5, -4, "0", "0", "5", "Full", null)]
    [InlineData(2, 0, "1709394400", "0", "2", "5:00", "1709294700")]          // far future: one whole wait from now
    [InlineData(2, 0, "1709294520,25", "0", "2", "2:00", "1709294520,25")]   // decimal comma still reads
    [InlineData(2, 0, "NaN", "0", "5", "Full", "0")]
    [InlineData(2, 0, "soon", "0", "5", "Full", "0")]
    [InlineData(2, 0, "-1e300", "0", "5", "Full", "0")]
    [InlineData(5, 0, "0", "1719294400", "∞", "0:15", null)]                  // unlimited far ahead: 15 s from now
    [InlineData(5, 0, "0", "Infinity", "5", "Full", null)]
    public void Damaged_saves_are_clamped_to_what_a_player_would_expect(
        int lives, int extra, string reset, string unlimited, string livesText, string timerText, string? storedReset)
    {
        var rig = new LivesRig();
        var s = rig.Rt.Store;
        // Marks the save as already initialised. Without it the launch would count as a first run,
        // and the planted values would not be tested.
        s.SetInt("lm_first_time", 1);
        s.SetInt("lm_current_lives", lives);
        s.SetInt("lm_extra_slots", extra);
        s.SetString("lm_reset_timestamp", reset);
        s.SetString("lm_unlimited_timestamp", unlimited);
        rig.Launch();

        Assert.Equal(livesText, rig.LivesText.text);
        Assert.Equal(timerText, rig.TimerText.text);
        // Null means the row does not check the stored time. The far-future row is due 100000 s
        // ahead and is pulled back to T0 + 300 = 1709294700. The decimal-comma row is 120.25 s
        // ahead, shows 2:00 and keeps its text unchanged.
        if (storedReset != null) Assert.Equal(storedReset, rig.StoredReset);
        // Seven lives at 300 s each is the longest possible refill; a NaN, negative or huge result
        // from a damaged time would fall outside the range.
        Assert.InRange(rig.Manager.getFullRefillSecondsLeft(), 0, 300 * 7);
        rig.AssertNoErrors();
    }
}

/// <summary>
/// Checks the static time formatter by itself; it needs no runtime or store, so the class stays out
/// of the shared collection.
/// </summary>
public class LivesFormatterTests
{
    /// <summary>
    /// From 3600 s up only hours are shown, rounded up, so 3601 already reads 2 hrs. Below that,
    /// seconds are rounded first and then split: 125 is 2 minutes and 5 seconds, padded to 2:05.
    /// The 58.5 row guards the rounding mode, since .NET's default Math.Round goes to the even
    /// neighbour and would give 58.
    /// </summary>
    [Theory]
    [InlineData(7200, "2 hrs")]
    [InlineData(3601, "2 hrs")]
    [InlineData(3600, "1 hrs")]
    [InlineData(3599.4, "59:59")]
    [InlineData(125, "2:05")]
    [InlineData(300, "5:00")]
    [InlineData(58.5, "0:59")]        // halves round up
    [InlineData(0.4, "0:00")]
    [InlineData(-5, "0:00")]         // an overdue timer before its check runs
    [InlineData(double.NaN, "0:00")]
    public void Formats_hours_rounded_up_and_minutes_with_two_digit_seconds(double seconds, string expected) =>
        Assert.Equal(expected, LivesManager.secondsToTimeFormatter(seconds));
}
