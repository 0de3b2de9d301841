using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// A pool of play lives that outlives the application: it refills one life every
/// <see cref="LMConfig.REFILL_LIFE_SECONDS"/> real seconds while not full, grants short unlimited
/// periods and keeps "TEXT_CURRENT_LIVES" / "TEXT_TIMER" up to date. Times are Unix seconds from the
/// runtime's wall clock, so lives keep coming while the game is closed and tests move the clock instead
/// of waiting. Every change is saved at once: the app can be killed at any moment.
///
/// Damaged saves are read leniently and never crash the pool:
/// - a life count below 0 reads as 0, one above the maximum as the maximum;
/// - extra slots outside 0..2 are clamped into it;
/// - a timestamp that is not a positive finite number (text, NaN, infinity, negative) reads as "0",
///   i.e. no timer, which the regeneration check treats as long overdue and fills the pool;
/// - a timestamp with a decimal comma ("1700000000,5", written under a comma locale) still reads;
/// - a timestamp further ahead than one full wait (the device clock was set back) is pulled in to
///   now + one full wait and stored, so the player never waits longer than a normal life or period.
/// </summary>
public class LivesManager : Behaviour
{
    const string ID_CURRENT_LIVES = SaveKeys.LivesCurrent;
    const string ID_REGENERATION_TIMESTAMP = SaveKeys.LivesResetTimestamp;
    const string ID_UNLIMITED_TIMESTAMP = SaveKeys.LivesUnlimitedTimestamp;
    const string ID_EXTRA_LIVE_SLOTS = SaveKeys.LivesExtraSlots;
    const string ID_FIRST_TIME = SaveKeys.LivesFirstTime;

    const string NoTimer = "0";
    const string InfiniteLives = "∞";
    const string CurrentLivesTextName = "TEXT_CURRENT_LIVES";
    const string TimerTextName = "TEXT_TIMER";
    // game seconds: the checks stall while the game is paused, the timestamps do not
    const float CheckEvery = 1f;

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    int currentLives;
    int extraLives;
    string regenerationTimestamp = NoTimer;
    string unlimitedTimestamp = NoTimer;
    // a button may call in before our first frame; load then instead of acting on zeros
    bool loaded;

    protected override void Start() => Begin();

    // ---- queries

    public int getMaxNumberOfLives() { EnsureLoaded(); return Max; }

    public bool canPlay() { EnsureLoaded(); return UnlimitedLeft() > 0 || currentLives > 0; }

    public bool canLooseLife() { EnsureLoaded(); return currentLives > 0 && UnlimitedLeft() <= 0; }

    public bool isUnlimitedLives() { EnsureLoaded(); return UnlimitedLeft() > 0; }

    public bool canRefillLives() { EnsureLoaded(); return currentLives < Max && UnlimitedLeft() <= 0; }

    public bool canGetUnlimitedLives() { EnsureLoaded(); return UnlimitedLeft() <= 0; }

    public bool canGetExtraLifeSlot() { EnsureLoaded(); return extraLives < LMConfig.MAX_EXTRA_LIFE_SLOTS; }

    /// <summary>Seconds until the next life; negative when overdue, hugely negative when no timer runs.</summary>
    public double getRefillSecondsLeft() { EnsureLoaded(); return RefillLeft(); }

    /// <summary>Seconds until the unlimited period ends; hugely negative when none runs.</summary>
    public double getUnlimitedSecondsLeft() { EnsureLoaded(); return UnlimitedLeft(); }

    /// <summary>Seconds until the pool is full again; 0 when it is.</summary>
    public double getFullRefillSecondsLeft()
    {
        EnsureLoaded();
        int missing = Max - currentLives;
        if (missing <= 0) return 0;
        // an overdue or absent timer is granted at the next check: count it as due now
        double next = Math.Clamp(RefillLeft(), 0, LMConfig.REFILL_LIFE_SECONDS);
        return next + (double)LMConfig.REFILL_LIFE_SECONDS * (missing - 1);
    }

    public double getCurrentTimeInSeconds() => (Clock.UtcNow - DateTime.UnixEpoch).TotalSeconds;

    public string getCurrentLivesMsg()
    {
        EnsureLoaded();
        return UnlimitedLeft() > 0 ? InfiniteLives : currentLives.ToString(Inv);
    }

    public string getTimeLeftMsg()
    {
        EnsureLoaded();
        if (UnlimitedLeft() > 0) return secondsToTimeFormatter(UnlimitedLeft());
        if (currentLives >= Max) return LMConfig.TEXT_FULL_LIVES;
        return secondsToTimeFormatter(RefillLeft());
    }

