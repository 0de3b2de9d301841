using System.Numerics;
using Engine;
using Game.Level;
using Game.Player;

namespace Game.Enemies;

/// <summary>
/// What every foot soldier does: guards a stretch of floor between two inner borders, looks along its facing,
/// chases (or charges) a player it has seen while he stays between the outer borders, below the top of play,
/// in sight and undisguised, and dies to shurikens, the golden shuriken, the dash and explosions, reporting each
/// kill to the player. The kinds differ by their <see cref="Rules"/> row and by how they chase and strike.
/// </summary>
public abstract class FootSoldier : Behaviour
{
    /// <summary>Beyond this many units from the player in x a soldier is hidden and not simulated.</summary>
    public const float CullDistance = 35f;
    /// <summary>A player this high is out of every soldier's reach.</summary>
    public const float MaxChaseHeight = 30f;
    /// <summary>Seconds from death to the soldier's removal.</summary>
    public const float RemoveAfter = 3f;
    /// <summary>The player's transform is at his feet; soldiers look at his middle.</summary>
    public const float PlayerMiddle = 0.9f;
    public const string PlayerTag = "Player", LevelTag = "MainEventLog", EffectTag = "Effect";

    protected static readonly int AFollow = Animator.StringToHash("Follow"), AAttack = Animator.StringToHash("Attack"),
        ADie = Animator.StringToHash("Die");

    /// <summary>Left and right inner borders: the patrol's turning points. Set per scene.</summary>
    public Transform boderInL = null!, boderInR = null!;
    /// <summary>Left and right outer borders: the player is chased only strictly between them. Set per scene.</summary>
    public Transform boderOutL = null!, boderOutR = null!;
    /// <summary>Patrol and chase speeds, units per second.</summary>
    public float speed, speedFollow;
    /// <summary>Ordinary hits that kill it (at least one).</summary>
    public int hp = 1;
    /// <summary>Length of the sight ray and reach of the blow, units.</summary>
    public float watchDistance, attackDistance;
    public NinjaMovementScript PlayerScript = null!;
    public MainEventsLog mainEvent = null!;
    public bool EnemyDead;
    public bool canSeePlayer;
    /// <summary>A blow and its cooldown are running.</summary>
    public bool attacking;
    /// <summary>Eye or weapon height; every ray starts here.</summary>
    public Transform startPoint = null!;
    public Animator anim = null!;
    /// <summary>The visual child; the sign of its x scale is the facing.</summary>
    public SceneObject MySpriteOBJ = null!;
    public Vector3 MySpriteOriginalScale;
    public Transform player = null!;
    public Transform target = null!;
    /// <summary>Facing: (1, 0) or (-1, 0).</summary>
    public Vector2 dir;
    /// <summary>What every ray and line cast of the soldier can hit.</summary>
    public int layer;
    /// <summary>The critical-kill threshold, from the level controller.</summary>
    public int crit;
    /// <summary>Within <see cref="CullDistance"/> of the player and simulated.</summary>
    public bool active = true;

    protected Rigidbody2D body = null!;
    protected EffectController? effects;
    Collider2D[] colliders = Array.Empty<Collider2D>();

    public abstract SoldierRules Rules { get; }

    public bool facesRight => MySpriteOBJ.transform.localScale.X > 0f;

    protected override void Start()
    {
        var p = FindWithTag(PlayerTag);
        if (p != null)
        {
            player = p.transform;
            PlayerScript = p.GetComponent<NinjaMovementScript>()!;
        }
        mainEvent = FindWithTag(LevelTag)?.GetComponent<MainEventsLog>()!;
        effects = FindWithTag(EffectTag)?.GetComponent<EffectController>();
        if (Rules.RollsCrit && mainEvent != null) crit = mainEvent.crit + Rules.CritOffset;
        target = boderInL;
        var s = MySpriteOBJ.transform.localScale;
        MySpriteOriginalScale = s;
        MySpriteOBJ.transform.localScale = new Vector3(s.X, s.Y, 1f);
        dir = new Vector2(1f, 0f);
        body = GetComponent<Rigidbody2D>()!;
        // the shield bearer's shield sits on a child: a dead soldier harms nobody
        colliders = sceneObject.GetComponentsInChildren<Collider2D>(includeInactive: true);
    }

