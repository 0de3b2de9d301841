using Engine;

namespace Game.Platform;

/// <summary>
/// The desktop stand-in for the Java class behind <see cref="KorvelCallAndroid"/>. It answers as that
/// class does on a phone: named messages to the bridge's object on later frames, the adverts as an
/// in-game overlay, analytics as JSON lines in the player's data folder.
/// </summary>
public sealed class DesktopJavaSide : IJavaBridge
{
    public const string ClassName = "com.Brakewater.Oathmoor.KorvelCall";

    public const string PrivacyTitle = "用户协议与隐私政策";

    public const string HealthNotice =
        "健康游戏忠告\n抵制不良游戏，拒绝盗版游戏。注意自我保护，谨防受骗上当。\n适度游戏益脑，沉迷游戏伤身。合理安排时间，享受健康生活。";

    public const string TermsOfUse =
        "《墨影》用户协议\n欢迎游玩《墨影》。本游戏为单机游戏，无需注册账号，也不需要联网。" +
        "游戏中的广告与商店在电脑版上均为本地模拟，不会产生任何真实扣费。" +
        "游戏的程序、美术与音乐归开发者所有，请勿用于商业用途。如您不同意本协议，请退出游戏。";

    public const string PrivacyPolicy =
        "《墨影》隐私政策\n电脑版《墨影》不收集、不上传任何个人信息。" +
        "存档、设置以及游戏内的统计记录（如关卡的进入与完成时间）只保存在您电脑上的本地文件夹中，" +
        "不会发送给开发者或任何第三方。删除该文件夹即可清除这些数据。";

    /// <summary>The age rating we declare: 12+.</summary>
    public const string AgeRating = "12";

    readonly Runtime rt;
    JavaSideHost? host;

    public AnalyticsLog Analytics { get; }

    /// <summary>The advert overlay, made on the first advert request.</summary>
    public AdVideoOverlay? Overlay { get; private set; }

    public bool CoversGame => Overlay is { IsShowing: true };

    /// <param name="dataFolder">Where analytics.jsonl goes; the player's data folder when null.</param>
    public DesktopJavaSide(Runtime rt, string? dataFolder = null)
    {
        this.rt = rt;
        Analytics = new AnalyticsLog(dataFolder ?? UserDataFolder.For(GameInfo.DataFolderName), rt.Clock, rt.Log);
    }

    public IJavaObject Create(string className)
    {
        if (className != ClassName) throw new TypeLoadException("java.lang.ClassNotFoundException: " + className);
        return new KorvelCall(this);
    }

    sealed class KorvelCall : IJavaObject
    {
        readonly DesktopJavaSide side;
        public KorvelCall(DesktopJavaSide side) => this.side = side;
        public void Call(string method, params string[] args) => side.Handle(method, args);
    }

    void Handle(string method, string[] args)
    {
        switch (method)
        {
            case "korvelGetMsg":
                // one message a frame, the way the SDK's callbacks trickle in
                Send("ReceivePrivacyTitle", PrivacyTitle, 1);
                Send("ReceivePrivacyContent", HealthNotice, 2);
                Send("ReceiveUseClauses", TermsOfUse, 3);
                Send("ReceivePrivacyPolicy", PrivacyPolicy, 4);
                Send("age", AgeRating, 5);
                break;
            case "InitLumoSDK":
                rt.Log.Info("InitLumoSDK: desktop, no SDK to start");
                break;
            case "ShowRewardVideoAd":
                ShowAdvert(rewarded: true);
                break;
            case "showInterstitialAd":
                ShowAdvert(rewarded: false);
                break;
            case "exitGame":
                // the desktop has no SDK exit dialog: the game's own panel asks
                Send("exitGameMode", "show", 1);
                break;
            case "onEventLevel":
            case "onEventPay":
            case "onEventBuy":
                Analytics.Append(method, args);
                break;
            default:
                throw new MissingMethodException("java.lang.NoSuchMethodError: " + method);
        }
    }

    void ShowAdvert(bool rewarded)
    {
        Overlay ??= AdVideoOverlay.Create(rt);
        // a request while one plays is refused, as the ad network does
        if (Overlay.IsShowing) { Send("LumoADCallBack", "errMsg", 1); return; }
        Overlay.Show(rewarded, result => Send("LumoADCallBack", result, 1));
    }

    /// <summary>Delivers a message to the bridge's object (by name, as the Java side addresses it)
    /// <paramref name="frames"/> frames from now.</summary>
    void Send(string message, string argument, int frames)
    {
        if (host is null || host.IsDestroyed)
        {
            var o = rt.CreateObject("DesktopJavaSide");
            rt.DontDestroyOnLoad(o);
            host = o.AddComponent<JavaSideHost>();
        }
        host.Post(message, argument, frames);
    }
}

/// <summary>Holds the stand-in's pending answers and delivers them on their frame; counts frames,
/// so answers arrive while the game is paused too.</summary>
public sealed class JavaSideHost : Behaviour
{
    readonly List<(int Frame, string Message, string Argument)> pending = new();

    public int PendingCount => pending.Count;

    public void Post(string message, string argument, int frames)
        => pending.Add((Time.frameCount + Math.Max(1, frames), message, argument));

    protected override void Update()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.Frame > Time.frameCount) continue;
            pending.RemoveAt(i--);
            // the bridge's object may be gone (a scene without one); the message is then dropped
            runtime.Find(KorvelCallAndroid.ObjectName)?.SendMessage(p.Message, p.Argument, SendMessageOptions.DontRequireReceiver);
        }
    }
}