    /// <summary>
    /// An hour or more as whole hours rounded up ("2 hrs" for 3601 s), less as "m:ss" of the
    /// nearest second. Nothing left (overdue, negative, NaN) reads "0:00".
    /// </summary>
    public static string secondsToTimeFormatter(double seconds)
    {
        if (!(seconds > 0)) seconds = 0;
        if (double.IsPositiveInfinity(seconds)) return InfiniteLives + " " + LMConfig.TEXT_HOURS_LEFT;
        if (seconds >= 3600)
            return Math.Ceiling(seconds / 3600).ToString("0", Inv) + " " + LMConfig.TEXT_HOURS_LEFT;
        long t = (long)Math.Round(seconds, MidpointRounding.AwayFromZero);
        return string.Format(Inv, "{0:0}:{1:00}", t / 60, t % 60);
    }

    // ---- commands

    /// <summary>Spends a life. Ignores the unlimited period: callers ask <see cref="canLooseLife"/> first.</summary>
    public void looseOneLife()
    {
        EnsureLoaded();
        if (currentLives <= 0) return;
        currentLives--;
        StoreInt(ID_CURRENT_LIVES, currentLives);
        // the first life missing starts the clock; later losses queue behind the running timer
        if (currentLives == Max - 1) setLifeRegenerationTimer();
        StartRepeating(nameof(checkRegenerationTime));
        updateUserInterface();
    }

    public void refillOneLife() { EnsureLoaded(); RefillOne(); updateUserInterface(); }

    public void refillAllLives() { EnsureLoaded(); RefillAll(); updateUserInterface(); }

    public void refillXLives(int livesToAdd)
    {
        EnsureLoaded();
        // past the maximum every further refill is a no-op: stop there, however large the request
        int n = Math.Min(livesToAdd, Max - currentLives);
        for (int i = 0; i < n; i++) RefillOne();
        updateUserInterface();
    }

    /// <summary>Fills the pool and makes lives free for <see cref="LMConfig.UNLIMITED_LIVES_SECONDS"/> s; nothing while a period runs.</summary>
    public void getUnlimitedLives()
    {
        EnsureLoaded();
        if (UnlimitedLeft() > 0) return;
        RefillAll();
        setUnlimitedTimer();
        StartRepeating(nameof(checkUnlimitedTime));
        updateUserInterface();
    }

    /// <summary>Adds a slot and fills the pool. Does nothing at the most slots, so a caller that skips
    /// <see cref="canGetExtraLifeSlot"/> cannot store a count the next load would clamp away.</summary>
    public void getExtraLifeSlot()
    {
        EnsureLoaded();
        if (extraLives >= LMConfig.MAX_EXTRA_LIFE_SLOTS) return;
        extraLives++;
        StoreInt(ID_EXTRA_LIVE_SLOTS, extraLives);
        RefillAll();
        updateUserInterface();
    }

    /// <summary>Erases every saved value of the game, not only the lives, then starts over as a fresh install.</summary>
    public void reset()
    {
        Prefs.DeleteAll();
        Prefs.Save();
        Begin();
    }

    public void updateUserInterface()
    {
        SetText(CurrentLivesTextName, getCurrentLivesMsg());
        SetText(TimerTextName, getTimeLeftMsg());
    }

    // ---- periodic checks (by name, once a second)

    public void checkRegenerationTime()
    {
        EnsureLoaded();
        PullInFutureTimers();
        double now = getCurrentTimeInSeconds();
        double left = ParseTime(regenerationTimestamp) - now;
        if (left <= 0)
        {
            // time away grants every life it covers and keeps the progress toward the next one
            long over = (long)Math.Truncate(-left);
            long due = over / LMConfig.REFILL_LIFE_SECONDS + 1;
            long grants = Math.Min(due, Max - currentLives);
            for (long i = 0; i < grants; i++) RefillOne();
            long rem = over % LMConfig.REFILL_LIFE_SECONDS;
            if (rem > 0) StoreRegeneration(Stamp(now + LMConfig.REFILL_LIFE_SECONDS - rem));
        }
        if (currentLives >= Max)
        {
            CancelInvoke(nameof(checkRegenerationTime));
            StoreRegeneration(NoTimer);
        }
        updateUserInterface();
    }

    public void checkUnlimitedTime()
    {
        EnsureLoaded();
        PullInFutureTimers();
        if (UnlimitedLeft() <= 0)
        {
            unlimitedTimestamp = NoTimer;
            StoreString(ID_UNLIMITED_TIMESTAMP, unlimitedTimestamp);
            CancelInvoke(nameof(checkUnlimitedTime));
        }
        updateUserInterface();
    }

    // ---- internals

    internal void setLifeRegenerationTimer() =>
        StoreRegeneration(Stamp(getCurrentTimeInSeconds() + LMConfig.REFILL_LIFE_SECONDS));

