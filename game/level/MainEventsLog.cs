using System.Globalization;
using System.Numerics;
using Engine;
using Game.Platform;
using Game.Player;

namespace Game.Level;

/// <summary>
/// The level controller, on the object tagged <see cref="Tag"/>: skill numbers from the upgrades, the
/// purse and counters of the run, the cooldown overlays, the fade in, voices and sound cues, and the
/// pause, settings and end-of-level menus. Every public field is set by the scene builder.
/// </summary>
public sealed partial class MainEventsLog : Behaviour
{
    public const string Tag = "MainEventLog";
    public const string MusicOnLabel = "开";
    public const string MusicOffLabel = "关";
    public const string SelectScene = "Select";
    public const int MaxSkillLevel = 7;

    // by stored skill level 0..7
    static readonly float[] DashCoolDownByLevel = { 16, 15, 14, 13, 12, 11, 10, 9 };
    static readonly int[] CritByLevel = { 6, 9, 12, 16, 20, 25, 30, 35 };
    static readonly int[] LifeByLevel = { 1, 2, 2, 3, 3, 4, 4, 5 };
    static readonly float[] TimeBVByLevel = { 8, 8, 10, 10, 12, 12, 15, 15 };
    static readonly float[] TransCoolDownByLevel = { 12, 11, 11, 10, 10, 9, 9, 7 };
    static readonly float[] TransTimeByLevel = { 4, 4, 5, 5, 6, 6, 7, 7 };

    const float JumpTalkPause = 2.5f;
    const float DashTalkPause = 4f;
    const float XienPause = 3f;
    const float PadDeadZoneSq = 0.2f * 0.2f;

    // ---- run state
    public bool gameOver, gameFinish, pausing, AdShow;
    public bool hoisinhchua, dieing;
    public int kieucong;

    // ---- level identity
    public string? currentLevel, nextLevel, gacurrentLevel;
    public bool lvBoss;

    // ---- counters
    public int oldScroll, newScroll, coin, dM;
    public string? scrollKey;
    public int Life, chet;
    /// <summary>Enemies the hero killed and coins he picked up in this run, for the finish board.</summary>
    public int kills, coinsGained;

    // ---- fee and pickup values
    public bool canCheck, enoughToCheck;
    public int minCoinTo, maxCoinTo, minCoinNho, maxCoinNho, minDM, maxDM, checkCoin, checkDm;

    // ---- skill parameters, from the upgrades at creation
    public int crit;
    public float dashCoolDown, timeBV, transCoolDown, transTime;

    // ---- scene references
    public NinjaMovementScript? NinjaMovScript;
    public SceneObject? PlayCanvas, PlaySkillsCanvas, PauseCanvas, SettingCanvas, HoiSinhCanvas, NoMoneyCanvas,
        NoVideosCanvas, GameOverCamvas, FinishCavas, BlackScene, LoadingPanel, checkButton;
    public Text? mangchet;
    public Slider? AudioSlider;
    /// <summary>The options board over the settings board; it closes with them.</summary>
    public SceneObject? OptionsCanvas;
    public Text? MusicText;
    public Image? Trans2CoolDown, DashCoolDown, FiCoolDown, TransCoolDown, CheckCoolDown;
    public Image? fiGSlide1, fiGSlide2, fiGSlideBorder;
    public CameraFollowTarget? cameraScript;
    public HUDText? HUDOut, HUDCrit;
    public Text? Life_bar, CoinText, DMText, ScrollText;

    // ---- sound
    public AudioSource? AudioSource_themeMusic, AudioSource_Death, AudioSource_Jump_ManSound, AudioSource_Event,
        AudioSource_FootStep, AudioSource_EnemiesGback, AudioSource_Checkpoint, AudioSource_DashOk, AudioSource_Ting,
        AudioSource_SetGiat, AudioSource_EnemyXien, AudioSource_EnemyChem, AudioSource_EnemyDeath, AudioSource_baygau2,
        AudioSource_Click;
    /// <summary>Four tracks; each level start takes the next one.</summary>
    public AudioClip[]? themeMusicClip;
    public AudioClip[]? AudioClip_Death, AudioClip_DeathDoc, AudioClip_DeathChay, AudioClip_DeathKillZone, AudioClip_Jump,
        AudioClip_DashOk, AudioClip_FootStep, AudioClip_EnemiesGback_clip, AudioClip_CheckpointVoice, AudioClip_EnemyXienkk,
        AudioClip_EnemyXienkg, AudioClip_EnemyChem, AudioClip_EnemyChemK, AudioClip_EnemyDeath, AudioClip_Set;
    public AudioClip? AudioClip_3mang, AudioClip_gameOver, tingting;
    /// <summary>Mirrors "MusicOn".</summary>
    public bool musicOn;

