namespace Game.Enemies;

/// <summary>On the soldier's sprite, beside its animator: hands the animation's blow event to the soldier.</summary>
public sealed class LinhDashAnimator : Engine.Behaviour
{
    public LinhDash? mainScript;

    public void Chem() => mainScript?.Chem();
}
