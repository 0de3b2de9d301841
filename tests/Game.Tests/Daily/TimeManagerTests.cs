/*
 * Checks when the daily video allowances refill and how the stored reset moment, a Unix second,
 * follows the local midnight. Two kinds of time are driven separately: the manual clock sets the
 * wall time, and Step advances the frames that the minute check waits on, so a test usually sets
 * the clock first and then steps. Daily.Start binds a runtime and calls Onin, which writes the
 * moment and starts the check; calling it again over the same store plays a restart. The last
 * tests cover the conversions between stamps, dates and text.
 */
using Engine;
using Game;

namespace Game.Tests.Daily;

[Collection("GameStatics")]
public class TimeManagerTests
{
    static readonly TimeZoneInfo Shanghai = Daily.Fixed(8);
    /// <summary>
    /// The stored form of untouched allowances. StoredCounts joins the entries in the order they
    /// are read back, so the order of the names matters as well as the numbers.
    /// </summary>
    const string Full = "Shop_Gold=5,Shop_diamond=5,Weapon=3";

    [Fact]
    public void First_run_writes_full_allowances_and_the_next_local_midnight()
    {
        Daily.Start(Daily.At("2024-05-10 15:30:00"), Shanghai);

        Assert.Equal(Full, Daily.StoredCounts());
        long midnight = Daily.Unix("2024-05-10 16:00:00"); // 2024-05-11 00:00 at +8
        Assert.Equal(midnight, GameDataManager.GetLong(TimeManager.NextDayKey));
        Assert.Equal(midnight, TimeManager.instance.Time_NextDayData);
    }

    /// <summary>
    /// Each case holds an action instead of writing at once, because the data is built before the
    /// test body has bound the runtime whose store Prefs must write to.
    /// </summary>
    public static TheoryData<string, Action> UnreadableMoments => new()
    {
        { "not a number", () => Prefs.SetString(TimeManager.NextDayKey, "tomorrow") },
        { "negative", () => Prefs.SetString(TimeManager.NextDayKey, "-5") },
        { "empty", () => Prefs.SetString(TimeManager.NextDayKey, "") },
        { "stored as an int", () => Prefs.SetInt(TimeManager.NextDayKey, 5) },
    };

    [Theory]
    [MemberData(nameof(UnreadableMoments))]
    public void Unreadable_reset_moment_is_rewritten_like_a_first_run_without_a_refill(string _, Action garble)
    {
        var store = new MemorySettingsStore(new Log { ToConsole = false });
        Daily.Bind(Daily.At("2024-05-10 15:30:00"), Shanghai, store);
        // The counts lie below the full allowances, so an unwanted refill would change them. Both
        // they and the garbled moment must be in the store before Onin reads it.
        GameDataManager.SetDiction(UtlisManager.VideoDayKey,
            new Dictionary<string, string> { ["Shop_Gold"] = "2", ["Shop_diamond"] = "0", ["Weapon"] = "1" });
        garble();

        TimeManager.instance.Onin();

        Assert.Equal(Daily.Unix("2024-05-10 16:00:00"), GameDataManager.GetLong(TimeManager.NextDayKey));
        Assert.Equal("Shop_Gold=2,Shop_diamond=0,Weapon=1", Daily.StoredCounts());
    }

    /// <summary>
    /// Columns are a name, the local start, a zone code and the expected reset in UTC. At -5,
    /// midnight of 1 January is 05:00 UTC. On the 23-hour day the next midnight is already at +2,
    /// so it falls at 22:00 UTC. The skipped midnight of 7 April is 04:00 UTC, when local clocks
    /// show 01:00. The doubled midnight of 6 October comes first at -3, 03:00 UTC, and again an
    /// hour later.
    /// </summary>
    public static TheoryData<string, string, double, string> Midnights => new()
    {
        { "end of January", "2024-01-31 23:59:59", 8, "2024-01-31 16:00:00" },
        { "28 February, common year", "2023-02-28 12:00:00", 8, "2023-02-28 16:00:00" },
        { "28 February, leap year", "2024-02-28 12:00:00", 8, "2024-02-28 16:00:00" },
        { "29 February", "2024-02-29 00:00:00", 8, "2024-02-29 16:00:00" },
        { "31 December", "2024-12-31 23:00:00", 8, "2024-12-31 16:00:00" },
        { "31 December, west of Greenwich", "2024-12-31 23:00:00", -5, "2025-01-01 05:00:00" },
        { "23-hour day (clocks jump at 02:00)", "2024-03-31 01:00:00", 100, "2024-03-31 22:00:00" },
        { "25-hour day (clocks fall back at 03:00)", "2024-10-27 12:00:00", 100, "2024-10-27 23:00:00" },
        { "midnight skipped: first moment after the gap", "2024-04-06 12:00:00", 200, "2024-04-07 04:00:00" },
        { "midnight twice: the first one", "2024-10-05 12:00:00", 200, "2024-10-06 03:00:00" },
    };

