using System.Collections;
using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// Wall-clock time for the daily services: Unix stamps, and the moment of the next daily reset
/// (00:00 local time), checked at start-up and then once a minute for the life of the app.
/// </summary>
public class TimeManager : SingletonMono<TimeManager>
{
    public const string NextDayKey = "Time_NextDayData";
    const long SecondsPerDay = 86400;
    /// <summary>Seconds between two reset checks while the game runs.</summary>
    public const float CheckInterval = 60f;

    static readonly DateTime Epoch = DateTime.UnixEpoch;
    // real time: menus pause the game clock, midnight does not wait for them
    static readonly WaitForSecondsRealtime CheckWait = new(CheckInterval);

    /// <summary>Unix seconds of the next daily reset; mirrored in the store.</summary>
    public long Time_NextDayData;

    Coroutine? ticking;

    protected override void Awake()
    {
        if (Find(HolderName) is null) runtime.CreateObject(HolderName);
        DontDestroyOnLoad(sceneObject);
    }

    /// <summary>Starts the daily services; the first scene's start button calls it.</summary>
    public void Onin()
    {
        Onint_nextData();
        // pressing start again after returning to the first scene must not stack a second check
        if (ticking is { IsRunning: true }) return;
        ticking = StartCoroutine(TimeUpdate());
    }

    public void Onint_nextData()
    {
        UtlisManager.instance.OnInit();
        Time_NextDayData = GameDataManager.GetLong(NextDayKey);
        // a missing, unreadable or negative moment: first run, today's allowances stand
        if (Time_NextDayData <= 0)
        {
            SetDataTime();
            return;
        }
        CheckReset();
    }

    /// <summary>
    /// Refills when the reset moment has passed. A moment later than the coming local midnight can
    /// only mean the clock went back or the zone moved east; waiting for it would lock the player out
    /// for days, so it is moved to the coming midnight without a refill.
    /// </summary>
    void CheckReset()
    {
        long now = GetTimeStamp();
        if (Time_NextDayData < now)
        {
            SetDataTime();
            UtlisManager.instance.ReInit();
        }
        else if (Time_NextDayData > NewDay12Data())
        {
            SetDataTime();
        }
    }

    IEnumerator TimeUpdate()
    {
        while (true)
        {
            yield return CheckWait;
            CheckReset();
        }
    }

    public void SetDataTime()
    {
        Time_NextDayData = NewDay12Data();
        GameDataManager.SetLong(NextDayKey, Time_NextDayData);
    }

    /// <summary>Unix seconds of 00:00 local time of the next calendar day.</summary>
    public long NewDay12Data()
    {
        var zone = Clock.Zone;
        var midnight = DateTime.SpecifyKind(Clock.Now.Date.AddDays(1), DateTimeKind.Unspecified);
        DateTime utc;
        if (zone.IsAmbiguousTime(midnight))
        {
            // midnight happens twice when clocks fall back at 00:00: the first one starts the day
            var offsets = zone.GetAmbiguousTimeOffsets(midnight);
            utc = DateTime.SpecifyKind(midnight - offsets.Max(), DateTimeKind.Utc);
        }
        else utc = Clock.LocalToUtc(midnight); // a skipped midnight becomes the first moment after the gap
        return (long)Math.Floor((utc - Epoch).TotalSeconds);
    }

    /// <summary>Unix seconds now, rounded to the nearest second.</summary>
    public long GetTimeStamp() => RoundSeconds(Clock.UtcNow - Epoch);

    /// <summary>Seconds from the local rendering of the epoch to a local time.</summary>
    public long GetTimeStamp(DateTime local) => RoundSeconds(local - LocalEpoch());

    public long GetTimeStampHaoMiao() => (Clock.UtcNow - Epoch).Ticks / TimeSpan.TicksPerMillisecond;

    public long StampOrStamp(long a, long b) => Math.Abs(a - b);

    public long GetTimeHoust(TimeTypeEnum unit, int amount)
    {
        long step = unit switch
        {
            TimeTypeEnum.Hours => 3600,
            TimeTypeEnum.Minutes => 60,
            _ => 1,
        };
        return GetTimeStamp() + amount * step;
    }

    public DateTime TimeStampToDateTime(long seconds) => LocalEpoch().AddSeconds(seconds);

    /// <summary>What is left of a 24-hour day after <paramref name="elapsed"/> seconds, as "HH:MM:SS".
    /// Out-of-range input is held to 00:00:00..24:00:00 so a countdown never shows nonsense.</summary>
    public string timeStamp(long elapsed)
    {
        long left = Math.Clamp(SecondsPerDay - elapsed, 0, SecondsPerDay);
        long h = left / 3600, m = left % 3600 / 60, s = left % 60;
        return Two(h) + ":" + Two(m) + ":" + Two(s);
    }

    static string Two(long v) => (v < 10 ? "0" : "") + v.ToString(CultureInfo.InvariantCulture);

    DateTime LocalEpoch() => TimeZoneInfo.ConvertTimeFromUtc(Epoch, Clock.Zone);

    static long RoundSeconds(TimeSpan span) => (long)Math.Round(span.TotalSeconds, MidpointRounding.AwayFromZero);
}
