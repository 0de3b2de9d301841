using System.Numerics;
using Engine;
using Game.Level;
using Game.Player;

namespace Game.Enemies.Ranged;

/// <summary>
/// The bomb thrower: stands on its post facing one way and lobs a bomb at the player whenever he is inside its
/// throwing range (between its hand and <see cref="outL"/>), below the top of play, and its last throw is
/// <see cref="nemDelay"/> seconds old. At the release it picks the slowest speed, in half-unit steps up to 12,
/// whose predicted flight comes down at the player or past the end of its range. It dies as a foot soldier
/// does, but stays where it fell.
/// </summary>
public sealed class LinhNemBom : Behaviour
{
    public const float CullDistance = 35f;
    /// <summary>A player this high is never thrown at.</summary>
    public const float MaxThrowHeight = 15f;
    /// <summary>The hand's own x, less this, bounds the range on the near side (both facings).</summary>
    public const float NearEdge = 1f;
    public const float SpeedStep = 0.5f, MaxSpeed = 12f;
    /// <summary>Seconds from death to the blood spurt's removal.</summary>
    public const float SpurtLife = 7f;
    public const string PlayerTag = "Player", LevelTag = "MainEventLog", EffectTag = "Effect";
    static readonly int ANem = Animator.StringToHash("Nem"), ADie = Animator.StringToHash("Die");

    public int hp = 1;
    /// <summary>The throwing hand; turned at the first frame to the throw angle.</summary>
    public Transform startPoint = null!;
    /// <summary>Far end of the throwing range.</summary>
    public Transform outL = null!;
    public Animator anim = null!;
    public Transform? maufun;
    /// <summary>Faces and throws to the left.</summary>
    public bool nhinTrai = true;
    /// <summary>Fewest seconds between throws.</summary>
    public float nemDelay;
    public Template? quaBomTrai, quaBomPhai;
    /// <summary>Throw angle, degrees above the horizontal.</summary>
    public float gocban;
    /// <summary>Launch speed the last throw chose.</summary>
    public float force;
    public Transform player = null!;
    public float nemTime;
    public ThrowPredictor tp = null!;
    public float xMax;
    public bool active = true;
    public NinjaMovementScript PlayerScript = null!;
    public MainEventsLog mainEvent = null!;
    public int crit;
    public bool EnemyDead;

    /// <summary>The pull its bombs fall with (the world's gravity times their gravity scale): the flight it
    /// predicts is the flight they fly, both ways it faces. Set per scene.</summary>
    public Vector2 bombGravity = new(0f, -9.81f);
    /// <summary>What the predicted flight stops on: ground, platforms and the player.</summary>
    public int flightMask = ~0;

    EffectController? effects;
    Collider2D[] colliders = Array.Empty<Collider2D>();

    /// <summary>The last bomb it let go, and how many predictions its throw took.</summary>
    public SceneObject? lastBomb { get; private set; }
    public int lastPredictions { get; private set; }
    /// <summary>Where the last chosen flight was predicted to come down.</summary>
    public Vector2 lastLanding { get; private set; }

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
        if (mainEvent != null) crit = mainEvent.crit;
        tp = new ThrowPredictor(Physics)
        {
            predict2D = true,
            accuracy = 0.95f,
            iterationLimit = 150,
            debugLineOnPrediction = false,
            lineWidth = 0.025f,
            mask = flightMask,
        };
        xMax = outL.position.X;
        startPoint.rotation = Quat.Euler(0f, 0f, nhinTrai ? 180f - gocban : gocban);
        colliders = sceneObject.GetComponentsInChildren<Collider2D>(includeInactive: true);
    }

    protected override void Update()
    {
        if (EnemyDead || player == null) return;
        float x = transform.position.X, px = player.position.X;
        if (x < px - CullDistance || x > px + CullDistance)
        {
            if (active)
            {
                active = false;
                anim.enabled = false;
                anim.sceneObject.SetActive(false);
            }
            return;
        }
        if (!active)
        {
            active = true;
            anim.sceneObject.SetActive(true);
            anim.enabled = true;
        }
        if (!InRange(px)) return;
        if (player.position.Y >= MaxThrowHeight) return;
        if (Time.time <= nemTime + nemDelay) return;
        anim.SetTrigger(ANem);
        nemTime = Time.time;
    }

    /// <summary>Whether a player at x is inside the throwing range.</summary>
    public bool InRange(float px)
    {
        float hand = startPoint.position.X - NearEdge;
        return nhinTrai ? xMax < px && px < hand : hand < px && px < xMax;
    }

    public void NemBom() => Nem();

    /// <summary>The release, at the moment of the throw animation: choose the speed, let the bomb go.</summary>
    public void Nem()
    {
        float p = player.position.X;
        var from = startPoint.position.XY();
        var aim = startPoint.right.XY();
        force = 0f;
        float land = from.X;
        int before = tp.predictions;
        tp.debugLineDuration = Time.unscaledDeltaTime;
        if (nhinTrai)
        {
            if (land > xMax)
                do
                {
                    if (land <= p || force >= MaxSpeed) break;
                    force += SpeedStep;
                    lastLanding = tp.Predict(from, aim * force, bombGravity, 0f);
                    land = lastLanding.X;
                } while (land > xMax);
        }
        else if (land < xMax)
            do
            {
                if (land >= p || force >= MaxSpeed) break;
                force += SpeedStep;
                lastLanding = tp.Predict(from, aim * force, bombGravity, 0f);
                land = lastLanding.X;
            } while (land < xMax);
        lastPredictions = tp.predictions - before;

        var template = nhinTrai ? quaBomTrai : quaBomPhai;
        if (template == null) return;
        var bomb = Instantiate(template, startPoint.position, Quaternion.Identity, transform.parent);
        lastBomb = bomb;
        var rb = bomb?.GetComponent<Rigidbody2D>();
        if (rb != null) rb.velocity = aim * force;
    }

    // ---- hits and death, as the foot soldiers ----

    public void Hit(Vector2 p)
    {
        if (EnemyDead) return;
        if (SoldierRules.IsCritical(Random.Range(0, SoldierRules.CritDraws), crit))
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
    }

    public void Hit2(Vector2 p)
    {
        if (EnemyDead) return;
        iDied();
    }

    public void DashOver()
    {
        if (EnemyDead) return;
        effects?.ToeMau(transform.position.XY());
        iDied();
    }

    public void Exp()
    {
        if (EnemyDead) return;
        effects?.ToeMau(transform.position.XY());
        iDied();
    }

    /// <summary>Reports the kill and falls where it stood: its colliders go, its body stays.</summary>
    public void iDied()
    {
        EnemyDead = true;
        PlayerScript.NinjaKilledEnemy(transform.position);
        // hidden far away it still dies: shown, so the death pose plays when the player comes back
        anim.sceneObject.SetActive(true);
        anim.enabled = true;
        anim.SetTrigger(ADie);
        foreach (var c in colliders) c.enabled = false;
        if (maufun != null)
        {
            maufun.sceneObject.SetActive(true);
            Destroy(maufun.sceneObject, SpurtLife);
        }
    }
}
