using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Controls;

namespace Game.Platform;

/// <summary>
/// The game's only door to the publisher SDK on the Java side, plus the two bits of feedback every menu
/// uses: the mask shown while an advert is on its way and the fading toast. Lives on a persistent
/// object made by <see cref="Create"/>; the SDK answers with named messages to that object, one string
/// each, on the main thread.
/// </summary>
public sealed class KorvelCallAndroid : Behaviour, IVideoBridge
{
    /// <summary>Name of the bridge's object; the Java side addresses its messages to it.</summary>
    public const string ObjectName = "KorvelCallAndroid";

    /// <summary>Above every game canvas: the mask must cover whatever menu asked for the advert.</summary>
    public const int SortingOrder = 1000;

    public static KorvelCallAndroid? Instance { get; private set; }

    /// <summary>A rate the SDK may push with <see cref="SetAd"/>; stored, not read by the game.</summary>
    public static float adkailv = 0.32f;

    static KorvelCallAndroid() => GameRuntime.OnBind(() => { Instance = null; adkailv = 0.32f; });

    /// <summary>The Java side. Left null, the desktop stand-in is made on creation; tests set a fake
    /// before the first frame through <see cref="Create"/>.</summary>
    public IJavaBridge? Java;

    /// <summary>The game's own exit panel, set by the first scene; shown when the SDK leaves the exit to us.</summary>
    public SceneObject? ExitGame;
    public SceneObject? _adTip;
    public SceneObject? _msgTip;
    public CanvasGroup? GameTipsCanvas;
    public Text? txGameTips;

    public string AndroidPaht = "com.Brakewater.Oathmoor.KorvelCall";

    /// <summary>Milliseconds since 1970 (UTC) at the last level start; 0 when no level is timing.</summary>
    public long StartLeveLong;
    public int _age;
    public string? PrevacyStr;
    /// <summary>The health notice; the start screen waits until it is not empty.</summary>
    public string PriveacyStr = "";
    public string? UseClausesStr;
    public string? PrivacyPolicyStr;

    /// <summary>The object made by the last call that makes one; the analytics calls reuse it.</summary>
    public IJavaObject? javaCallObject;
    /// <summary>Runs on each "Reward" result; kept after it ran, replaced by the next request.</summary>
    public Action? RewardVideoCall;

    /// <summary>Seconds a tip line stays (game time).</summary>
    public float max_time = 2f;
    public float t_time;
    public bool isStart;
    public bool isClickEscape;
    public bool IeMoveBool;

    /// <summary>Toast opacity when it appears; it loses a tenth of it every step.</summary>
    public const float ToastAlpha = 0.7f;
    /// <summary>Real seconds per toast step; ten steps, so a toast lasts one second.</summary>
    public const float ToastStep = 0.1f;

    /// <summary>Above the advert overlay.</summary>
    public const int ToastSortingOrder = SortingOrder + 200;

    Coroutine? toastFade;
    SceneObject? toastRoot;
    bool duplicate;

