namespace Game.Enemies;

/// <summary>
/// A soldier that charges instead of striking: once it has seen the player it runs back and forth between
/// the outer borders, and its ray kills whoever it meets unshielded. It never stands for a cooldown.
/// </summary>
public abstract class ChargingSoldier : FootSoldier
{
    /// <summary>The shout of the first charge is still to come.</summary>
    public bool speak = true;

    public override void DiXien()
    {
        BeforeCharge();
        if (speak)
        {
            mainEvent.EnemyXienKK();
            speak = false;
        }
        // the target is a border, never the player: coming from patrol it charges the way it faces
        MoveToward(target.position.X, speedFollow);
        NextTarget(boderOutL, boderOutR);
        FaceTarget();
        var hit = CastAlongFacing(attackDistance);
        if (!IsPlayer(hit) || PlayerScript.BVed) return;
        if (!PlayerScript.PlayWuDi) effects?.ToeMau(hit.point);
        PlayerScript.NinjaBiXien();
    }

    /// <summary>Each charge step, before the shout.</summary>
    protected virtual void BeforeCharge() { }
}