    // ---- cooldown overlays; the hero starts the dash, shuriken and disguise ones by writing these
    public bool isDashFill, isFiFill, isTransFill, isTrans2Fill;
    /// <summary>Game time at which each overlay empties.</summary>
    public float timeDashFill, timeFiFill, timeTransFill, timeTrans2Fill;
    /// <summary>Full length of each cooldown, seconds.</summary>
    public float dtime, ftime, ttime, t2time;
    float colD, colF, colT, colT2;
    Animator? BlackSceneAnim;
    float FiGAdd, fiGTime;
    bool fiGing;

    // ---- voices
    int rand1, rand2, ra1, ra2, ra, ran1, ran2, ran;
    float timeToTalk, timeToEnemyXien;
    bool padUsed;

    // read by tests and the HUD
    public float dashRemaining => colD;
    public float fiRemaining => colF;
    public float transRemaining => colT;
    public float trans2Remaining => colT2;
    public bool holdingCheck => fiGing;
    public float holdProgress => FiGAdd;
    public Animator? blackSceneAnimator => BlackSceneAnim;
    internal (int Last, int SecondLast) checkpointVoicePicks => (rand1, rand2);
    internal (int Last, int SecondLast) jumpVoicePicks => (ra1, ra2);
    internal (int Last, int SecondLast) dashVoicePicks => (ran1, ran2);

    /// <summary>True while the run can be paused from outside the menus.</summary>
    public bool inPlay =>
        PlayCanvas != null && PlayCanvas.activeSelf
        && !(PauseCanvas != null && PauseCanvas.activeSelf)
        && !pausing && !gameOver && !gameFinish && Time.timeScale > 0f;

    protected override void Awake()
    {
        GetInfoUpgrage();
        OninUI_Manaver();
    }

    public void GetInfoUpgrage()
    {
        if (!Prefs.HasKey(SaveKeys.DashLevel))
        {
            Prefs.SetInt(SaveKeys.DashLevel, 0);
            Prefs.SetInt(SaveKeys.FiLevel, 0);
            Prefs.SetInt(SaveKeys.HPLevel, 0);
            Prefs.SetInt(SaveKeys.TransLevel, 0);
            Prefs.Save();
        }
        int dash = SkillLevel(SaveKeys.DashLevel);
        int fi = SkillLevel(SaveKeys.FiLevel);
        int hp = SkillLevel(SaveKeys.HPLevel);
        int trans = SkillLevel(SaveKeys.TransLevel);
        dashCoolDown = DashCoolDownByLevel[dash];
        crit = CritByLevel[fi];
        Life = LifeByLevel[hp];
        timeBV = TimeBVByLevel[hp];
        transCoolDown = TransCoolDownByLevel[trans];
        transTime = TransTimeByLevel[trans];
        if (NinjaMovScript != null) NinjaMovScript.MaxSkillDash = dash == MaxSkillLevel;
        // the boss fight is one life whatever the upgrades
        if (lvBoss) Life = 1;
    }

    // a damaged or hand-edited save may hold any number; read it as the nearest real level
    static int SkillLevel(string key) => Math.Clamp(Prefs.GetInt(key), 0, MaxSkillLevel);

    public void OninUI_Manaver()
    {
        var canvas = transform.parent?.Find("Canvas");
        if (canvas is null)
        {
            Log.Error("错误的：");
            return;
        }
        if (canvas.GetComponent<UICollerManager>() != null)
        {
            Log.Warning("已经存在");
            return;
        }
        uiColours = canvas.sceneObject.AddComponent<UICollerManager>();
        uiColours.onin(this, gacurrentLevel == "Boss");
    }

