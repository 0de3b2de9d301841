using System.Globalization;

namespace Game;

/// <summary>What the daily services need from the Android bridge: reward videos, toasts and analytics.</summary>
public interface IVideoBridge
{
    /// <summary>Shows a reward video; <paramref name="reward"/> runs each time a video is watched to the end.</summary>
    void ShowRewardVideoAd(Action reward);
    void Play_MoveFoat(string text);
    void onEventPay(string item, string level);
    void onEventLevel(string level, string status);
}

/// <summary>
/// Daily reward-video allowances per kind, the furthest level reached, and the chapter labels the
/// analytics events carry.
/// </summary>
public class UtlisManager : Singleton<UtlisManager>
{
    public const string VideoDayKey = "Utlis_Video_day";
    public const string MaxLevelKey = "MaxLevelUM";
    const string MaxLevelDefault = "1-1";

    public const string WeaponLimitText = "技能升级上限，请明天再来";
    public const string DiamondLimitText = "商店钻石广告达到上限，请明天再来";
    public const string GoldLimitText = "商店金币广告达到上限，请明天再来";

    static IVideoBridge? bridge;

    // a bridge set by hand belongs to its runtime; the lookup is wiring and stays
    static UtlisManager() => GameRuntime.OnBind(() => bridge = null);

    /// <summary>Finds the platform bridge when none was set; the app start wires it.</summary>
    public static Func<IVideoBridge?>? BridgeSource { get; set; }

    /// <summary>The bridge in use: the one set here, else whatever <see cref="BridgeSource"/> finds now.</summary>
    public static IVideoBridge? Bridge
    {
        get => bridge ?? BridgeSource?.Invoke();
        set => bridge = value;
    }

    /// <summary>Allowance per kind, as decimal text.</summary>
    public Dictionary<string, string> video_DayNum = new();
    /// <summary>Videos left today per kind, as decimal text; mirrored in the store.</summary>
    public Dictionary<string, string> Video_day = new();
    public int UM_NumUp = 1;
    public int UM_NumDown = 0;
    public string? MaxLevelUM;

    public void InitDayNum()
    {
        // set, not add: start-up may run again after a return to the first scene
        video_DayNum[nameof(VideoEumType.Shop_Gold)] = "5";
        video_DayNum[nameof(VideoEumType.Shop_diamond)] = "5";
        video_DayNum[nameof(VideoEumType.Weapon)] = "3";
    }

    public void OnInit()
    {
        InitDayNum();
        Onin_UM_LevelMax();
        Video_day = GameDataManager.GetDicStrStr(VideoDayKey);
        if (Video_day.Count == 0)
        {
            foreach (var (kind, allowance) in video_DayNum) Video_day[kind] = allowance;
        }
        else
        {
            // unreadable, negative or missing counts are treated as a fresh day for that kind;
            // more than the allowance cannot be earned, so it is cut back
            foreach (var (kind, allowance) in video_DayNum)
            {
                int max = Count(allowance);
                if (!Video_day.TryGetValue(kind, out var text) || !TryCount(text, out int left) || left > max)
                    Video_day[kind] = allowance;
            }
        }
        StoreVideoDay();
    }

    /// <summary>The daily refill.</summary>
    public void ReInit()
    {
        foreach (var (kind, allowance) in video_DayNum) Video_day[kind] = allowance;
        StoreVideoDay();
    }

    public bool GetVideoNum(VideoEumType kind) => GetVideoNumHead(kind) > 0;

    public int GetVideoNumHead(VideoEumType kind) =>
        Video_day.TryGetValue(kind.ToString(), out var text) && TryCount(text, out int left) ? left : 0;

    public void SetVideo(VideoEumType kind)
    {
        string key = kind.ToString();
        if (!Video_day.ContainsKey(key)) return;
        // a second completion of the same video still pays, but the count stays at 0
        Video_day[key] = Math.Max(0, GetVideoNumHead(kind) - 1).ToString(CultureInfo.InvariantCulture);
        StoreVideoDay();
    }

