using System.Globalization;
using System.Numerics;
using Engine;
using Game.Hud;
using Game.Platform;

namespace Game.Level;

/// <summary>The end of a life or of a run: deaths, the revival board, game over, the checkpoint return and the finish.</summary>
public sealed partial class MainEventsLog
{
    public const int RevivePrice = 3000;
    public const float RebornBoardDelay = 0.7f, GameOverDelay = 1f;
    /// <summary>Seconds from the finish to the black screen: the camera follows the gate meanwhile.</summary>
    public const float FinishDelay = 3f, PortalFinishDelay = 6f;
    public const float CurtainSeconds = 1f, FinishBoardSeconds = 1.5f;
    public const int FinishLine = 0, FinishBai1 = 1, FinishPortal = 2;

    /// <summary>The revival board is up and no revival has been paid for yet.</summary>
    bool rebornOffered;
    int rand;

    /// <summary>The colour manager made on this level's canvas at creation.</summary>
    public UICollerManager? uiColours;
    /// <summary>The attack button and its cooldown pie, handed to the colour manager at creation.</summary>
    public Button? AttackButton;
    public Image? AttackCoolDownImage;
    /// <summary>Lights the finish board's scroll places; set by the scene wiring.</summary>
    public Action<int>? ShowFinishScrolls;
    /// <summary>Hands the run's lives, kills and coins gained to the finish board, which counts them up.</summary>
    public Action<int, int, int>? ShowFinishCounts;
    /// <summary>Lives the finish board counts out of.</summary>
    public const int FinishLivesShown = 3;

    public bool revivalOffered => rebornOffered;

    /// <summary>The boss level allows one revival; without a colour manager the level's own flag decides.</summary>
    bool GameHpBool => uiColours != null ? uiColours.GameHpBool : gacurrentLevel == "Boss";

    // =====================================================================
    // Death
    // =====================================================================

    /// <summary>Every death: one life less, the death sound of the cause, and the purse and death count saved.</summary>
    public void PlayerDied(string s)
    {
        Life -= 1;
        if (Life < 0) Life = 0;
        else ShowLife();

        dieing = true;
        AudioSource_DashOk?.Stop();
        AudioSource_Checkpoint?.Stop();
        AudioSource_Jump_ManSound?.Stop();
        AudioSource_baygau2?.Stop();

        var clips = s switch
        {
            "KillZone" => AudioClip_DeathKillZone,
            "Doc" => AudioClip_DeathDoc,
            "Chay" => AudioClip_DeathChay,
            _ => AudioClip_Death,
        };
        Cue(AudioSource_Death, Pick(clips));

        chet += 1;
        Prefs.SetInt(SaveKeys.Coin, coin);
        Prefs.SetInt(SaveKeys.DM, dM);
        Prefs.SetInt(SaveKeys.Chet, chet);
        // the purse just saved and the record go to the store together
        WriteRun();
        Prefs.Save();

        isDashFill = isFiFill = isTransFill = isTrans2Fill = false;
        UpdateValue1(0f);
        UpdateValue2(0f);
        UpdateValue3(0f);
        UpdateValue4(0f);

        Show(PlaySkillsCanvas, true);
        if (Trans2CoolDown != null) Trans2CoolDown.sceneObject.SetActive(false);
        FiGRelease();
    }

    /// <summary>No life left: the revival board, or game over once the level's revivals are spent.</summary>
    public void HetMang()
    {
        if (!hoisinhchua)
        {
            Invoke(nameof(chuahoisinh), RebornBoardDelay);
            if (AudioSource_Event != null) AudioSource_Event.clip = AudioClip_3mang;
        }
        else
        {
            Invoke(nameof(hoisinhroi), GameOverDelay);
            if (AudioSource_Event != null) AudioSource_Event.clip = AudioClip_gameOver;
        }
        PlayFromStart(AudioSource_Event);
    }

    public void chuahoisinh()
    {
        Show(GameOverCamvas, false);
        Show(HoiSinhCanvas, true);
        SetText(mangchet, "You have died " + chet.ToString(CultureInfo.InvariantCulture) + " times");
        rebornOffered = true;
    }

    public void hoisinhroi()
    {
        EndRun();
        UtlisManager.instance.onEventLevel("-1", currentLevel ?? "");
        Show(GameOverCamvas, true);
        gameOver = true;
    }

    // =====================================================================
    // Revival
    // =====================================================================