    protected override void Start()
    {
        gameOver = gameFinish = pausing = AdShow = false;
        isDashFill = isFiFill = isTransFill = isTrans2Fill = false;

        int checkpointVoices = AudioClip_CheckpointVoice?.Length ?? 0;
        rand1 = Random.Range(0, checkpointVoices);
        rand2 = Random.Range(0, checkpointVoices);
        int jumpVoices = AudioClip_Jump?.Length ?? 0;
        ra1 = Random.Range(0, jumpVoices);
        ra2 = Random.Range(0, jumpVoices);
        timeToTalk = timeToEnemyXien = Time.time;

        BlackSceneAnim = BlackScene?.GetComponent<Animator>();

        scrollKey = SaveKeys.LevelScroll(currentLevel ?? "");
        EnsureInt(scrollKey, 0);
        oldScroll = Prefs.GetInt(scrollKey);
        newScroll = 0;
        kills = coinsGained = 0;

        EnsureInt(SaveKeys.Coin, 0);
        coin = Prefs.GetInt(SaveKeys.Coin);
        EnsureInt(SaveKeys.DM, 0);
        dM = Prefs.GetInt(SaveKeys.DM);
        EnsureInt(SaveKeys.Chet, 0);
        chet = Prefs.GetInt(SaveKeys.Chet);
        ApplyResume();

        ShowPurse();
        SetText(ScrollText, "x " + newScroll.ToString(CultureInfo.InvariantCulture));
        ShowLife();

        Show(PauseCanvas, false);
        Show(SettingCanvas, false);
        Show(OptionsCanvas, false);
        Show(NoMoneyCanvas, false);
        Show(NoVideosCanvas, false);
        Show(HoiSinhCanvas, false);
        Show(GameOverCamvas, false);
        Show(FinishCavas, false);
        if (Trans2CoolDown != null) Trans2CoolDown.sceneObject.SetActive(false);

        if (!Prefs.HasKey(SaveKeys.AudioValue))
        {
            Prefs.SetFloat(SaveKeys.AudioValue, 1f);
            Prefs.Save();
        }
        float volume = Prefs.GetFloat(SaveKeys.AudioValue, 1f);
        runtime.Audio.masterVolume = volume;
        if (AudioSlider != null) AudioSlider.value = volume;

        int track = Prefs.GetInt(SaveKeys.Theme);
        if (track < 0 || track > 3) track = 0;
        if (AudioSource_themeMusic != null && themeMusicClip != null && track < themeMusicClip.Length)
            AudioSource_themeMusic.clip = themeMusicClip[track];
        // saved with whatever saves next: losing it only repeats a track
        Prefs.SetInt(SaveKeys.Theme, track == 3 ? 0 : track + 1);

        EnsureInt(SaveKeys.MusicOn, 1);
        if (Prefs.GetInt(SaveKeys.MusicOn) == 1)
        {
            musicOn = true;
            SetText(MusicText, MusicOnLabel);
            AudioSource_themeMusic?.Play();
        }
        else
        {
            musicOn = false;
            SetText(MusicText, MusicOffLabel);
            AudioSource_themeMusic?.Stop();
        }

        Show(checkButton, canCheck);
        CheckEnough();

        ShowImage(fiGSlide1, false);
        ShowImage(fiGSlide2, false);
        ShowImage(fiGSlideBorder, false);
        // a window closed from here on leaves a run to go on with; a fresh run's record goes with whatever
        // saves next (it holds nothing the store lacks), a resumed one's at once: the offer took the old one
        RunResume.LevelStarted();
        if (resumeFrom != null) SaveRun();
        else WriteRun();
        Scenes.UnloadUnusedAssets();
    }

    protected override void Update()
    {
        if (fiGing)
        {
            FiGAdd += Time.deltaTime;
            float v = fiGTime > 0f ? FiGAdd / fiGTime : 1f;
            SetFill(fiGSlide1, v);
            SetFill(fiGSlide2, v);
        }

        // game time: while paused the overlays hold where they are
        float now = Time.time;
        if (isDashFill) UpdateValue1(Drain(ref isDashFill, timeDashFill, dtime, now, out colD));
        if (isFiFill) UpdateValue2(Drain(ref isFiFill, timeFiFill, ftime, now, out colF));
        if (isTransFill) UpdateValue3(Drain(ref isTransFill, timeTransFill, ttime, now, out colT));
        if (isTrans2Fill) UpdateValue4(Drain(ref isTrans2Fill, timeTrans2Fill, t2time, now, out colT2));

        WatchGamepad();
    }

