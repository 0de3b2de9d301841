namespace Game.Enemies;

/// <summary>On the soldier's sprite, beside its animator: hands the animation's blow event to the soldier.</summary>
public sealed class LinhGacKGAnimator : Engine.Behaviour
{
    public LinhGacKG? mainScript;

    public void Xien() => mainScript?.Xien();
}
