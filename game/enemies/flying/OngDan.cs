/*
 * Steers a flying enemy by two flags: a repeating distance check sets EnemyAwake, and the physics
 * step moves it while it is awake and not EnemyDead. Distance, aim and step come from
 * FlyingMonster's static helpers, so it shares their aiming point without deriving from that
 * class. Hit, Hit2, DashOver and Exp all end in OngDatChet, whose EnemyDead test makes a death
 * count once.
 */
using System.Numerics;
using Engine;
using Game.Level;
using Game.Player;

namespace Game.Enemies.Flying;

/// <summary>
/// A bee: asleep until the player is within <see cref="AwakeDistance"/>, then it flies at him. Its sting
/// poisons; a shuriken, the golden shuriken, the dash or an explosion kills it, and it falls for 2 s.
/// </summary>
public sealed class OngDan : Behaviour
{
    public const float RemoveAfter = 2f;
    static readonly int AAttack = Animator.StringToHash("Attack"), ADead = Animator.StringToHash("Dead");

    public float speed;
    public NinjaMovementScript PlayerScript = null!;
    public MainEventsLog? mainEvent;
    public bool EnemyAwake;
    public bool EnemyDead;
    public float AwakeDistance = 10f;
    public Animator AnimatorController = null!;
    public AudioSource? EnemyDiesAudio;

    EffectController? effects;
    Collider2D[] colliders = Array.Empty<Collider2D>();

    protected override void Start()
    {
        PlayerScript = FindWithTag(FlyingMonster.PlayerTag)?.GetComponent<NinjaMovementScript>()!;
        AnimatorController = GetComponent<Animator>()!;
        effects = FindWithTag("Effect")?.GetComponent<EffectController>();
        colliders = sceneObject.GetComponentsInChildren<Collider2D>(includeInactive: true);
        InvokeRepeating(nameof(CheckPlayerDistance), FlyingMonster.CheckEvery, FlyingMonster.CheckEvery);
    }

    public void CheckPlayerDistance()
    {
        if (PlayerScript == null) return;
        // The distance ignores z and runs to a point 0.9 above the player's feet: a bee at (0,
        // 0.9) with his feet at (10, 0) measures 10 and still wakes at the default limit.
        float d = Vector2.Distance(transform.position.XY(), FlyingMonster.MiddleOf(PlayerScript.transform).XY());
        if (d <= AwakeDistance && !EnemyAwake) EnemyAwake = true;
        else if (d > AwakeDistance && EnemyAwake) EnemyAwake = false;
    }

    protected override void FixedUpdate()
    {
        if (PlayerScript == null) return;
        if (EnemyAwake && !EnemyDead)
        {
            var own = transform.position;
            var at = FlyingMonster.MiddleOf(PlayerScript.transform);
            // Its own z goes into the target, so the chase keeps its depth.
            transform.position = FlyingMonster.MoveTowards(own, new Vector3(at.X, at.Y, own.Z), speed * Time.deltaTime);
        }
        AnimatorController.SetBool(AAttack, EnemyAwake);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (EnemyDead || PlayerScript == null) return;
        // A collider may sit on a child without the player's tag, so the object holding the
        // rigidbody is tested when there is one.
        var o = other.attachedRigidbody != null ? other.attachedRigidbody.sceneObject : other.sceneObject;
        if (o.CompareTag(FlyingMonster.PlayerTag)) PlayerScript.NinjaBiDinhDoc();
    }

    public void OngDatChet()
    {
        if (EnemyDead) return;
        if (EnemyDiesAudio != null) EnemyDiesAudio.Play();
        EnemyDead = true;
        // a falling bee stings no one: the player poisons himself on anything tagged as a bee
        foreach (var c in colliders) c.enabled = false;
        PlayerScript.NinjaKilledEnemy(transform.position);
        AnimatorController.SetBool(ADead, true);
        Destroy(sceneObject, RemoveAfter);
    }

    public void Hit(Vector2 p) => OngDatChet();

    public void Hit2(Vector2 p) => OngDatChet();

    public void DashOver()
    {
        if (!EnemyDead) effects?.ToeMauXanh(transform.position.XY());
        OngDatChet();
    }

    public void Exp()
    {
        // Explosive sends Exp once per collider it caught, so one blast can call this several
        // times. The splash is decided before OngDatChet sets EnemyDead; later calls show and
        // count nothing.
        if (!EnemyDead) effects?.ToeMauXanh(transform.position.XY());
        OngDatChet();
    }
}