    /// <summary>Share of the cooldown still to run; an overlay that ran out is cleared.</summary>
    static float Drain(ref bool flag, float end, float length, float now, out float remaining)
    {
        remaining = length > 0f ? (end - now) / length : 0f;
        if (remaining <= 0f)
        {
            flag = false;
            return 0f;
        }
        return Mathf.Clamp01(remaining);
    }

    // =====================================================================
    // Fade in
    // =====================================================================

    /// <summary>The hero's first frame: the level opens behind a black screen while he runs in.</summary>
    public void FadeIn()
    {
        Show(PlayCanvas, false);
        Show(BlackScene, true);
        ChangeFollowSpeed(-2f);
        BlackSceneAnim ??= BlackScene?.GetComponent<Animator>();
        BlackSceneAnim?.SetTrigger("FadeIn");
    }

    /// <summary>The fade's end (the "okmen" animation event): the player gets the controls.</summary>
    public void FadeInDone()
    {
        HandOver();
        ChangeFollowSpeed(2f);
    }

    /// <summary>The first level splits the fade's end in two: 0 gives the camera its speed back, anything else hands over.</summary>
    public void FadeInDonelv1(int i)
    {
        if (i == 0) ChangeFollowSpeed(2f);
        else HandOver();
    }

    void HandOver()
    {
        Show(BlackScene, false);
        disableMove();
        Show(PlayCanvas, true);
        handedOver = true;
        if (NinjaMovScript != null) NinjaMovScript.ActiveCheckpoint = resumeFrom?.Checkpoint ?? NinjaMovScript.transform.position;
    }

    void ChangeFollowSpeed(float by)
    {
        if (cameraScript == null) return;
        cameraScript.FollowSpeed += by;
        Log.Debug("this.cameraScript.FollowSpeed:" + cameraScript.FollowSpeed.ToString(CultureInfo.InvariantCulture));
    }

    // =====================================================================
    // Purse and HUD
    // =====================================================================

    /// <summary>A coin pickup: big ones (<paramref name="t"/> != 0) and small ones have their own ranges.</summary>
    public void AnTien(int t, Transform p)
    {
        int n = t != 0 ? Random.Range(minCoinTo, maxCoinTo) : Random.Range(minCoinNho, maxCoinNho);
        int gain = (int)(n * 0.5f);
        coin += gain;
        coinsGained += gain;
        ShowPurse();
        HUDOut?.ShowCoinHudOut(gain, p);
        CheckEnough();
    }

    public void AnDM(Transform p)
    {
        int n = Random.Range(minDM, maxDM);
        int gain = (int)(n * 0.5f);
        dM += gain;
        ShowPurse();
        HUDOut?.ShowDMHudOut(gain, p);
        CheckEnough();
    }

    public void AnScroll()
    {
        newScroll += 1;
        SetText(ScrollText, "x " + newScroll.ToString(CultureInfo.InvariantCulture));
    }

    public void AnMau()
    {
        Life += 1;
        ShowLife();
    }

    /// <summary>Whether the purse covers a checkpoint; the button's overlay starts empty either way.</summary>
    public void CheckEnough()
    {
        enoughToCheck = coin >= checkCoin && dM >= checkDm;
        SetFill(CheckCoolDown, 0f);
    }

    /// <summary>Charges a checkpoint unless <paramref name="ison"/> says it is already paid for.</summary>
    public void TruPhiCheck(bool ison)
    {
        if (!ison)
        {
            if (coin < checkCoin || dM < checkDm)
            {
                // the hero only asks when enoughToCheck, so this is a fault upstream; never go below zero
                Log.Warning($"checkpoint fee {checkCoin}/{checkDm} asked with only {coin}/{dM}; nothing charged");
            }
            else
            {
                coin -= checkCoin;
                dM -= checkDm;
                ShowPurse();
                if (NinjaMovScript != null && HUDOut != null)
                {
                    HUDOut.ShowCoinHudOut(-checkCoin, NinjaMovScript.transform);
                    HUDOut.ShowDMHudOut(-checkDm, NinjaMovScript.transform);
                }
            }
        }
        CheckEnough();
        // the hero has just moved his respawn point here
        SaveRun();
    }