    // ---- every physics step ----

    protected override void FixedUpdate()
    {
        var rules = Rules;
        if (rules.DeadFirst && EnemyDead) return;
        if (rules.Culls && Culled()) return;
        if (rules.StillsBody) body.velocity = Vector2.Zero;
        if (EnemyDead) return;
        if (rules.MindsDisguise && PlayerScript.isTransing)
        {
            LoseSight();
            DiTuan();
            return;
        }
        if (attacking) return;
        var pp = player.position;
        if (pp.X <= boderOutL.position.X || pp.X >= boderOutR.position.X || pp.Y >= MaxChaseHeight)
        {
            LoseSight();
            DiTuan();
            return;
        }
        if (canSeePlayer)
        {
            DiXien();
            if (rules.KeepsLineOfSight)
            {
                // no collider at all on the line: he is still in sight
                var hit = Physics.Linecast(startPoint.position.XY(), PlayerMiddleAt(), layer);
                if (hit.collider != null && !hit.collider.CompareTag(PlayerTag)) LoseSight();
            }
            return;
        }
        var look = Physics.Raycast(startPoint.position.XY(), dir, watchDistance, layer);
        if (IsPlayer(look))
        {
            canSeePlayer = true;
            anim.SetBool(AFollow, true);
        }
        DiTuan();
    }

    /// <summary>Hides or shows the soldier by its distance to the player; true while it is hidden.</summary>
    bool Culled()
    {
        float x = transform.position.X, px = player.position.X;
        if (x < px - CullDistance || x > px + CullDistance)
        {
            if (active)
            {
                active = false;
                body.isKinematic = true;
                anim.enabled = false;
                anim.sceneObject.SetActive(false);
                OnHidden();
            }
            return true;
        }
        if (!active)
        {
            active = true;
            anim.sceneObject.SetActive(true);
            anim.enabled = true;
            body.isKinematic = false;
            OnShown();
        }
        return false;
    }

    protected virtual void OnHidden() { }
    protected virtual void OnShown() { }

    protected void LoseSight()
    {
        if (!canSeePlayer) return;
        anim.SetBool(AFollow, false);
        canSeePlayer = false;
    }

    protected Vector2 PlayerMiddleAt() => player.position.XY() + new Vector2(0f, PlayerMiddle);

    protected static bool IsPlayer(in RaycastHit2D hit) => hit.collider != null && hit.collider.CompareTag(PlayerTag);

    // ---- patrol ----

    /// <summary>One step of patrol between the inner borders.</summary>
    public void DiTuan()
    {
        MoveToward(target.position.X, speed);
        NextTarget(boderInL, boderInR);
        FaceTarget();
    }

    /// <summary>Steps toward x at no more than <paramref name="unitsPerSecond"/>, never past it.</summary>
    protected void MoveToward(float x, float unitsPerSecond)
    {
        var p = transform.position;
        float step = unitsPerSecond * Time.deltaTime;
        float nx = p.X + Math.Clamp(x - p.X, -step, step);
        if (nx != p.X) transform.position = new Vector3(nx, p.Y, p.Z);
    }

    /// <summary>The patrol's turning rule between two borders. Any other target (the player, after a chase)
    /// sends it into the stretch, or on the way it faces when already inside.</summary>
    protected void NextTarget(Transform left, Transform right)
    {
        float x = transform.position.X;
        if (target == left) { if (x <= left.position.X) target = right; }
        else if (target == right) { if (x >= right.position.X) target = left; }
        else target = x <= left.position.X || (x < right.position.X && facesRight) ? right : left;
    }

