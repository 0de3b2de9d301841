/*
 * Runs a chasing hazard as a cycle between play and a parked spot, with EnemyDead as the switch. A
 * repeating distance check sets EnemyAwake, and the physics step steers by both flags and the
 * player's dying state. Hits and dashes end in iDied, which parks the soul and schedules Respaw.
 * Respaw only signals the boss; the soul returns when Summon is called with a position. Start must
 * run before Summon, since it records the hp that Summon restores.
 */
using System.Numerics;
using Engine;
using Game.Level;
using Game.Player;

namespace Game.Enemies.Boss;

/// <summary>
/// The boss's spirit: it drifts toward a player within its waking distance and poisons him on touch. A star or
/// ten, or one dash, sends it away; the boss calls it back a while later.
/// </summary>
public sealed class OrochiSoul : Behaviour
{
    /// <summary>Where it waits while dead, out of play.</summary>
    public static readonly Vector3 Parked = new(100f, 100f, 0f);
    public const float CheckEvery = 0.5f;

    public float speed = 2f;
    public float timeToRespaw = 6f;
    public NinjaMovementScript PlayerScript = null!;
    public MainEventsLog? mainEvent;
    public bool EnemyAwake;
    /// <summary>
    /// True from the start, so the soul neither chases nor poisons until the first Summon.
    /// </summary>
    public bool EnemyDead = true;
    public float AwakeDistance = 20f;
    public Vector3 MySpriteOriginalScale;
    public SceneObject player = null!;
    public int hp = 10;
    public int maxHp;
    public Transform? eff;
    public Vector3 diePos = new(3f, 4f, 0f);
    public OrochiBoss? boss;

    Rigidbody2D? body;
    EffectController? effects;

    protected override void Start()
    {
        player = FindWithTag(FootSoldier.PlayerTag)!;
        PlayerScript = player.GetComponent<NinjaMovementScript>()!;
        mainEvent = FindWithTag(FootSoldier.LevelTag)?.GetComponent<MainEventsLog>();
        effects = FindWithTag(FootSoldier.EffectTag)?.GetComponent<EffectController>();
        body = GetComponent<Rigidbody2D>();
        InvokeRepeating(nameof(CheckPlayerDistance), CheckEvery, CheckEvery);
        maxHp = hp;
    }

    public void CheckPlayerDistance()
    {
        float d = Vector3.Distance(transform.position, player.transform.position);
        if (d <= AwakeDistance && !EnemyAwake) EnemyAwake = true;
        else if (d > AwakeDistance && EnemyAwake) EnemyAwake = false;
    }

    protected override void FixedUpdate()
    {
        if (body != null) body.velocity = Vector2.Zero;
        float dt = Time.deltaTime;
        // Comes first and reads neither flag: while the player is dying the soul heads for diePos
        // at twice its speed.
        if (PlayerScript.isDieing) MoveTo(diePos, 2f * speed * dt);
        else if (EnemyAwake && !EnemyDead) MoveTo(player.transform.position, speed * dt);
    }

    void MoveTo(Vector3 to, float step)
    {
        var p = transform.position;
        var d = to - p;
        float len = d.Length();
        // Lands exactly on the target when one step covers the rest: with 0.03 left and a step of
        // 0.04 it takes the target instead of passing it by 0.01.
        var n = len <= step || len < 1e-6f ? to : p + d / len * step;
        transform.position = n;
        if (body != null) body.position = n.XY();
    }

    /// <summary>Its touch, from the poison cloud around it.</summary>
    public void Touched(Collider2D other)
    {
        if (EnemyDead || !other.CompareTag(FootSoldier.PlayerTag) || PlayerScript.dashing) return;
        PlayerScript.NinjaBiDinhDoc();
    }

    protected override void OnTriggerEnter2D(Collider2D other) => Touched(other);

    public void Hit(Vector2 p)
    {
        if (EnemyDead) return;
        // From 10 hp, nine hits count down to 1 and the tenth kills.
        if (hp >= 2) hp--;
        else iDied();
    }

    public void DashOver()
    {
        if (EnemyDead) return;
        effects?.ToeMauXanh(transform.position.XY());
        iDied();
    }

    public void iDied()
    {
        Invoke(nameof(Respaw), timeToRespaw);
        EnemyDead = true;
        eff?.sceneObject.SetActive(false);
        transform.position = Parked;
        if (body != null) body.position = Parked.XY();
    }

    public void Respaw()
    {
        if (boss == null) return;
        // A free boss is marked as attacking and its animation triggered; a dead or busy one has
        // its own Summon invoked after SummonRetry instead.
        if (!boss.EnemyDead && !boss.attacking)
        {
            boss.attacking = true;
            boss.anim.SetTrigger("Summon");
        }
        else boss.Invoke(nameof(OrochiBoss.Summon), OrochiBoss.SummonRetry);
    }

    public void Summon(Vector3 p)
    {
        transform.position = p;
        if (body != null) body.position = p.XY();
        EnemyDead = false;
        hp = maxHp;
        eff?.sceneObject.SetActive(true);
    }
}