    public void live3000()
    {
        Click();
        // only a pending revival can be bought: a stray press would charge and pull a living hero back
        if (!rebornOffered) return;
        if (coin < RevivePrice)
        {
            Show(NoMoneyCanvas, true);
            return;
        }
        UtlisManager.instance.Um_SendInfo(AdTypeUM.金币复活);
        coin -= RevivePrice;
        Prefs.SetInt(SaveKeys.Coin, coin);
        WriteRun();
        Prefs.Save();
        SetText(CoinText, coin.ToString(CultureInfo.InvariantCulture));
        // the checkpoint button must not go on offering what the purse no longer covers
        CheckEnough();
        hoisinhchua = GameHpBool;
        hoisinh();
    }

    /// <summary>The video button's own binding: the click. The video itself is <see cref="XemXongVideo"/>.</summary>
    public void liveVideo() => Click();

    /// <summary>A reward video without daily limit; watched to the end, the hero comes back with one life.</summary>
    public void XemXongVideo()
    {
        UtlisManager.instance.Play_Video(() =>
        {
            // a reward reported twice, or after the level was left, must not pull the hero back again
            if (IsDestroyed || !rebornOffered) return;
            hoisinhchua = GameHpBool;
            UtlisManager.instance.Um_SendInfo(AdTypeUM.广告复活);
            Revive();
        }, null, VideoEumType.None);
    }

    public void hoisinh() => Revive();

    void Revive()
    {
        rebornOffered = false;
        Show(GameOverCamvas, false);
        Show(HoiSinhCanvas, false);
        Life = 1;
        ShowLife();
        NinjaMovScript?.iReborn();
    }

    public void BackToRebornBoard()
    {
        Click();
        Show(NoMoneyCanvas, false);
    }

    /// <summary>Giving up: the game-over board over the revival board.</summary>
    public void nothanks()
    {
        UtlisManager.instance.onEventLevel("-1", currentLevel ?? "");
        Click();
        rebornOffered = false;
        Show(GameOverCamvas, true);
        gameOver = true;
        EndRun();
    }

    /// <summary>The hero is back at his checkpoint: the purse is saved and now and then he says so.</summary>
    public void ComeBackCP()
    {
        Prefs.SetInt(SaveKeys.Coin, coin);
        Prefs.SetInt(SaveKeys.DM, dM);
        WriteRun();
        Prefs.Save();
        dieing = false;

        if (Random.Range(0, 100) >= 30) return;
        if (AudioClip_CheckpointVoice is not { Length: > 0 } clips) return;
        rand = DrawFresh(clips.Length, ref rand1, ref rand2);
        AudioSource_Death?.Stop();
        Cue(AudioSource_Checkpoint, clips[rand]);
        timeToTalk = Time.time + 4f;
    }

    // =====================================================================
    // Finish
    // =====================================================================

    /// <summary>The finish line or a gate of kind <paramref name="i"/>: the result is saved at once, the
    /// closing sequence ends in the level select.</summary>
    public void Finish(int i)
    {
        // a second gate or line in the same run would save and close twice
        if (gameFinish) return;
        gameFinish = true;
        kieucong = i;
        SaveResuil();
        Invoke(nameof(FinishBusiness), i == FinishPortal ? PortalFinishDelay : FinishDelay);
    }

    /// <summary>Unlocks the next level, reports the success and keeps the best scroll count and the purse.</summary>
    public void SaveResuil()
    {
        // the last level unlocks nothing
        if (!string.IsNullOrEmpty(nextLevel)) Prefs.SetInt(nextLevel, 1);
        string level = currentLevel ?? "";
        UtlisManager.instance.onEventLevel("1", level);
        UtlisManager.instance.UnlockNumMax(level);
        if (newScroll > oldScroll && scrollKey != null)
        {
            Prefs.SetInt(scrollKey, newScroll);
            Prefs.Save();
            oldScroll = newScroll;
        }
        Prefs.SetInt(SaveKeys.Coin, coin);
        Prefs.SetInt(SaveKeys.DM, dM);
        // the result is in: nothing left to resume
        Prefs.DeleteKey(SaveKeys.RunRecord);
        Prefs.Save();
    }

    public void FinishBusiness()
    {
        Show(BlackScene, true);
        BlackSceneAnim ??= BlackScene?.GetComponent<Animator>();
        BlackSceneAnim?.SetTrigger("Hit");
        Invoke(nameof(FinishBoard), CurtainSeconds);
    }

