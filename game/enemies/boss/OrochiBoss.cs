using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Enemies.Boss;

/// <summary>
/// The serpent lord at the end of the last level. He walks, looks and chases like a foot soldier, and in
/// reach of the style he has drawn he slashes, leaps onto the player with a blast, steps out of the air beside
/// him, or lobs a black blast that raises a golem and rocks where the player stood. Every special attack is
/// followed by at least one slash. Shurikens take one point, a dash five (once a second); his bar shows it.
/// His death ends the level with the closing story.
/// </summary>
public sealed class OrochiBoss : FootSoldier
{
    public const int Slash = 0, Leap = 1, Teleport = 2, Lob = 3;
    public const string EndScene = "cotend";
    /// <summary>Seconds from the death to the closing story.</summary>
    public const float EndDelay = 5f;
    /// <summary>Seconds a dash protects him from the next.</summary>
    public const float DashGuard = 1f;
    public const int DashDamage = 5;
    /// <summary>Seconds after a lobbed blast before it can be drawn again.</summary>
    public const float LobRest = 10f;
    /// <summary>How far beside the player a teleport lands.</summary>
    public const float TeleportSide = 2.5f;
    public const float TeleportHalf = 0.2f;
    /// <summary>Where he waits out of sight during the two attacks that take him away.</summary>
    public const float TeleportAway = 30f, LobAway = 100f;
    /// <summary>The hazards of the lobbed blast, seconds after each other: the golem, the rocks, both gone, the marker gone.</summary>
    public const float GolemAfter = 1.4f, RocksAfter = 1.3f, HazardsLast = 1.5f, MarkerLast = 3f;
    public const float BarTween = 0.3f;
    public const float SummonRetry = 1f;

    static readonly int AAttackStyle = Animator.StringToHash("AttackStyle"), ASummon = Animator.StringToHash("Summon"),
        AActive = Animator.StringToHash("Active");

    /// <summary>Reach of each style, by style; its length is the number of styles the rotation draws from.</summary>
    public new float[] attackDistance = { 3f, 7f, 12f, 14f };
    public Transform jumpDir = null!;
    public float force, gocBan;
    public float ExplorRadius;
    public AudioSource? EnemyDiesAudio;
    public ParticleSystem? ChemFx1, ChemFx2, RoiFx, TeleOut, TeleIn;
    public Transform? ChemFxObj;
    /// <summary>Cooldown of each style, indexed like <see cref="attackDistance"/>.</summary>
    public float[] attackingTime = { 1.6f, 1.6f, 1.2f, 4.5f };
    public float timeToBeDash;
    public int attackStyle;
    public Vector3 newpos;
    public float xMax;
    /// <summary>The first attack has ended: the wait-then-teleport rule is armed.</summary>
    public bool startTrans;
    public float maxTimeWait;
    public float timeWait = 4f;
    public int maxHP, hpcu;
    public OrochiSoul? soul;
    public Transform? SummonPoint;
    public Image? hpOrochiFill;
    public ParticleSystem? explBlack, trainBlack;
    public SceneObject? skillEff;
    public AudioSource? skill1, skill2nhay, skill2td, skill3out, skill3in;
    public AudioClip[] skill1Clip = Array.Empty<AudioClip>();
    public bool story;
    public Vector3 ol;
    public float lobHeight = 4f, lobTime = 1f;
    public Vector3 targetPosition;
    public EaseType easeType1, easeType2;
    public SceneObject? bl;
    public Transform? golemCol, rockCol;
    public float timeSkill3;
    public Transform[] HpImage = Array.Empty<Transform>();
    public Animator? storyAnimationUI;

    /// <summary>He has died in this fight: nothing starts again, and the closing story loads once.</summary>
    public bool died { get; private set; }
    /// <summary>The styles drawn so far, for the rotation's tests.</summary>
    public event Action<int>? StyleChosen;

    static readonly SoldierRules BossRules = new()
    {
        Culls = false, StillsBody = false, RollsCrit = false, Turn = HitTurn.ReversePatrol,
    };

    public override SoldierRules Rules => BossRules;

    readonly Collider2D?[] blastHits = new Collider2D?[32];
    float gravity = 1f;
    Coroutine? hazards;
    WaitForSeconds? golemWait, rocksWait, hazardsWait, markerWait;
    Action<float>? onBar;
    Action? onLanded;