    protected void FaceTarget()
    {
        float x = transform.position.X, tx = target.position.X;
        var st = MySpriteOBJ.transform;
        var s = st.localScale;
        if (s.X > 0f && tx < x)
        {
            st.localScale = s = new Vector3(-MySpriteOriginalScale.X, s.Y, 1f);
            dir = new Vector2(-1f, 0f);
        }
        if (s.X < 0f && x < tx)
        {
            st.localScale = new Vector3(MySpriteOriginalScale.X, s.Y, 1f);
            dir = new Vector2(1f, 0f);
        }
    }

    /// <summary>One step of chase or charge while the player is in sight.</summary>
    public abstract void DiXien();

    // ---- hits and death ----

    /// <summary>A shuriken: a critical roll may kill at once; else one hit point, the last one kills.</summary>
    public virtual void Hit(Vector2 p)
    {
        if (EnemyDead) return;
        var rules = Rules;
        if (rules.RollsCrit && SoldierRules.IsCritical(Random.Range(0, SoldierRules.CritDraws), crit))
        {
            iDied();
            mainEvent.CritHUD(transform.position);
            return;
        }
        if (hp < 2)
        {
            iDied();
            return;
        }
        hp--;
        if (rules.WoundCue) mainEvent.EnemiesGoBack1();
        Wounded();
        Turn(rules.Turn);
    }

    /// <summary>After a hit that did not kill, before it turns.</summary>
    protected virtual void Wounded() { }

    void Turn(HitTurn how)
    {
        float x = transform.position.X, px = player.position.X;
        switch (how)
        {
            case HitTurn.ReversePatrol:
                if (target == boderInL) target = boderInR;
                else if (target == boderInR) target = boderInL;
                break;
            case HitTurn.TowardPlayer:
                target = x <= px ? boderInR : boderInL;
                break;
            case HitTurn.TowardPlayerSeen:
                target = x <= px ? (canSeePlayer ? boderOutR : boderInR) : (canSeePlayer ? boderOutL : boderInL);
                break;
        }
    }

    /// <summary>The golden shuriken kills outright.</summary>
    public virtual void Hit2(Vector2 p)
    {
        if (EnemyDead) return;
        iDied();
    }

    /// <summary>The player's dash or close attack.</summary>
    public virtual void DashOver()
    {
        if (EnemyDead) return;
        effects?.ToeMau(transform.position.XY());
        iDied();
    }

    /// <summary>An explosion.</summary>
    public virtual void Exp()
    {
        if (EnemyDead) return;
        effects?.ToeMau(transform.position.XY());
        iDied();
    }

    /// <summary>Dies: reports the kill, falls, stops touching anything and goes after 3 seconds.</summary>
    public virtual void iDied()
    {
        EnemyDead = true;
        PlayerScript.NinjaKilledEnemy(transform.position);
        anim.SetTrigger(ADie);
        StopTouching();
        Destroy(sceneObject, RemoveAfter);
    }

    protected void StopTouching()
    {
        body.gravityScale = 0f;
        body.velocity = Vector2.Zero;
        foreach (var c in colliders) c.enabled = false;
    }

    // ---- the blow ----

    /// <summary>A blade's strike along the facing: sparks on a shielded player, else blood (unless he is
    /// invincible) and the blade's kill, which he may absorb.</summary>
    protected void BladeStrikes(in RaycastHit2D hit)
    {
        if (!IsPlayer(hit)) return;
        if (PlayerScript.BVed) effects?.ToeLua(hit.point);
        else
        {
            if (!PlayerScript.PlayWuDi) effects?.ToeMau(hit.point);
            PlayerScript.NinjaBiXien();
        }
    }

    protected RaycastHit2D CastAlongFacing(float length) => Physics.Raycast(startPoint.position.XY(), dir, length, layer);
}