    public void FinishBoard()
    {
        if (FinishCavas != null)
        {
            // the board is hidden since the first frame, and it must pop in front of the closed curtain
            FinishCavas.SetActive(true);
            var board = FinishCavas.transform;
            if (BlackScene != null && BlackScene.transform.parent == board.parent && board.parent != null
                && BlackScene.transform.GetSiblingIndex() > board.GetSiblingIndex())
                BlackScene.transform.SetSiblingIndex(board.GetSiblingIndex());
            ShowFinishScrolls?.Invoke(newScroll);
            ShowFinishCounts?.Invoke(Math.Min(Life, FinishLivesShown), kills, coinsGained);
            FinishCavas.GetComponent<Animator>()?.SetTrigger(kieucong == FinishLine ? "Hit" : "Hit1");
            // the curtain lifts off the level, which stays behind the board's shade
            BlackSceneAnim?.SetTrigger(Game.Hud.HudAnimations.Lift);
        }
        Invoke(nameof(BackToMain), FinishBoardSeconds);
    }

    // =====================================================================
    // Scene wiring
    // =====================================================================

    /// <summary>Binds the revival boards' buttons and the attack button of the level canvas to
    /// <paramref name="level"/>. The video button's revival is added by the colour manager.</summary>
    public static void Wire(LevelCanvas c, MainEventsLog level)
    {
        c.Revive3000.onClick.AddListener(level.live3000);
        c.WatchVideo.onClick.AddListener(level.liveVideo);
        c.NoThanks.onClick.AddListener(level.nothanks);
        c.NoMoneyBack.onClick.AddListener(level.BackToRebornBoard);
        c.NoVideosBack.onClick.AddListener(() => level.NoVideosCanvas?.SetActive(false));
        level.ShowFinishScrolls = c.ShowFoundScrolls;
        level.ShowFinishCounts = c.FinishCounters.Begin;
        c.FinishAnim.mainEventLogScript = level;

        // the attack goes through the colour manager's cooldown; the hero attacks directly without one
        level.AttackButton = c.Attack;
        level.AttackCoolDownImage = AttackSweep(c.Attack);
        c.MirrorAttack(level.AttackCoolDownImage);
        c.TouchControls.level = level;
        c.TouchButton.onClick.AddListener(c.TouchControls.NextMode);
        // the options board changes the same master and controls the settings board shows
        level.OptionsCanvas = c.Options.panel;
        c.Options.touch = c.TouchControls;
        c.Options.masterChanged = v => c.AudioSlider.SetValueWithoutNotify(v);
        c.MoreOptions.onClick.AddListener(() => level.MoreOptions(c.Options));
        c.Attack.onClick.AddListener(() =>
        {
            if (level.uiColours != null) level.uiColours.PutongAcckt();
            else level.NinjaMovScript?.PuTongAckkt();
        });
    }

    /// <summary>A cooldown pie over the attack disc, below its key tab like the skill buttons' pies.</summary>
    static Image AttackSweep(Button attack)
    {
        var o = attack.runtime.CreateObject("AttackCoolDown", attack.transform);
        o.GetRectTransform().Stretch();
        var sweep = CooldownSweep.AddTo(o, new Vector4(0f, 0f, 0f, 0.66f));
        if (attack.transform.Find("Key") is { } key) o.transform.SetSiblingIndex(key.GetSiblingIndex());
        return sweep;
    }
}

/// <summary>
/// The finish board's counters, ticked by the board's count-up: the lives line reads "n/3", and each
/// number that grows plays a tick. The board is on the canvas, so its texts are the canvas's texts.
/// </summary>
public sealed class FinishAnim : Behaviour
{
    public MainEventsLog? mainEventLogScript;
    public SceneObject? LifeText, KillText, CollectText, CompletedText;
    public Text? lifet, killt, collectt, completet;
    public int tg1, tg2, tg3;
    public AudioSource? numberSound;

    protected override void Start()
    {
        lifet = LifeText?.GetComponent<Text>();
        killt = KillText?.GetComponent<Text>();
        collectt = CollectText?.GetComponent<Text>();
        completet = CompletedText?.GetComponent<Text>();
        if (lifet != null) lifet.text = "";
        if (killt != null) killt.text = "";
        if (collectt != null) collectt.text = "";
        tg1 = tg2 = tg3 = 0;
    }

    public void UpdateLifeDisplay(int n)
    {
        if (lifet != null) lifet.text = n.ToString(CultureInfo.InvariantCulture) + "/3";
        if (n > tg1) { Tick(); tg1 = n; }
    }

    public void UpdateKillDisplay(int n)
    {
        if (n > tg2) { Tick(); tg2 = n; }
    }

    public void UpdateCollectDisplay(int n)
    {
        if (n > tg3) { Tick(); tg3 = n; }
    }

    // each tick starts over, also when the last one still rings
    void Tick()
    {
        if (numberSound == null) return;
        numberSound.Stop();
        numberSound.Play();
    }
}
