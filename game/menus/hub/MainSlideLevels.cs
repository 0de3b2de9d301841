using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Menus.Hub;

/// <summary>
/// One chapter's page: its row of level buttons slides to the highest unlocked level when the page
/// opens, it shows the chapter's scroll total out of 45, and when the previous chapter's scrolls are
/// short it locks its first level and says so.
/// </summary>
public sealed class MainSlideLevels : Behaviour
{
    public const string TotalSuffix = "/45";
    public const float SlideSeconds = 1f;

    public SceneObject? content;
    public string bigLevelName = "";
    public Text? scrollTongText;
    public bool required;
    public string requiredKey = "";
    public int requiredValue;
    public SceneObject? firstLevel;
    public SceneObject? requiredText;
    /// <summary>For level n at n − 1: the row's x that brings level n into view.</summary>
    public float[] target = Array.Empty<float>();

    float fr, target1;
    Vector3 fr1;
    int lvMax;
    int scrollTong;

    public int highestUnlocked => lvMax;
    public int scrollTotal => scrollTong;
    /// <summary>Whether the chapter gate holds (the previous chapter's scrolls are short).</summary>
    public bool gated { get; private set; }

    protected override void Awake()
    {
        if (!required) return;
        int sum = 0;
        if (Prefs.HasKey(requiredKey + "1"))
            for (int n = LevelIds.PerChapter; n >= 1; n--) sum += Prefs.GetInt(requiredKey + n.ToString(CultureInfo.InvariantCulture) + "Scroll");
        gated = sum < requiredValue;
        if (gated)
        {
            // called, not messaged: the page wakes before its buttons, and a message would find no one yet
            firstLevel?.GetComponent<LevelButton>()?.CheckFirstLevel();
            requiredText?.SetActive(true);
        }
        else requiredText?.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (content == null || !Prefs.HasKey(bigLevelName + "1")) return;
        fr1 = content.transform.localPosition;
        fr = fr1.X;
        lvMax = 1;
        for (int n = LevelIds.PerChapter; n >= 2; n--)
            if (Prefs.GetInt(bigLevelName + n.ToString(CultureInfo.InvariantCulture)) == 1) { lvMax = n; break; }
        if (target.Length == 0) return;
        target1 = target[Math.Min(lvMax, target.Length) - 1];
        Tween.ValueTo(sceneObject, fr, target1, SlideSeconds, SlideLevel, EaseType.EaseOutQuad);
    }

    protected override void Start()
    {
        scrollTong = 0;
        if (Prefs.HasKey(bigLevelName + "1"))
            for (int n = LevelIds.PerChapter; n >= 1; n--) scrollTong += Prefs.GetInt(bigLevelName + n.ToString(CultureInfo.InvariantCulture) + "Scroll");
        if (scrollTongText != null) scrollTongText.text = scrollTong.ToString(CultureInfo.InvariantCulture) + TotalSuffix;
    }

    public void SlideLevel(float x)
    {
        if (content == null) return;
        var p = content.transform.localPosition;
        content.transform.localPosition = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>Slides the row so level n shows (the keys' focus moved to it).</summary>
    public void BringIntoView(int n)
    {
        if (content == null || target.Length == 0) return;
        float to = target[Math.Clamp(n, 1, target.Length) - 1];
        float from = content.transform.localPosition.X;
        if (MathF.Abs(to - from) < 1f) return;
        Tween.Stop(sceneObject);
        Tween.ValueTo(sceneObject, from, to, 0.35f, SlideLevel, EaseType.EaseOutQuad);
    }
}

/// <summary>The level-select panel: balances, the page of the furthest chapter, the remove-ads icon.</summary>
public sealed class LevelChoiseCanvas : Behaviour
{
    public const int DevCoins = 60000000;

    public Text? coinText, dmText;
    public SceneObject? playButton, ScrollX3, truc, rung, nui, boss, removeAdsIcon;
    int coin, dm;

    /// <summary>The page opened last, for the tabs' marks.</summary>
    public SceneObject? openPage { get; private set; }

    protected override void OnEnable()
    {
        if (!Prefs.HasKey(SaveKeys.Coin)) { Prefs.SetInt(SaveKeys.Coin, 0); Prefs.Save(); }
        if (!Prefs.HasKey(SaveKeys.DM)) { Prefs.SetInt(SaveKeys.DM, 0); Prefs.Save(); }
        ShowBalances();
        playButton?.SetActive(false);
        ScrollX3?.SetActive(false);
        var page = Prefs.GetInt("Boss1") == 1 ? boss
            : Prefs.GetInt("Nui1") == 1 ? nui
            : Prefs.GetInt("Rung1") == 1 ? rung
            : truc;
        ShowOnly(page);
        if (Prefs.GetInt(SaveKeys.RemoveAds) == 1) removeAdsIcon?.SetActive(false);
    }

    /// <summary>Reads the purse afresh (a board over the panel may have spent or earned).</summary>
    public void ShowBalances()
    {
        coin = Prefs.GetInt(SaveKeys.Coin);
        dm = Prefs.GetInt(SaveKeys.DM);
        if (coinText != null) coinText.text = coin.ToString(CultureInfo.InvariantCulture);
        if (dmText != null) dmText.text = dm.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowOnly(SceneObject? page)
    {
        foreach (var p in new[] { truc, rung, nui, boss })
            if (p != null && p != page) p.SetActive(false);
        page?.SetActive(true);
        openPage = page;
    }

    /// <summary>Development button: a full purse for trying the shops.</summary>
    public void AddMoreCoin()
    {
        Prefs.SetInt(SaveKeys.Coin, DevCoins);
        Prefs.Save();
        ShowBalances();
    }
}

/// <summary>Page switching: shows every object of <see cref="ShowItem"/> and hides every one of <see cref="HireItems"/>.</summary>
public sealed class MainBtn : Behaviour
{
    public readonly List<SceneObject> ShowItem = new();
    public readonly List<SceneObject> HireItems = new();

    public void HireAndShow()
    {
        foreach (var o in ShowItem) o.SetActive(true);
        foreach (var o in HireItems) o.SetActive(false);
    }
}
