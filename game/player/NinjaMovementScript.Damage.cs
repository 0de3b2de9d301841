/*
 * Turns contacts and outside calls into hits on the hero, then runs his death and rebirth. Cause
 * methods apply their own exemptions and pass a cause string to iDie, which either spends one
 * point of head or starts a death. An absorbed hit ends in wudiAhea, which clears the flags after
 * HurtTime. A death lifts the body away and leaves timers that run BackToCP, iReborn and getct in
 * that order, or iHetMang when no life remains. The movement code reads isDieing for the camera
 * point and turns the shield time tgbv into BVed at each physics step.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Platform;

namespace Game.Player;

/// <summary>What hurts the hero, his death and his rebirth at the checkpoint.</summary>
public sealed partial class NinjaMovementScript
{
    /// <summary>
    /// iDie picks the corpse by these strings; KillZone, Trap and the empty cause have no case
    /// there and fall through to the ragdoll.
    /// </summary>
    public const string CauseKillZone = "KillZone", CauseBlade = "Xien", CauseShot = "Ban", CausePoison = "Doc",
        CauseBurn = "Chay", CauseShock = "Giat", CauseTrap = "Trap";
    /// <summary>Seconds of invincibility after an absorbed hit.</summary>
    public const float HurtTime = 2f;
    /// <summary>How far the live body is moved away while the corpse plays.</summary>
    public const float DeathLift = 70f;
    /// <summary>Shield seconds from a death on, so the reborn hero is safe for a moment.</summary>
    public const float RebirthShield = 5f;
    public const string FireResource = "Particles/Fire", HurtSoundResource = "Audio/PlayDitHpAudio";
    const string FollowLog = "this.cameraScript.FollowSpeed:";

    static readonly WaitForSeconds HurtWait = new(HurtTime);

    /// <summary>The corpse that plays the special deaths.</summary>
    XacChetChay? caiXac;
    /// <summary>The running hurt blink, so a death can end it.</summary>
    Coroutine? hurt;
    public XacChetChay? corpse => caiXac;
    public bool invincible => PlayWuDi;

    // ---- causes ----

    public void NinjaDiesKillZone() => iDie(CauseKillZone);

    public void NinjaBiXien()
    {
        // A dash evades blade and shot only; poison, burn and shock test just isDieing and the
        // shield.
        if (isDieing || BVed || dashing) return;
        // Set before iDie so a second contact cannot count as another hit. After an absorbed hit
        // it stays set until wudiAhea clears it.
        isDieing = true;
        iDie(CauseBlade);
    }

    public void NinjaBiBan()
    {
        if (isDieing || BVed || dashing) return;
        isDieing = true;
        iDie(CauseShot);
    }

    public void NinjaBiDinhDoc()
    {
        if (isDieing || BVed) return;
        isDieing = true;
        iDie(CausePoison);
    }

    public void NinjaBiMuoiDot() => NinjaBiDinhDoc();

    public void NinjaBiChay()
    {
        if (isDieing || BVed) return;
        isDieing = true;
        iDie(CauseBurn);
    }

    public void NinjaBiSetGiat()
    {
        if (isDieing || BVed) return;
        isDieing = true;
        iDie(CauseShock);
    }

    public void NinjaBiTrapDam()
    {
        // Neither the shield nor a dash helps against traps, so a hero just reborn can still be
        // hurt by one.
        if (isDieing) return;
        effectController?.ToeMau(transform.position.XY());
        isDieing = true;
        iDie(CauseTrap);
    }

    public void NinjaDies()
    {
        if (isDieing) return;
        isDieing = true;
        iDie("");
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var tag = other.sceneObject.tag;
        if (tag is "TrapDoc" or "Ong") NinjaBiDinhDoc();
        else if (tag == "TrapLua") NinjaBiChay();
        else if (tag == "Trap2")
        {
            NinjaBiTrapDam();
            other.sceneObject.SendMessage("KilledPlayer", null, SendMessageOptions.DontRequireReceiver);
        }
    }

    // ---- hit or death ----

    public void iDie(string d)
    {
        // The kill zone passes both this test and the head test below, so falling out kills even
        // during the blink or with head at 2.
        if (PlayWuDi && d != CauseKillZone) return;
        var colours = UICollerManager.Instance;
        // From head = 2, two hits are absorbed (2 to 1, 1 to 0) and the third kills.
        if (head >= 1 && d != CauseKillZone)
        {
            LiZhiAndAudio(d);
            PlayWuDi = true;
            hurt = StartCoroutine(wudiAhea());
            head--;
            colours?.PlayRootMove();
            colours?.Set_PlayHp_UI(head);
            return;
        }

        head = 2;
        colours?.Set_PlayHp_UI(2);
        // the hurt blink must not clear the death's isDieing 2 s after the hit: the body, lifted out of play,
        // would drop on the lid alive
        if (hurt != null)
        {
            StopCoroutine(hurt);
            hurt = null;
        }
        PlayWuDi = false;
        // nor may the hand-over of a rebirth just before give him the controls while he lies dead
        CancelInvoke(nameof(getct));
        // Needed for the kill zone, which arrives here without having set it; iReborn clears it.
        isDieing = true;
        dashing = false;
        if (camTarget != null) camTarget.localPosition = Vector3.Zero;
        body.constraints = RigidbodyConstraints2D.None;
        // Clearing the constraints also drops the rotation freeze, so it has to be restored after
        // that line.
        KeepUpright();
        AnimatorController?.SetBool("Dashing", false);

        var p = transform.position;
        switch (d)
        {
            case CausePoison: caiXac?.DocAction(p.XY()); break;
            case CauseBlade: caiXac?.XienAction(p.XY()); break;
            case CauseShot: caiXac?.BanAction(p.XY()); break;
            case CauseBurn: caiXac?.ChayAction(p.XY()); break;
            case CauseShock: caiXac?.GiatAction(p.XY()); break;
            default:
                if (ragdoll1 != null)
                {
                    var doll = Instantiate(ragdoll1, p, transform.rotation);
                    if (doll != null) Destroy(doll, 3f);
                }
                break;
        }
        if (trainLine != null) ShowTrail(false);
        // the live body leaves the screen; the corpse or ragdoll stays where he fell
        transform.position = p + new Vector3(0f, DeathLift, 0f);
        body.position = transform.position.XY();
        body.velocity = Vector2.Zero;

        MainEventsLog_script?.PlayerDied(d);
        effectController?.PlayerDie();
        // Counted from the death: rebirth comes at 3 s, leaving 2 s of shield, and control returns
        // at 4.5 s, leaving 0.5 s.
        tgbv = Time.time + RebirthShield;
        Checking = false;
        AnimatorController?.SetBool("Checking", false);
        timeCheckingAdd = 0f;
        // Lets a running disguise expire: FixedUpdate ends it once the time is past tgtrans.
        tgtrans = Time.time;
        MainEventsLog_script?.RemoveControl();
        Btn_Left_bool = false;
        Btn_Right_bool = false;

        // Without a MainEventsLog_script there is no life count, so this also takes the iHetMang
        // branch.
        if (MainEventsLog_script != null && MainEventsLog_script.Life >= 1)
        {
            Invoke(nameof(BackToCP), 2f);
            Invoke(nameof(iReborn), 3f);
        }
        else Invoke(nameof(iHetMang), 1f);
    }

    IEnumerator wudiAhea()
    {
        yield return HurtWait;
        // The handle is dropped first so a later death does not try to stop a finished blink.
        hurt = null;
        PlayWuDi = false;
        isDieing = false;
    }

    void LiZhiAndAudio(string d)
    {
        if (d is CausePoison or CauseShock) PlayDiePlay();
        else if (d == CauseBurn)
        {
            PlayDiePlay();
            if (FriPar == null && Resources.Load<Template>(FireResource) is { } fire)
                FriPar = Instantiate(fire, transform);
            if (FriPar != null)
            {
                // Switching off and on restarts the effect; SetActive(true) alone does nothing on
                // an object that is already active.
                FriPar.SetActive(false);
                FriPar.SetActive(true);
            }
        }
    }

    void PlayDiePlay()
    {
        // Loaded on first use and kept as a child for later hits; if the resource is missing, the
        // hit stays silent.
        if (PlayDitHpAudio == null && Resources.Load<Template>(HurtSoundResource) is { } sound)
            PlayDitHpAudio = Instantiate(sound, transform);
        if (PlayDitHpAudio == null) return;
        PlayDitHpAudio.SetActive(false);
        PlayDitHpAudio.SetActive(true);
    }

    // ---- rebirth ----

    public void BackToCP()
    {
        effectController?.HoiSinh(ActiveCheckpoint.XY());
        // iReborn takes the same 3 off one second later, so the two amounts must stay equal.
        FollowBy(3f);
        var p = transform.position;
        // Keeps his current height, so he waits above the checkpoint until iReborn sets him down
        // on it.
        transform.position = new Vector3(ActiveCheckpoint.X, p.Y, ActiveCheckpoint.Z);
        body.position = transform.position.XY();
    }

    public void iReborn()
    {
        timeToDash = Time.time;
        timeToTrans = Time.time;
        // Returns to the run force saved in Start, whatever changed it during the last life.
        PlayerSpeed = PlayerSpeedtg;
        sceneObject.layer = PlayerLayer;
        isTransing = false;
        Transformer?.sceneObject.SetActive(false);
        ninjaroot?.sceneObject.SetActive(true);
        ShowTrail(true);
        isDieing = false;
        timeCheckingAdd = 0f;
        Invoke(nameof(getct), 1.5f);
        caiXac?.HideNow();
        MainEventsLog_script?.ComeBackCP();
        // Frees him from the platform anchor he may have died on, so it cannot carry him away from
        // the checkpoint.
        Unparent();
        transform.position = ActiveCheckpoint;
        body.position = ActiveCheckpoint.XY();
        FollowBy(-3f);
        // Drops any speed gathered since the lift, or he would arrive at the checkpoint still
        // falling.
        body.velocity = Vector2.Zero;
        if (trainLine != null) ShowTrail(true);
    }

    public void getct() => MainEventsLog_script?.GetControl();

    public void iHetMang()
    {
        FollowBy(3f);
        MainEventsLog_script?.HetMang();
    }

    void FollowBy(float d)
    {
        if (cameraScript == null) return;
        cameraScript.FollowSpeed += d;
        Log.Debug(FollowLog + cameraScript.FollowSpeed);
    }
}
