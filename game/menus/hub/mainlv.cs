using System.Diagnostics;
using Engine;
using Game.Menus.Skills;
using Game.Platform;

namespace Game.Menus.Hub;

#pragma warning disable CS8981 // the hub's names are the game's own
/// <summary>
/// The hub's controller: first-visit defaults, the hub music and the music switch, the free gift, the
/// rating and privacy buttons, the quit through the bridge, scene loads and the click sounds the hub's
/// boards ask for.
/// </summary>
public sealed class mainlv : Behaviour, ISkillHub
#pragma warning restore CS8981
{
    public const string MusicOffLabel = "音乐 : 关";
    public const string MusicOnLabel = "音乐 : 开";
    public const int GiftCoins = 2000, GiftDiamonds = 50;
    public const int DevCoins = 100000, DevDiamonds = 10000;

    public SceneObject? UpgradeGa, InAppGa, loading, levelChoise, RatePanel, hd, addcoin, FreeGift;
    public AudioSource? clickLevel, clickLevelFalse, clickPlay, clickNomal, clickBuy, clickWin, themeMusic;
    public int videosHas;
    public Text? coinText, dmText, musiconoff;
    /// <summary>Development switch: every level playable and the balances set on start.</summary>
    public bool gm;
    bool activeGift;

    /// <summary>What the free gift's button asks for before it pays: a reward video of no daily kind.</summary>
    public bool giftByVideo = true;

    public static mainlv? Instance { get; private set; }

    static mainlv() => GameRuntime.OnBind(() => Instance = null);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        if (!Prefs.HasKey(SaveKeys.AudioValue))
        {
            Prefs.SetFloat(SaveKeys.AudioValue, 1f);
            Prefs.SetInt(SaveKeys.MusicOn, 1);
            Prefs.SetString(SaveKeys.TransInUse, SaveKeys.TransGocCay);
            Prefs.SetInt(SaveKeys.TransGocCay, 1);
            Prefs.Save();
        }
        if (!Prefs.HasKey(SaveKeys.TransInUse))
        {
            Prefs.SetString(SaveKeys.TransInUse, SaveKeys.TransGocCay);
            Prefs.SetInt(SaveKeys.TransGocCay, 1);
            Prefs.Save();
        }
        if (Prefs.GetInt(SaveKeys.MusicOn) == 1) themeMusic?.Play();
        if (!Prefs.HasKey(SaveKeys.G11))
        {
            Prefs.SetInt(SaveKeys.G11, 1);
            hd?.SetActive(true);
            Prefs.Save();
        }
        float volume = Prefs.GetFloat(SaveKeys.AudioValue, 1f);
        runtime.Audio.masterVolume = volume;
        SetText(musiconoff, volume == 0f ? MusicOffLabel : MusicOnLabel);
        if (gm)
        {
            Prefs.SetInt(SaveKeys.Coin, DevCoins);
            Prefs.SetInt(SaveKeys.DM, DevDiamonds);
            Prefs.Save();
        }
        activeGift = true;
        runtime.Scenes.UnloadUnusedAssets();
    }

    protected override void Update()
    {
        if (videosHas < 1 && activeGift)
        {
            FreeGift?.SetActive(false);
            activeGift = false;
        }
        else if (videosHas >= 1 && !activeGift)
        {
            FreeGift?.SetActive(true);
            activeGift = true;
        }
    }

    /// <summary>The free gift's button: the gift comes after a watched video.</summary>
    public void FreeGiftPressed()
    {
        ClickNomal();
        if (videosHas < 1) return;
        if (giftByVideo) UtlisManager.instance.Play_Video(ShowComplete, null, VideoEumType.None);
        else ShowComplete();
    }

    public void ShowComplete()
    {
        // a second video result for the same gift pays nothing
        if (videosHas < 1) return;
        int coin = Prefs.GetInt(SaveKeys.Coin) + GiftCoins;
        int dm = Prefs.GetInt(SaveKeys.DM) + GiftDiamonds;
        Prefs.SetInt(SaveKeys.Coin, coin);
        Prefs.SetInt(SaveKeys.DM, dm);
        SetText(coinText, coin.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetText(dmText, dm.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Prefs.Save();
        videosHas--;
        addcoin?.SetActive(true);
        clickWin?.Play();
    }

    public void MusicOnOff()
    {
        float value;
        if (Prefs.GetFloat(SaveKeys.AudioValue, 1f) == 0f)
        {
            SetText(musiconoff, MusicOnLabel);
            value = 1f;
        }
        else
        {
            SetText(musiconoff, MusicOffLabel);
            value = 0f;
        }
        Prefs.SetFloat(SaveKeys.AudioValue, value);
        Prefs.Save();
        runtime.Audio.masterVolume = value;
        ClickNomal();
    }

    public void RateOK()
    {
        Prefs.SetInt(SaveKeys.RateCountDown, 100);
        Prefs.Save();
        RatePanel?.SetActive(false);
        HubLinks.Open(HubLinks.Rating, Log);
    }

    public void RateNo()
    {
        Prefs.SetInt(SaveKeys.RateCountDown, 30);
        Prefs.Save();
        RatePanel?.SetActive(false);
    }

    public void RateLater()
    {
        Prefs.SetInt(SaveKeys.RateCountDown, 10);
        Prefs.Save();
        RatePanel?.SetActive(false);
    }

    /// <summary>Opens the policy link when one is set; this build has none, so the hub shows the policy it holds.</summary>
    public SceneObject? policyBoard;

    public void Policy()
    {
        ClickNomal();
        if (!HubLinks.Open(HubLinks.PolicyLink, Log)) policyBoard?.SetActive(true);
    }

    /// <summary>As the back key does: the bridge asks the SDK, which answers by showing the quit board.</summary>
    public void QuitGame()
    {
        ClickNomal();
        KorvelCallAndroid.Instance?.BackKey();
    }

    public void lvLoad(string name)
    {
        loading?.SetActive(true);
        runtime.Scenes.LoadSceneAsync(name);
    }

    /// <summary>The way to the currency shop from the hub (the remove-ads icon).</summary>
    public void OpenShop()
    {
        ClickNomal();
        OpenInApp();
    }

    /// <summary>Opens the currency shop through its boards (which also hide the disguise shop), else shows its panel.</summary>
    public Action? openInApp;

    public void SetOpenInAppGa()
    {
        UpgradeGa?.SetActive(false);
        OpenInApp();
    }

    void OpenInApp()
    {
        if (openInApp != null) openInApp();
        else InAppGa?.SetActive(true);
    }

    public void ClickNomal() => clickNomal?.Play();
    public void ClickBuy() => clickBuy?.Play();
    public void ClickWin() => clickWin?.Play();
    public void ClickLevelSellect() => clickLevel?.Play();
    public void ClickLevelSellectFalse() => clickLevelFalse?.Play();
    public void ClickPlayButton() => clickPlay?.Play();

    static void SetText(Text? t, string s)
    {
        if (t != null) t.text = s;
    }
}

/// <summary>The rating and policy links: settings of the build, empty in this one.</summary>
public static class HubLinks
{
    public static string Rating = "";
    public static string PolicyLink = "";

    /// <summary>Opens a web link in the browser; only http and https, so a bad setting can run nothing.
    /// False when there is no link to open.</summary>
    public static bool Open(string link, Log log)
    {
        if (string.IsNullOrWhiteSpace(link)) return false;
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            log.Warning("not a web link, left unopened: " + link);
            return false;
        }
        try
        {
            Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true });
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning("could not open " + uri.AbsoluteUri + ": " + e.Message);
            return false;
        }
    }
}
