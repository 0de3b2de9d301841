using Engine;

namespace Game.Enemies;

/// <summary>The swordsman: the reference foot soldier. Its cut comes from the attack animation.</summary>
public sealed class LinhCamKiem : StrikingSoldier
{
    /// <summary>Not played by the behaviour; the level controller voices deaths.</summary>
    public AudioSource? EnemyDiesAudio;

    public override SoldierRules Rules => SoldierRules.Swordsman;

    /// <summary>The blow, at the moment of the cut.</summary>
    public void Chem()
    {
        if (EnemyDead) return;
        mainEvent.EnemyChemK();
        BladeStrikes(CastAlongFacing(attackDistance));
    }
}