    /// <summary>Makes the persistent bridge with its own canvas: mask, tip line and toast.</summary>
    public static KorvelCallAndroid Create(Runtime rt, IJavaBridge? java = null)
    {
        // one batch, so Awake sees the finished UI and the Java side given here
        rt.BeginBatch();
        var root = rt.CreateObject(ObjectName);
        root.GetRectTransform();
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var bridge = root.AddComponent<KorvelCallAndroid>();
        bridge.Java = java;

        var mask = PlatformUi.Shade(rt, root.transform, "AdTip", 0.55f);
        PlatformUi.Label(rt, mask.transform, "Text", "请稍候…", 56, Vector4.One);
        mask.SetActive(false);
        bridge._adTip = mask;

        var tip = PlatformUi.Rect(rt, root.transform, "MsgTip", new Vector2(0.5f, 0.5f), new Vector2(0f, 200f), new Vector2(1200f, 100f));
        tip.AddComponent<RoundedPanel>().color = new Vector4(0.06f, 0.06f, 0.08f, 0.8f);
        PlatformUi.Label(rt, tip.transform, "Text", "", 44, Vector4.One);
        tip.SetActive(false);
        bridge._msgTip = tip;

        // the toast has a canvas of its own above the advert overlay: a daily-limit message may come
        // while an advert is up. It sits low on the screen, clear of the HUD and the dialogs' buttons.
        var toastRoot = rt.CreateObject("GameTipsCanvas");
        toastRoot.GetRectTransform();
        toastRoot.AddComponent<Canvas>().sortingOrder = ToastSortingOrder;
        var toast = PlatformUi.Rect(rt, toastRoot.transform, "GameTips", new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(1100f, 120f));
        var panel = toast.AddComponent<RoundedPanel>();
        panel.color = new Vector4(0.05f, 0.05f, 0.07f, 0.95f);
        panel.radius = 36f;
        panel.raycastTarget = false;
        bridge.GameTipsCanvas = toast.AddComponent<CanvasGroup>();
        bridge.GameTipsCanvas.blocksRaycasts = false;
        var label = PlatformUi.Label(rt, toast.transform, "Text", "", 50, Vector4.One);
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 26;
        label.resizeTextMaxSize = 50;
        bridge.txGameTips = label;
        bridge.toastRoot = toastRoot;

        rt.EndBatch();
        return bridge;
    }

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            // a reload of the first scene made a second bridge: the first one stays
            duplicate = true;
            enabled = false;
            Destroy(sceneObject);
            Destroy(toastRoot);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(sceneObject);
        if (toastRoot is not null) DontDestroyOnLoad(toastRoot);
        GameTipsCanvas?.sceneObject.SetActive(false);
        Java ??= new DesktopJavaSide(runtime);
        getLumoSDKMsg();
    }

    protected override void OnDestroy()
    {
        if (Instance == this || (Instance is not null && Instance.IsDestroyed)) Instance = null;
    }

    protected override void Update()
    {
        if (duplicate) return;
        if (InputMap.Current.KeyPressed(Input, GameAction.Back)) BackKey();
        // development key: a video result that closes the mask and grants nothing
        if (Input.GetKeyDown(Key.L)) LumoADCallBack("Reward$VideoComplete");

        if (isStart)
        {
            if (t_time >= max_time)
            {
                _msgTip?.SetActive(false);
                isStart = false;
            }
            else t_time += Time.deltaTime;
        }
    }

    // ---- calls to the Java side ----

    /// <summary>Makes a fresh Java object and calls it; a missing class or a failing call only logs.</summary>
    void CallNew(string method, params string[] args)
    {
        try
        {
            javaCallObject = Java!.Create(AndroidPaht);
            javaCallObject.Call(method, args);
        }
        catch (Exception e)
        {
            Log.Warning("报错了：" + e.Message);
        }
    }

    /// <summary>The analytics calls reuse the last object. Without one the event is dropped; a failure
    /// only logs, so an analytics hiccup never stops a level.</summary>
    void CallStored(string method, params string[] args)
    {
        if (javaCallObject is null)
        {
            Log.Warning($"{method}: no Java object yet, event dropped");
            return;
        }
        try { javaCallObject.Call(method, args); }
        catch (Exception e) { Log.Warning("报错了：" + e.Message); }
    }

    void getLumoSDKMsg() => CallNew("korvelGetMsg");

    public void InitLumoSDK() => CallNew("InitLumoSDK");

    public void ShowRewardVideoAd(Action action)
    {
        RewardVideoCall = null;
        SetMesk(true);
        RewardVideoCall = action;
        CallNew("ShowRewardVideoAd");
    }

    public void showInterstitialAd()
    {
        SetMesk(true);
        CallNew("showInterstitialAd");
    }

    public void SDKExitGame() => CallNew("exitGame");

    /// <summary>The back key (Escape, or a menu's back button on the pad): an advert in front takes it, as
    /// an Android activity on top would; our own exit panel backs out, as its cancel button does, instead
    /// of asking the SDK again (whose answer would open the panel once more).</summary>
    public void BackKey()
    {
        if (Java?.CoversGame == true) return;
        if (ExitGame && ExitGame!.activeInHierarchy) ExitGame.SetActive(false);
        else
        {
            Log.Info("退出游戏");
            isClickEscape = true;
            SDKExitGame();
        }
    }

    public void onEventPay(string item, string level) => CallStored("onEventPay", item, level, "1");

    public void onEventBuy(string item, string level) => CallStored("onEventBuy", item, level, "1");

    /// <summary>Status "0" starts the level timer; "1" (success) or "-1" (failure) reports the
    /// milliseconds since that start and clears it. A result with no start reports "0".</summary>
    public void onEventLevel(string level, string status)
    {
        long now = NowMilliseconds(Clock);
        if (status == "0")
        {
            Log.Info("友盟测试:" + level + "关卡进入");
            StartLeveLong = now;
            CallStored("onEventLevel", level, "0", "0", "1");
            return;
        }
        long duration = StartLeveLong == 0 ? 0 : Math.Abs(StartLeveLong - now);
        string text = duration.ToString(CultureInfo.InvariantCulture);
        Log.Info("友盟测试:" + level + (status == "1" ? "关卡成功---时间搓：" : "关卡失败---时间搓：") + text);
        CallStored("onEventLevel", level, status, text, "1");
        StartLeveLong = 0;
    }

    public static long NowMilliseconds(Clock clock) => (long)Math.Floor((clock.UtcNow - DateTime.UnixEpoch).TotalMilliseconds);

    public void quit() => runtime.Quit();

    // ---- messages from the Java side ----

    public void ReceivePrivacyTitle(string text) => PrevacyStr = text;
    public void ReceivePrivacyContent(string text) => PriveacyStr = text ?? "";
    public void ReceiveUseClauses(string text) => UseClausesStr = text;
    public void ReceivePrivacyPolicy(string text) => PrivacyPolicyStr = text;

    /// <summary>"8", "12", "16" pick the age-rating picture 0, 1, 2; anything else shows the first.</summary>
    public void age(string text) => _age = text switch { "12" => 1, "16" => 2, _ => 0 };

    public void SetAd(string text)
        => adkailv = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : 0f;

    /// <summary>Any result closes the mask; only "Reward" and "veideoCes$VideoComplete" grant the reward.</summary>
    public void LumoADCallBack(string text)
    {
        SetMesk(false);
        if (text == "Reward") RewardVideoCall?.Invoke();
        if (text == "veideoCes$VideoComplete") RewardVideoCall?.Invoke();
        Log.Info("广告的回调：" + text);
    }

    /// <summary>"sdkExit": the SDK ends the game itself. Anything else: our own exit panel.</summary>
    public void exitGameMode(string text)
    {
        if (text == "sdkExit") return;
        // in a level the back key pauses: no exit panel there is the usual case, not a fault
        if (!ExitGame) { Log.Debug("exitGameMode: this scene has no exit panel"); return; }
        ExitGame!.SetActive(true);
    }

    // ---- on-screen feedback ----

    public void SetMesk(bool show)
    {
        isStart = false;
        Log.Debug("SetMesk on " + name);
        _adTip?.SetActive(show);
    }

    public void SetTip(bool show, string text)
    {
        if (_msgTip is null) return;
        _msgTip.SetActive(show);
        if (_msgTip.GetComponentInChildren<Text>(includeInactive: true) is { } line) line.text = text;
        isStart = true;
        t_time = 0f;
    }

    /// <summary>Shows the toast at full opacity again, even over one that is still fading.</summary>
    public void Play_MoveFoat(string text)
    {
        if (GameTipsCanvas is null) return;
        if (txGameTips is not null) txGameTips.text = text;
        GameTipsCanvas.sceneObject.SetActive(true);
        if (IeMoveBool) StopCoroutine(toastFade);
        GameTipsCanvas.alpha = ToastAlpha;
        toastFade = StartCoroutine(IeMove());
        IeMoveBool = true;
    }

    // Real time: the daily-limit toasts come from dialogs that pause the game, and a toast frozen at
    // full opacity until the player unpauses would hide what it talks about.
    IEnumerator IeMove()
    {
        var step = new WaitForSecondsRealtime(ToastStep);
        for (int i = 0; ; )
        {
            yield return step;
            GameTipsCanvas!.alpha = ToastAlpha + ToastAlpha * (i / -10f);
            i++;
            if (i == 10)
            {
                GameTipsCanvas.sceneObject.SetActive(false);
                yield break;
            }
        }
    }
}
