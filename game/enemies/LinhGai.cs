using Engine;

namespace Game.Enemies;

/// <summary>
/// The shield bearer walks with its spiked shield raised. On seeing the player it lowers the shield, stands
/// for a second and charges; a shot that does not kill it lowers the shield too. A player killed on the
/// spikes makes it raise the shield a second later and walk on 1.2 seconds after that. Its body stays where
/// it fell.
/// </summary>
public sealed class LinhGai : ChargingSoldier
{
    public const float LowerStand = 1f, RaiseDelay = 1f, RaiseStand = 1.2f, FreezeAfter = 2.5f;

    static readonly int AUp = Animator.StringToHash("Up"), AAction = Animator.StringToHash("Action"),
        ADied = Animator.StringToHash("Died");

    /// <summary>The walking speeds to restore after a shield move.</summary>
    public float speedtg, speedFollowtg;
    /// <summary>Parts removed 3 seconds after death.</summary>
    public Transform[] bodyDestroy = System.Array.Empty<Transform>();
    /// <summary>The shield is raised.</summary>
    public bool up = true;

    public override SoldierRules Rules => SoldierRules.ShieldBearer;

    protected override void Start()
    {
        base.Start();
        anim.SetBool(AUp, true);
        speedtg = speed;
        speedFollowtg = speedFollow;
    }

    protected override void OnHidden() => up = true;
    protected override void OnShown() => anim.SetBool(AUp, up);

    protected override void BeforeCharge()
    {
        if (up) HaKhien();
    }

    protected override void Wounded()
    {
        if (up) HaKhien();
    }

    /// <summary>Lowers the shield: stands still, then walks on after a second.</summary>
    public void HaKhien()
    {
        if (!up || EnemyDead) return;
        speed = 0f;
        speedFollow = 0f;
        anim.SetBool(AUp, false);
        anim.SetTrigger(AAction);
        up = false;
        Invoke(nameof(DiTiep), LowerStand);
    }

    /// <summary>Sent by the shield after it killed the player: raise it a second later.</summary>
    public void NangKhien()
    {
        if (EnemyDead) return;
        Invoke(nameof(NangSauTime), RaiseDelay);
    }

    public void NangSauTime()
    {
        if (up || EnemyDead) return;
        speed = 0f;
        speedFollow = 0f;
        anim.SetBool(AUp, true);
        anim.SetTrigger(AAction);
        up = true;
        Invoke(nameof(DiTiep), RaiseStand);
    }

    /// <summary>Walks on at the speeds it had. The last of overlapping shield moves decides.</summary>
    public void DiTiep()
    {
        speed = speedtg;
        speedFollow = speedFollowtg;
    }

    /// <summary>No drop for this one; the body stays, frozen once the fall has played.</summary>
    public override void iDied()
    {
        EnemyDead = true;
        PlayerScript.NinjaKilledEnemyNoRw(transform.position);
        anim.SetBool(ADied, true);
        anim.SetTrigger(ADie);
        StopTouching();
        Invoke(nameof(StopAni), FreezeAfter);
        foreach (var part in bodyDestroy)
            if (part != null) Destroy(part.sceneObject, RemoveAfter);
    }

    public void StopAni()
    {
        anim.enabled = false;
        body.constraints = RigidbodyConstraints2D.FreezeAll;
    }
}
