using System.Globalization;
using Engine;
using Game;

namespace Game.Tests.Lives;

/// <summary>
/// One launch of the app: a fresh runtime over a store (new, or the last launch's), the two lives
/// texts, and the manager after its first frame. The wall clock is shared between launches so
/// time passes while the app is "closed".
/// </summary>
sealed class LivesRig
{
    /// <summary>2024-03-01 12:00:00 UTC.</summary>
    public const double T0 = 1709294400;

    public readonly ManualClock Clock;
    public readonly Runtime Rt;
    public readonly Text LivesText;
    public readonly Text TimerText;
    public readonly List<string> Lines = new();
    public LivesManager Manager { get; private set; } = null!;

    public LivesRig(ManualClock? clock = null, SettingsStore? store = null)
    {
        Clock = clock ?? new ManualClock(DateTime.UnixEpoch.AddSeconds(T0));
        Rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 1, Clock = Clock, Store = store });
        GameRuntime.Bind(Rt);
        Rt.Log.AddListener((_, line) => Lines.Add(line));
        LivesText = Rt.CreateObject("TEXT_CURRENT_LIVES").AddComponent<Text>();
        TimerText = Rt.CreateObject("TEXT_TIMER").AddComponent<Text>();
    }

    /// <summary>Adds the manager and runs its first frame.</summary>
    public LivesRig Launch()
    {
        Manager = Rt.CreateObject("Lives").AddComponent<LivesManager>();
        Rt.Step(1, 0.1f);
        return this;
    }

    /// <summary>Closes this launch and opens the next one <paramref name="seconds"/> later.</summary>
    public LivesRig Relaunch(double seconds)
    {
        Clock.Advance(TimeSpan.FromSeconds(seconds));
        return new LivesRig(Clock, Rt.Store).Launch();
    }

    /// <summary>Real and game time move together, one second at a time.</summary>
    public void Wait(int seconds)
    {
        for (int i = 0; i < seconds; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(1));
            Rt.Step(10, 0.1f);
        }
    }

    public double Now => (Clock.UtcNow - DateTime.UnixEpoch).TotalSeconds;

    public int StoredLives => Rt.Store.GetInt("lm_current_lives", -1);
    public string StoredReset => Rt.Store.GetString("lm_reset_timestamp", "<missing>");
    public string StoredUnlimited => Rt.Store.GetString("lm_unlimited_timestamp", "<missing>");

    public static double Seconds(string stamp) => double.Parse(stamp, CultureInfo.InvariantCulture);

    /// <summary>The runtime swallows exceptions in handlers and invokes; a logged error is a crash.</summary>
    public void AssertNoErrors() => Assert.Equal(0, Rt.Log.ErrorCount);
}
