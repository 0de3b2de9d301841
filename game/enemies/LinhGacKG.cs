using Engine;

namespace Game.Enemies;

/// <summary>The spear guard: shouts once in its life when it first gives chase, and thrusts.</summary>
public sealed class LinhGacKG : StrikingSoldier
{
    public AudioSource? EnemyDiesAudio;
    /// <summary>The shout of the first chase is still to come.</summary>
    public bool speak = true;

    public override SoldierRules Rules => SoldierRules.SpearGuard;

    protected override void BeforeChase()
    {
        if (!speak) return;
        mainEvent.EnemyXienKG();
        speak = false;
    }

    /// <summary>The thrust, at the moment the spear drives forward.</summary>
    public void Xien()
    {
        if (EnemyDead) return;
        var hit = CastAlongFacing(attackDistance);
        mainEvent.EnemyChem();
        BladeStrikes(hit);
    }
}