    /// <summary>
    /// Asks for a reward video when the kind has one left today. The count drops only when the video
    /// was watched to the end. When none is left, shows the come-back-tomorrow message and runs
    /// <paramref name="failure"/>; without a failure action nothing happens at all.
    /// </summary>
    public void Play_Video(Action? success, Action? failure, VideoEumType kind)
    {
        var manager = this;
        if (kind == VideoEumType.None || GetVideoNum(kind))
        {
            Action reward = kind == VideoEumType.None
                ? () => success?.Invoke()
                : () => { success?.Invoke(); manager.SetVideo(kind); };
            var b = Bridge;
            if (b is null) { NoBridge("ShowRewardVideoAd"); return; }
            b.ShowRewardVideoAd(reward);
            return;
        }
        if (failure is null) return;
        string? text = kind switch
        {
            VideoEumType.Weapon => WeaponLimitText,
            VideoEumType.Shop_diamond => DiamondLimitText,
            VideoEumType.Shop_Gold => GoldLimitText,
            _ => null,
        };
        if (text != null)
        {
            var b = Bridge;
            if (b is null) NoBridge("Play_MoveFoat");
            else b.Play_MoveFoat(text);
        }
        failure();
    }

    public void Onin_UM_LevelMax()
    {
        string text = Prefs.GetString(MaxLevelKey, MaxLevelDefault);
        if (!TryParseLevel(text, out UM_NumUp, out UM_NumDown))
        {
            // a damaged value reads as the first level; the next finished level writes a good one
            text = MaxLevelDefault;
            TryParseLevel(text, out UM_NumUp, out UM_NumDown);
        }
        MaxLevelUM = text;
    }

    static bool TryParseLevel(string text, out int chapter, out int level)
    {
        chapter = 0;
        level = 0;
        if (text.Length < 3 || !char.IsAsciiDigit(text[0])) return false;
        chapter = text[0] - '0';
        return int.TryParse(text.AsSpan(2), NumberStyles.None, CultureInfo.InvariantCulture, out level);
    }

    /// <summary>Records a finished level; identifiers of no chapter are ignored.</summary>
    public void UnlockNumMax(string levelId)
    {
        if (TryChapter(levelId, out int chapter, out int level)) Updata_UM_LevelMax(chapter, level);
    }

    static bool TryChapter(string id, out int chapter, out int level)
    {
        chapter = 0;
        level = 0;
        if (id.Contains("Truc")) { chapter = 1; return ParseNumber(id, 4, out level); }
        if (id.Contains("Rung")) { chapter = 2; return ParseNumber(id, 4, out level); }
        if (id.Contains("Nui")) { chapter = 3; return ParseNumber(id, 3, out level); }
        if (id.Contains("Boss")) { chapter = 4; level = 1; return true; }
        return false;
    }

    static bool ParseNumber(string id, int from, out int level) =>
        int.TryParse(id.AsSpan(from), NumberStyles.None, CultureInfo.InvariantCulture, out level);

    /// <summary>The chapter only rises; the level number never falls, even when the chapter rises.</summary>
    public void Updata_UM_LevelMax(int chapter, int level)
    {
        if (chapter < UM_NumUp) return;
        UM_NumUp = chapter;
        if (level > UM_NumDown) UM_NumDown = level;
        MaxLevelUM = UM_NumUp.ToString(CultureInfo.InvariantCulture) + "-" + UM_NumDown.ToString(CultureInfo.InvariantCulture);
        Prefs.SetString(MaxLevelKey, MaxLevelUM);
    }

    /// <summary>The chapter label of a level identifier, as the analytics events show it.</summary>
    public string UnloackLevel(string levelId)
    {
        if (levelId.Contains("Truc")) return "第1-" + levelId.Substring(4) + "章";
        if (levelId.Contains("Rung")) return "第2-" + levelId.Substring(4) + "章";
        if (levelId.Contains("Nui")) return "第3-" + levelId.Substring(3) + "章";
        if (levelId.Contains("Boss")) return "第4-1章";
        return "第1-0章";
    }

    public void Um_SendInfo(AdTypeUM reason)
    {
        if (MaxLevelUM is null) Onin_UM_LevelMax();
        string label = "第" + MaxLevelUM + "章";
        string name = reason.ToString();
        GameRuntime.Current.Log.Debug("友盟测试:" + label + "---类型：" + name);
        var b = Bridge;
        if (b is null) { NoBridge("onEventPay"); return; }
        b.onEventPay(name, label);
    }

    public void onEventLevel(string status, string levelId)
    {
        var b = Bridge;
        if (b is null) { NoBridge("onEventLevel"); return; }
        b.onEventLevel(UnloackLevel(levelId), status);
    }

    void StoreVideoDay() => GameDataManager.SetDiction(VideoDayKey, Video_day);

    static void NoBridge(string call) => GameRuntime.Current.Log.Error("UtlisManager: no platform bridge for " + call);

    static int Count(string text) => TryCount(text, out int n) ? n : 0;

    static bool TryCount(string text, out int n) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out n);
}
