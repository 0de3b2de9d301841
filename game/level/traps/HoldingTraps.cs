using System.Collections;
using System.Numerics;
using Engine;
using Game.Player;

namespace Game.Level;

/// <summary>What the bear trap and the cage trap share: who they hold, and how they break.</summary>
public static class HoldingTrap
{
    public const string HitTrigger = "Hit", BreakTrigger = "Break";
    /// <summary>Seconds a sprung trap lies broken before it goes.</summary>
    public const float Linger = 3f;

    /// <summary>The shield, or a dash at the dash skill's top level, slips out of any hold.</summary>
    public static bool Holds(NinjaMovementScript p) => !p.BVed && !(p.MaxSkillDash && p.dashing);

    public static EffectController? FindEffect(Behaviour b) => b.FindWithTag(EffectKit.Tag)?.GetComponent<EffectController>();

    public static NinjaMovementScript? PlayerOf(Collider2D other)
        => other.GetComponent<NinjaMovementScript>() ?? other.GetComponentInParent<NinjaMovementScript>();
}

/// <summary>
/// The bear trap: snaps on the hero's foot and holds him for <see cref="timeHold"/> seconds, then breaks.
/// A shielded hero, or one dashing at the top dash level, springs it without being held.
/// </summary>
public sealed class TrapBayGau : Behaviour
{
    /// <summary>Seconds the hero is held.</summary>
    public float timeHold;
    Animator? anim;
    public bool actived;
    public Transform? player;
    public NinjaMovementScript? ninjaScript;
    public bool br;
    Collider2D? own;
    EffectController? fx;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        own = GetComponent<Collider2D>();
        fx = HoldingTrap.FindEffect(this);
        actived = false;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // his feet and his body meet it in the same step: the first one springs it
        if (!other.CompareTag("Player") || own is { enabled: false }) return;
        if (own != null) own.enabled = false;
        player = other.transform;
        ninjaScript = HoldingTrap.PlayerOf(other);
        anim?.SetTrigger(HoldingTrap.HitTrigger);
        fx?.DamBayGau();
        if (ninjaScript == null)
        {
            Break();
            Destroy(sceneObject, HoldingTrap.Linger);
        }
        else if (HoldingTrap.Holds(ninjaScript))
        {
            ninjaScript.SendMessage("TrapHold", timeHold, SendMessageOptions.DontRequireReceiver);
            StartCoroutine(TrapBreak());
            actived = true;
        }
        else
        {
            Break();
            OntoFoot();
            actived = false;
            Destroy(sceneObject, HoldingTrap.Linger);
        }
    }

    IEnumerator TrapBreak()
    {
        yield return new WaitForSeconds(timeHold);
        Break();
        Destroy(sceneObject, HoldingTrap.Linger);
    }

    protected override void Update()
    {
        if (!actived || ninjaScript == null) return;
        if (!ninjaScript.isDieing) OntoFoot();
        else Break();
    }

    void OntoFoot()
    {
        if (player != null) transform.position = new Vector3(player.position.X, transform.position.Y, 0f);
    }

    public void Break()
    {
        if (br) return;
        anim?.SetTrigger(HoldingTrap.BreakTrigger);
        fx?.DamBayGau();
        br = true;
        actived = false;
    }
}

/// <summary>
/// The cage trap: holds the hero like the bear trap and drops a cage over him with a spear soldier inside.
/// It breaks only once the held hero has died, never on a timer.
/// </summary>
public sealed class TrapLong : Behaviour
{
    public float timeHold;
    /// <summary>The cage, hidden until the trap holds someone.</summary>
    public SceneObject? CaiLong;
    Animator? anim;
    public bool actived;
    public Transform? player;
    public NinjaMovementScript? ninjaScript;
    public bool used;
    public bool br;
    Collider2D? own;
    EffectController? fx;

    /// <summary>Seconds after the held hero's death before the trap breaks.</summary>
    public const float AfterDeath = 0.5f;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        own = GetComponent<Collider2D>();
        fx = HoldingTrap.FindEffect(this);
        actived = false;
        used = false;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (used || !other.CompareTag("Player")) return;
        used = true;
        if (own != null) own.enabled = false;
        player = other.transform;
        fx?.DamBayGau();
        ninjaScript = HoldingTrap.PlayerOf(other);
        anim?.SetTrigger(HoldingTrap.HitTrigger);
        if (ninjaScript == null) return;
        if (HoldingTrap.Holds(ninjaScript))
        {
            ninjaScript.SendMessage("TrapHold", timeHold, SendMessageOptions.DontRequireReceiver);
            actived = true;
            CaiLong?.SetActive(true);
        }
        else
        {
            Break();
            OntoFoot();
            actived = false;
            Destroy(sceneObject, HoldingTrap.Linger);
        }
    }

    protected override void Update()
    {
        if (!actived || ninjaScript == null) return;
        if (ninjaScript.isDieing)
        {
            Break();
            Invoke(nameof(TrapBreak), AfterDeath);
        }
        else OntoFoot();
    }

    void OntoFoot()
    {
        if (player != null) transform.position = new Vector3(player.position.X, transform.position.Y, 0f);
    }

    public void TrapBreak()
    {
        Break();
        Destroy(sceneObject, HoldingTrap.Linger);
    }

    public void Break()
    {
        if (br) return;
        anim?.SetTrigger(HoldingTrap.BreakTrigger);
        fx?.DamBayGau();
        br = true;
        actived = false;
    }
}

/// <summary>The cage: rattles down when it first lands on anything.</summary>
public sealed class TrapLongCaiLong : Behaviour
{
    bool sended;
    EffectController? fx;

    public bool landed => sended;

    protected override void Start() => fx = HoldingTrap.FindEffect(this);

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (sended) return;
        sended = true;
        (fx ?? HoldingTrap.FindEffect(this))?.LongRoi();
    }
}

/// <summary>The spear soldier in the cage: jeers, then thrusts when his animation says so.</summary>
public sealed class TrapLongLinh : Behaviour
{
    /// <summary>Where the blood shows when the spear goes in.</summary>
    public Transform? dauGiao;
    NinjaMovementScript? playerScript;
    EffectController? fx;

    public const float JeerDelay = 0.3f;

    protected override void Start()
    {
        playerScript = FindWithTag("Player")?.GetComponent<NinjaMovementScript>();
        fx = HoldingTrap.FindEffect(this);
        Invoke(nameof(Hehe), JeerDelay);
    }

    public void Hehe()
    {
        if (fx is { LinhLongClip: not null }) fx.DamBayLong();
    }

    /// <summary>Animation event: the thrust.</summary>
    public void Xien()
    {
        playerScript ??= FindWithTag("Player")?.GetComponent<NinjaMovementScript>();
        if (playerScript == null) return;
        if (!playerScript.PlayWuDi && dauGiao != null) fx?.ToeMau(dauGiao.position.XY());
        playerScript.NinjaBiXien();
    }
}
