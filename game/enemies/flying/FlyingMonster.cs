using System.Numerics;
using Engine;
using Game.Level;
using Game.Player;

namespace Game.Enemies.Flying;

/// <summary>
/// What the three flying monsters share: asleep until the player comes within <see cref="AwakeDistance"/>
/// (looked at twice a second), then drifting straight at him through anything in the way. Landing on one
/// from above kills it and bounces him up; any other touch poisons him, dash or not.
/// </summary>
public abstract class FlyingMonster : Behaviour
{
    public const string PlayerTag = "Player", LevelTag = "MainEventLog";
    /// <summary>Seconds between two looks at the player's distance.</summary>
    public const float CheckEvery = 0.5f;
    /// <summary>Trail particles a second while awake.</summary>
    public const float TrailRate = 15f;
    /// <summary>A contact normal (from the player to the monster) below this in y is a landing from above.</summary>
    public const float StompNormalY = -0.35f;
    /// <summary>Seconds from the stomp to the removal.</summary>
    public const float DieAfter = 0.15f;
    public static readonly Vector2 BounceForce = new(0f, 1500f), SinkForce = new(0f, -200f);
    /// <summary>The player's transform is at his feet; the monsters go for his middle, so one that meets him from
    /// the side touches his body, not the underside of his feet (which would read as a landing from above).</summary>
    public const float PlayerMiddle = 0.9f;

    /// <summary>Where a monster flies to and measures its distance from.</summary>
    public static Vector3 MiddleOf(Transform player)
    {
        var p = player.position;
        return new Vector3(p.X, p.Y + PlayerMiddle, p.Z);
    }

    protected static readonly int AAwake = Animator.StringToHash("Awake"), ADead = Animator.StringToHash("Dead");

    /// <summary>Units per second.</summary>
    public float speed;
    public NinjaMovementScript PlayerScript = null!;
    public MainEventsLog mainEvent = null!;
    public bool EnemyAwake;
    public bool EnemyDead;
    public float AwakeDistance = 13f;
    public Animator AnimatorController = null!;
    /// <summary>The visual child; the sign of its x scale is the facing (positive = right).</summary>
    public SceneObject MySpriteOBJ = null!;
    public Vector3 MySpriteOriginalScale;
    public ParticleSystem? ParticleTrail;
    public AudioSource? EnemyDiesAudio;

    protected Transform target = null!;
    Rigidbody2D? body;

    protected override void Start()
    {
        var p = FindWithTag(PlayerTag);
        if (p != null)
        {
            target = p.transform;
            PlayerScript = p.GetComponent<NinjaMovementScript>()!;
            Found(p);
        }
        mainEvent = FindWithTag(LevelTag)?.GetComponent<MainEventsLog>()!;
        InvokeRepeating(nameof(CheckPlayerDistance), CheckEvery, CheckEvery);
        var st = MySpriteOBJ.transform;
        MySpriteOriginalScale = st.localScale;
        st.localScale = new Vector3(-MySpriteOriginalScale.X, st.localScale.Y, 1f);
        if (ParticleTrail != null) ParticleTrail.emissionRateOverTime = 0f;
        body = GetComponent<Rigidbody2D>();
    }

    /// <summary>The object tagged "Player", for the kinds that keep it.</summary>
    protected virtual void Found(SceneObject player) { }

    public void CheckPlayerDistance()
    {
        if (target == null) return;
        float d = Vector2.Distance(transform.position.XY(), MiddleOf(target).XY());
        if (d <= AwakeDistance && !EnemyAwake)
        {
            EnemyAwake = true;
            if (ParticleTrail != null) ParticleTrail.emissionRateOverTime = TrailRate;
        }
        else if (d > AwakeDistance && EnemyAwake)
        {
            EnemyAwake = false;
            if (ParticleTrail != null) ParticleTrail.emissionRateOverTime = 0f;
        }
    }

    protected override void FixedUpdate()
    {
        if (body != null) body.velocity = Vector2.Zero;
        if (target == null) return;
        var own = transform.position;
        var at = MiddleOf(target);
        if (EnemyAwake && !EnemyDead)
            transform.position = own = MoveTowards(own, new Vector3(at.X, at.Y, own.Z), speed * Time.deltaTime);
        var st = MySpriteOBJ.transform;
        var s = st.localScale;
        if (s.X > 0f && at.X < own.X) st.localScale = s = new Vector3(-MySpriteOriginalScale.X, s.Y, 1f);
        if (s.X < 0f && own.X < at.X) st.localScale = new Vector3(MySpriteOriginalScale.X, s.Y, 1f);
        AnimatorController.SetBool(AAwake, EnemyAwake);
        AnimatorController.SetBool(ADead, EnemyDead);
    }

    /// <summary>A step of at most <paramref name="step"/> toward <paramref name="to"/>, landing on it exactly.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= step || len == 0f) return to;
        return from + d / len * step;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (EnemyDead || !collision.sceneObject.CompareTag(PlayerTag)) return;
        var n = collision.contactCount > 0 ? collision.GetContact(0).normal : Vector2.Zero;
        if (IsStomp(n)) Stomped(collision);
        // the poison's guards are the player's own: dying or shielded, nothing happens
        else PlayerScript.NinjaBiDinhDoc();
    }

    /// <summary>Whether a contact normal (from the player to the monster) is a landing from above.</summary>
    public static bool IsStomp(Vector2 n) => n.X > -1f && n.X < 1f && n.Y < StompNormalY;

    void Stomped(Collision2D collision)
    {
        if (EnemyDiesAudio != null) EnemyDiesAudio.Play();
        if (ParticleTrail != null) ParticleTrail.emissionRateOverTime = 0f;
        (collision.rigidbody ?? PlayerScript.GetComponent<Rigidbody2D>())?.AddForce(BounceForce);
        body?.AddForce(SinkForce);
        EnemyDead = true;
        OnStomped();
        Invoke(nameof(iDied), DieAfter);
    }

    protected virtual void OnStomped() { }

    /// <summary>Reports the kill and goes at once.</summary>
    public void iDied()
    {
        PlayerScript.NinjaKilledEnemy(transform.position);
        BeforeRemoval();
        Destroy(sceneObject);
    }

    protected virtual void BeforeRemoval() { }
}