    void ShowPurse()
    {
        SetText(CoinText, coin.ToString(CultureInfo.InvariantCulture));
        SetText(DMText, dM.ToString(CultureInfo.InvariantCulture));
    }

    // two blanks: the lives counter is laid out for them
    void ShowLife() => SetText(Life_bar, "x  " + Life.ToString(CultureInfo.InvariantCulture));

    // =====================================================================
    // Cooldown overlays
    // =====================================================================

    public void UpdateValue1(float v) => SetFill(DashCoolDown, v);
    public void UpdateValue2(float v) => SetFill(FiCoolDown, v);
    public void UpdateValue3(float v) => SetFill(TransCoolDown, v);
    public void UpdateValue4(float v) => SetFill(Trans2CoolDown, v);

    public void DashCoolDownFill(float t) { isDashFill = true; dtime = t; timeDashFill = Time.time + t; }
    public void FiCoolDownFill(float t) { isFiFill = true; ftime = t; timeFiFill = Time.time + t; }
    public void TransCoolDownFill(float t) { isTransFill = true; ttime = t; timeTransFill = Time.time + t; }
    public void Trans2CoolDownFill(float t) { isTrans2Fill = true; t2time = t; timeTrans2Fill = Time.time + t; }

    /// <summary>The checkpoint button held down: the hold bars fill over <paramref name="t"/> seconds.</summary>
    public void FiGPress(float t)
    {
        if (!enoughToCheck) return;
        ShowImage(fiGSlideBorder, true);
        ShowImage(fiGSlide1, true);
        ShowImage(fiGSlide2, true);
        fiGTime = t;
        FiGAdd = 0f;
        fiGing = true;
    }

    public void FiGRelease()
    {
        ShowImage(fiGSlideBorder, false);
        ShowImage(fiGSlide1, false);
        ShowImage(fiGSlide2, false);
        FiGAdd = 0f;
        fiGing = false;
    }

    /// <summary>The disguise on (<paramref name="xuoi"/> false) shows the skill buttons it allows.</summary>
    public void BienHinh(bool xuoi) => Show(PlaySkillsCanvas, !xuoi);

    public void FiGCoolDownFill(float t) => Tween.ValueTo(sceneObject, 1f, 0f, t, UpdateValue3);

    public void RemoveControl() => Show(PlayCanvas, false);
    public void GetControl() => Show(PlayCanvas, true);

    public void disableMove()
    {
        if (NinjaMovScript == null) return;
        NinjaMovScript.Btn_Left_bool = false;
        NinjaMovScript.Btn_Right_bool = false;
    }

    // =====================================================================
    // Voices and sound cues
    // =====================================================================

    public void playerJump()
    {
        float now = Time.time;
        if (now <= timeToTalk || Random.Range(0, 100) >= 60) return;
        if (AudioSource_Jump_ManSound == null || AudioClip_Jump is not { Length: > 0 } clips) return;
        ra = DrawFresh(clips.Length, ref ra1, ref ra2);
        Cue(AudioSource_Jump_ManSound, clips[ra]);
        timeToTalk = now + JumpTalkPause;
    }

    /// <summary>A dash that hit; the plain dash (<paramref name="n"/> 1) speaks only now and then.</summary>
    public void playerDashOk(int n)
    {
        if (dieing) return;
        if (n == 1 && Random.Range(0, 100) > 39) return;
        if (AudioSource_DashOk == null || AudioClip_DashOk is not { Length: > 0 } clips) return;
        ran = DrawFresh(clips.Length, ref ran1, ref ran2);
        Cue(AudioSource_DashOk, clips[ran]);
        timeToTalk = Time.time + DashTalkPause;
    }

