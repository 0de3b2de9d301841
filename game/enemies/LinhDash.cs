using Engine;

namespace Game.Enemies;

/// <summary>The dashing swordsman: never stops simulating, sees through the disguise, cannot be killed by a
/// critical roll and cuts without the sword's sound.</summary>
public sealed class LinhDash : StrikingSoldier
{
    public AudioSource? EnemyDiesAudio;

    public override SoldierRules Rules => SoldierRules.Dasher;

    public void Chem()
    {
        if (EnemyDead) return;
        BladeStrikes(CastAlongFacing(attackDistance));
    }
}
