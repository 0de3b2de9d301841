/*
 * Turns the hero's button presses and world events into timed actions. A press is refused while a
 * cooldown or a state flag such as Checking forbids it; otherwise it sets state that a coroutine
 * or a per-frame step finishes later. Dash, DashStep and the kill methods share dashing and
 * dashOk, and a checkpoint hold runs from Button_Check_press through CheckHold to
 * EnterCheckPointCash. Results are passed on to MainEventsLog_script and effectController, both of
 * which may be null.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Player;

/// <summary>The hero's actions: dash, throw, disguise, shield, pickups, checkpoints, gates, kills and traps.</summary>
public sealed partial class NinjaMovementScript : IDashPlayer
{
    public bool facingRight => PlayerLooksRight;

    /// <summary>The hero's animator controller, shared with the dash ghosts.</summary>
    public AnimatorController? heroController;

    /// <summary>Seconds a dash lasts.</summary>
    public const float DashTime = 0.4f;
    /// <summary>A dash stops in front of anything on <see cref="dashLayer"/> closer than this.</summary>
    public const float DashProbe = 1.0f;
    /// <summary>A dash hits everything within this of the hero.</summary>
    public const float DashRadius = 1.1f;
    /// <summary>Seconds the air-throw pose lasts.</summary>
    public const float ThrowPose = 0.3f;
    public const string CheckpointVideoMessage = "当前金币/钻石不足，是否观看视频建立存档点";
    const string AnimDashing = "Dashing", AnimDash = "Dash", AnimFi = "Fi", AnimFing = "Fing", AnimChecking = "Checking";

    /// <summary>
    /// Reused by each dash step, so one step reaches at most 32 colliders; DashStep empties the
    /// slots it has read.
    /// </summary>
    readonly Collider2D[] dashHits = new Collider2D[32];
    static readonly WaitForSeconds DashWait = new(DashTime), ThrowPoseWait = new(ThrowPose);

    /// <summary>
    /// Mirrors the test in Button_Dash_press: the exact moment of the deadline already counts as
    /// ready.
    /// </summary>
    public bool ready => timeToDash <= Time.time && !Checking;
    public bool canThrow => canFi;
    public float dashReadyAt => timeToDash;
    public float disguiseReadyAt => timeToTrans;
    /// <summary>
    /// Zeroed when a dash starts and raised by NinjaKilledEnemyNoRw, which does not ask whether a
    /// dash is running.
    /// </summary>
    public int dashKills => dashOk;
    public float checkHeld => timeCheckingAdd;

    // ---- dash ----

    public void Button_Dash_press()
    {
        if (timeToDash > Time.time || Checking) return;
        // The cooldown counts from the press, not from the dash's end: with a cooldown of 1 s, 0.6
        // s are left once the 0.4 s dash is over.
        timeToDash = Time.time + DashCoolDown;
        if (MainEventsLog_script is { } l) l.DashCoolDownFill(DashCoolDown);
        StartCoroutine(Dash());
    }

    /// <summary>
    /// Sets the dash up, waits DashTime, then undoes it. The movement in between is DashStep's work
    /// while dashing is true.
    /// </summary>
    IEnumerator Dash()
    {
        Btn_Jump_bool = false;
        AnimatorController?.SetBool(AnimDashing, true);
        AnimatorController?.SetTrigger(AnimDash);
        dashing = true;
        dashOk = 0;
        AudioSource_Dash?.Play();
        body.freezeRotation = true;
        body.velocity = Vector2.Zero;
        JumpParticles_floor?.Emit(20);
        yield return DashWait;
        // Drops sideways speed only, so a fall or rise carries on after the dash.
        body.velocity = new Vector2(0f, body.velocity.Y);
        dashing = false;
        if (dashOk >= 1) MainEventsLog_script?.playerDashOk(dashOk);
        // Lifts the rotation freeze along with every other constraint, so KeepUpright has to come
        // after it or its work could be wiped.
        body.constraints = RigidbodyConstraints2D.None;
        KeepUpright();
        AnimatorController?.SetBool(AnimDashing, false);
    }

    /// <summary>Each physics step of a dash, in place of the run.</summary>
    void DashStep(float dt)
    {
        // The step places the hero by position, so leftover velocity would add movement of its
        // own.
        body.velocity = Vector2.Zero;
        var p = transform.position.XY();
        if (dashPos != null)
        {
            var to = dashPos.position.XY();
            var dir = to - p;
            // A blocked path only stops the movement; the hit test below still runs from where he
            // stands.
            if (!Physics.Raycast(p, dir, DashProbe, dashLayer).collider)
            {
                // Moves at most one step and never overshoots: with dashSpeed 30 and dt 0.02 the
                // step is 0.6, so a target 5 away brings him 0.6 closer and one 0.5 away is
                // reached exactly. The tiny-distance test keeps the division from a zero length.
                float d = dir.Length(), step = dashSpeed * dt;
                var n = d <= step || d < 1e-6f ? to : p + dir / d * step;
                body.position = n;
                // Written as well as the body because the overlap test below reads the transform;
                // Z is kept.
                transform.position = new Vector3(n, transform.position.Z);
            }
        }
        int hits = Physics.OverlapCircleNonAlloc(transform.position.XY(), DashRadius, dashHits);
        for (int i = 0; i < hits; i++)
        {
            // Sent on each step to each collider in range, so one object can get DashOver several
            // times in a dash and its handler must bear repeats.
            dashHits[i].sceneObject.SendMessage("DashOver", null, SendMessageOptions.DontRequireReceiver);
            // Clears the slot so the buffer does not keep a removed object referenced.
            dashHits[i] = null!;
        }
    }

    // ---- throw ----

    public void Button_Fi_press()
    {
        if (!canFi || dashing || Checking) return;
        if (MainEventsLog_script is { } l) l.FiCoolDownFill(FiCoolDown);
        StartCoroutine(Fi());
        // Runs apart from the pose, so the next throw depends on FiCoolDown and not on ThrowPose.
        StartCoroutine(FCoolDown());
    }

    IEnumerator Fi()
    {
        canFi = false;
        AnimatorController?.SetBool(AnimFing, !IsGrounded);
        AnimatorController?.SetTrigger(AnimFi);
        // Without a pool or a star the pose, sound and cooldown still happen; only the projectile
        // is missing.
        var star = PlayerLooksRight ? fiPool?.GetFiR() : fiPool?.GetFiL();
        if (star != null)
        {
            if (FiPos != null) star.position = FiPos.position;
            star.sceneObject.SetActive(false); // a star still flying starts over from the hand
            star.sceneObject.SetActive(true);
        }
        AudioSource_Fi?.Play();
        yield return ThrowPoseWait;
        AnimatorController?.SetBool(AnimFing, false);
    }

    IEnumerator FCoolDown()
    {
        yield return new WaitForSeconds(FiCoolDown);
        canFi = true;
    }

    // ---- disguise ----

    public void Button_Trans_press()
    {
        // Tested before the freeze and the hold, so a disguise can be dropped even while those
        // would refuse a new one.
        if (isTransing) { bienhinhnguoc(); return; }
        if (Freezz || Checking) return;
        bienhinhxuoi();
        timeCheckingAdd = 0f;
    }

    /// <summary>
    /// Does nothing while timeToTrans lies ahead. That deadline is set when a disguise ends, so the
    /// cooldown does not run during the disguise itself.
    /// </summary>
    public void bienhinhxuoi()
    {
        if (timeToTrans > Time.time) return;
        effectController?.ToeTuyet(transform.position.XY());
        PlayerSpeed = PlayerSpeedTrans;
        Transformer?.sceneObject.SetActive(true);
        ninjaroot?.sceneObject.SetActive(false);
        ShowTrail(false);
        if (IsGrounded) body.AddForce(new Vector2(0f, forceUp));
        if (WallTouch) body.AddForce(new Vector2(PlayerLooksRight ? 1000f : -1000f, 0f));
        sceneObject.layer = DisguisedLayer;
        isTransing = true;
        // The moment the disguise is due to end; the HUD fill below gets the same length.
        tgtrans = Time.time + timeTrans;
        if (MainEventsLog_script is { } l)
        {
            l.BienHinh(true);
            l.Trans2CoolDownFill(timeTrans);
        }
    }

    /// <summary>
    /// Reverses bienhinhxuoi and starts the cooldown. It does not check isTransing, so the caller
    /// must know that a disguise is on.
    /// </summary>
    public void bienhinhnguoc()
    {
        timeToTrans = Time.time + TransCoolDown;
        effectController?.ToeTuyet(transform.position.XY());
        PlayerSpeed = PlayerSpeedtg;
        Transformer?.sceneObject.SetActive(false);
        ninjaroot?.sceneObject.SetActive(true);
        ShowTrail(true);
        // The hop is left out while he is held by a trap or a checkpoint, where he should stay
        // put.
        if (!Freezz && !Checking) body.AddForce(new Vector2(0f, forceUp));
        sceneObject.layer = PlayerLayer;
        isTransing = false;
        if (MainEventsLog_script is { } l)
        {
            l.BienHinh(false);
            l.TransCoolDownFill(TransCoolDown);
        }
    }

    /// <summary>The player's layer, and the disguised hero's (which enemies do not see).</summary>
    public const int PlayerLayer = 8, DisguisedLayer = 17;

    // ---- shield and pickups ----

    public void AnBV()
    {
        effectController?.BV(timeBV);
        // A second pickup restarts the full time from now; it does not add to what is left.
        tgbv = Time.time + timeBV;
    }

    public void AnTien(Vector3 p)
    {
        effectController?.AnTien(p.XY());
        MainEventsLog_script?.AnTien(0, transform);
    }

    /// <summary>
    /// Differs from AnTien only in the 1 handed to the events log in place of 0.
    /// </summary>
    public void AnTienTo(Vector3 p)
    {
        effectController?.AnTien(p.XY());
        MainEventsLog_script?.AnTien(1, transform);
    }

    /// <summary>
    /// The effect plays at the hero and p is not used, unlike the two pickups above.
    /// </summary>
    public void AnMau(Vector3 p)
    {
        effectController?.AnMau(transform.position.XY());
        MainEventsLog_script?.AnMau();
    }

    public void AnDM(Vector3 p)
    {
        effectController?.AnDM(transform.position.XY());
        MainEventsLog_script?.AnDM(transform);
    }

    public void AnScroll(Vector3 p)
    {
        effectController?.AnScroll(transform.position.XY());
        MainEventsLog_script?.AnScroll();
    }

    // ---- checkpoints ----

    public void Button_Check_press()
    {
        var l = MainEventsLog_script;
        if (l == null) return;
        if (l.enoughToCheck)
        {
            // Only begins the hold; CheckHold sets the checkpoint. The timer is not zeroed here,
            // so each way of ending a hold has to do it.
            Checking = true;
            AnimatorController?.SetBool(AnimChecking, true);
            l.FiGPress(3.0f);
            return;
        }
        OfferCheckpointVideo();
    }

    /// <summary>A checkpoint for a reward video: the offer, with the game paused behind it.</summary>
    public void OfferCheckpointVideo()
    {
        if (isDieing || Checking) return;
        var dialog = Game.Menus.VideoUnlockLevel.Ensure(runtime);
        dialog.ga?.SetActive(true);
        // The game stops below, so both ways out must restart time: this exit action and
        // AddResurgence.
        dialog.SetExitInfo(() => Time.timeScale = 1f);
        dialog.SetTextLang("是", "否");
        dialog.SetLevelInfo(CheckpointVideoMessage, Game.Menus.TipsAdEnum.AdNoType, AddResurgence);
        Time.timeScale = 0f;
    }

    public void Button_Check_release()
    {
        // After a completed hold Checking is already false, so the late release does nothing. An
        // early one drops the hold before TruPhiCheck is reached.
        if (!Checking) return;
        Checking = false;
        AnimatorController?.SetBool(AnimChecking, false);
        timeCheckingAdd = 0f;
        MainEventsLog_script?.FiGRelease();
    }

    /// <summary>Every frame: the hold of the checkpoint button.</summary>
    void CheckHold()
    {
        if (!Checking) return;
        // Adds up frame times until timeForChecking: if that were 2 s, frames of 0.5 s would
        // complete it on the fourth.
        timeCheckingAdd += Time.deltaTime;
        if (timeCheckingAdd < timeForChecking) return;
        timeCheckingAdd = 0f;
        Checking = false;
        AnimatorController?.SetBool(AnimChecking, false);
        EnterCheckPointCash(transform.position, false);
        HideHoldBar();
    }

    void HideHoldBar()
    {
        if (MainEventsLog_script is not { } l) return;
        l.fiGSlideBorder?.sceneObject.SetActive(false);
        l.fiGSlide1?.sceneObject.SetActive(false);
        l.fiGSlide2?.sceneObject.SetActive(false);
        l.FiGRelease();
    }

    /// <summary>A checkpoint paid by a reward video.</summary>
    public void AddResurgence()
    {
        UtlisManager.instance.Um_SendInfo(AdTypeUM.广告进行存档);
        Time.timeScale = 1f;
        timeCheckingAdd = 0f;
        Checking = false;
        AnimatorController?.SetBool(AnimChecking, false);
        // Passes true to mark the checkpoint as paid by video; a completed hold passes false.
        EnterCheckPointCash(transform.position, true);
        HideHoldBar();
    }

    public void EnterCheckPointCash(Vector3 p, bool VideoBool)
    {
        if (CheckParticle != null)
        {
            CheckParticle.transform.position = p;
            CheckParticle.Play();
        }
        checkAudio?.Play();
        // The hero's new checkpoint position; VideoBool has no say in it and only reaches
        // TruPhiCheck.
        ActiveCheckpoint = p;
        if (checkParticleInstance != null) Instantiate(checkParticleInstance, transform.position, Quaternion.Identity);
        effectController?.EnterCP();
        effectController?.SumonBat(transform.position.XY());
        MainEventsLog_script?.TruPhiCheck(VideoBool);
    }

    /// <summary>
    /// Sets a checkpoint without TruPhiCheck, so no payment step runs.
    /// </summary>
    public void EnterCheckPoint(Vector3 p)
    {
        // Particles and sound come on roughly one call in three; the checkpoint itself is set each
        // time.
        if (Random.Range(0, 100) <= 34)
        {
            if (CheckParticle != null)
            {
                CheckParticle.transform.position = p;
                CheckParticle.Play();
            }
            checkAudio?.Play();
        }
        ActiveCheckpoint = p;
        effectController?.EnterCP();
    }

    // ---- gates ----

    public void CongFinish(SceneObject target) => Gate(target, 0);
    public void CongBai1(SceneObject target) => Gate(target, 1);
    public void CongPortal(SceneObject target) => Gate(target, 2);

    void Gate(SceneObject target, int kind)
    {
        MainEventsLog_script?.RemoveControl();
        // Set after RemoveControl so that this walk is what remains: kinds 0 and 1 go right, kind
        // 2 stands still.
        Btn_Right_bool = kind != 2; // out of a gate he walks on to the right by himself
        Btn_Left_bool = false;
        if (cameraScript != null) cameraScript.FollowTargetOBJ = target;
        MainEventsLog_script?.Finish(kind);
    }

    // ---- kills ----

    public void NinjaKilledEnemy(Vector3 p)
    {
        // About one kill in three drops dm, tossed upward if it has a body; the kill is counted
        // below either way.
        if (Random.Range(1, 100) < 34 && dm != null)
        {
            var drop = Instantiate(dm, p, Quaternion.Identity);
            drop?.GetComponent<Rigidbody2D>()?.AddForce(new Vector2(0f, 1250f));
            MainEventsLog_script?.TingTing();
        }
        NinjaKilledEnemyNoRw(p);
    }

    /// <summary>
    /// Also the direct entry for kills that must give no drop.
    /// </summary>
    public void NinjaKilledEnemyNoRw(Vector3 p)
    {
        dashOk++;
        MainEventsLog_script?.EnemyDeath();
        ClearContactLists();
    }

    // ---- traps ----

    public void TrapHold(float holdTime)
    {
        Freezz = true;
        body.velocity = Vector2.Zero;
        // Picks the log's reaction by length: a hold of exactly 3 s still counts as the shorter
        // kind.
        if (holdTime > 3.0f) MainEventsLog_script?.playerDinhBayLong();
        else MainEventsLog_script?.playerDinhBayGau();
        StartCoroutine(FreeRun(holdTime));
    }

    /// <summary>
    /// Gives control back after the hold; until then Freezz also keeps a new disguise from
    /// starting.
    /// </summary>
    IEnumerator FreeRun(float holdTime)
    {
        yield return new WaitForSeconds(holdTime);
        Freezz = false;
    }

    public void Exp() => NinjaBiChay();

    public void FootStep() => MainEventsLog_script?.Step();
}
