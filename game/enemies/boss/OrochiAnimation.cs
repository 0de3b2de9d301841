using Engine;

namespace Game.Enemies.Boss;

/// <summary>On the boss's sprite, beside its animator: hands the animation's events to the boss.</summary>
public sealed class OrochiAnimation : Behaviour
{
    public OrochiBoss? mainScript;

    public void Xien() => mainScript?.Xien();
    public void ChemFx() => mainScript?.XienFx();
    public void Roi() => mainScript?.RoiXuong();
    public void GoiQuai() => mainScript?.SummonBee();
}
