using System.Globalization;
using Engine;
using Game.Level;

namespace Game.Menus.Hub;

/// <summary>
/// One level on a chapter page, named by its level identifier. The first press selects it (the shared
/// play button shows its scrolls), the second starts it; a locked level asks for a video to unlock it.
/// </summary>
public sealed class LevelButton : Behaviour
{
    public const string UnlockQuestion = "是否观看视频，解锁关卡";
    public const string UnlockYes = "是", UnlockNo = "否";
    /// <summary>Stored as 1 once a video opened a level past its chapter gate, so the gate asks only once.</summary>
    public const string GateSuffix = "Gate";

    public SceneObject? playButton, quangSang, iconLock, mainScript;
    public LevelTile? tile;
    string lvname = "", s = "";
    bool canPlay;
    int lvValue, lvScroll;
    int clickNum = 1;
    /// <summary>Set by the chapter gate: the previous chapter's scrolls are short.</summary>
    public bool Checked;
    mainlv? mailS;
    bool started;
    /// <summary>The level's map exists; one still being made is shown shut and says so when pressed.</summary>
    public bool built = true;
    public const string NotYetText = "敬请期待";

    public string levelId => lvname.Length > 0 ? lvname : sceneObject.name;
    public bool playable => canPlay;
    public bool selected => clickNum == 2;
    public int scrolls => lvScroll;

    protected override void Start()
    {
        Init();
    }

    /// <summary>Reads the store; safe to call early (the page's slide or a test may need it first).</summary>
    public void Init()
    {
        if (started) return;
        started = true;
        lvname = sceneObject.name;
        s = lvname + "Scroll";
        if (!Prefs.HasKey(lvname))
        {
            if (lvname == LevelIds.First) Prefs.SetInt(lvname, 1);
            else
            {
                Prefs.SetInt(lvname, 0);
                Prefs.SetInt(s, 0);
            }
            Prefs.Save();
        }
        lvValue = Prefs.GetInt(lvname);
        lvScroll = Math.Clamp(Prefs.GetInt(s), 0, 3);
        mailS = mainScript?.GetComponent<mainlv>();
        // the gate holds unless a video already opened this level past it
        canPlay = lvValue == 1 && (!Checked || Prefs.GetInt(lvname + GateSuffix) == 1);
        ShowLock();
    }

    void ShowLock()
    {
        iconLock?.SetActive(!canPlay || !built);
        if (tile != null)
        {
            tile.open = built && (canPlay || mailS?.gm == true);
            tile.scrolls = lvScroll;
        }
    }

    protected override void OnEnable() => DeSellect();

    public void DeSellect()
    {
        quangSang?.SetActive(false);
        clickNum = 1;
    }

    public void CheckFirstLevel()
    {
        Checked = true;
        canPlay = false;
        ShowLock();
    }

    public void Sellect()
    {
        Init();
        if (!built)
        {
            mainScript?.SendMessage("ClickLevelSellectFalse");
            if (UtlisManager.Bridge is { } b) b.Play_MoveFoat(NotYetText);
            return;
        }
        if (mailS?.gm == true || canPlay)
        {
            if (clickNum == 1)
            {
                playButton?.SetActive(true);
                playButton?.SendMessage("LevelSellected", transform);
                quangSang?.SetActive(true);
                clickNum = 2;
                mainScript?.SendMessage("ClickLevelSellect");
            }
            else
            {
                mainScript?.SendMessage("ClickPlayButton");
                playButton?.SendMessage("PlayLevelSellected");
            }
            return;
        }
        mainScript?.SendMessage("ClickLevelSellectFalse");
        playButton?.SendMessage("LevelNotUnlock");
        playButton?.SetActive(false);
        var d = VideoUnlockLevel.Ensure(runtime);
        d.ga!.SetActive(true);
        d.SetTextLang(UnlockYes, UnlockNo);
        d.SetLevelInfo(UnlockQuestion, TipsAdEnum.AdNoType, Unlock_level);
    }

    public void Unlock_level()
    {
        if (IsDestroyed) return;
        UtlisManager.instance.Um_SendInfo(AdTypeUM.广告解锁关卡);
        lvValue = 1;
        Prefs.SetInt(lvname, 1);
        if (Checked) Prefs.SetInt(lvname + GateSuffix, 1);
        canPlay = true;
        ShowLock();
        clickNum = 1;
        Sellect();
    }
}

/// <summary>The shared play button: remembers the selected level, shows its scrolls and starts it.</summary>
public sealed class PlayButton : Behaviour
{
    public const string StartLog = "IS       TWOOOO";
    public SceneObject? ScrollX3, Loadding;
    Transform? preTrans;
    string lvname = "";

    public string selectedLevel => lvname;

    public void LevelSellected(Transform button)
    {
        if (preTrans != null && preTrans != button) preTrans.SendMessage("DeSellect");
        lvname = button.sceneObject.name;
        // the first visit's hint has done its work
        mainlv.Instance?.hd?.SetActive(false);
        ScrollX3?.SetActive(true);
        ScrollX3?.SendMessage("ShowStar", Prefs.GetInt(lvname + "Scroll"));
        preTrans = button;
    }

    public void LevelNotUnlock()
    {
        preTrans?.SendMessage("DeSellect");
        ScrollX3?.SetActive(false);
    }

    /// <summary>The play button's own press: the selected level starts.</summary>
    public void Pressed()
    {
        if (lvname.Length == 0) return;
        mainlv.Instance?.ClickPlayButton();
        PlayLevelSellected();
    }

    public void PlayLevelSellected()
    {
        if (lvname.Length == 0 || !runtime.Scenes.Has(lvname))
        {
            Log.Warning("no level to start: '" + lvname + "'");
            return;
        }
        int starts = Prefs.GetInt(SaveKeys.AdNumInt);
        if (starts != 3)
        {
            Prefs.SetInt(SaveKeys.AdNumInt, starts + 1);
            Log.Info(StartLog);
        }
        Loadding?.SetActive(true);
        UtlisManager.instance.onEventLevel("0", lvname);
        runtime.Scenes.LoadSceneAsync(lvname);
    }
}

/// <summary>The level identifiers of the chapters, in play order.</summary>
public static class LevelIds
{
    public const string First = "Truc1";
    public static readonly string[] Prefixes = { "Truc", "Rung", "Nui", "Boss" };
    public const int PerChapter = 15;

    public static string Of(int chapter, int n) => Prefixes[chapter] + n.ToString(CultureInfo.InvariantCulture);
}