    protected override void Start()
    {
        base.Start();
        timeToBeDash = 0f;
        maxHP = hp;
        hpcu = hp;
        FaceTarget();
        gravity = body.gravityScale;
        golemWait = new WaitForSeconds(GolemAfter);
        rocksWait = new WaitForSeconds(RocksAfter);
        hazardsWait = new WaitForSeconds(HazardsLast);
        markerWait = new WaitForSeconds(MarkerLast);
        onBar = HPValueUpdateImage;
        onLanded = CleanUp;
    }

    // ---- the chase and the attacks ----

    public override void DiXien()
    {
        target = player;
        if (startTrans && Time.time > maxTimeWait + timeWait) attackStyle = Teleport;
        MoveToward(player.position.X, speedFollow);
        FaceTarget();
        var hit = CastAlongFacing(attackDistance[attackStyle] - 1f);
        if (!IsPlayer(hit)) return;
        switch (attackStyle)
        {
            case Slash:
                attacking = true;
                anim.SetInteger(AAttackStyle, Slash);
                anim.SetTrigger(AAttack);
                StartCoroutine(AttackCoolDown(attackingTime[Slash]));
                break;
            case Leap:
                attacking = true;
                anim.SetInteger(AAttackStyle, Leap);
                anim.SetTrigger(AAttack);
                float angle = dir.X < 0f ? 180f - gocBan : gocBan;
                jumpDir.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * Mathf.Deg2Rad);
                body.velocity = jumpDir.right.XY() * force;
                StartCoroutine(AttackCoolDown(attackingTime[Leap]));
                skill2nhay?.Play();
                break;
            case Teleport:
                attacking = true;
                float px = player.position.X, side = Random.Range(0, 2) == 0 ? TeleportSide : -TeleportSide;
                var p = transform.position;
                newpos = new Vector3(px + side, p.Y, p.Z);
                if (newpos.X < boderOutL.position.X || newpos.X > boderOutR.position.X) newpos = new Vector3(px, p.Y, p.Z);
                PlayAt(TeleOut, p);
                skill3out?.Play();
                anim.SetInteger(AAttackStyle, Teleport);
                anim.SetTrigger(AAttack);
                Invoke(nameof(TransOut), TeleportHalf);
                break;
            default:
                LobBlast();
                break;
        }
    }

    void LobBlast()
    {
        skillEff?.SetActive(false);
        attacking = true;
        anim.SetInteger(AAttackStyle, Lob);
        anim.SetTrigger(AAttack);
        ol = transform.position;
        MoveAway(LobAway);
        PlayAt(explBlack, ol);
        if (bl != null)
        {
            bl.transform.position = ol;
            trainBlack?.Play();
        }
        targetPosition = new Vector3(player.position.X, 0f, 0f);
        if (skillEff != null)
        {
            var mark = skillEff.transform;
            mark.position = targetPosition + new Vector3(0f, 0f, -3f);
            // the marker's picture is turned to the side the boss faced
            var s = mark.localScale;
            mark.localScale = new Vector3(dir.X < 0f ? -MathF.Abs(s.X) : MathF.Abs(s.X), s.Y, s.Z);
            skillEff.SetActive(true);
            hazards = StartCoroutine(Hazards());
        }
        var trail = trainBlack?.sceneObject;
        float rise = lobTime * 2f / 3f, fall = lobTime / 3f;
        Tween.MoveBy(trail, new Vector3(0f, lobHeight, 0f), rise, new TweenArgs { ease = EaseType.EaseOutQuad, isLocal = true, name = "rise" });
        // a second move would stop the first: the fall goes on a holder of its own
        Tween.ValueTo(trail, 0f, 1f, fall, new TweenArgs
        {
            delay = rise, ease = EaseType.EaseOutQuad, name = "fall",
            onUpdate = FallStep, onStart = FallStart,
        });
        Tween.MoveTo(bl, targetPosition, lobTime, new TweenArgs { ease = EaseType.Linear, onComplete = onLanded });
        StartCoroutine(AttackCoolDown(attackingTime[Lob]));
    }

    float fallFrom;
    void FallStart() { if (trainBlack != null) fallFrom = trainBlack.transform.localPosition.Y; }
    void FallStep(float t)
    {
        if (trainBlack == null) return;
        var lp = trainBlack.transform.localPosition;
        trainBlack.transform.localPosition = new Vector3(lp.X, fallFrom - lobHeight * t, lp.Z);
    }

    /// <summary>The golem and the rocks rise where the blast came down, and go again.</summary>
    IEnumerator Hazards()
    {
        yield return golemWait;
        golemCol?.sceneObject.SetActive(true);
        yield return rocksWait;
        rockCol?.sceneObject.SetActive(true);
        yield return hazardsWait;
        HideHazards();
        yield return markerWait;
        skillEff?.SetActive(false);
        hazards = null;
    }

    void HideHazards()
    {
        golemCol?.sceneObject.SetActive(false);
        rockCol?.sceneObject.SetActive(false);
    }

    /// <summary>The blast has landed: its trail stops.</summary>
    public void CleanUp()
    {
        if (trainBlack == null) return;
        trainBlack.Stop(true);
        // back on its carrier for the next blast
        trainBlack.transform.localPosition = Vector3.Zero;
    }

    public void TransOut()
    {
        if (died) return;
        MoveAway(TeleportAway);
        PlayAt(TeleIn, newpos);
        skill3out?.Play();
        Invoke(nameof(TransIn), TeleportHalf);
    }

    public void TransIn()
    {
        if (died) return;
        Arrive(newpos);
        StartCoroutine(AttackCoolDown(attackingTime[Teleport]));
    }

    /// <summary>Out of the arena, held still: he does not fall back in while he is away.</summary>
    void MoveAway(float up)
    {
        var p = transform.position;
        body.gravityScale = 0f;
        body.velocity = Vector2.Zero;
        Place(new Vector3(p.X, p.Y + up, p.Z));
    }

    void Arrive(Vector3 at)
    {
        Place(at);
        body.velocity = Vector2.Zero;
        body.gravityScale = gravity;
    }

    void Place(Vector3 at)
    {
        transform.position = at;
        body.position = at.XY();
    }

    public IEnumerator AttackCoolDown(float t)
    {
        yield return new WaitForSeconds(t);
        attacking = false;
        body.velocity = Vector2.Zero;
        switch (attackStyle)
        {
            case Slash:
                int n = attackDistance.Length;
                attackStyle = Random.Range(0, Time.time < timeSkill3 ? n - 1 : n);
                break;
            case Lob:
                attackStyle = Slash;
                Arrive(targetPosition + new Vector3(0f, 1f, 0f));
                timeSkill3 = Time.time + LobRest;
                break;
            default:
                attackStyle = Slash;
                break;
        }
        maxTimeWait = Time.time;
        startTrans = true;
        StyleChosen?.Invoke(attackStyle);
    }

    // ---- animation events ----

    /// <summary>The slash's cut, at the moment of the blow.</summary>
    public void Xien()
    {
        if (EnemyDead) return;
        var hit = CastAlongFacing(attackDistance[attackStyle] + 1.5f);
        if (skill1 != null && skill1Clip.Length > 0)
        {
            skill1.clip = skill1Clip[Random.Range(0, skill1Clip.Length)];
            skill1.Play();
        }
        BladeStrikes(hit);
    }

    public void XienFx()
    {
        if (EnemyDead) return;
        if (ChemFxObj != null) ChemFxObj.position = transform.position;
        (dir.X < 0f ? ChemFx2 : ChemFx1)?.Play(true);
    }

    /// <summary>The leap comes down: the ground bursts around him.</summary>
    public void RoiXuong()
    {
        if (EnemyDead) return;
        body.velocity = Vector2.Zero;
        PlayAt(RoiFx, transform.position);
        skill2td?.Play();
        int n = Physics.OverlapCircleNonAlloc(transform.position.XY(), ExplorRadius, blastHits!);
        for (int i = 0; i < n; i++)
        {
            var c = blastHits[i];
            blastHits[i] = null;
            if (c == null || c.sceneObject == sceneObject) continue;
            c.sceneObject.SendMessage("Exp", null, SendMessageOptions.DontRequireReceiver);
        }
    }

    // ---- the fight's start ----

    /// <summary>The arena's trigger: the story on the first visit, else the fight a second later.</summary>
    public void Active()
    {
        if (died) return;
        if (!Prefs.HasKey(SaveKeys.S1))
        {
            Prefs.SetInt(SaveKeys.S1, 1);
            Prefs.Save();
            story = true;
            mainEvent?.RemoveControl();
            PlayerScript.Btn_Left_bool = false;
            PlayerScript.Btn_Right_bool = false;
            storyAnimationUI?.SetTrigger("Action");
        }
        else
        {
            story = false;
            ShowBar();
            Invoke(nameof(ChienLuon), 1f);
        }
    }

    public void ChienLuon()
    {
        if (died) return;
        mainEvent?.GetControl();
        ShowBar();
        EnemyDead = false;
        anim.SetBool(AActive, true);
        Summon();
    }

    void ShowBar()
    {
        foreach (var t in HpImage) t?.sceneObject.SetActive(true);
    }

    public void Summon()
    {
        if (EnemyDead || attacking)
        {
            Invoke(nameof(Summon), SummonRetry);
            return;
        }
        attacking = true;
        anim.SetTrigger(ASummon);
    }

    /// <summary>The summon's gesture: the spirit comes.</summary>
    public void SummonBee()
    {
        if (EnemyDead) return;
        attacking = false;
        if (soul == null) return;
        soul.Summon(SummonPoint != null ? SummonPoint.position : transform.position + new Vector3(0f, 3f, 0f));
    }

    public void Summon2()
    {
        if (EnemyDead || attacking)
        {
            Invoke(nameof(Summon2), SummonRetry);
            return;
        }
        attacking = true;
        PlayAt(explBlack, transform.position);
        StartCoroutine(Pause2());
    }

    IEnumerator Pause2()
    {
        yield return new WaitForSeconds(2f);
        attacking = false;
    }

    // ---- damage ----

    public override void Hit(Vector2 p)
    {
        if (EnemyDead) return;
        if (hp < 2)
        {
            EnemyDead = true;
            hp = 0;
            HPUpdate();
            Dies();
            return;
        }
        hp--;
        HPUpdate();
        if (target == boderInL) target = boderInR;
        else if (target == boderInR) target = boderInL;
    }

    /// <summary>He has no answer to the golden shuriken.</summary>
    public override void Hit2(Vector2 p) { }

    /// <summary>Nor to explosions, his own landing's included.</summary>
    public override void Exp() { }

    public override void DashOver()
    {
        if (EnemyDead || Time.time <= timeToBeDash) return;
        if (hp < 2)
        {
            EnemyDead = true;
            effects?.ToeMau(transform.position.XY());
            hp = 0;
            HPUpdate();
            Dies();
        }
        else
        {
            // a dash that takes him to 0 or below leaves him standing: the next hit ends him
            hp -= DashDamage;
            HPUpdate();
            effects?.ToeMau(transform.position.XY());
        }
        timeToBeDash = Time.time + DashGuard;
    }

    public void HPUpdate()
    {
        Tween.ValueTo(sceneObject, hpcu, hp, BarTween, onBar!);
        hpcu = hp;
    }

    public void HPValueUpdateImage(float t)
    {
        if (hpOrochiFill != null) hpOrochiFill.fillAmount = Math.Clamp(t / Math.Max(1, maxHP), 0f, 1f);
    }

    public override void iDied()
    {
        EnemyDead = true;
        Dies();
    }

    void Dies()
    {
        if (died) return;
        died = true;
        anim.SetTrigger(ADie);
        soul?.iDied();
        // nothing of the fight goes on after him: no cooldown, no half-done teleport, no hazard
        StopAllCoroutines();
        CancelInvoke();
        hazards = null;
        HideHazards();
        skillEff?.SetActive(false);
        trainBlack?.Stop(true);
        attacking = false;
        StopTouching();
        UtlisManager.instance.onEventLevel("1", "Boss");
        UtlisManager.instance.UnlockNumMax("Boss");
        // the game is won: no run is left to go on with
        RunResume.Drop();
        Invoke(nameof(loadEnd), EndDelay);
    }

    public void loadEnd() => Scenes.LoadScene(EndScene);

    static void PlayAt(ParticleSystem? ps, Vector3 at)
    {
        if (ps == null) return;
        ps.transform.position = at;
        ps.Play(true);
    }
}