    internal void setUnlimitedTimer()
    {
        unlimitedTimestamp = Stamp(getCurrentTimeInSeconds() + LMConfig.UNLIMITED_LIVES_SECONDS);
        StoreString(ID_UNLIMITED_TIMESTAMP, unlimitedTimestamp);
    }

    internal void firstTimeInit()
    {
        Log.Debug("First Time Init");
        StoreInt(ID_CURRENT_LIVES, LMConfig.BASIC_LIFE_SLOTS);
        StoreString(ID_REGENERATION_TIMESTAMP, NoTimer);
        StoreString(ID_UNLIMITED_TIMESTAMP, NoTimer);
        StoreInt(ID_EXTRA_LIVE_SLOTS, 0);
        StoreInt(ID_FIRST_TIME, 1);
    }

    /// <summary>First frame and reset: load, show, and restart the one check the state needs.</summary>
    void Begin()
    {
        // a reset (or a command before the first frame) may have started checks already
        CancelInvoke();
        Load();
        updateUserInterface();
        if (currentLives < Max) StartRepeating(nameof(checkRegenerationTime));
        else if (UnlimitedLeft() > 0) StartRepeating(nameof(checkUnlimitedTime));
    }

    void EnsureLoaded()
    {
        if (!loaded) Load();
    }

    void Load()
    {
        if (Prefs.GetInt(ID_FIRST_TIME) == 0) firstTimeInit();
        extraLives = Math.Clamp(Prefs.GetInt(ID_EXTRA_LIVE_SLOTS), 0, LMConfig.MAX_EXTRA_LIFE_SLOTS);
        currentLives = Math.Clamp(Prefs.GetInt(ID_CURRENT_LIVES), 0, Max);
        regenerationTimestamp = Prefs.GetString(ID_REGENERATION_TIMESTAMP, NoTimer);
        unlimitedTimestamp = Prefs.GetString(ID_UNLIMITED_TIMESTAMP, NoTimer);
        loaded = true;
        PullInFutureTimers();
    }

    int Max => LMConfig.BASIC_LIFE_SLOTS + extraLives;

    double RefillLeft() => ParseTime(regenerationTimestamp) - getCurrentTimeInSeconds();

    double UnlimitedLeft() => ParseTime(unlimitedTimestamp) - getCurrentTimeInSeconds();

    void RefillOne()
    {
        if (currentLives >= Max) return;
        currentLives++;
        StoreInt(ID_CURRENT_LIVES, currentLives);
        if (currentLives < Max) setLifeRegenerationTimer();
    }

    void RefillAll()
    {
        while (currentLives < Max) RefillOne();
    }

    /// <summary>A stored end further away than one whole wait only comes from a clock set back or a
    /// damaged save; shorten it to one whole wait from now.</summary>
    void PullInFutureTimers()
    {
        double now = getCurrentTimeInSeconds();
        if (ParseTime(regenerationTimestamp) > now + LMConfig.REFILL_LIFE_SECONDS)
            StoreRegeneration(Stamp(now + LMConfig.REFILL_LIFE_SECONDS));
        if (ParseTime(unlimitedTimestamp) > now + LMConfig.UNLIMITED_LIVES_SECONDS)
        {
            unlimitedTimestamp = Stamp(now + LMConfig.UNLIMITED_LIVES_SECONDS);
            StoreString(ID_UNLIMITED_TIMESTAMP, unlimitedTimestamp);
        }
    }

    void StartRepeating(string check)
    {
        if (!IsInvoking(check)) InvokeRepeating(check, 0f, CheckEvery);
    }

    void SetText(string objectName, string value)
    {
        var text = Find(objectName)?.GetComponent<Text>();
        if (text != null) text.text = value;
    }

    void StoreRegeneration(string stamp)
    {
        regenerationTimestamp = stamp;
        StoreString(ID_REGENERATION_TIMESTAMP, stamp);
    }

    static void StoreInt(string key, int value) { Prefs.SetInt(key, value); Prefs.Save(); }

    static void StoreString(string key, string value) { Prefs.SetString(key, value); Prefs.Save(); }

    // shortest text that reads back as the same double
    static string Stamp(double seconds) => seconds.ToString("R", Inv);

    /// <summary>Unix seconds of a stored timestamp; 0 (no timer) for anything that is not a positive finite time.</summary>
    static double ParseTime(string text)
    {
        if (!double.TryParse(text, NumberStyles.Float, Inv, out double t)
            && !double.TryParse(text.Replace(',', '.'), NumberStyles.Float, Inv, out t))
            return 0;
        return double.IsFinite(t) && t > 0 ? t : 0;
    }
}