    public void EnemyXienKK() => EnemyXien(AudioClip_EnemyXienkk);
    public void EnemyXienKG() => EnemyXien(AudioClip_EnemyXienkg);

    void EnemyXien(AudioClip[]? clips)
    {
        float now = Time.time;
        if (now <= timeToEnemyXien || Random.Range(0, 100) >= 90) return;
        if (AudioSource_EnemyXien == null || Pick(clips) is not { } clip) return;
        Cue(AudioSource_EnemyXien, clip);
        timeToEnemyXien = now + XienPause;
    }

    public void EnemyChem() => Cue(AudioSource_EnemyChem, Pick(AudioClip_EnemyChem));
    public void EnemyChemK() => Cue(AudioSource_EnemyChem, Pick(AudioClip_EnemyChemK));
    /// <summary>Every kill of the hero's: the death cry, and one more on the finish board.</summary>
    public void EnemyDeath()
    {
        kills += 1;
        Cue(AudioSource_EnemyDeath, Pick(AudioClip_EnemyDeath));
    }
    public void EnemiesGoBack1() => Cue(AudioSource_EnemiesGback, Pick(AudioClip_EnemiesGback_clip));
    public void Step() => Cue(AudioSource_FootStep, Pick(AudioClip_FootStep));
    public void TingTing() => Cue(AudioSource_Ting, tingting);

    public void SetGiat(Vector3 p)
    {
        if (AudioSource_SetGiat == null) return;
        AudioSource_SetGiat.transform.position = p;
        Cue(AudioSource_SetGiat, Pick(AudioClip_Set));
    }

    public void playerDinhBayGau() => PlayFromStart(AudioSource_baygau2);
    public void playerDinhBayLong() => PlayFromStart(AudioSource_baygau2);

    public void CritHUD(Vector3 p)
    {
        HUDCrit?.ShowHudPos(p + new Vector3(0f, 2f, 0f));
        NinjaMovScript?.CritEnemy();
    }

    /// <summary>An index unlike the last two picks, which then shift along.</summary>
    int DrawFresh(int count, ref int last, ref int secondLast)
    {
        int n = Random.Range(0, count);
        // with one or two clips the last two picks may cover them all: a repeat beats looping for ever
        if (count >= 3)
            while (n == last || n == secondLast) n = Random.Range(0, count);
        secondLast = last;
        last = n;
        return n;
    }

    AudioClip? Pick(AudioClip[]? clips) => clips is { Length: > 0 } ? clips[Random.Range(0, clips.Length)] : null;

    static void Cue(AudioSource? source, AudioClip? clip)
    {
        if (source == null || clip == null) return;
        source.clip = clip;
        PlayFromStart(source);
    }

    // Play alone would resume a paused clip; a cue always starts over
    static void PlayFromStart(AudioSource? source)
    {
        if (source == null) return;
        source.Stop();
        source.Play();
    }

    void Click() => PlayFromStart(AudioSource_Click);

    // =====================================================================
    // Menus
    // =====================================================================

    /// <summary>Whether the controls showed when the pause began; Resume gives back only what was there.</summary>
    bool controlsBeforePause, paused;

    public void Pause()
    {
        Click();
        if (!paused) controlsBeforePause = PlayCanvas != null && PlayCanvas.activeSelf;
        paused = true;
        Time.timeScale = 0f;
        Show(PlayCanvas, false);
        Show(PauseCanvas, true);
    }

    public void Resume()
    {
        Time.timeScale = 1f;
        // hidden for a death or a board, they stay hidden; handed over meanwhile (the fade runs on), they stay
        if (paused) Show(PlayCanvas, controlsBeforePause || (PlayCanvas != null && PlayCanvas.activeSelf));
        paused = false;
        Click();
        Show(PauseCanvas, false);
        Show(SettingCanvas, false);
        Show(OptionsCanvas, false);
        if (AudioSlider != null)
        {
            Prefs.SetFloat(SaveKeys.AudioValue, AudioSlider.value);
            Prefs.Save();
        }
    }

    public void Setting()
    {
        Click();
        Show(SettingCanvas, true);
    }

