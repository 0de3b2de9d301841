using Engine;

namespace Game.Enemies;

/// <summary>The charging guard: charges between its outer borders once it has seen the player; a hit turns
/// it toward him.</summary>
public sealed class LinhGacKK : ChargingSoldier
{
    public AudioSource? EnemyDiesAudio;

    public override SoldierRules Rules => SoldierRules.Charger;
}
