using System.Collections;
using Engine;

namespace Game.Enemies;

/// <summary>
/// A soldier that walks up to the player and strikes: the attack starts when the player is within the reach
/// less the kind's shortfall, the animation's blow event casts the full reach, and the soldier stands still
/// for <see cref="attackingTime"/> seconds from the start of the attack.
/// </summary>
public abstract class StrikingSoldier : FootSoldier
{
    /// <summary>Seconds from the start of an attack until the soldier moves again.</summary>
    public float attackingTime = 2f;

    WaitForSeconds? coolDown;
    float coolDownFor = -1f;

    public override void DiXien()
    {
        BeforeChase();
        target = player;
        MoveToward(player.position.X, speedFollow);
        FaceTarget();
        var hit = CastAlongFacing(attackDistance - Rules.AttackShortfall);
        if (!IsPlayer(hit)) return;
        attacking = true;
        anim.SetTrigger(AAttack);
        StartCoroutine(AttackCoolDown());
    }

    /// <summary>Each chase step, before it moves.</summary>
    protected virtual void BeforeChase() { }

    public IEnumerator AttackCoolDown()
    {
        if (coolDown == null || coolDownFor != attackingTime)
        {
            coolDown = new WaitForSeconds(attackingTime);
            coolDownFor = attackingTime;
        }
        yield return coolDown;
        attacking = false;
    }
}
