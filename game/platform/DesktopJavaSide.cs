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
        "游戏的程序、美术与音乐归开发者所有，请勿用于商业用途。如您不同意本协议，请退出游戏。\n" +
        "一、适用范围\n本协议适用于您在电脑上安装、运行《墨影》的全部行为。开始游戏即表示您已阅读并同意本协议。\n" +
        "二、游戏内容\n游戏中的金币、钻石、技能与变身道具只在游戏内使用，没有现实价值，不能兑换、转让或出售。\n" +
        "三、模拟广告与商店\n电脑版的“观看视频”与“购买”均由游戏自身模拟完成，不连接任何广告网络或支付渠道。\n" +
        "四、存档\n存档保存在您电脑上的本地文件夹中。删除该文件夹会清除全部进度，请自行备份。\n" +
        "五、健康游戏\n请合理安排游戏时间，适度游戏，注意休息。未成年人请在监护人的陪同下游戏。\n" +
        "六、免责\n因设备故障、断电等原因造成的进度丢失，开发者会尽力通过备份存档恢复，但不作任何保证。\n" +
        "七、协议的变更\n游戏更新时本协议可能随之修改，修改后的内容会在下次开始游戏时展示。";

    public const string PrivacyPolicy =
        "《墨影》隐私政策\n电脑版《墨影》不收集、不上传任何个人信息。" +
        "存档、设置以及游戏内的统计记录（如关卡的进入与完成时间）只保存在您电脑上的本地文件夹中，" +
        "不会发送给开发者或任何第三方。删除该文件夹即可清除这些数据。\n" +
        "一、我们保存的内容\n游戏进度、金币与钻石、技能等级、音量与按键设置，以及关卡的进入、完成与失败记录。\n" +
        "二、保存的位置\n以上内容只写入您的用户数据文件夹，游戏不会读取该文件夹以外的任何文件。\n" +
        "三、网络\n游戏在运行时不连接网络，不包含任何统计、广告或推送组件。\n" +
        "四、未成年人\n我们不收集任何人的个人信息，也不会区分玩家的年龄。\n" +
        "五、您的权利\n您可以随时查看、复制或删除本地保存的数据，删除后游戏会从头开始。\n" +
        "六、政策的变更\n本政策如有修改，会在下次开始游戏时向您展示。";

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
