namespace Game.Enemies;

/// <summary>On the soldier's sprite, beside its animator: hands the animation's blow event to the soldier.</summary>
public sealed class LinhCamKiemAnimation : Engine.Behaviour
{
    public LinhCamKiem? mainScript;

    public void Chem() => mainScript?.Chem();
}
