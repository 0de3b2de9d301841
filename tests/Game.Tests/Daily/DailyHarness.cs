using Engine;
using Game;

namespace Game.Tests.Daily;

/// <summary>Tests that bind runtimes and touch the game's statics; they run alone.</summary>

/// <summary>Stands in for the Android bridge: records calls and completes videos on demand.</summary>
sealed class FakeBridge : IVideoBridge
{
    public readonly List<Action> Videos = new();
    public readonly List<string> Toasts = new();
    public readonly List<(string Item, string Level)> Pays = new();
    public readonly List<(string Level, string Status)> Levels = new();

    public void ShowRewardVideoAd(Action reward) => Videos.Add(reward);
    public void Play_MoveFoat(string text) => Toasts.Add(text);
    public void onEventPay(string item, string level) => Pays.Add((item, level));
    public void onEventLevel(string level, string status) => Levels.Add((level, status));

    /// <summary>The player watched the last requested video to the end.</summary>
    public void CompleteLast() => Videos[^1]();
}

static class Daily
{
    public static TimeZoneInfo Fixed(double hours) =>
        TimeZoneInfo.CreateCustomTimeZone($"test{hours}", TimeSpan.FromHours(hours), $"test{hours}", $"test{hours}");

    /// <summary>A fresh bound runtime whose wall clock reads <paramref name="local"/> in <paramref name="zone"/>.</summary>
    public static (Runtime Rt, ManualClock Clock) Bind(DateTime local, TimeZoneInfo zone, SettingsStore? store = null)
    {
        var clock = new ManualClock(DateTime.UnixEpoch, zone);
        clock.SetLocal(local);
        var rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 1, Clock = clock, Store = store });
        GameRuntime.Bind(rt);
        return (rt, clock);
    }

    public static (Runtime Rt, ManualClock Clock, FakeBridge Bridge) Start(DateTime local, TimeZoneInfo zone, SettingsStore? store = null)
    {
        var (rt, clock) = Bind(local, zone, store);
        var bridge = new FakeBridge();
        UtlisManager.Bridge = bridge;
        TimeManager.instance.Onin();
        return (rt, clock, bridge);
    }

    /// <summary>Runs a little over one reset check of real time (frames are capped at 0.1 s).</summary>
    public static void OneMinute(Runtime rt) => rt.Step(605, 0.1f);

    public static string StoredCounts() =>
        string.Join(",", GameDataManager.GetDicStrStr(UtlisManager.VideoDayKey).Select(e => e.Key + "=" + e.Value));

    public static long Unix(string utc) =>
        (long)(DateTime.SpecifyKind(DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc) - DateTime.UnixEpoch).TotalSeconds;

    public static DateTime At(string local) => DateTime.Parse(local, System.Globalization.CultureInfo.InvariantCulture);

    public static void Spend(FakeBridge bridge, VideoEumType kind, int times)
    {
        for (int i = 0; i < times; i++)
        {
            UtlisManager.instance.Play_Video(() => { }, () => { }, kind);
            bridge.CompleteLast();
        }
    }
}