    /// <summary>Zone 100: +1, summer +2 from the last Sunday of March 02:00 to the last Sunday of October 03:00.
    /// Zone 200: -4, summer -3 from 7 April 00:00 (clocks jump to 01:00) to 6 October 01:00 (back to 00:00).</summary>
    static TimeZoneInfo ZoneOf(double code) => code switch
    {
        100 => TimeZoneInfo.CreateCustomTimeZone("dst-europe", TimeSpan.FromHours(1), "dst-europe", "winter", "summer",
        [
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
        ]),
        200 => TimeZoneInfo.CreateCustomTimeZone("dst-midnight", TimeSpan.FromHours(-4), "dst-midnight", "winter", "summer",
        [
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFixedDateRule(new DateTime(1, 1, 1, 0, 0, 0), 4, 7),
                TimeZoneInfo.TransitionTime.CreateFixedDateRule(new DateTime(1, 1, 1, 1, 0, 0), 10, 6)),
        ]),
        _ => Daily.Fixed(code),
    };

    /// <summary>
    /// The zone number is a code for ZoneOf: 100 and 200 select the two made-up daylight saving
    /// zones, and other values are plain offsets in hours.
    /// </summary>
    [Theory]
    [MemberData(nameof(Midnights))]
    public void Next_reset_is_the_start_of_the_next_local_day(string _, string local, double zone, string expectedUtc)
    {
        Daily.Start(Daily.At(local), ZoneOf(zone));

        Assert.Equal(Daily.Unix(expectedUtc), GameDataManager.GetLong(TimeManager.NextDayKey));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Allowances_refill_after_local_midnight_at_the_next_check_or_the_next_start(bool restart)
    {
        var store = new MemorySettingsStore(new Log { ToConsole = false });
        // The store is created outside Start so that the restart case can open a new runtime over
        // the same data. Starting at 23:58 leaves the reset moment two minutes ahead.
        var (rt, clock, bridge) = Daily.Start(Daily.At("2024-05-10 23:58:00"), Shanghai, store);
        Daily.Spend(bridge, VideoEumType.Shop_Gold, 5);
        Daily.Spend(bridge, VideoEumType.Weapon, 1);
        Assert.False(UtlisManager.instance.GetVideoNum(VideoEumType.Shop_Gold));

        clock.SetLocal(Daily.At("2024-05-11 00:00:30"));
        if (restart)
        {
            // The new runtime has only the store to go on, so the refill has to come from Onin
            // comparing the saved moment with the clock, without waiting for a minute check.
            Daily.Start(clock.Now, Shanghai, store);
        }
        else
        {
            // the last check ran at 0 s of routine time; the next one is due at 60 s
            rt.Step(590, 0.1f);
            // 590 frames of 0.1 s make 59 s. Midnight has passed on the clock, yet the count stays
            // at 0 because nothing has looked; the next 15 frames reach 60.5 s and trigger the
            // check.
            Assert.Equal(0, UtlisManager.instance.GetVideoNumHead(VideoEumType.Shop_Gold));
            rt.Step(15, 0.1f);
        }

        Assert.Equal(5, UtlisManager.instance.GetVideoNumHead(VideoEumType.Shop_Gold));
        Assert.Equal(Full, Daily.StoredCounts());
        // The refill also moves the moment on by one day, to 12 May 00:00 at +8. Left at the old
        // value, it would refill again at the next check.
        Assert.Equal(Daily.Unix("2024-05-11 16:00:00"), GameDataManager.GetLong(TimeManager.NextDayKey));
    }

    [Fact]
    public void Reset_check_keeps_running_while_the_game_is_paused_and_until_the_moment_passes()
    {
        var (rt, clock, bridge) = Daily.Start(Daily.At("2024-05-10 23:58:00"), Shanghai);
        Daily.Spend(bridge, VideoEumType.Shop_diamond, 2);
        // With a time scale of zero, scaled time stands still, so the check can only come round if
        // it waits in real time.
        rt.Time.timeScale = 0f;

        clock.SetLocal(Daily.At("2024-05-10 23:59:59"));
        // This check runs one second before midnight and must leave 5 - 2 = 3. It also shows that
        // the routine goes on after a check that found nothing to do.
        Daily.OneMinute(rt);
        Assert.Equal(3, UtlisManager.instance.GetVideoNumHead(VideoEumType.Shop_diamond));

        clock.SetLocal(Daily.At("2024-05-11 00:00:01"));
        Daily.OneMinute(rt);
        Assert.Equal(5, UtlisManager.instance.GetVideoNumHead(VideoEumType.Shop_diamond));
    }

    /// <summary>
    /// Every case starts at 10:00 on 10 May at +8 with the reset stored as 16:00 UTC. The expected
    /// value is the earlier of that moment and the next midnight under the changed clock. Three
    /// days back, midnight is 7 May 16:00 UTC, which is earlier and replaces it; at +5 it would be
    /// 19:00 UTC, which is later, so 16:00 stays.
    /// </summary>
    public static TheoryData<string, Action<ManualClock>, string> ClockChanges => new()
    {
        { "clock back three days", c => c.SetLocal(Daily.At("2024-05-07 10:00:00")), "2024-05-07 16:00:00" },
        { "clock back a year", c => c.SetLocal(Daily.At("2023-05-10 10:00:00")), "2023-05-10 16:00:00" },
        { "clock back two hours: same day, moment kept", c => c.Advance(TimeSpan.FromHours(-2)), "2024-05-10 16:00:00" },
        // 02:00 UTC at +8 is 10:00; moving to +12 makes it 14:00, and midnight comes four hours sooner
        { "zone moved east", c => c.SetZone(Daily.Fixed(12)), "2024-05-10 12:00:00" },
        // moving west puts local midnight later; the promised refill still comes at the old moment
        { "zone moved west", c => c.SetZone(Daily.Fixed(5)), "2024-05-10 16:00:00" },
        // far enough west that the local date goes back: 02:00 UTC is 23:00 the day before at -3
        { "zone moved west across the date", c => c.SetZone(Daily.Fixed(-3)), "2024-05-10 03:00:00" },
    };

    [Theory]
    [MemberData(nameof(ClockChanges))]
    public void Reset_moment_beyond_the_coming_local_midnight_is_moved_to_it_without_a_refill(
        string _, Action<ManualClock> change, string expectedUtc)
    {
        // Both ways of noticing the change are tried, at a restart and at the minute check. Clock
        // and store are rebuilt in each pass, since the previous one has altered them.
        foreach (bool restart in new[] { false, true })
        {
            var store = new MemorySettingsStore(new Log { ToConsole = false });
            var (rt, clock, bridge) = Daily.Start(Daily.At("2024-05-10 10:00:00"), Shanghai, store);
            Daily.Spend(bridge, VideoEumType.Shop_Gold, 2);

            change(clock);
            // The restart takes the zone from the clock, not the Shanghai constant, or the cases
            // that move the zone would be undone.
            if (restart) Daily.Start(clock.Now, clock.Zone, store);
            else Daily.OneMinute(rt);

            Assert.Equal(Daily.Unix(expectedUtc), GameDataManager.GetLong(TimeManager.NextDayKey));
            Assert.Equal(Daily.Unix(expectedUtc), TimeManager.instance.Time_NextDayData);
            // Two of five were spent, so 3 shows that correcting the moment gave nothing back.
            // Otherwise, turning the clock back would earn free videos.
            Assert.Equal(3, UtlisManager.instance.GetVideoNumHead(VideoEumType.Shop_Gold));
        }
    }

    [Fact]
    public void Survives_a_scene_load_and_keeps_checking()
    {
        // Bind is used here instead of Start because the scenes must be registered and the first
        // one loaded before the manager is created and Onin is called.
        var (rt, clock) = Daily.Bind(Daily.At("2024-05-10 23:59:00"), Shanghai);
        UtlisManager.Bridge = new FakeBridge();
        rt.Scenes.Register("first", (r, s) => r.CreateObject("menu"));
        rt.Scenes.Register("Select", (r, s) => r.CreateObject("map"));
        rt.LoadSceneNow("first");
        var tm = TimeManager.instance;
        tm.Onin();
        Assert.Equal(SingletonMono<TimeManager>.HolderName, tm.sceneObject.name);
        // The holder has to sit in the persistent scene; if it belonged to "first", loading
        // "Select" would destroy it together with its routine.
        Assert.True(tm.sceneObject.Scene!.IsPersistent);

        UtlisManager.instance.SetVideo(VideoEumType.Weapon);
        rt.Scenes.LoadScene("Select");
        rt.Step(1);
        clock.SetLocal(Daily.At("2024-05-11 00:00:10"));
        Daily.OneMinute(rt);

        Assert.Equal("Select", rt.Scenes.activeScene.name);
        Assert.False(tm.IsDestroyed);
        Assert.Same(tm, TimeManager.instance);
        Assert.Equal(3, UtlisManager.instance.GetVideoNumHead(VideoEumType.Weapon));
    }

    [Fact]
    public void Pressing_start_again_does_not_add_a_second_reset_check()
    {
        var (rt, clock, bridge) = Daily.Start(Daily.At("2024-05-10 23:59:00"), Shanghai);
        Daily.Spend(bridge, VideoEumType.Weapon, 1);
        rt.Step(300, 0.1f);
        TimeManager.instance.Onin(); // back on the first scene 30 s later
        rt.Step(305, 0.1f); // 60.5 s: the check runs before midnight
        // The clock passes midnight just after the check at 60 s, so the original routine cannot
        // refill before 120 s. Weapon staying at 2 at 90.5 s is what rules out a second routine.
        clock.SetLocal(Daily.At("2024-05-11 00:00:10"));

        rt.Step(300, 0.1f); // 90.5 s: only a routine started at 30 s would check now
        Assert.Equal(2, UtlisManager.instance.GetVideoNumHead(VideoEumType.Weapon));
        rt.Step(300, 0.1f); // 120.5 s
        Assert.Equal(3, UtlisManager.instance.GetVideoNumHead(VideoEumType.Weapon));
    }

    /// <summary>
    /// The argument is the number of seconds already gone from a day of 86400, and the text shows
    /// the rest. For 3661, 86400 - 3661 = 82739 s, which is 22:58:59. Values past the day stop at
    /// 00:00:00 and negative ones at 24:00:00.
    /// </summary>
    [Theory]
    [InlineData(0, "24:00:00")]
    [InlineData(82800, "01:00:00")]
    [InlineData(86399, "00:00:01")]
    [InlineData(50401, "09:59:59")]
    [InlineData(50400, "10:00:00")]
    [InlineData(3661, "22:58:59")]
    [InlineData(86340, "00:01:00")]
    [InlineData(86400, "00:00:00")]
    [InlineData(90000, "00:00:00")]
    [InlineData(-10, "24:00:00")]
    public void TimeStamp_shows_what_is_left_of_the_day(long elapsed, string expected)
    {
        Daily.Bind(Daily.At("2024-05-10 10:00:00"), Shanghai);
        Assert.Equal(expected, TimeManager.instance.timeStamp(elapsed));
    }

    [Theory]
    [InlineData(TimeTypeEnum.Hours, 2, 7200)]
    [InlineData(TimeTypeEnum.Minutes, -3, -180)]
    [InlineData(TimeTypeEnum.Seconds, 45, 45)]
    public void GetTimeHoust_adds_the_amount_in_its_unit(TimeTypeEnum unit, int amount, long added)
    {
        var (_, clock) = Daily.Bind(Daily.At("2024-05-10 10:00:00"), Shanghai);
        // The amount is signed and added to the current Unix second, so -3 minutes gives a stamp
        // 180 s in the past. The manual clock stands still between the two readings.
        Assert.Equal(clock.UnixSeconds + added, TimeManager.instance.GetTimeHoust(unit, amount));
    }

    [Fact]
    public void Stamps_round_to_the_nearest_second_and_render_the_epoch_in_the_local_zone()
    {
        var (_, clock) = Daily.Bind(Daily.At("2024-05-10 10:00:00"), Shanghai);
        var tm = TimeManager.instance;
        long whole = Daily.Unix("2024-05-10 02:00:00");

        // 499 ms rounds down and 500 ms rounds up to the next second, while the millisecond stamp
        // keeps its full value.
        clock.SetUtc(new DateTime(2024, 5, 10, 2, 0, 0).AddMilliseconds(499));
        Assert.Equal(whole, tm.GetTimeStamp());
        Assert.Equal(whole * 1000 + 499, tm.GetTimeStampHaoMiao());
        clock.SetUtc(new DateTime(2024, 5, 10, 2, 0, 0).AddMilliseconds(500));
        Assert.Equal(whole + 1, tm.GetTimeStamp());

        Assert.Equal(new DateTime(1970, 1, 1, 8, 0, 0), tm.TimeStampToDateTime(0));
        Assert.Equal(new DateTime(2024, 5, 10, 10, 0, 0), tm.TimeStampToDateTime(whole));
        // A date passed in is read as local time: 10:00 at +8 is 02:00 UTC, the same second that
        // the line above turned into that date.
        Assert.Equal(whole, tm.GetTimeStamp(new DateTime(2024, 5, 10, 10, 0, 0)));
        // The difference is taken without its sign, so the order of the two stamps does not
        // matter.
        Assert.Equal(7, tm.StampOrStamp(3, 10));
        Assert.Equal(7, tm.StampOrStamp(10, 3));
    }
}