    /// <summary>The settings board's way to the options board.</summary>
    public void MoreOptions(Game.Menus.Options.OptionsBoard options)
    {
        Click();
        // what the settings board's slider shows now is the master the options board starts from
        if (AudioSlider != null)
        {
            Prefs.SetFloat(SaveKeys.AudioValue, AudioSlider.value);
            Prefs.Save();
        }
        options.Open();
    }

    public void AudioChange()
    {
        if (AudioSlider != null) runtime.Audio.masterVolume = AudioSlider.value;
    }

    public void MusicOnOff()
    {
        if (!musicOn)
        {
            musicOn = true;
            SetText(MusicText, MusicOnLabel);
            Click();
            AudioSource_themeMusic?.Play();
            Prefs.SetInt(SaveKeys.MusicOn, 1);
        }
        else
        {
            musicOn = false;
            SetText(MusicText, MusicOffLabel);
            AudioSource_themeMusic?.Stop();
            Prefs.SetInt(SaveKeys.MusicOn, 0);
        }
        Prefs.Save();
    }

    public void Restart()
    {
        UtlisManager.instance.onEventLevel("0", currentLevel ?? "");
        ReloadLevel();
    }

    /// <summary>Restart after giving up on a revival: the give-up is reported before the restart.</summary>
    public void RestartNoAd2()
    {
        UtlisManager.instance.onEventLevel("-1", currentLevel ?? "");
        UtlisManager.instance.onEventLevel("0", currentLevel ?? "");
        ReloadLevel();
    }

    void ReloadLevel()
    {
        Time.timeScale = 1f;
        Click();
        int index = Scenes.activeScene.buildIndex;
        if (Scenes.NameOf(index) == null)
        {
            Log.Error($"level: the active scene '{Scenes.activeScene.name}' has no build index to reload; staying");
            return;
        }
        EndRun();
        Show(LoadingPanel, true);
        Scenes.LoadScene(index);
    }

    public void BackToMain() => LeaveTo(SelectScene);
    public void BackToMainNoAds() => LeaveTo(SelectScene);

    public void BackToMainNoAds2()
    {
        Time.timeScale = 1f;
        UtlisManager.instance.onEventLevel("-1", currentLevel ?? "");
        LeaveTo(SelectScene);
    }

    /// <summary>The next level starts here, so its start is reported as the restart's is.</summary>
    public void NextLevel()
    {
        if (nextLevel != null && Scenes.Has(nextLevel)) UtlisManager.instance.onEventLevel("0", nextLevel);
        LeaveTo(nextLevel);
    }

    void LeaveTo(string? scene)
    {
        Time.timeScale = 1f;
        Click();
        // a missing scene would leave the loading panel over a level that goes on
        if (scene == null || !Scenes.Has(scene))
        {
            Log.Error($"level: no scene '{scene}' to load; staying");
            return;
        }
        EndRun();
        Show(LoadingPanel, true);
        Scenes.LoadScene(scene);
    }

    // =====================================================================
    // Desktop: a window that loses focus or a pad that goes away pauses the run
    // =====================================================================

    void OnApplicationFocus(bool focused)
    {
        if (!focused) PauseIfInPlay();
    }

    void WatchGamepad()
    {
        var input = Input;
        if (input.gamepadConnected && !padUsed)
        {
            if (input.padLeftStick.LengthSquared() > PadDeadZoneSq) padUsed = true;
            else
                for (var b = (PadButton)0; b < PadButton.Count; b++)
                    if (input.GetButton(b)) { padUsed = true; break; }
        }
        // a pad that was only plugged in is no reason to stop the player on the keyboard
        if (input.gamepadLost && padUsed)
        {
            padUsed = false;
            PauseIfInPlay();
        }
    }

    void PauseIfInPlay()
    {
        if (inPlay) Pause();
    }

    // =====================================================================

    void EnsureInt(string key, int value)
    {
        if (Prefs.HasKey(key)) return;
        Prefs.SetInt(key, value);
        Prefs.Save();
    }

    static void Show(SceneObject? o, bool on) => o?.SetActive(on);
    static void ShowImage(Image? image, bool on) => image?.sceneObject.SetActive(on);
    static void SetText(Text? t, string s) { if (t != null) t.text = s; }
    static void SetFill(Image? image, float v) { if (image != null) image.fillAmount = v; }
}
